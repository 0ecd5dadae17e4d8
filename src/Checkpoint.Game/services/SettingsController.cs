using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Services;

/// <summary>
/// Applies the player's settings and changes them: binds to the game state's settings record on its first frame,
/// applies every setting to the platform (quality, resolution, frame rate, the three sound sources' mutes, the camera
/// sensitivity), and offers the settings panel one operation per control. Changes go straight into the bound record;
/// each step or switch is saved at once, while the sensitivity, set on every frame of a drag, is saved by the panel
/// when the slider is let go. Built by world/managers/SettingsContent.cs.
/// </summary>
public sealed class SettingsController : Behaviour
{
    public enum GraphicQuality { Low = 0, Medium = 1, High = 2, Ultra = 3 }

    public enum ScreenResolution { Low = 0, Medium = 1, High = 2, Ultra = 3 }

    /// <summary>Room the game's tweens get; the screens' fades and the HUD's popups run under it.</summary>
    public const int TweenCapacity = 2000;

    /// <summary>The support mail's subject: the game's title.</summary>
    public const string EmailSubject = "Kessarin";
    public const string EmailBody = "** Give your feedback here **";

    public static SettingsController? Instance { get; private set; }

    SettingsContainer settings = null!;
    int maxScreenWidth, maxScreenHeight;
    int highScreenWidth, highScreenHeight;
    int midScreenWidth, midScreenHeight;
    int lowScreenWidth, lowScreenHeight;

    // The publisher's pages and mailbox, set by the scene from the one place that holds the publisher's values.
    internal string TERMS_AND_CONDITIONS_LINK = "";
    internal string PRIVACY_POLICY_LINK = "";
    internal string SUPPORT_EMAIL = "";

    protected override void OnCreate()
    {
        Instance = this;
        host.Tweens.Capacity = TweenCapacity;
    }

    protected override void OnFirstFrame() => LoadSettings();

    // ---- what the panel reads ---------------------------------------------------------------------------------

    public float Sensitivity => settings.Sensitivity;

    /// <summary>"Low", "Medium", "High" or "Ultra" (a stored value outside them is made High on the first frame).</summary>
    public string Quality => ((GraphicQuality)settings.GraphicQuality).ToString();

    public string Resolution => ((ScreenResolution)settings.ScreenResolution).ToString();

    /// <summary>The stored frame-rate index (0 to 2), not frames per second.</summary>
    public int FrameRate => settings.TargetFrameRate;

    public bool Music => settings.Music;

    public bool Sound => settings.Sound;

    // ---- what the panel's controls do -------------------------------------------------------------------------

    public void SetSensitivity(float value)
    {
        settings.Sensitivity = value;
        CharacterKit.SetCameraSensitivity(host, value);
    }

    public void ToggleGraphicQualityLeft()
    {
        settings.GraphicQuality = StepLeft(settings.GraphicQuality, 3);
        SetGraphicsQuality();
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleGraphicQualityRight()
    {
        settings.GraphicQuality = StepRight(settings.GraphicQuality, 3);
        SetGraphicsQuality();
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleScreenResolutionLeft()
    {
        settings.ScreenResolution = StepLeft(settings.ScreenResolution, 3);
        SetScreenResolution();
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleScreenResolutionRight()
    {
        settings.ScreenResolution = StepRight(settings.ScreenResolution, 3);
        SetScreenResolution();
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleTargetFrameRateLeft()
    {
        settings.TargetFrameRate = StepLeft(settings.TargetFrameRate, 2);
        SetTargetFrameRate();
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleTargetFrameRateRight()
    {
        settings.TargetFrameRate = StepRight(settings.TargetFrameRate, 2);
        SetTargetFrameRate();
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleMusic()
    {
        settings.Music = !settings.Music;
        AudioManager.Instance!.SetMusicVolume(settings.Music);
        AudioManager.Instance.SetBackgroundVolume(settings.Music);
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleSound()
    {
        settings.Sound = !settings.Sound;
        AudioManager.Instance!.SetSFXVolume(settings.Sound);
        SaveSystem.SaveTruthToFile();
    }

    public void TermsOfService() => host.Services.Links.OpenUrl(TERMS_AND_CONDITIONS_LINK);

    public void PrivacyPolicy() => host.Services.Links.OpenUrl(PRIVACY_POLICY_LINK);

    /// <summary>Opens the store page through the rating flow; a rating from here earns no reward.</summary>
    public void RateUs() => AppRatingManager.Instance!.DirectlyOpen(false);

    public void Email() => host.Services.Links.OpenUrl(EmailLink(SUPPORT_EMAIL));

    /// <summary>The pre-filled support mail: the address as it stands, then the escaped subject and body.</summary>
    public static string EmailLink(string address) =>
        "mailto:" + address + "?subject=" + EscapeForMail(EmailSubject) + "&body=" + EscapeForMail(EmailBody);

    // ---- applying ---------------------------------------------------------------------------------------------

    void LoadSettings()
    {
        settings = GameTruth.Instance!.Settings;
        var display = host.Services.Display;
        maxScreenWidth = display.screenWidth;
        maxScreenHeight = display.screenHeight;
        highScreenWidth = Scaled(maxScreenWidth, 0.85f);
        highScreenHeight = Scaled(maxScreenHeight, 0.85f);
        midScreenWidth = Scaled(maxScreenWidth, 0.6f);
        midScreenHeight = Scaled(maxScreenHeight, 0.6f);
        lowScreenWidth = Scaled(maxScreenWidth, 0.4f);
        lowScreenHeight = Scaled(maxScreenHeight, 0.4f);

        // A stored level no panel can step to (a damaged or hand-edited save) comes back as the level a new game has,
        // as the frame rate's index does, so the panel never shows a number for a level.
        var defaults = new SettingsContainer();
        if (!IsLevel(settings.GraphicQuality)) settings.GraphicQuality = defaults.GraphicQuality;
        if (!IsLevel(settings.ScreenResolution)) settings.ScreenResolution = defaults.ScreenResolution;
        SetGraphicsQuality();
        SetScreenResolution();
        SetTargetFrameRate();
        var audio = AudioManager.Instance!;
        audio.SetMusicVolume(settings.Music);
        audio.SetBackgroundVolume(settings.Music);
        audio.SetSFXVolume(settings.Sound);
        CharacterKit.SetCameraSensitivity(host, settings.Sensitivity);
    }

    void SetGraphicsQuality() => host.Services.Display.SetQualityLevel(settings.GraphicQuality);

    void SetScreenResolution()
    {
        var display = host.Services.Display;
        switch (settings.ScreenResolution)
        {
            case 0: display.SetResolution(lowScreenWidth, lowScreenHeight, true); break;
            case 1: display.SetResolution(midScreenWidth, midScreenHeight, true); break;
            case 2: display.SetResolution(highScreenWidth, highScreenHeight, true); break;
            case 3: display.SetResolution(maxScreenWidth, maxScreenHeight, true); break;
        }
    }

    void SetTargetFrameRate()
    {
        var display = host.Services.Display;
        switch (settings.TargetFrameRate)
        {
            case 0: display.targetFrameRate = 30; break;
            case 1: display.targetFrameRate = 60; break;
            case 2: display.targetFrameRate = 90; break;
            default:
                display.targetFrameRate = 60;
                settings.TargetFrameRate = 1;
                break;
        }
    }

    static bool IsLevel(int value) => value is >= (int)GraphicQuality.Low and <= (int)GraphicQuality.Ultra;

    /// <summary>
    /// One step left with wrap-around over 0..<paramref name="top"/>. A stored value outside that range (a damaged or
    /// hand-edited save) comes back in at the top, so every press lands on a level there is.
    /// </summary>
    static int StepLeft(int value, int top) => value <= 0 || value > top ? top : value - 1;

    /// <summary>One step right with wrap-around over 0..<paramref name="top"/>; a value outside it comes back in at 0.</summary>
    static int StepRight(int value, int top) => value >= top || value < 0 ? 0 : value + 1;

    /// <summary>A dimension times a factor, both single precision, to the nearest whole pixel (halves to even).</summary>
    internal static int Scaled(int dimension, float factor)
    {
        float product = (float)dimension * factor;
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>The link escape, with the spaces it writes as "+" written "%20" as mail programs expect.</summary>
    static string EscapeForMail(string text) => LinkOpener.EscapeUrl(text).Replace("+", "%20", StringComparison.Ordinal);

    internal static void ResetForNewRun() => Instance = null;
}
