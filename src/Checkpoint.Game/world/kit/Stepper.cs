using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>A value between a left and a right button (<see cref="UiKit.Stepper"/>).</summary>
public sealed class Stepper
{
    public GameObject Root { get; init; } = null!;
    public Button Left { get; init; } = null!;
    public Text Value { get; init; } = null!;
    public Button Right { get; init; } = null!;

    /// <summary>-1 when the left button is pressed, +1 for the right one.</summary>
    public readonly UIEvent<int> onStep = new();
}
