using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>What the loading scene's builder made.</summary>
public sealed class LoadingSceneRefs
{
    public LoadingStateRefs State { get; init; } = null!;
    public LoadingUI Loading { get; init; } = null!;
    public PrivacyUI Privacy { get; init; } = null!;
    public FaderUI Fader { get; init; } = null!;
    public Image Bar { get; init; } = null!;
    public Text Percent { get; init; } = null!;
    public Text Version { get; init; } = null!;
}

/// <summary>
/// The loading scene (build index 0): the game state (which outlives the scene) and this scene's audio manager, then
/// the loading screen on a canvas of its own: the title, the bar with its percentage, the version, a Privacy button,
/// the privacy dialog (opened by itself on a first start, when there is no saved game yet) and the fader.
/// </summary>
public static class LoadingScene
{
    public const string CanvasName = "Canvas_Loading";
    public const string BarName = "Image_LoadingFill";
    public const string PercentName = "Text_Loading";
    public const string VersionName = "Text_Version";
    public const string PrivacyButton = "Button_PrivacyOpen";
    public const string PrivacyDialog = "Dialog_Privacy";
    public const string AgreeButton = "Button_PrivacyAgree";
    public const string CloseButton = "Button_PrivacyClose";

    /// <summary>Seconds the loading bar takes: long enough to read the title, short enough not to wait for.</summary>
    public const float Seconds = 3f;

    public const string PrivacyText =
        "Checkpoint keeps your game on this computer. Agree to allow anonymous play statistics, or close to play " +
        "without them. This desktop version sends nothing anywhere either way; the full privacy policy is under " +
        "Settings.";

    static readonly TextStyle Name = TextStyle.Title with { Size = 132f };
    static readonly TextStyle Tagline = TextStyle.Body with { Color = UiPalette.Money };
    static readonly TextStyle VersionStyle = TextStyle.Caption with { Size = 30f, Bold = false, Alignment = TextAnchor.MiddleRight, Color = new Color(0.7f, 0.72f, 0.75f) };

    public static void Build(Scene scene) => Build(scene.host, firstStart: !File.Exists(scene.host.Storage.FilePath));

    /// <summary>The loading scene; <paramref name="firstStart"/> opens the privacy dialog on the first frame.</summary>
    public static LoadingSceneRefs Build(GameHost host, bool firstStart)
    {
        var state = StateContent.BuildLoadingSceneObjects(host, Sounds.Loops, Sounds.Effects);

        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.Loading);
        var root = canvas.gameObject;
        root.Image("Image_LoadingBackdrop", Placement.Fill(), Palette.LoadingSky);
        root.Label("Text_Title", Placement.Center(0f, 200f, 1600f, 170f), Name, "CHECKPOINT");
        root.Label("Text_Tagline", Placement.Center(0f, 90f, 1400f, 70f), Tagline, "Every refugee is a choice.");

        root.Image("Image_LoadingTrack", Placement.Center(0f, -110f, 1000f, 40f), UiPalette.Track, ImageShape.RoundedRect, 20f);
        var bar = root.Image(BarName, Placement.Center(0f, -110f, 1000f, 40f), UiPalette.Action, ImageShape.RoundedRect, 20f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var percent = root.Label(PercentName, Placement.Center(0f, -185f, 800f, 70f), TextStyle.Body, "LOADING...0%");
        var version = root.Label(VersionName, Placement.BottomRight(40f, 28f, 600f, 56f), VersionStyle);
        var open = root.Button(PrivacyButton, Placement.BottomLeft(40f, 28f, 240f, 84f), ButtonStyle.Secondary with { Fill = UiPalette.Track }, "Privacy");

        var fader = Fader.Build(host);
        var loading = root.AddComponent(new LoadingUI
        {
            faderUI = fader,
            loadingFillImage = bar,
            loadingText = percent,
            loadingTimer = Seconds,
            versionText = version,
        });
        var privacy = BuildPrivacyDialog(root, loading);
        open.onClick.AddPersistentListener(privacy.Show);
        // Opened by the scene on its first frame, with its fade-in, before the bar has moved.
        if (firstStart) host.Tweens.DelayedCall(0f, privacy.Show);

        return new LoadingSceneRefs
        {
            State = state,
            Loading = loading,
            Privacy = privacy,
            Fader = fader,
            Bar = bar,
            Percent = percent,
            Version = version,
        };
    }

    static PrivacyUI BuildPrivacyDialog(GameObject root, LoadingUI loading)
    {
        var dialog = root.Box(PrivacyDialog, Placement.Fill()).gameObject;
        var group = dialog.AddComponent(new CanvasGroup());
        dialog.Cover("Cover_Privacy", UiPalette.Dim);
        // Opaque: the bar and its percentage behind the dialog must not show through its words and buttons.
        var panel = dialog.Panel("Panel_Privacy", Placement.Center(0f, 0f, 1240f, 600f), PanelStyle.Sheet);
        panel.Label("Text_PrivacyTitle", Placement.Top(0f, 40f, 1000f, 80f), TextStyle.Heading, "Your privacy");
        panel.Label("Text_PrivacyBody", Placement.Inset(70f, 150f, 70f, 170f), TextStyle.Paragraph, PrivacyText);
        var agree = panel.Button(AgreeButton, Placement.Bottom(-170f, 48f, 300f, 96f), ButtonStyle.Primary, "Agree");
        var close = panel.Button(CloseButton, Placement.Bottom(170f, 48f, 300f, 96f), ButtonStyle.Secondary with { Fill = UiPalette.Track }, "Close");
        var privacy = dialog.AddComponent(new PrivacyUI
        {
            loadingUI = loading,
            agreeButton = agree,
            closeButton = close,
            privacyCG = group,
        });
        dialog.SetActive(false);
        return privacy;
    }
}
