using Checkpoint.Engine;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The small dialog that asks the player to rate the game: rate starts the rating flow and closes it, no thanks only
/// closes it. It fades in and out over 0.35 s; the rating service decides when it opens and what a rating earns.
/// Built by world/ui/RateUsDialog.cs.
/// </summary>
public sealed class RateUsUI : Behaviour, ICloseOnEscape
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

    // Fading out: ESC passes to the screen below instead of closing this one again.
    bool closing;

    public bool IsOpen => gameObject.activeSelf && !closing;

    // ESC closes the dialog as no thanks does, without its click.
    public void CloseOnEscape() => Hide();

    /// <summary>Opens the dialog, fading in from nothing.</summary>
    public void Show()
    {
        closing = false;
        gameObject.SetActive(true);
        rateUsCG!.alpha = 0f;
        host.Tweens.AlphaTo(rateUsCG, 1f, FadeSeconds).SetEase(Ease.OutSine);
    }

    /// <summary>Closes the dialog, fading out from full opacity; the object goes inactive when the fade ends.</summary>
    public void Hide()
    {
        closing = true;
        rateUsCG!.alpha = 1f;
        host.Tweens.AlphaTo(rateUsCG, 0f, FadeSeconds).SetEase(Ease.InSine).SetOnComplete(deactivate);
    }
}
