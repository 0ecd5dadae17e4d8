using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>Masks: below a <see cref="RectMask"/> nothing is drawn or hit outside its box.</summary>
public class MaskTests
{
    /// <summary>
    /// A backdrop button over the whole canvas, then a masked window at (100, 100, 400 x 200) with three buttons: one
    /// inside, one across the window's right edge and one wholly to the right of it.
    /// </summary>
    sealed class Window
    {
        public readonly UiFixture ui;
        public readonly RectTransform window;
        public readonly List<string> clicks = new();

        public Window(float width = 1920f, float height = 1080f)
        {
            ui = new UiFixture(width, height);
            ui.Button("Backdrop", 0, 0, 1920, 1080, journal: clicks);
            window = ui.Box("Window", 100, 100, 400, 200);
            window.gameObject.AddComponent<Image>().raycastTarget = false;
            window.gameObject.AddComponent<RectMask>();
            ui.Button("Inside", 50, 50, 100, 80, window, clicks);
            ui.Button("Across", 350, 50, 100, 80, window, clicks);
            ui.Button("Outside", 500, 50, 100, 80, window, clicks);
        }

        public UIDrawItem? Item(string name)
        {
            foreach (var item in ui.Draw())
                if (item.source!.name == name) return item;
            return null;
        }

        public string? HitAt(float canvasX, float canvasY) => ui.host.UI.Raycast(ui.Pixel(canvasX, canvasY))?.name;
    }

    [Fact]
    public void A_child_outside_the_mask_is_neither_drawn_nor_hit_and_one_across_its_edge_is_cut_there()
    {
        var w = new Window();
        var windowPixels = new UIRect(100, 1080 - 300, 400, 200);

        Assert.Null(w.Item("Outside"));
        var across = w.Item("Across")!.Value;
        Assert.True(across.clipped);
        Assert.Equal(windowPixels, across.clipRect);
        Assert.Equal(new UIRect(450, 1080 - 230, 100, 80), across.screenRect); // the box itself is whole; the clip cuts it
        Assert.True(w.Item("Inside")!.Value.clipped);
        // The mask's own graphics and what lies beside the window are not clipped.
        Assert.False(w.Item("Window")!.Value.clipped);
        Assert.False(w.Item("Backdrop")!.Value.clipped);

        Assert.Equal("Inside", w.HitAt(200, 190));
        Assert.Equal("Across", w.HitAt(480, 190)); // the part inside the window
        Assert.Equal("Backdrop", w.HitAt(520, 190)); // the part outside falls through to what is below
        Assert.Equal("Backdrop", w.HitAt(650, 190));

        // A player's click where the cut-off button would be goes to the backdrop, not to it.
        w.ui.Click(w.ui.Pixel(650, 190));
        w.ui.Click(w.ui.Pixel(480, 190));
        Assert.Equal(new[] { "Backdrop", "Across" }, w.clicks);

        var e = Assert.Throws<InvalidOperationException>(() => w.ui.host.UI.PressButton("Outside"));
        Assert.Equal("The button 'Outside' lies wholly outside the mask that clips it.", e.Message);
        Assert.True(w.ui.host.UI.TryPressButton("Across"));
    }

    [Fact]
    public void Clips_are_in_window_pixels_at_any_canvas_scale()
    {
        var w = new Window(1280f, 720f); // scale 2/3
        var across = w.Item("Across")!.Value;
        Assert.Equal(100f * 2f / 3f, across.clipRect.x, 3);
        Assert.Equal(720f - 300f * 2f / 3f, across.clipRect.y, 3);
        Assert.Equal(400f * 2f / 3f, across.clipRect.width, 3);
        Assert.Equal(200f * 2f / 3f, across.clipRect.height, 3);
        Assert.Equal("Across", w.HitAt(480, 190));
        Assert.Equal("Backdrop", w.HitAt(520, 190));
    }

    [Fact]
    public void Nested_masks_clip_to_the_overlap_of_their_boxes()
    {
        var w = new Window();
        // An inner masked box reaching past the window's right and bottom edges: canvas (400, 50) to (800, 250).
        var inner = w.ui.Box("Inner", 300, -50, 400, 200, w.window);
        inner.gameObject.AddComponent<RectMask>();
        w.ui.Button("Big", -400, -100, 1200, 600, inner, w.clicks);

        var item = w.Item("Big")!.Value;
        Assert.True(item.clipped);
        // Canvas overlap (400, 100) to (500, 250) in window pixels, y down.
        Assert.Equal(new UIRect(400, 1080 - 250, 100, 150), item.clipRect);

        Assert.Equal("Big", w.HitAt(450, 200)); // inside both
        Assert.Equal("Backdrop", w.HitAt(450, 80)); // inside the inner box only
        Assert.Equal("Backdrop", w.HitAt(600, 200)); // inside the inner box only
        Assert.Equal("Inside", w.HitAt(200, 190)); // inside the window only: its own child is there
        Assert.Equal("Backdrop", w.HitAt(300, 120)); // inside the window only, over nothing of its own

        // Inner boxes that do not meet: nothing below them shows or takes the pointer at all.
        inner.anchoredPosition = new Vector2(450, 0);
        Assert.Null(w.Item("Big"));
        Assert.Equal("Backdrop", w.HitAt(560, 150));
    }

    [Fact]
    public void A_strip_sliding_through_the_mask_shows_and_takes_the_pointer_only_inside_it()
    {
        var ui = new UiFixture();
        var window = ui.Box("Window", 100, 100, 400, 200);
        window.gameObject.AddComponent<RectMask>();
        var strip = ui.Box("Strip", 0, 0, 1600, 200, window);
        var cards = new List<RectTransform>();
        for (int i = 0; i < 8; i++) cards.Add(ui.Button("Card" + i, i * 200 + 20, 20, 160, 160, strip).GetComponent<RectTransform>()!);

        var list = new List<UIDrawItem>();
        var windowRect = new UIRect(100, 100, 400, 200);
        for (float x = 200f; x >= -1400f; x -= 70f)
        {
            strip.anchoredPosition = new Vector2(x, 0);
            ui.host.UI.FillDrawList(list);
            foreach (var card in cards)
            {
                var box = card.canvasRect;
                bool shows = box.Overlaps(windowRect);
                Assert.True(shows == list.Exists(i => i.source!.gameObject == card.gameObject), $"{card.name} at strip x {x}: shows {shows}");
                var centre = box.center;
                var hit = ui.host.UI.Raycast(ui.Pixel(centre.X, centre.Y));
                Assert.True((hit == card.gameObject) == windowRect.Contains(centre), $"{card.name} at strip x {x}: hit {hit?.name}");
            }
            foreach (var item in list)
            {
                Assert.True(item.clipped);
                Assert.Equal(new UIRect(100, 1080 - 300, 400, 200), item.clipRect);
            }
        }
    }

    [Fact]
    public void A_switched_off_mask_clips_nothing()
    {
        var w = new Window();
        w.window.GetComponent<RectMask>()!.enabled = false;
        Assert.False(w.Item("Outside")!.Value.clipped);
        Assert.Equal("Outside", w.HitAt(650, 190));
        w.ui.host.UI.PressButton("Outside");
        Assert.Equal(new[] { "Outside" }, w.clicks);
    }

    [Fact]
    public void Drawing_and_routing_the_pointer_under_masks_allocates_nothing()
    {
        var w = new Window();
        var inner = w.ui.Box("Inner", 20, 20, 200, 100, w.window);
        inner.gameObject.AddComponent<RectMask>();
        for (int i = 0; i < 10; i++) w.ui.Button("B" + i, i * 30, 0, 25, 25, inner);
        var list = new List<UIDrawItem>();
        var input = w.ui.host.Input;
        input.SetPointer(w.ui.Pixel(130, 130), true);
        w.ui.host.UI.FillDrawList(list);
        w.ui.host.UI.ProcessInput(input);
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                w.ui.host.UI.FillDrawList(list);
                w.ui.host.UI.ProcessInput(input);
            }
        }));
    }
}
