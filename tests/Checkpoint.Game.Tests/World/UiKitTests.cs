/*
 * Checks the interface kit by building small canvases with it and then reading rectangles, sending
 * taps and listing what is drawn. Screen makes a host of a chosen window size, lets the test fill
 * a kit canvas and runs one frame, so layout is ready when the test looks at it. Taps by name go
 * through GameTestHost.Tap, which throws when the button cannot be reached, while Click presses a
 * bare pixel whatever lies there. Results are gathered in locals captured by the build callbacks
 * and listeners, so those locals are filled only once Screen has run.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

public class UiKitTests
{
    /// <summary>A 1280×720 window with one kit canvas, built by <paramref name="build"/>, after its first frame.</summary>
    static GameHost Screen(Action<GameObject> build, float width = 1280f, float height = 720f)
    {
        var host = GameTestHost.Create();
        // The window size is set before the scene loads, so the canvas is built and first laid out
        // for that size.
        host.ScreenSize = new Vector2(width, height);
        host.LoadSceneNow(scene => build(UiKit.Canvas(scene.host, "Canvas_Kit").gameObject), 1, "Kit");
        host.Step(GameTestHost.Frame);
        return host;
    }

    /// <summary>
    /// Holds the pointer down for one frame and releases it in the next, so the interface sees both
    /// changes. It takes a pixel and not a name, which lets a test press things that are not
    /// buttons.
    /// </summary>
    static void Click(GameHost host, Vector2 pixel)
    {
        host.Input.SetPointer(pixel, true);
        host.Step(GameTestHost.Frame);
        host.Input.SetPointer(pixel, false);
        host.Step(GameTestHost.Frame);
    }

    /// <summary>
    /// Measured in screen pixels, the same space the pointer is set in, so the result can go
    /// straight to Click.
    /// </summary>
    static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    /// <summary>
    /// Expected rectangles give the lower left corner and the size, with y counted up from the
    /// bottom. Top right with margins 32 and 40 and size 220×96 therefore starts at x = 1920 - 32 -
    /// 220 = 1668 and y = 1080 - 40 - 96 = 944. In the moved-pivot case the 292 runs from the top
    /// to the box's middle, not its top edge: y = 1080 - 292 - 38 = 750, where the unmoved pivot
    /// would give 712.
    /// </summary>
    public static TheoryData<string, Placement, UIRect> Placements => new()
    {
        // Margins count inwards from the edges named; shifts from a middle count right and up (1920×1080 canvas).
        { "top left", Placement.TopLeft(32, 40, 400, 190), new UIRect(32, 1080 - 40 - 190, 400, 190) },
        { "top right", Placement.TopRight(32, 40, 220, 96), new UIRect(1920 - 32 - 220, 1080 - 40 - 96, 220, 96) },
        { "bottom left", Placement.BottomLeft(10, 20, 100, 50), new UIRect(10, 20, 100, 50) },
        { "bottom right", Placement.BottomRight(64, 64, 400, 156), new UIRect(1920 - 64 - 400, 64, 400, 156) },
        { "top", Placement.Top(100, 32, 560, 130), new UIRect(960 + 100 - 280, 1080 - 32 - 130, 560, 130) },
        { "bottom", Placement.Bottom(0, 28, 260, 84), new UIRect(960 - 130, 28, 260, 84) },
        { "left", Placement.Left(20, 100, 200, 80), new UIRect(20, 540 + 100 - 40, 200, 80) },
        { "right", Placement.Right(20, -100, 200, 80), new UIRect(1920 - 20 - 200, 540 - 100 - 40, 200, 80) },
        { "centre", Placement.Center(0, -60, 1320, 360), new UIRect(960 - 660, 540 - 60 - 180, 1320, 360) },
        { "fill", Placement.Fill(), new UIRect(0, 0, 1920, 1080) },
        { "fill padded", Placement.Fill(32, 12), new UIRect(32, 12, 1920 - 64, 1080 - 24) },
        { "inset", Placement.Inset(40, 28, 60, 148), new UIRect(40, 148, 1920 - 100, 1080 - 176) },
        { "pivot moved", Placement.TopLeft(44, 292, 280, 76).PivotAt(0f, 0.5f), new UIRect(44, 1080 - 292 - 38, 280, 76) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_named_placement_puts_the_box_where_its_name_says(string what, Placement placement, UIRect expected)
    {
        RectTransform? box = null;
        // The window matches the 1920×1080 the expected values are written for. The comparison
        // allows 0.01 for float rounding in the layout.
        Screen(root => box = root.Box("Box", placement), 1920f, 1080f);
        var r = box!.canvasRect;
        Assert.True(MathF.Abs(r.x - expected.x) < 0.01f && MathF.Abs(r.y - expected.y) < 0.01f
            && MathF.Abs(r.width - expected.width) < 0.01f && MathF.Abs(r.height - expected.height) < 0.01f,
            $"{what}: {r}, expected {expected}");
    }

    [Fact]
    public void Labels_panels_badges_and_images_drawn_over_a_button_leave_it_the_tap()
    {
        int clicks = 0;
        var host = Screen(root =>
        {
            var button = root.Button("Button_Under", Placement.Center(0, 0, 400, 200), ButtonStyle.Primary, "Under");
            button.onClick.AddListener(() => clicks++);
            // These four are added after the button and each lies across its centre, the panel and
            // label covering it whole. If one of them took pointer hits, the tap below would not
            // reach the button.
            root.Panel("Panel_Over", Placement.Center(0, 0, 500, 300), PanelStyle.Message);
            root.Label("Text_Over", Placement.Center(0, 0, 500, 300), TextStyle.Body, "over the button");
            root.Badge("Badge_Over", Placement.Center(0, 0, 120, 120), UiPalette.Money, "$");
            root.Image("Image_Over", Placement.Center(0, 0, 60, 60), UiPalette.Energy);
        });

        GameTestHost.Tap(host, "Button_Under");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_cover_takes_every_tap_on_the_screen_until_it_goes()
    {
        int clicks = 0;
        GameObject? cover = null;
        var host = Screen(root =>
        {
            root.Button("Button_Behind", Placement.TopRight(32, 32, 220, 96), ButtonStyle.Secondary, "Behind")
                .onClick.AddListener(() => clicks++);
            // Added after the button so that it lies on top. The window is wider than 16:9, so a
            // cover sized to 1920×1080 proportions would leave strips at the sides, which the
            // corner checks would find.
            cover = root.Cover("Cover", UiPalette.Dim);
        }, 2560f, 1080f);

        // Each point is one or two pixels inside a corner, where a cover that fell short would be
        // missed first.
        foreach (var corner in new[] { new Vector2(1, 1), new Vector2(2558, 1), new Vector2(1, 1078), new Vector2(2558, 1078) })
            Assert.Same(cover, host.UI.Raycast(corner));
        Assert.Throws<InvalidOperationException>(() => GameTestHost.Tap(host, "Button_Behind"));
        Assert.Equal(0, clicks);

        // The same button answers once the cover is inactive, which shows that the cover alone was
        // blocking it.
        cover!.SetActive(false);
        GameTestHost.Tap(host, "Button_Behind");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_stepper_steps_left_and_right_and_its_value_between_takes_no_tap()
    {
        var steps = new List<int>();
        Stepper? stepper = null;
        var host = Screen(root =>
        {
            stepper = root.Stepper("Stepper_Quality", Placement.Center(0, 0, 520, 90), ButtonStyle.Secondary, TextStyle.Heading);
            stepper.onStep.AddListener(steps.Add);
        });

        // The arrow buttons are found by the stepper's own name with _Left or _Right added.
        GameTestHost.Tap(host, "Stepper_Quality_Right");
        GameTestHost.Tap(host, "Stepper_Quality_Right");
        GameTestHost.Tap(host, "Stepper_Quality_Left");
        // The value is pressed by pixel because it is no button to tap by name. A step from this
        // press would add a fourth entry to the list.
        Click(host, CentreOf(stepper!.Value));

        Assert.Equal(new[] { 1, 1, -1 }, steps);
        Assert.True(CentreOf(stepper.Left).X < CentreOf(stepper.Value).X && CentreOf(stepper.Value).X < CentreOf(stepper.Right).X);
    }

    [Fact]
    public void An_on_off_pair_shows_one_state_in_one_place_and_a_tap_there_reaches_the_shown_button()
    {
        OnOffPair? pair = null;
        var host = Screen(root =>
        {
            pair = root.OnOff("Toggle_Music", Placement.Center(0, 0, 200, 90), ButtonStyle.Primary, ButtonStyle.Secondary);
            // As a screen binds it: either button flips the state and the pair shows the new one.
            pair.On.onClick.AddListener(() => pair.Show(false));
            pair.Off.onClick.AddListener(() => pair.Show(true));
        });
        bool OnShown() => pair!.On.gameObject.activeInHierarchy;
        bool OffShown() => pair!.Off.gameObject.activeInHierarchy;

        Assert.True(OnShown() && !OffShown());
        // Both buttons share one centre, so a player can tap the same spot repeatedly and reach
        // whichever is shown.
        Assert.Equal(CentreOf(pair!.On), CentreOf(pair.Off));
        // The hidden button refuses a press even when asked for by name, so a state that is not
        // showing cannot be flipped.
        Assert.False(host.UI.TryPressButton("Toggle_Music_Off"));

        GameTestHost.Tap(host, "Toggle_Music_On");
        Assert.True(OffShown() && !OnShown());
        GameTestHost.Tap(host, "Toggle_Music_Off");
        Assert.True(OnShown() && !OffShown());
    }

    [Fact]
    public void A_row_of_tabs_opens_the_tapped_one_and_only_that_one()
    {
        TabRow? tabs = null;
        var opened = new List<int>();
        var host = Screen(root =>
        {
            tabs = root.Tabs("Tabs_Bank", Placement.Top(0, 40, 1200, 100), TabStyle.Default,
                ("Tab_Specials", "SPECIALS"), ("Tab_Free", "FREE"), ("Tab_Cash", "CASH"), ("Tab_Energy", "ENERGY"));
            tabs.onSelected.AddListener(opened.Add);
        });
        // A tab counts as open only with both the open fill and full scale, so one that changed
        // just half its look drops out of the result and fails the comparison.
        int[] OpenLooks() => Enumerable.Range(0, tabs!.Buttons.Count)
            .Where(i => tabs.Buttons[i].GetComponent<Image>()!.color == TabStyle.Default.OpenFill && tabs.Buttons[i].transform.localScale.X == 1f)
            .ToArray();

        Assert.Equal(0, tabs!.Selected);
        Assert.Equal(new[] { 0 }, OpenLooks());

        GameTestHost.Tap(host, "Tab_Cash");
        Assert.Equal(2, tabs.Selected);
        Assert.Equal(new[] { 2 }, OpenLooks());
        Assert.All(new[] { 0, 1, 3 }, i => Assert.Equal(TabStyle.Default.ClosedScale, tabs.Buttons[i].transform.localScale.X));

        // This tab is already open, so the tap raises no event: three taps in all leave just 2 and
        // 0 in the list.
        GameTestHost.Tap(host, "Tab_Cash");
        GameTestHost.Tap(host, "Tab_Specials");
        Assert.Equal(new[] { 2, 0 }, opened);
        Assert.Equal(new[] { 0 }, OpenLooks());
    }

    [Fact]
    public void A_control_slider_follows_the_pointer_and_a_meter_ignores_it()
    {
        Slider? control = null, meter = null;
        var host = Screen(root =>
        {
            control = root.Slider("Slider_Control", Placement.Center(0, 100, 800, 40), SliderStyle.Control, 0f, 10f);
            meter = root.Slider("Slider_Meter", Placement.Center(0, -100, 800, 40), SliderStyle.Meter, 0f, 10f, interactable: false);
        });

        foreach (var slider in new[] { control!, meter! })
        {
            var r = slider.GetComponent<RectTransform>()!.screenRect;
            // Three quarters along a range of 0 to 10 is 7.5. Both sliders get the same press, so
            // the meter staying at 0 comes from its not being interactable.
            Click(host, new Vector2(r.x + r.width * 0.75f, r.center.Y));
        }

        Assert.InRange(control!.value, 7.4f, 7.6f);
        Assert.Equal(0f, meter!.value);
        // The fill reaches the value and the handle stands on it.
        var box = control.GetComponent<RectTransform>()!.screenRect;
        // One hundredth of the width either side matches the 0.1 allowed on the value, since the
        // range is 10.
        Assert.InRange(control.fillRect!.screenRect.xMax, box.x + box.width * 0.74f, box.x + box.width * 0.76f);
        Assert.InRange(control.handleRect!.screenRect.center.X, box.x + box.width * 0.74f, box.x + box.width * 0.76f);
    }

    [Fact]
    public void A_viewport_shows_and_lets_tap_only_the_page_of_its_strip_that_lies_inside_it()
    {
        RectTransform? strip = null;
        var host = Screen(root =>
        {
            var window = root.Viewport("Viewport_Pages", Placement.Center(0, 0, 600, 300)).gameObject;
            // The strip is two pages of 600 in a window 600 wide. The first button spans 150 to
            // 450, inside the window; the second spans 750 to 1050, wholly outside it.
            strip = window.Box("Strip", Placement.Left(0, 0, 1200, 300));
            strip.gameObject.Button("Button_Page1", Placement.Left(150, 0, 300, 120), ButtonStyle.Primary, "One");
            strip.gameObject.Button("Button_Page2", Placement.Left(750, 0, 300, 120), ButtonStyle.Primary, "Two");
        });

        GameTestHost.Tap(host, "Button_Page1");
        Assert.Throws<InvalidOperationException>(() => GameTestHost.Tap(host, "Button_Page2"));
        // Being out of reach is not enough: the hidden page's text must also be left out of the
        // draw list.
        Assert.DoesNotContain(DrawnTexts(host), t => t == "Two");

        // Slide the strip one page to the left: now the second page shows and takes the tap, the first does not.
        strip!.anchoredPosition = new Vector2(-600f, 0f);
        // A frame passes before the taps so that they meet the moved layout: the second button now
        // spans 150 to 450 and the first -450 to -150.
        host.Step(GameTestHost.Frame);
        GameTestHost.Tap(host, "Button_Page2");
        Assert.Throws<InvalidOperationException>(() => GameTestHost.Tap(host, "Button_Page1"));
        Assert.DoesNotContain(DrawnTexts(host), t => t == "One");
    }

    /// <summary>
    /// Reads the texts from the interface's draw list, so a label that exists but is clipped away
    /// does not appear. An item without text counts as an empty string.
    /// </summary>
    static List<string> DrawnTexts(GameHost host)
    {
        var items = new List<UIDrawItem>();
        host.UI.FillDrawList(items);
        return items.Where(i => i.kind == UIDrawKind.Text).Select(i => i.text ?? "").ToList();
    }
}
