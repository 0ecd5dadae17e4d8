/*
 * Checks which object the pointer hits and when a press and release become a click, then whether a
 * button counts as reachable. Tests place boxes in canvas units, turn a canvas point into window
 * pixels with the fixture's Pixel, and drive the pointer through the fixture's Press, Release and
 * Click or by setting the input and stepping the host. Buttons write their names into a shared
 * journal, so an unexpected click shows up as well as a missing one. A press is tied to the button
 * it began on and clicks if the release finds that same button still held.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>Hit testing and pointer routing: what a press and a release over the screen click.</summary>
public class PointerTests
{
    [Fact]
    public void A_press_and_release_over_a_button_click_it_once()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("Sleep", 100, 100, 200, 80, journal: j);
        ui.Press(ui.Pixel(150, 150));
        Assert.Empty(j); // the click comes with the release
        ui.Release(ui.Pixel(150, 150));
        // Release has already routed the input, so the extra frame checks that the click is not
        // repeated.
        ui.host.Step(TestHost.Frame);
        Assert.Equal(new[] { "Sleep" }, j);
    }

    [Fact]
    public void A_tap_within_one_frame_clicks()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("Sleep", 100, 100, 200, 80, journal: j);
        // Both changes arrive before the step, and the pointer is up before and after it. Code
        // that compared only the state at the end of each frame would miss the tap, so the input
        // has to remember the press and the release.
        ui.host.Input.SetPointer(ui.Pixel(150, 150), true);
        ui.host.Input.SetPointer(ui.Pixel(150, 150), false);
        ui.host.Step(TestHost.Frame);
        Assert.Equal(new[] { "Sleep" }, j);
    }

    /// <summary>
    /// A covers x from 100 to 300 and B from 350 to 550, so 150 is on A, 400 is on B and 700 is
    /// past both.
    /// </summary>
    [Theory]
    [InlineData(150f, 400f)] // pressed on A, released on B
    [InlineData(400f, 150f)] // pressed on B, released on A
    [InlineData(700f, 150f)] // pressed on nothing, released on A
    [InlineData(150f, 700f)] // pressed on A, released on nothing
    public void A_click_needs_the_press_and_the_release_on_the_same_button(float pressX, float releaseX)
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("A", 100, 100, 200, 80, journal: j);
        ui.Button("B", 350, 100, 200, 80, journal: j);
        ui.Press(ui.Pixel(pressX, 150));
        // Moves the held pointer to the midpoint for one frame. In the third row that is (700 +
        // 150) / 2 = 425, on B, so merely passing over a button with the pointer down must not arm
        // it.
        ui.host.Input.PointerPosition = ui.Pixel((pressX + releaseX) / 2, 150); // a drag across
        ui.host.Step(TestHost.Frame);
        ui.Release(ui.Pixel(releaseX, 150));
        Assert.Empty(j);
    }

    [Fact]
    public void Leaving_a_button_and_coming_back_before_the_release_still_clicks()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("A", 100, 100, 200, 80, journal: j);
        ui.Press(ui.Pixel(150, 150));
        // One whole frame passes with the pointer away from the button. The press must stay tied
        // to A during it, or the release at 160 would have nothing to click.
        ui.host.Input.PointerPosition = ui.Pixel(900, 900);
        ui.host.Step(TestHost.Frame);
        ui.Release(ui.Pixel(160, 150));
        Assert.Equal(new[] { "A" }, j);
    }

    [Fact]
    public void The_topmost_target_takes_the_pointer()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("Under", 100, 100, 200, 80, journal: j);
        ui.Button("Over", 150, 100, 200, 80, journal: j); // later sibling, drawn on top
        // The buttons overlap from x 150 to 300. The click at 200 is in the overlap and goes to
        // Over; the one at 120 is on Under alone.
        ui.Click(ui.Pixel(200, 150));
        ui.Click(ui.Pixel(120, 150));
        Assert.Equal(new[] { "Over", "Under" }, j);
    }

    [Fact]
    public void An_image_on_top_blocks_a_button_and_a_label_does_not_unless_it_is_a_target()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("Buy", 100, 100, 200, 80, journal: j);
        var label = ui.Box("Caption", 100, 100, 200, 80).gameObject.AddComponent<Text>();
        label.text = "Buy food";
        // The journal must hold a single "Buy" after three clicks. This first one passes through
        // the label; the second stops at the label, now a target, and the third at the sheet.
        // Neither blocker belongs to the button, so their hits click nothing.
        ui.Click(ui.Pixel(150, 150));
        label.raycastTarget = true;
        ui.Click(ui.Pixel(150, 150));
        var sheet = ui.Box("Sheet", 0, 0, 1920, 1080).gameObject.AddComponent<Image>();
        label.raycastTarget = false;
        ui.Click(ui.Pixel(150, 150));
        Assert.Equal(new[] { "Buy" }, j);
        Assert.Same(sheet.gameObject, ui.host.UI.Raycast(ui.Pixel(150, 150)));
    }

    [Fact]
    public void A_press_on_a_buttons_child_graphic_clicks_the_button()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        var button = ui.Button("Rate", 100, 100, 200, 80, journal: j);
        var label = ui.Box("RateLabel", 10, 10, 100, 40, button).gameObject.AddComponent<Text>();
        label.text = "Rate";
        label.raycastTarget = true;
        // The point lies on the label, which covers 110 to 210 by 110 to 150 and takes the hit
        // itself. The click then goes up the tree to the button that contains it.
        ui.Click(ui.Pixel(120, 120));
        Assert.Equal(new[] { "Rate" }, j);
    }

    [Fact]
    public void Non_interactable_buttons_and_groups_swallow_presses_without_clicking()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("Behind", 100, 100, 200, 80, journal: j);
        var off = ui.Button("Off", 100, 100, 200, 80, journal: j);
        off.interactable = false;
        ui.Click(ui.Pixel(150, 150));
        Assert.Empty(j); // the disabled button still covers the one behind it

        off.interactable = true;
        var panel = ui.Box("Panel", 0, 0, 1000, 1000);
        // The button's own flag stays true here; its parent's group is what switches it off. That
        // is why the check below uses IsInteractable(), which takes groups into account, and not
        // the property.
        panel.gameObject.AddComponent<CanvasGroup>().interactable = false;
        var inside = ui.Button("Inside", 500, 500, 100, 100, panel, j);
        ui.Click(ui.Pixel(550, 550));
        Assert.Empty(j);
        Assert.False(inside.IsInteractable());
    }

    [Fact]
    public void A_fully_transparent_group_lets_the_pointer_through_to_what_is_below()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("Behind", 100, 100, 200, 80, journal: j);
        var dialog = ui.Box("Dialog", 0, 0, 1920, 1080);
        var group = dialog.gameObject.AddComponent<CanvasGroup>();
        dialog.gameObject.AddComponent<Image>();
        ui.Button("Front", 100, 100, 200, 80, dialog, j);
        // At opacity 0 the dialog's full-size image and the Front button both stop taking the
        // pointer, so the click reaches Behind. At 0.05 they take it again: the limit is zero, not
        // faintness.
        group.alpha = 0f;
        ui.Click(ui.Pixel(150, 150));
        group.alpha = 0.05f;
        ui.Click(ui.Pixel(150, 150));
        Assert.Equal(new[] { "Behind", "Front" }, j);
    }

    [Fact]
    public void A_group_blocks_the_pointer_with_its_own_box_only_when_told()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("Behind", 100, 100, 200, 80, journal: j);
        var modal = ui.Box("Modal", 0, 0, 1920, 1080);
        var group = modal.gameObject.AddComponent<CanvasGroup>();
        // The modal has no graphic, so at first its group alone stops nothing and the click
        // reaches Behind. With blocksRaycasts set, the group's box becomes a target and is what
        // Raycast returns.
        ui.Click(ui.Pixel(150, 150));
        group.blocksRaycasts = true;
        ui.Click(ui.Pixel(150, 150));
        Assert.Equal(new[] { "Behind" }, j);
        Assert.Same(modal.gameObject, ui.host.UI.Raycast(ui.Pixel(150, 150)));
    }

    [Fact]
    public void A_button_deactivated_or_destroyed_while_held_is_not_clicked()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        var a = ui.Button("A", 100, 100, 200, 80, journal: j);
        var b = ui.Button("B", 400, 100, 200, 80, journal: j);
        ui.Press(ui.Pixel(150, 150));
        // The button is inactive for one frame and active again before the release. That frame
        // ends the hold for good, so coming back does not bring the click back.
        a.gameObject.SetActive(false);
        ui.host.Step(TestHost.Frame);
        a.gameObject.SetActive(true);
        ui.Release(ui.Pixel(150, 150));
        ui.Press(ui.Pixel(450, 150));
        // No frame runs between the destruction and the release, so the release itself has to cope
        // with a held button that no longer exists.
        ui.host.Destroy(b.gameObject);
        ui.Release(ui.Pixel(450, 150));
        Assert.Empty(j);
    }

    [Fact]
    public void Losing_focus_while_a_button_is_held_does_not_click_it()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("A", 100, 100, 200, 80, journal: j);
        ui.Press(ui.Pixel(150, 150));
        ui.host.SetFocus(false);
        // The test never releases the pointer. If losing focus were treated as an ordinary release
        // over the button, its click would appear by the end of this frame.
        ui.host.Step(TestHost.Frame);
        Assert.Empty(j);
    }

    [Fact]
    public void A_hidden_canvas_is_not_hit()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        ui.Button("A", 100, 100, 200, 80, journal: j);
        ui.canvas.visible = false;
        ui.Click(ui.Pixel(150, 150));
        Assert.Empty(j);
        // Raycast must find nothing either, so the hidden canvas does not even block the pointer.
        Assert.Null(ui.host.UI.Raycast(ui.Pixel(150, 150)));
    }

    [Fact]
    public void A_higher_canvas_is_on_top_of_a_lower_one()
    {
        var ui = new UiFixture();
        var j = new List<string>();
        // Hud is created after the fixture's canvas but has the lower sort order. High wins the
        // shared spot by sort order, not by which canvas came last.
        var hud = ui.AddCanvas("Hud", -5);
        ui.Button("Low", 100, 100, 200, 80, hud, j);
        ui.Button("High", 100, 100, 200, 80, journal: j);
        ui.Click(ui.Pixel(150, 150));
        Assert.Equal(new[] { "High" }, j);
    }

    [Fact]
    public void Hits_use_window_pixels_with_y_down_at_any_canvas_scale()
    {
        var ui = new UiFixture(1280f, 720f);
        var j = new List<string>();
        ui.Button("TopLeft", 0, 980, 200, 100, journal: j); // canvas units: the top-left corner of 1920×1080
        // At scale 2/3, 10 pixels are 15 canvas units. This point is at canvas (15, 1065), inside
        // the button's 980 to 1080; the next, at pixel y 710, is at canvas y 15, near the bottom
        // edge, and would hit only if y were not flipped.
        ui.Click(new Vector2(10f, 10f));
        ui.Click(new Vector2(10f, 710f));
        ui.Click(new Vector2(140f, 10f)); // 210 canvas units: just right of the button
        Assert.Equal(new[] { "TopLeft" }, j);
    }

    [Fact]
    public void The_pointer_is_over_the_UI_on_a_target_and_during_a_drag_that_began_on_one()
    {
        var ui = new UiFixture();
        ui.Box("Bar", 0, 0, 400, 100).gameObject.AddComponent<Image>();
        var input = ui.host.Input;
        // With the pointer up, the property simply follows what lies under it. While it is held,
        // the place where the press began decides, until the release.
        input.SetPointer(ui.Pixel(50, 50), false);
        ui.host.Step(TestHost.Frame);
        Assert.True(ui.host.UI.IsPointerOverUI);
        input.SetPointer(ui.Pixel(900, 900), false);
        ui.host.Step(TestHost.Frame);
        Assert.False(ui.host.UI.IsPointerOverUI);

        ui.Press(ui.Pixel(50, 50));
        input.PointerPosition = ui.Pixel(900, 900);
        ui.host.Step(TestHost.Frame);
        Assert.True(ui.host.UI.IsPointerOverUI); // the drag belongs to the UI
        ui.Release(ui.Pixel(900, 900));
        Assert.False(ui.host.UI.IsPointerOverUI);

        ui.Press(ui.Pixel(900, 900)); // a camera drag that starts on the world stays the camera's
        input.PointerPosition = ui.Pixel(950, 950);
        ui.host.Step(TestHost.Frame);
        Assert.False(ui.host.UI.IsPointerOverUI);
    }

    [Fact]
    public void The_pointer_state_is_ready_for_behaviours_in_the_same_frame()
    {
        var ui = new UiFixture();
        ui.Box("Bar", 0, 0, 400, 100).gameObject.AddComponent<Image>();
        var watcher = new GameObject("Watcher", ui.host).AddComponent<OverWatcher>();
        // The first frame records false before the pointer moves. The second must record true in
        // the very frame in which the pointer reached the bar, which holds only if the pointer is
        // routed before OnFrame runs.
        ui.host.Step(TestHost.Frame);
        ui.host.Input.SetPointer(ui.Pixel(50, 50), true);
        ui.host.Step(TestHost.Frame);
        Assert.Equal(new[] { false, true }, watcher.seen);
    }

    /// <summary>
    /// Takes one sample per frame from inside the frame callback, where game code would ask, and
    /// not after the step, when a late update could go unnoticed.
    /// </summary>
    sealed class OverWatcher : Behaviour
    {
        public readonly List<bool> seen = new();
        protected override void OnFrame() => seen.Add(host.UI.IsPointerOverUI);
    }

    [Fact]
    public void Routing_the_pointer_each_frame_allocates_nothing()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 20; i++) ui.Button("B" + i, i * 50, 0, 40, 40);
        var input = ui.host.Input;
        input.SetPointer(ui.Pixel(10, 10), true);
        // Calls the routing directly instead of stepping the host, so the rest of a frame stays
        // out of the measurement. The pointer is held on B0, and the unmeasured calls get the
        // handling of the new press out of the way.
        ui.host.UI.ProcessInput(input);
        ui.host.UI.ProcessInput(input);
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 10; i++) ui.host.UI.ProcessInput(input); }));
    }
}

/// <summary>Whether a player could press a control now: keys that stand for on-screen buttons ask this.</summary>
public class ReachableTests
{
    [Fact]
    public void A_button_is_reachable_until_something_that_takes_the_pointer_lies_over_its_middle()
    {
        var ui = new UiFixture();
        var button = ui.Button("Action", 100, 100, 200, 100);
        // The button's middle is (200, 150), the point that has to be free. Every later check
        // changes one condition, and the earlier ones are undone first, so each false result has a
        // single cause.
        Assert.True(ui.host.UI.IsReachable(button));

        // A label over it lets the pointer through; a cover on a higher canvas does not.
        ui.Box("Label", 100, 100, 200, 100).gameObject.AddComponent(new Text { text = "words", raycastTarget = false });
        Assert.True(ui.host.UI.IsReachable(button));
        var top = ui.AddCanvas("Top", 5);
        var cover = ui.Box("Cover", 0, 0, 1920, 1080, top);
        cover.gameObject.AddComponent(new Image { raycastTarget = true });
        Assert.False(ui.host.UI.IsReachable(button));

        // An inactive cover no longer counts. The answer changes at once, without a frame step, so
        // it reflects the tree at the time of the call.
        cover.gameObject.SetActive(false);
        Assert.True(ui.host.UI.IsReachable(button));
        button.interactable = false;
        Assert.False(ui.host.UI.IsReachable(button));
        button.interactable = true;
        // The button itself must also be interactable and active; a free middle alone is not
        // enough.
        button.gameObject.SetActive(false);
        Assert.False(ui.host.UI.IsReachable(button));
    }
}
