using Checkpoint.Engine;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The small dialog that asks the player to rate the game: rate starts the rating flow and closes it, no thanks only
/// closes it. It fades in and out over 0.35 s; the rating service decides when it opens and what a rating earns.
/// </summary>
public sealed class RateUsUI : Behaviour
{
    internal Button? rateButton;
    internal Button? noThanksButton;
    internal CanvasGroup? rateUsCG;

    const float FadeSeconds = 0.35f;

    readonly Action deactivate;

    public RateUsUI() => deactivate = () => gameObject.SetActive(false);

    protected override void OnCreate()
    {
        rateButton!.onClick.AddListener(() =>
        {
            AppRatingManager.Instance!.RateUs();
            Hide();
        });
        noThanksButton!.onClick.AddListener(() =>
        {
            Hide();
            AudioManager.Instance!.PlaySFX("ButtonClick");
        });
    }

    // The dialog is active when the scene loads so that its wiring runs; it hides itself at once, without a fade.
    protected override void OnFirstFrame()
    {
        rateUsCG!.alpha = 0f;
        gameObject.SetActive(false);
    }

    // ESC closes the dialog as no thanks does (while a simulated ad is up, the keys are the ad's).
    protected override void OnFrame()
    {
        if (host.Input.WasPressed(Key.Escape) && !host.Services.Ads.IsShowing) Hide();
    }

    /// <summary>Opens the dialog, fading in from nothing.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        rateUsCG!.alpha = 0f;
        host.Tweens.AlphaTo(rateUsCG, 1f, FadeSeconds).SetEase(Ease.OutSine);
    }

    /// <summary>Closes the dialog, fading out from full opacity; the object goes inactive when the fade ends.</summary>
    public void Hide()
    {
        rateUsCG!.alpha = 1f;
        host.Tweens.AlphaTo(rateUsCG, 0f, FadeSeconds).SetEase(Ease.InSine).SetOnComplete(deactivate);
    }
}
