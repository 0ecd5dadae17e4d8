/*
 * Tests what CanvasDrawer paints for images, labels, buttons, sliders and masks. UiScreen bundles
 * a host, a canvas, a drawer and a recording painter; each test places boxes with Box, adds
 * components to them and compares the lines that the painter wrote down. The screen has the
 * canvas's reference size, so numbers given to Box come back as pixels in those lines. The button
 * and slider tests also step the host before drawing, so that input and values are taken up.
 */
using System.Numerics;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Desktop.Ui;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Ui;

/// <summary>A host at the canvas's reference size (one canvas unit is one pixel) with boxes placed top-left in pixels.</summary>
sealed class UiScreen
{
    public readonly GameHost host = new(new GameHostOptions
    {
        EchoLogToConsole = false,
        RethrowBehaviourErrors = true,
        ScreenSize = new Vector2(1920f, 1080f),
        DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-ui-" + Guid.NewGuid().ToString("N")),
    });
    public readonly Canvas canvas;
    /// <summary>
    /// One drawer serves all draws of a screen, so whatever it keeps between frames is put to the
    /// test when a test draws twice.
    /// </summary>
    public readonly CanvasDrawer drawer = new();
    public readonly RecordingPainter painter = new();

    /// <summary>
    /// Built here and not in a field initialiser because it needs the host field.
    /// </summary>
    public UiScreen() => canvas = new GameObject("Canvas", host).AddComponent<Canvas>();

    /// <summary>A box whose top-left corner is at pixel (x, y) of its parent's box (the window for the canvas).</summary>
    public GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent((parent ?? canvas.gameObject).transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        // Canvas space has y pointing up, so the top-left corner is (0, 1). With anchor and pivot
        // both there, the position is the offset between the two corners, and y is negated below
        // to count downwards. A child at (350, 20) in a window at (100, 100) is drawn at 450,120.
        rt.SetAnchor(new Vector2(0f, 1f));
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    /// <summary>
    /// Returns the painter's own list, not a copy: the next Draw empties and refills it, so a
    /// result has to be checked before drawing again.
    /// </summary>
    public List<string> Draw()
    {
        painter.Calls.Clear();
        drawer.Draw(host, painter);
        return painter.Calls;
    }
}

public class CanvasDrawerTests
{
    const string White = "#ffffffff";

    /// <summary>
    /// Each row gives a shape, a fill method, an amount and the calls expected for a 300x100 box at
    /// 100,200. Horizontal fills keep the left part: 0.25 of 300 is 75. Vertical ones keep the
    /// bottom: 0.4 of 100 is 40, so the top moves down to 260. Half a radial fill is a fan around
    /// the centre with four rim points: top middle, the two right corners and bottom middle. An
    /// amount of zero draws nothing.
    /// </summary>
    public static TheoryData<ImageShape, FillMethod, float, string[]> Shapes => new()
    {
        { ImageShape.Rect, FillMethod.Horizontal, 1f, new[] { $"rect 100,200 300x100 {White}" } },
        { ImageShape.Rect, FillMethod.Horizontal, 0.25f, new[] { $"rect 100,200 75x100 {White}" } },
        { ImageShape.Rect, FillMethod.Vertical, 0.4f, new[] { $"rect 100,260 300x40 {White}" } },
        { ImageShape.Rect, FillMethod.Radial360, 0.5f, new[] { $"fan 250,250 4 points {White}" } },
        { ImageShape.Rect, FillMethod.Horizontal, 0f, Array.Empty<string>() },
        { ImageShape.RoundedRect, FillMethod.Horizontal, 1f, new[] { $"rounded 100,200 300x100 r12 {White}" } },
        // A rounded box cut straight keeps its rounded ends; only the cut edge is straight.
        { ImageShape.RoundedRect, FillMethod.Horizontal, 0.5f,
            new[] { "clip 100,200 150x100", $"rounded 100,200 300x100 r12 {White}", "unclip" } },
        { ImageShape.RoundedRect, FillMethod.Vertical, 0.5f,
            new[] { "clip 100,250 300x50", $"rounded 100,200 300x100 r12 {White}", "unclip" } },
        { ImageShape.Circle, FillMethod.Horizontal, 1f, new[] { $"fan 250,250 97 points {White}" } }, // an ellipse in a wide box
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Images_are_drawn_as_their_shape_and_fill(ImageShape shape, FillMethod method, float fill, string[] expected)
    {
        var ui = new UiScreen();
        ui.Box("Image", 100f, 200f, 300f, 100f).AddComponent(new Image
        {
            shape = shape,
            cornerRadius = 12f,
            fillMethod = method,
            fillAmount = fill,
            raycastTarget = false,
        });
        // The whole list is compared, so an extra, missing or reordered call fails as well.
        Assert.Equal(expected, ui.Draw());
    }

    [Fact]
    public void A_round_badge_is_a_circle_and_a_radial_timer_is_a_pie_from_the_top()
    {
        var ui = new UiScreen();
        ui.Box("Badge", 10f, 10f, 72f, 72f).AddComponent(new Image { shape = ImageShape.Circle, color = new Color(1f, 0f, 0f) });
        ui.Box("Timer", 200f, 10f, 100f, 100f).AddComponent(new Image
        {
            shape = ImageShape.Circle,
            fillMethod = FillMethod.Radial360,
            fillAmount = 0.25f,
        });
        var calls = ui.Draw();
        // The 72 px box at 10,10 has its centre at 46,46 and a radius of 36. The badge was created
        // first and is drawn first.
        Assert.Equal("circle 46,46 r36 #ff0000ff", calls[0]);
        Assert.StartsWith("fan 250,60 ", calls[1]);
        // A quarter turn clockwise from the top: from straight above the centre to straight right of it.
        Assert.Equal(new Vector2(250f, 10f), ui.painter.LastRim[0]);
        Assert.Equal(300f, ui.painter.LastRim[^1].X, 3);
        Assert.Equal(60f, ui.painter.LastRim[^1].Y, 3);
        // All rim points must stay in the upper right quarter; y grows downwards, so above the
        // centre means at most 60.
        Assert.All(ui.painter.LastRim, p => Assert.True(p.X >= 250f - 1e-3f && p.Y <= 60f + 1e-3f, $"{p}"));
    }

    [Fact]
    public void Labels_wrap_in_their_box_and_sit_at_their_anchor_with_weight_and_group_opacity()
    {
        var ui = new UiScreen();
        var panel = ui.Box("Panel", 0f, 0f, 1000f, 1000f);
        // The group's alpha multiplies that of each label below it, so opaque text ends in 80:
        // half of 255, rounded up to 128.
        panel.AddComponent(new CanvasGroup { alpha = 0.5f });
        // 20 px text: 10 px a character, 12 bold; the box holds 20 plain or 16 bold characters a line.
        ui.Box("Plain", 100f, 100f, 200f, 100f, panel).AddComponent(new Text
        {
            text = "the quick brown fox jumps",
            fontSize = 20f,
            alignment = TextAnchor.LowerRight,
            color = new Color(1f, 1f, 0f),
        });
        ui.Box("Bold", 100f, 300f, 200f, 100f, panel).AddComponent(new Text
        {
            text = "the quick brown fox",
            fontSize = 20f,
            alignment = TextAnchor.UpperCenter,
            bold = true,
        });
        ui.Box("Runs", 100f, 500f, 50f, 40f, panel).AddComponent(new Text
        {
            text = "no wrapping here",
            fontSize = 20f,
            wrap = false,
            alignment = TextAnchor.MiddleLeft,
        });
        // The first label's longer line is 190 px wide and its box ends at 300,200, so the 190x44
        // block starts at 110,156.
        var calls = ui.Draw();
        // Two lines, 20 + 24 px tall, flush with the box's lower-right corner; the wider (19 characters) sets the block.
        Assert.Equal("text 'the quick brown fox|jumps' 110,156 20px Right #ffff0080", calls[0]);
        // "the quick brown" is 15 bold characters, or 180 px. Centred in 200 px it starts 10 px
        // in, at 110, and the upper anchor keeps it at the top of the box, 300.
        Assert.Equal("text 'the quick brown|fox' 110,300 20px Center bold #ffffff80", calls[1]);
        // The 16 characters need 160 px, far more than the 50 px box, but stay on one line because
        // wrap is off. Centring 20 px of text in a height of 40 moves it down by 10.
        Assert.Equal("text 'no wrapping here' 100,510 20px Left #ffffff80", calls[2]);
    }

    [Fact]
    public void A_label_is_laid_out_again_when_its_text_or_its_box_changes()
    {
        var ui = new UiScreen();
        // 80 px hold eight characters at 10 px each, so the nine of "aaaa bbbb" must wrap.
        var box = ui.Box("Label", 0f, 0f, 80f, 50f);
        var label = box.AddComponent(new Text { text = "aaaa bbbb", fontSize = 20f });
        Assert.Equal("text 'aaaa|bbbb' 0,0 20px Left #ffffffff", ui.Draw()[0]);
        // Each change from here on flips the wrapping, so a layout kept from the draw before would
        // show up as a wrong line. These five characters need 50 px and fit in 80.
        label.text = "cc dd";
        Assert.Equal("text 'cc dd' 0,0 20px Left #ffffffff", ui.Draw()[0]);
        // Now 50 px no longer fit in 28.
        box.GetComponent<RectTransform>()!.sizeDelta = new Vector2(28f, 50f);
        Assert.Equal("text 'cc|dd' 0,0 20px Left #ffffffff", ui.Draw()[0]);
        // Half the size makes a character 5 px wide, and 25 px fit again.
        label.fontSize = 10f;
        Assert.Equal("text 'cc dd' 0,0 10px Left #ffffffff", ui.Draw()[0]);
        // Bold characters are 6 px wide at this size, and 30 px are too many for 28.
        label.bold = true;
        Assert.Equal("text 'cc|dd' 0,0 10px Left bold #ffffffff", ui.Draw()[0]);
    }

    [Fact]
    public void A_pressed_button_is_drawn_in_its_pressed_colour_and_a_disabled_one_in_its_disabled_colour()
    {
        var ui = new UiScreen();
        var go = ui.Box("Button", 100f, 100f, 200f, 80f);
        var image = go.AddComponent(new Image { color = new Color(1f, 0.5f, 0f) });
        var button = go.AddComponent(new Button { targetGraphic = image });
        // The third colour is the one for pressed and the fourth the one for disabled. White
        // leaves the image's own colour as it is.
        button.colors = new ColorBlock(Color.White, Color.White, new Color(0.5f, 0.5f, 0.5f), new Color(1f, 1f, 1f, 0.5f));
        // The point lies inside the button, which spans 100-300 by 100-180; the step lets the host
        // take up the press.
        ui.host.Input.SetPointer(new Vector2(150f, 120f), true);
        ui.host.Step(1f / 60f);
        // The two colours are multiplied: red 1 * 0.5 gives 80, green 0.5 * 0.5 gives 40 and blue
        // stays 00.
        Assert.Equal("rect 100,100 200x80 #804000ff", ui.Draw()[0]);
        button.interactable = false;
        // Disabled wins although the pointer is still down, and it shows without another step.
        // Only alpha is halved, so the image keeps its orange.
        Assert.Equal("rect 100,100 200x80 #ff800080", ui.Draw()[0]);
    }

    [Fact]
    public void A_slider_draws_its_background_then_its_fill_up_to_the_value_then_its_handle()
    {
        var ui = new UiScreen();
        var bar = ui.Box("Slider", 100f, 100f, 400f, 20f);
        bar.AddComponent(new Image { color = new Color(0.2f, 0.2f, 0.2f) });
        var fill = ui.Box("Fill", 0f, 0f, 0f, 0f, bar);
        var fillBox = fill.GetComponent<RectTransform>()!;
        // Anchored to the bar's left edge over its full height with no width of its own, so the
        // 100 px seen below come from the slider: 0.25 of 400.
        fillBox.anchorMin = Vector2.Zero;
        fillBox.anchorMax = new Vector2(0f, 1f);
        fillBox.pivot = new Vector2(0f, 0.5f);
        fillBox.anchoredPosition = Vector2.Zero;
        fill.AddComponent(new Image { color = new Color(1f, 0.8f, 0.2f) });
        var handle = ui.Box("Handle", 0f, 0f, 20f, 0f, bar);
        var handleBox = handle.GetComponent<RectTransform>()!;
        // The height of 0 is added to the bar's full height, so the handle is 20x20 and is drawn
        // as a true circle.
        handleBox.anchorMin = new Vector2(0f, 0f);
        handleBox.anchorMax = new Vector2(0f, 1f);
        // With the pivot in the middle, the handle's centre and not its edge lands on the value:
        // 100 + 0.25 * 400 = 200.
        handleBox.pivot = new Vector2(0.5f, 0.5f);
        handleBox.anchoredPosition = Vector2.Zero;
        handle.AddComponent(new Image { shape = ImageShape.Circle });
        var slider = bar.AddComponent(new Slider { fillRect = fillBox, handleRect = handleBox });
        slider.value = 0.25f;
        ui.host.Step(1f / 60f);
        var calls = ui.Draw();
        Assert.Equal(3, calls.Count);
        Assert.Equal("rect 100,100 400x20 #333333ff", calls[0]);
        Assert.Equal("rect 100,100 100x20 #ffcc33ff", calls[1]);
        Assert.Equal("circle 200,110 r10 #ffffffff", calls[2]); // the handle, centred at a quarter of the bar
    }

    [Fact]
    public void What_a_mask_clips_is_drawn_inside_one_scissor_per_run_and_nested_cuts_sit_inside_it()
    {
        var ui = new UiScreen();
        var window = ui.Box("Window", 100f, 100f, 400f, 200f);
        window.AddComponent(new Image { color = Color.Black });
        // The mask covers 100-500 by 100-300 in pixels and applies to the window's children.
        window.AddComponent<RectMask>();
        ui.Box("A", 350f, 20f, 100f, 50f, window).AddComponent<Image>();
        // Half filled, so its inner clip is 100 px of the 200 px width.
        ui.Box("B", 10f, 100f, 200f, 40f, window).AddComponent(new Image { shape = ImageShape.RoundedRect, cornerRadius = 10f, fillAmount = 0.5f });
        // Starts at pixel 550, beyond the window's right edge at 500, so no call at all is
        // expected for it.
        ui.Box("Gone", 450f, 20f, 100f, 50f, window).AddComponent<Image>();
        // A child of the canvas and not of the window, so the clip has to be closed before it is
        // drawn.
        ui.Box("After", 600f, 100f, 50f, 50f).AddComponent<Image>();

        Assert.Equal(new[]
        {
            "rect 100,100 400x200 #000000ff", // the mask's own box is not clipped
            "clip 100,100 400x200",
            $"rect 450,120 100x50 {White}", // drawn whole: the scissor cuts it at the window's edge
            "clip 110,200 100x40", // a cut rounded bar clips inside the window's clip
            $"rounded 110,200 200x40 r10 {White}",
            "unclip",
            "unclip",
            $"rect 600,100 50x50 {White}",
        }, ui.Draw());
    }

    [Fact]
    public void An_unchanged_screen_draws_without_allocating()
    {
        var ui = new UiScreen();
        var panel = ui.Box("Panel", 20f, 20f, 400f, 200f);
        panel.AddComponent(new Image { shape = ImageShape.RoundedRect, cornerRadius = 18f });
        panel.AddComponent<RectMask>(); // its children are drawn through a scissor
        ui.Box("Badge", 10f, 10f, 60f, 60f, panel).AddComponent(new Image { shape = ImageShape.Circle });
        ui.Box("Timer", 100f, 10f, 60f, 60f, panel).AddComponent(new Image { fillMethod = FillMethod.Radial360, fillAmount = 0.3f });
        ui.Box("Bar", 10f, 100f, 300f, 20f, panel).AddComponent(new Image { shape = ImageShape.RoundedRect, cornerRadius = 8f, fillAmount = 0.6f });
        ui.Box("Money", 100f, 100f, 200f, 80f, panel).AddComponent(new Text { text = "1000 money in the wallet", fontSize = 30f, bold = true });
        // Keeps the painter from building strings, so that bytes counted below are not its own.
        ui.painter.Record = false;
        for (int i = 0; i < 3; i++) ui.drawer.Draw(ui.host, ui.painter); // lists and layouts settle
        // The fewest bytes over three runs: the runtime may allocate on this thread once in a while on a busy
        // machine, while a drawer that allocates does so on every run.
        long allocated = long.MaxValue;
        // Stops at the first run that allocates nothing.
        for (int run = 0; run < 3 && allocated > 0; run++)
        {
            // Counts this thread only, so work on other threads does not disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // With 200 draws a run, even one small allocation per frame adds up to a clear total.
            for (int i = 0; i < 200; i++) ui.drawer.Draw(ui.host, ui.painter);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        // A drawer that painted nothing would pass the check above as well, so this makes sure
        // that calls did arrive.
        Assert.True(ui.painter.CallCount > 0);
    }
}
