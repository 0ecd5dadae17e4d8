using Checkpoint.Engine;

namespace Checkpoint.Game.Screens;

/// <summary>
/// Two buttons in one place, of which the one for the current state shows. Built by world/kit/UiKit.cs
/// (<c>OnOff</c>); the behaviours that own the state show its side.
/// </summary>
public sealed class OnOffPair
{
    public GameObject Root { get; init; } = null!;
    /// <summary>Shown while the state is on.</summary>
    public Button On { get; init; } = null!;
    /// <summary>Shown while the state is off.</summary>
    public Button Off { get; init; } = null!;

    /// <summary>Shows the button of <paramref name="on"/>'s state and hides the other.</summary>
    public void Show(bool on)
    {
        On.gameObject.SetActive(on);
        Off.gameObject.SetActive(!on);
    }
}
