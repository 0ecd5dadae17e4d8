using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The settings panel: every control calls the settings service and writes back what the service now holds. It holds
/// no settings of its own; the service saves each step and switch, and the panel saves the sensitivity once the slider
/// is let go (a drag changes it every frame). It opens and closes without a fade. Built by world/ui/SettingsPanel.cs.
/// </summary>
public sealed class SettingsUI : Behaviour, ICloseOnEscape
{
    internal Button backButton = null!;
    internal Slider sensitivitySlider = null!;
    internal Text sliderAmountText = null!;
    internal Button graphicQualityLeftButton = null!;
    internal Button graphicQualityRightButton = null!;
    internal Text graphicQualityText = null!;
    internal Button frameRateLeftButton = null!;
    internal Button frameRateRightButton = null!;
    internal Text frameRateText = null!;
    internal Button screenResolutionLeftButton = null!;
    internal Button screenResolutionRightButton = null!;
    internal Text screenResolutionText = null!;
    internal Button musicToggleOnButton = null!;
    internal Button musicToggleOffButton = null!;
    internal Button soundToggleOnButton = null!;
    internal Button soundToggleOffButton = null!;
    internal Button termsOfServiceButton = null!;
    internal Button privacyPolicyButton = null!;
    internal Button rateUsButton = null!;
    internal Button emailButton = null!;

    const string Click = "ButtonClick";

    /// <summary>The sensitivity changed since the panel last saved it.</summary>
    bool sensitivityUnsaved;

    protected override void OnCreate()
    {
        backButton.onClick.AddListener(() => { Hide(); PlayClick(); });
        sensitivitySlider.onValueChanged.AddListener(SetSensitivity);
        sensitivitySlider.onRelease.AddListener(SaveSensitivity);
        graphicQualityLeftButton.onClick.AddListener(ToggleGraphicQualityLeft);
        graphicQualityRightButton.onClick.AddListener(ToggleGraphicQualityRight);
        frameRateLeftButton.onClick.AddListener(ToggleFrameRateLeft);
        frameRateRightButton.onClick.AddListener(ToggleFrameRateRight);
        screenResolutionLeftButton.onClick.AddListener(ToggleScreenResolutionLeft);
        screenResolutionRightButton.onClick.AddListener(ToggleScreenResolutionRight);
        musicToggleOnButton.onClick.AddListener(ToggleMusic);
        musicToggleOffButton.onClick.AddListener(ToggleMusic);
        soundToggleOnButton.onClick.AddListener(ToggleSound);
        soundToggleOffButton.onClick.AddListener(ToggleSound);
        termsOfServiceButton.onClick.AddListener(() => { SettingsController.Instance!.TermsOfService(); PlayClick(); });
        privacyPolicyButton.onClick.AddListener(() => { SettingsController.Instance!.PrivacyPolicy(); PlayClick(); });
        rateUsButton.onClick.AddListener(() => { SettingsController.Instance!.RateUs(); PlayClick(); });
        emailButton.onClick.AddListener(() => { SettingsController.Instance!.Email(); PlayClick(); });
    }

    protected override void OnFirstFrame()
    {
        var settings = SettingsController.Instance!;
        sensitivitySlider.value = settings.Sensitivity;
        // A saved sensitivity outside the slider's range (or not a number) comes back to where the slider holds it,
        // as a drag would bring it: the camera and the next save get the value the panel shows.
        if (!(settings.Sensitivity == sensitivitySlider.value)) SettingsController.Instance!.SetSensitivity(sensitivitySlider.value);
        // The label is written even when the saved value is where the slider starts (no change, so no action).
        sliderAmountText.text = OneDecimal(sensitivitySlider.value);
        sensitivityUnsaved = false;
        graphicQualityText.text = settings.Quality;
        frameRateText.text = FrameRateLabel();
        screenResolutionText.text = settings.Resolution;
        SyncMusicUI();
        SyncSoundUI();
        Hide();
    }

    /// <summary>Opens the panel (the HUD's Settings button, ESC).</summary>
    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public bool IsOpen => gameObject.activeSelf;

    // ESC closes the panel as Back does, with its click.
    public void CloseOnEscape() => backButton.Click();

    public void SetSensitivity(float value)
    {
        SettingsController.Instance!.SetSensitivity(value);
        sliderAmountText.text = OneDecimal(value);
        sensitivityUnsaved = true;
    }

    /// <summary>The slider was let go: a changed sensitivity is saved once, not on every frame of the drag.</summary>
    void SaveSensitivity(float value)
    {
        if (!sensitivityUnsaved) return;
        sensitivityUnsaved = false;
        SaveSystem.SaveTruthToFile();
    }

    public void ToggleGraphicQualityLeft()
    {
        SettingsController.Instance!.ToggleGraphicQualityLeft();
        graphicQualityText.text = SettingsController.Instance.Quality;
        PlayClick();
    }

    public void ToggleGraphicQualityRight()
    {
        SettingsController.Instance!.ToggleGraphicQualityRight();
        graphicQualityText.text = SettingsController.Instance.Quality;
        PlayClick();
    }

    public void ToggleFrameRateLeft()
    {
        SettingsController.Instance!.ToggleTargetFrameRateLeft();
        frameRateText.text = FrameRateLabel();
        PlayClick();
    }

    public void ToggleFrameRateRight()
    {
        SettingsController.Instance!.ToggleTargetFrameRateRight();
        frameRateText.text = FrameRateLabel();
        PlayClick();
    }

    public void ToggleScreenResolutionLeft()
    {
        SettingsController.Instance!.ToggleScreenResolutionLeft();
        screenResolutionText.text = SettingsController.Instance.Resolution;
        PlayClick();
    }

    public void ToggleScreenResolutionRight()
    {
        SettingsController.Instance!.ToggleScreenResolutionRight();
        screenResolutionText.text = SettingsController.Instance.Resolution;
        PlayClick();
    }

    public void ToggleMusic()
    {
        SettingsController.Instance!.ToggleMusic();
        SyncMusicUI();
        PlayClick();
    }

    /// <summary>Turning effects off plays no click: the effects source is muted before it plays.</summary>
    public void ToggleSound()
    {
        SettingsController.Instance!.ToggleSound();
        SyncSoundUI();
        PlayClick();
    }

    public void SyncMusicUI()
    {
        bool on = SettingsController.Instance!.Music;
        musicToggleOnButton.gameObject.SetActive(on);
        musicToggleOffButton.gameObject.SetActive(!on);
    }

    public void SyncSoundUI()
    {
        bool on = SettingsController.Instance!.Sound;
        soundToggleOnButton.gameObject.SetActive(on);
        soundToggleOffButton.gameObject.SetActive(!on);
    }

    /// <summary>The frame rate the engine now aims at, not the stored index.</summary>
    string FrameRateLabel() => string.Format(CultureInfo.InvariantCulture, "{0} FPS", host.Services.Display.targetFrameRate);

    /// <summary>
    /// One decimal, at least one digit before it: the value taken to 7 significant digits, then rounded half away
    /// from zero, so 0.25 reads 0.3 and 0.35 (a hair under in single precision) reads 0.4.
    /// </summary>
    internal static string OneDecimal(float value)
    {
        if (!float.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        decimal seven = (decimal)value; // a float converts with at most 7 significant digits
        return Math.Round(seven, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture);
    }

    static void PlayClick() => AudioManager.Instance!.PlaySFX(Click);
}
