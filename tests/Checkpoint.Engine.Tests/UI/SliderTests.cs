/*
 * Checks the slider's value rules on a bare component and its drawing and pointer handling on a
 * real canvas. The value tests build through Make, whose listener records each change notice into
 * a list, so the list shows both what was sent and in which order. The pointer tests go through
 * UiFixture: a canvas point is turned into a window pixel, the pointer is set, and a stepped frame
 * lets the UI react. Moving the pointer by hand therefore needs a Step before the value is read,
 * while Press and Release step by themselves.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>Slider values, change notices and dragging.</summary>
public class SliderTests
{
    /// <summary>A slider with a box on screen that the pointer can hit, 400 wide from canvas (100, 100).</summary>
    static (UiFixture ui, RectTransform box, Slider slider) OnScreen()
    {
        var ui = new UiFixture();
        var box = ui.Box("Sensitivity", 100, 100, 400, 40);
        var slider = box.gameObject.AddComponent<Slider>();
        box.gameObject.AddComponent<Image>();
        return (ui, box, slider);
    }

    /// <summary>
    /// Subscribes only after the range and rounding are set, so the returned list holds no notice
    /// raised by the setup itself. The slider has no canvas or box, as these tests never touch the
    /// pointer.
    /// </summary>
    static (Slider slider, List<float> changes) Make(GameHost host, float min = 0f, float max = 1f, bool whole = false)
    {
        var slider = new GameObject("Slider", host).AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        return (slider, changes);
    }

    /// <summary>
    /// Each row gives min, max, whole numbers, the value set and the value read back.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 720f, false, 1500f, 720f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(0.1f, 2f, false, 0.05f, 0.1f)]
    [InlineData(5f, 1f, false, 9f, 5f)] // a reversed range still holds the value inside it
    public void The_value_is_kept_in_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var host = TestHost.Create();
        var (slider, changes) = Make(host, min, max, whole);
        changes.Clear();
        float before = slider.value;
        slider.value = set;
        Assert.Equal(expected, slider.value);
        // A set that ends on the value already held must stay silent: -3 in the range 0 to 1
        // clamps to the starting 0 and expects no notice, while 1.5 clamps to 1 and expects one.
        Assert.Equal(expected == before ? 0 : 1, changes.Count);
    }

    [Fact]
    public void The_change_notice_runs_only_on_a_real_change_and_never_without_notify()
    {
        var host = TestHost.Create();
        var (slider, changes) = Make(host, 0f, 1f);
        slider.value = 0.25f;
        slider.value = 0.25f;
        slider.value = 5f;
        slider.value = 7f; // clamps to the same 1
        // NaN is unequal even to itself, so a plain "is it different" test would take it for a
        // change; the list below proves that no notice came of it.
        slider.value = float.NaN;
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, slider.value);
        // The silent set above counts as the current value, so repeating 0.5 here is no change.
        // Were it not stored for comparison, a third notice would appear.
        slider.value = 0.5f;
        Assert.Equal(new[] { 0.25f, 1f }, changes);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_notifies()
    {
        var host = TestHost.Create();
        var (slider, changes) = Make(host, 0f, 720f);
        slider.value = 600f;
        // 600 lies above the new limit, so the maxValue setter itself must lower the value to 360
        // and notify, with no assignment to value.
        slider.maxValue = 360f;
        Assert.Equal(360f, slider.value);
        Assert.Equal(new[] { 600f, 360f }, changes);
    }

    [Fact]
    public void The_fill_and_handle_boxes_follow_the_value()
    {
        var ui = new UiFixture();
        var box = ui.Box("Slider", 100, 100, 400, 20);
        var slider = box.gameObject.AddComponent<Slider>();
        slider.maxValue = 720f;
        var fill = ui.Box("Fill", 0, 0, 0, 0, box);
        // The box has no size of its own, so its extent comes from its anchors alone: it fills the
        // parent until the slider moves the X anchor.
        fill.anchorMax = new Vector2(1f, 1f);
        var handle = ui.Box("Handle", 0, 0, 10, 0, box);
        handle.anchorMax = new Vector2(0f, 1f);
        // With the pivot in the middle and no offset, the handle's centre lies on its anchor,
        // which is what the check of canvasRect.center relies on.
        handle.pivot = new Vector2(0.5f, 0.5f);
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The anchor was 1 before, so assigning fillRect must place the box at once, without
        // waiting for a change of value.
        Assert.Equal(0f, fill.anchorMax.X); // assigned at the value 0
        slider.value = 360f;
        Assert.Equal(0.5f, fill.anchorMax.X);
        Assert.Equal(1f, fill.anchorMax.Y); // the other axis is the scene's
        // 360 of 720 is half, and half of the 400 wide box that starts at 100 ends at 100 + 200 =
        // 300.
        Assert.Equal(300f, fill.canvasRect.xMax, 3);
        Assert.Equal(300f, handle.canvasRect.center.X, 3);
        // Skipping the notice must not skip the redraw: the fill still moves to the full width.
        slider.SetValueWithoutNotify(720f);
        Assert.Equal(1f, fill.anchorMax.X);
    }

    [Fact]
    public void Pressing_jumps_to_the_pointer_and_dragging_follows_it_with_a_notice_per_change()
    {
        var (ui, box, slider) = OnScreen();
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        // The value is the pointer's share of the width: (200 - 100) / 400 = 0.25, reached in the
        // frame of the press with no drag.
        ui.Press(ui.Pixel(200, 120));
        Assert.Equal(0.25f, slider.value, 4);
        ui.host.Input.PointerPosition = ui.Pixel(300, 500); // off the slider vertically: still dragging
        ui.host.Step(TestHost.Frame);
        Assert.Equal(0.5f, slider.value, 4);
        ui.host.Step(TestHost.Frame); // no movement: no notice
        // 900 is past the right edge at 500, so the value stops at 1.
        ui.host.Input.PointerPosition = ui.Pixel(900, 500);
        ui.host.Step(TestHost.Frame);
        Assert.Equal(1f, slider.value);
        ui.Release(ui.Pixel(900, 500));
        // The left edge would read 0 if the drag were still on, so a value that stays 1 shows that
        // the release ended it.
        ui.host.Input.PointerPosition = ui.Pixel(100, 120);
        ui.host.Step(TestHost.Frame); // released: moving no longer drags
        Assert.Equal(1f, slider.value);
        // One notice each for 0.25, 0.5 and 1; the still frame and the move after the release add
        // none.
        Assert.Equal(3, changes.Count);
        Assert.Equal(SelectionState.Highlighted, slider.currentState);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var ui = new UiFixture();
        var box = ui.Box("Sensitivity", 100, 100, 400, 40);
        var slider = box.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        ui.Press(ui.Pixel(300, 120));
        ui.Release(ui.Pixel(300, 120));
        Assert.Equal(0f, slider.value);
    }

    /// <summary>A press on a slider that ends in each way a press can end: the release notice runs once, with the value.</summary>
    [Theory]
    [InlineData("pointer up")]
    [InlineData("slider hidden while held")]
    [InlineData("focus lost while held")]
    public void Letting_go_of_a_held_slider_runs_the_release_notice_once_and_a_drag_alone_does_not(string ending)
    {
        var (ui, box, slider) = OnScreen();
        var releases = new List<float>();
        slider.onRelease.AddListener(releases.Add);

        ui.Press(ui.Pixel(200, 120));
        // Five frames of dragging, from 0.3 to 0.5, give a release notice sent per movement the
        // chance to show up.
        for (int x = 220; x <= 300; x += 20)
        {
            ui.host.Input.PointerPosition = ui.Pixel(x, 120);
            ui.host.Step(TestHost.Frame);
        }
        slider.value = 0.1f; // a change made by code is no release
        Assert.Empty(releases);

        switch (ending)
        {
            case "pointer up": ui.Release(ui.Pixel(300, 120)); break;
            case "slider hidden while held": box.gameObject.SetActive(false); ui.host.Step(TestHost.Frame); break;
            default: ui.host.SetFocus(false); break;
        }
        // In the "pointer up" row this is a second release with the pointer already up, and it
        // must add nothing either.
        ui.Release(ui.Pixel(300, 120)); // the finger comes up at last: the press already ended
        ui.host.Step(TestHost.Frame);

        // Comparing with a one-element array checks the count and the value together. The value is
        // read from the slider because the endings need not leave the same number.
        Assert.Equal(new[] { slider.value }, releases);
    }

    [Fact]
    public void A_press_that_misses_the_slider_is_no_release_of_it()
    {
        var (ui, box, slider) = OnScreen();
        var releases = new List<float>();
        slider.onRelease.AddListener(releases.Add);
        // The box covers x 100 to 500 and y 100 to 140, so this point is clear of it on both axes.
        ui.Press(ui.Pixel(800, 600));
        ui.Release(ui.Pixel(800, 600));
        Assert.Empty(releases);
    }
}
