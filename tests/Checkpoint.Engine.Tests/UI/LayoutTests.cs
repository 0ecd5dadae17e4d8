/*
 * Checks how a canvas derives its scale from the window and how boxes are placed on it from
 * anchors, pivot, position, size and local scale. Each test sets up a UiFixture with a window
 * size, arranges RectTransform boxes and reads their rectangles back. canvasRect is in canvas
 * units from the lower-left corner, while screenRect is in window pixels from the top-left, so the
 * expected values flip y between the two. Rectangles are read right after a change, without a
 * frame step.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>Canvas scaling and the box rules, in canvas units (y up) and window pixels (y down).</summary>
public class LayoutTests
{
    /// <summary>
    /// Compares field by field to two decimals, because scaling by factors such as 2/3 leaves small
    /// rounding errors that an exact comparison would reject.
    /// </summary>
    static void Near(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    /// <summary>
    /// The scale is the geometric mean of the two ratios, √(w/1920 · h/1080). For 960 x 1080 that
    /// is √(0.5 · 1) ≈ 0.7071, where an arithmetic mean would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1.0f)]
    [InlineData(1280f, 720f, 0.6666667f)]
    [InlineData(3840f, 2160f, 2.0f)]
    [InlineData(2400f, 1080f, 1.118034f)] // √(1.25 · 1)
    [InlineData(1080f, 1920f, 1.0f)] // portrait: √(0.5625 · 1.7778)
    [InlineData(960f, 1080f, 0.70710677f)]
    public void The_canvas_matches_width_and_height_half_and_half_and_a_stretched_box_fills_the_window(float w, float h, float scale)
    {
        var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.canvas.scaleFactor, 4);
        // Dividing by the scale gives the canvas size in its own units, so 2400 x 1080 becomes
        // about 2146.6 x 966.
        Assert.Equal(w / scale, ui.canvas.size.X, 2);
        Assert.Equal(h / scale, ui.canvas.size.Y, 2);
        var full = ui.Box("Cover", 0, 0, 0, 0);
        full.Stretch();
        Near(new UIRect(0, 0, w, h), full.screenRect);
        Near(new UIRect(0, 0, w / scale, h / scale), full.canvasRect);
    }

    /// <summary>
    /// At match 0 the scale is 2400/1920 = 1.25; at match 1 it is 1080/1080 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2400f, 1080f, 1.25f)]
    [InlineData(1f, 2400f, 1080f, 1.0f)]
    public void Match_zero_follows_the_width_and_one_the_height(float match, float w, float h, float scale)
    {
        var ui = new UiFixture(w, h);
        ui.canvas.matchWidthOrHeight = match;
        Assert.Equal(scale, ui.canvas.scaleFactor, 4);
    }

    [Fact]
    public void A_window_without_area_keeps_the_reference_size()
    {
        // With no area both ratios are 0, and the canvas size would be 0 divided by 0. Scale 1 and
        // the reference size keep the numbers finite.
        var ui = new UiFixture(0f, 0f);
        Assert.Equal(1f, ui.canvas.scaleFactor);
        Assert.Equal(new Vector2(1920f, 1080f), ui.canvas.size);
    }

    /// <summary>
    /// A box's size is its anchor span times the parent's size, plus sizeDelta. Its pivot sits at
    /// the matching point of the anchor span, moved by the position. In the fifth row the width is
    /// 1920 - 100 = 1820, and with the pivot in the middle the left edge is 960 - 910 = 50.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Boxes() => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → canvas rect (lower-left origin, y up)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), new UIRect(910, 490, 100, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(200, 50), new UIRect(10, 1010, 200, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(300, 40), new UIRect(1615, 5, 300, 40) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new UIRect(20, 20, 1880, 1040) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(-100, 80), new UIRect(50, 30, 1820, 80) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 30), new(10, 10), new UIRect(960, 570, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Anchors_pivot_position_and_size_place_a_box_in_its_parent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UIRect expected)
    {
        var ui = new UiFixture();
        // The starting values do not matter, since the five properties set below replace them.
        var rt = ui.Box("B", 0, 0, 0, 0);
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        Near(expected, rt.canvasRect);
        // On screen y runs down: the top edge in pixels is the window height minus the box's top in canvas units.
        Near(new UIRect(expected.x, 1080 - expected.yMax, expected.width, expected.height), rt.screenRect);
    }

    [Fact]
    public void A_positive_y_moves_a_box_up_the_screen()
    {
        var ui = new UiFixture();
        var rt = ui.Box("Popup", 100, 100, 50, 20);
        // The window matches the reference size, so the scale is 1 and 30 canvas units up are
        // exactly 30 pixels less in y.
        float before = rt.screenRect.y;
        rt.anchoredPosition += new Vector2(0, 30);
        Assert.Equal(before - 30f, rt.screenRect.y, 3);
    }

    [Fact]
    public void Children_are_placed_in_their_parents_box_and_pixels_follow_the_canvas_scale()
    {
        var ui = new UiFixture(1280f, 720f);
        var panel = ui.Box("Panel", 300, 200, 600, 400);
        var corner = ui.Box("Corner", 0, 0, 60, 30, panel);
        // Anchor and pivot both at the top right with no offset pin the box into the panel's
        // corner at (300 + 600, 200 + 400) = (900, 600). Its lower-left is therefore (840, 570).
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.pivot = Vector2.One;
        Near(new UIRect(840, 570, 60, 30), corner.canvasRect);
        float s = 2f / 3f;
        Near(new UIRect(840 * s, 720 - 600 * s, 60 * s, 30 * s), corner.screenRect);
        Assert.Same(ui.canvas, corner.canvas);
        Assert.Equal(new Vector2(60, 30), corner.rectSize);
    }

    [Fact]
    public void Local_scale_grows_a_box_and_its_children_about_its_pivot()
    {
        var ui = new UiFixture();
        var tab = ui.Box("Tab", 0, 0, 0, 0);
        tab.SetAnchor(new Vector2(0.5f, 0.5f));
        tab.pivot = new Vector2(0.5f, 0.5f);
        tab.anchoredPosition = Vector2.Zero;
        tab.sizeDelta = new Vector2(100, 100);
        var label = ui.Box("Label", 50, 0, 50, 100, tab); // right half of the tab
        // Unscaled, the tab spans 910 to 1010 by 490 to 590 around its pivot at (960, 540).
        // Scaling makes it 200 x 50 about that point. The label's left edge lies on the pivot's x,
        // so it stays at 960 while its width doubles.
        tab.localScale = new Vector3(2f, 0.5f, 1f);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), tab.transform.localScale);
        Near(new UIRect(860, 515, 200, 50), tab.canvasRect);
        Near(new UIRect(960, 515, 100, 50), label.canvasRect);
        Assert.Equal(new Vector2(100, 100), tab.rectSize); // the unscaled size
    }

    [Fact]
    public void Scales_compound_down_the_tree()
    {
        var ui = new UiFixture();
        var tab = ui.Box("Tab", 0, 0, 0, 0);
        tab.SetAnchor(new Vector2(0.5f, 0.5f));
        tab.pivot = new Vector2(0.5f, 0.5f);
        tab.anchoredPosition = Vector2.Zero;
        tab.sizeDelta = new Vector2(100, 100);
        tab.localScale = new Vector3(2f, 2f, 1f);
        var badge = ui.Box("Badge", 0, 0, 20, 20, tab); // the tab's lower-left corner, pivot there too
        // The tab's 2 and the badge's 0.5 cancel out, so the badge keeps its size of 20. Its
        // corner still moves with the tab, from (910, 490) to (860, 440).
        badge.localScale = new Vector3(0.5f, 0.5f, 1f);
        Near(new UIRect(860, 440, 20, 20), badge.canvasRect);
    }

    [Fact]
    public void An_object_without_a_box_takes_its_parents_box()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", 100, 100, 400, 300);
        // Holder has no RectTransform, so Inner is placed as if it were directly in Panel: 100 +
        // 10 = 110.
        var holder = new GameObject("Holder", ui.host);
        holder.transform.SetParent(panel.transform, false);
        var inner = ui.Box("Inner", 10, 10, 20, 20, holder.transform);
        Near(new UIRect(110, 110, 20, 20), inner.canvasRect);
    }

    [Fact]
    public void The_canvas_objects_own_box_is_the_whole_canvas()
    {
        var ui = new UiFixture(1280f, 720f);
        var own = ui.canvas.gameObject.AddComponent<RectTransform>();
        own.sizeDelta = new Vector2(5, 5); // ignored: the canvas drives it
        Near(new UIRect(0, 0, 1920, 1080), own.canvasRect);
        Near(new UIRect(0, 0, 1280, 720), own.screenRect);
    }

    [Fact]
    public void Boxes_follow_a_window_resize()
    {
        var ui = new UiFixture();
        var full = ui.Box("Cover", 0, 0, 0, 0);
        full.Stretch();
        // The new window changes the canvas scale to about 0.481, yet the stretched box still maps
        // onto the full 800 x 600 pixels. No frame runs in between, so the layout has to follow
        // the new size when it is read.
        ui.host.ScreenSize = new Vector2(800f, 600f);
        Near(new UIRect(0, 0, 800, 600), full.screenRect);
    }
}
