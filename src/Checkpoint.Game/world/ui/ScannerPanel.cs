using Checkpoint.Engine;
using Checkpoint.Game.Interaction;

namespace Checkpoint.Game.World;

/// <summary>
/// The scanners' switches on the HUD, stacked over the tablet button on the right, clear of the tutorial's panel at
/// the bottom and of the objective on the left: one switch for the body scanner, one for the temperature scanner,
/// each showing the state it is in. Built hidden: the scanners' switches show it while the player stands on a podium.
/// </summary>
public static class ScannerPanel
{
    public const string PanelName = "Panel_Scanners";
    public const string BodySwitch = "Switch_BodyScanner";
    public const string TemperatureSwitch = "Switch_TemperatureScanner";

    static readonly ButtonStyle On = ButtonStyle.Primary.WithCaptionSize(34f) with { Fill = new Color(0.1f, 0.55f, 0.7f, 0.96f) };
    static readonly ButtonStyle Off = ButtonStyle.Secondary.WithCaptionSize(34f) with { Fill = new Color(0.16f, 0.18f, 0.22f, 0.92f) };

    public static ScannerPanelRefs Build(HudRefs hud)
    {
        var panel = hud.Canvas.gameObject.Panel(PanelName, Placement.BottomRight(64f, 376f, 400f, 232f), PanelStyle.Hud);
        var body = panel.OnOff(BodySwitch, Placement.Top(0f, 12f, 376f, 96f), On, Off, "Body scan: ON", "Body scan: OFF");
        var temperature = panel.OnOff(TemperatureSwitch, Placement.Bottom(0f, 12f, 376f, 96f), On, Off, "Temperature: ON", "Temperature: OFF");
        body.Show(false);
        temperature.Show(false);
        panel.SetActive(false);
        return new ScannerPanelRefs { Panel = panel, BodyScanner = body, TemperatureScanner = temperature };
    }
}
