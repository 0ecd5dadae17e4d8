using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>What <see cref="Props.TemperaturePost"/> made: the post, the scanner's light and its three lamps.</summary>
public sealed class TemperaturePostRefs
{
    public GameObject Post { get; init; } = null!;
    /// <summary>Shown while the scanner measures; inactive at start.</summary>
    public GameObject Light { get; init; } = null!;
    public GameObject High { get; init; } = null!;
    public GameObject Medium { get; init; } = null!;
    public GameObject Low { get; init; } = null!;
}
