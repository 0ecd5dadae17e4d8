using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The tablet's keys, on the tablet's canvas: Tab opens it on its inspection tab, as the HUD's Tablet button does,
/// and closes it again; ESC closes it (through the scene's one reader of ESC). Tab opens it only while the HUD's
/// button could be pressed, so it never opens under another screen. Built by world/ui/TabletScreen.cs.
/// </summary>
public sealed class TabletKeys : Behaviour, ICloseOnEscape
{
    internal TabletPC? tablet;
    internal Button? tabletButton;

    protected override void OnFrame()
    {
        if (tablet == null || !host.Input.WasPressed(Key.Tab)) return;
        if (tablet.IsOpen) tablet.CloseTablet();
        else if (tabletButton != null && host.UI.IsReachable(tabletButton)) tablet.OpenTablet((int)TabletPC.TabletTabs.Inspection);
    }

    public bool IsOpen => tablet != null && tablet.IsOpen;

    public void CloseOnEscape() => tablet?.CloseTablet();
}
