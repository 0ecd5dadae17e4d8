using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.Interaction;

/// <summary>The scanners' switches on the HUD, which <see cref="ScannerSwitches"/> drives. Built by world/ui/ScannerPanel.cs.</summary>
public sealed class ScannerPanelRefs
{
    public GameObject Panel { get; init; } = null!;
    public OnOffPair BodyScanner { get; init; } = null!;
    public OnOffPair TemperatureScanner { get; init; } = null!;
}
