using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>What the settings panel's builder made.</summary>
public sealed class SettingsPanelRefs
{
    public Canvas Canvas { get; init; } = null!;
    public SettingsUI Panel { get; init; } = null!;
    public Slider Sensitivity { get; init; } = null!;
    public Text SensitivityAmount { get; init; } = null!;
    public Stepper Quality { get; init; } = null!;
    public Stepper FrameRate { get; init; } = null!;
    public Stepper Resolution { get; init; } = null!;
    public OnOffPair Music { get; init; } = null!;
    public OnOffPair Sound { get; init; } = null!;
    /// <summary>The line under the links that tells a link that could not be opened.</summary>
    public Text LinkProblem { get; init; } = null!;
}

/// <summary>
/// The settings panel on its own canvas over the HUD: a dimmed cover that takes every press, and in the middle a
/// panel with its rows (sensitivity, graphics, frame rate, resolution, music, sound), the four link buttons and
/// Back. The HUD's Settings button and ESC open it; Back and ESC close it.
/// </summary>
public static class SettingsPanel
{
    public const string CanvasName = "Canvas_Settings";
    public const string RootName = "Settings";
    public const string BackButton = "Button_SettingsBack";
    public const string SensitivitySlider = "Slider_Sensitivity";
    public const string SensitivityAmount = "Text_SensitivityAmount";
    public const string Quality = "Stepper_Quality";
    public const string FrameRate = "Stepper_FrameRate";
    public const string Resolution = "Stepper_Resolution";
    public const string Music = "Toggle_Music";
    public const string Sound = "Toggle_Sound";
    public const string TermsButton = "Button_Terms";
    public const string PrivacyButton = "Button_Privacy";
    public const string RateUsButton = "Button_RateUs";
    public const string EmailButton = "Button_Email";
    public const string LinkProblemText = "Text_LinkProblem";

    /// <summary>The slider's range; the default sensitivity (0.25) sits near its low end.</summary>
    public const float MinSensitivity = 0.1f;
    /// <summary>
    /// On this range the default of 0.25 lies at (0.25 - 0.1) / (2 - 0.1), about 0.08 of the way
    /// from the low end.
    /// </summary>
    public const float MaxSensitivity = 2f;

    /// <summary>
    /// Rows are 80 high in steps of 100, which leaves 20 between them. Labels run from 70 to 450
    /// and controls from 470 to 1030, so the 1100 wide sheet keeps 70 free on both sides.
    /// </summary>
    const float RowTop = 150f, RowStep = 100f, RowHeight = 80f, LabelLeft = 70f, ControlLeft = 470f, ControlWidth = 560f;

    static readonly TextStyle RowLabel = TextStyle.Body with { Alignment = TextAnchor.MiddleLeft };
    static readonly ButtonStyle Arrow = ButtonStyle.Primary.WithCaptionSize(44f);
    static readonly ButtonStyle Off = ButtonStyle.Secondary with { Fill = UiPalette.Track };
    static readonly TextStyle LinkProblemWords = TextStyle.Paragraph with { Size = 28f, Color = UiPalette.Money, Alignment = TextAnchor.UpperLeft };
    static readonly ButtonStyle Link = ButtonStyle.Secondary.WithCaptionSize(32f) with { Fill = UiPalette.Track };

    /// <summary>Builds the panel (active; it hides itself on its first frame) and binds the HUD's Settings button to it.</summary>
    public static SettingsPanelRefs Build(GameHost host, Button settingsButton)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.Settings);
        var root = canvas.gameObject.Box(RootName, Placement.Fill()).gameObject;
        root.Cover("Cover_Settings", UiPalette.Dim);
        var (panel, back) = SheetWithTitle(root);
        var (slider, amount) = SensitivityRow(panel);
        var quality = StepperRow(panel, 1, "Graphics", Quality);
        var frameRate = StepperRow(panel, 2, "Frame rate", FrameRate);
        var resolution = StepperRow(panel, 3, "Resolution", Resolution);
        var music = OnOffRow(panel, 4, "Music", Music);
        var sound = OnOffRow(panel, 5, "Sound", Sound);
        var (terms, privacy, rate, email, linkProblem) = LinksRow(panel);

        var ui = root.AddComponent(new SettingsUI
        {
            backButton = back,
            sensitivitySlider = slider,
            sliderAmountText = amount,
            graphicQualityLeftButton = quality.Left,
            graphicQualityRightButton = quality.Right,
            graphicQualityText = quality.Value,
            frameRateLeftButton = frameRate.Left,
            frameRateRightButton = frameRate.Right,
            frameRateText = frameRate.Value,
            screenResolutionLeftButton = resolution.Left,
            screenResolutionRightButton = resolution.Right,
            screenResolutionText = resolution.Value,
            musicToggleOnButton = music.On,
            musicToggleOffButton = music.Off,
            soundToggleOnButton = sound.On,
            soundToggleOffButton = sound.Off,
            termsOfServiceButton = terms,
            privacyPolicyButton = privacy,
            rateUsButton = rate,
            emailButton = email,
        });
        settingsButton.onClick.AddPersistentListener(ui.Show);
        // The game scene's one reader of ESC: it closes the screen on top, and with none open opens the settings.
        canvas.gameObject.AddComponent(new EscapeKey { openWhenNothingIsOpen = ui.Show });
        canvas.gameObject.AddComponent(new LinkProblemNotice { settingsRoot = root, settingsLine = linkProblem });

        return new SettingsPanelRefs
        {
            Canvas = canvas,
            Panel = ui,
            Sensitivity = slider,
            SensitivityAmount = amount,
            Quality = quality,
            FrameRate = frameRate,
            Resolution = resolution,
            Music = music,
            Sound = sound,
            LinkProblem = linkProblem,
        };
    }

    /// <summary>The sheet in the middle with its title and Back.</summary>
    static (GameObject panel, Button back) SheetWithTitle(GameObject root)
    {
        var panel = root.Panel("Panel_Settings", Placement.Center(0f, 0f, 1100f, 960f), PanelStyle.Sheet);
        panel.Label("Text_SettingsTitle", Placement.Top(0f, 36f, 600f, 80f), TextStyle.Heading, "SETTINGS");
        var back = panel.Button(BackButton, Placement.TopRight(36f, 36f, 200f, 80f), ButtonStyle.Secondary with { Fill = UiPalette.Track }, "Back");
        return (panel, back);
    }

    /// <summary>The first row: the sensitivity slider and its amount beside it.</summary>
    static (Slider slider, Text amount) SensitivityRow(GameObject panel)
    {
        RowName(panel, 0, "Sensitivity");
        var slider = panel.Slider(SensitivitySlider, Placement.TopLeft(ControlLeft + 20f, Top(0) + 12f, 400f, 56f), SliderStyle.Control,
            MinSensitivity, MaxSensitivity);
        var amount = panel.Label(SensitivityAmount, Placement.TopLeft(ControlLeft + 450f, Top(0), 110f, RowHeight), TextStyle.Body);
        return (slider, amount);
    }

    static Stepper StepperRow(GameObject panel, int row, string label, string name)
    {
        RowName(panel, row, label);
        return panel.Stepper(name, Control(row), Arrow, TextStyle.Body);
    }

    static OnOffPair OnOffRow(GameObject panel, int row, string label, string name)
    {
        RowName(panel, row, label);
        return panel.OnOff(name, Placement.TopLeft(ControlLeft + 180f, Top(row), 200f, RowHeight), ButtonStyle.Primary, Off);
    }

    /// <summary>
    /// The four links on the bottom row, and under them the line shown only when one of them could not be opened.
    /// </summary>
    static (Button terms, Button privacy, Button rate, Button email, Text linkProblem) LinksRow(GameObject panel)
    {
        float linkTop = Top(6) + 30f;
        var terms = panel.Button(TermsButton, Placement.TopLeft(70f, linkTop, 225f, 84f), Link, "Terms");
        var privacy = panel.Button(PrivacyButton, Placement.TopLeft(315f, linkTop, 225f, 84f), Link, "Privacy");
        var rate = panel.Button(RateUsButton, Placement.TopLeft(560f, linkTop, 225f, 84f), Link, "Rate us");
        var email = panel.Button(EmailButton, Placement.TopLeft(805f, linkTop, 225f, 84f), Link, "Support");
        var linkProblem = panel.Label(LinkProblemText, Placement.TopLeft(70f, linkTop + 96f, 960f, 76f), LinkProblemWords);
        linkProblem.gameObject.SetActive(false);
        return (terms, privacy, rate, email, linkProblem);
    }

    /// <summary>
    /// Row 0 starts at 150 and row 5 at 650. Row 6 has no control of its own; its 750 is the base
    /// for the links.
    /// </summary>
    static float Top(int row) => RowTop + row * RowStep;

    static Placement Control(int row) => Placement.TopLeft(ControlLeft, Top(row), ControlWidth, RowHeight);

    /// <summary>
    /// The row number sets both the place and the object's name (Text_Row3 for Resolution), so
    /// inserting a row renames and moves the labels after it.
    /// </summary>
    static void RowName(GameObject panel, int row, string name) =>
        panel.Label("Text_Row" + row, Placement.TopLeft(LabelLeft, Top(row), 380f, RowHeight), RowLabel, name);
}
