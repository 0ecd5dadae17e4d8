using Checkpoint.Engine;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The full-screen black cover that hides scene changes: <see cref="Fade"/> dips to black and back (a new day),
/// <see cref="FadeIn"/> brings the cover in and leaves it black (the loading screen handing over), <see cref="FadeOut"/>
/// takes it away. The cover is this component's own object, active only while it shows or fades.
/// Built by world/ui/Fader.cs.
/// </summary>
/// <remarks>
/// No tween is kept or cancelled: a fade started while another runs adds its tweens, and the earlier fade's
/// completion still deactivates the cover when it comes. Callers time their own work to the fixed 1 s halves.
/// </remarks>
public sealed class FaderUI : Behaviour
{
    /// <summary>Seconds each half of a fade takes.</summary>
    public const float FadeSeconds = 1.0f;

    /// <summary>The cover's opacity, 0 clear to 1 black.</summary>
    internal CanvasGroup faderCG = null!;

    /// <summary>Black over 1 s, then clear over the next 1 s; the cover is inactive again 2 s after the call.</summary>
    public void Fade()
    {
        gameObject.SetActive(true);
        faderCG.alpha = 0f;
        host.Tweens.AlphaTo(faderCG, 1f, FadeSeconds).SetEase(Ease.OutSine).SetOnComplete(ClearAfterDip);
    }

    /// <summary>Black over 1 s, and black it stays until a <see cref="FadeOut"/> or a <see cref="Fade"/>.</summary>
    public void FadeIn()
    {
        gameObject.SetActive(true);
        faderCG.alpha = 0f;
        host.Tweens.AlphaTo(faderCG, 1f, FadeSeconds).SetEase(Ease.OutSine);
    }

    /// <summary>From the cover's opacity now to clear over 1 s; then the cover is inactive.</summary>
    public void FadeOut()
    {
        gameObject.SetActive(true);
        host.Tweens.AlphaTo(faderCG, 0f, FadeSeconds).SetEase(Ease.InSine).SetOnComplete(Deactivate);
    }

    void ClearAfterDip() =>
        host.Tweens.AlphaTo(faderCG, 0f, FadeSeconds).SetEase(Ease.InSine).SetOnComplete(Deactivate);

    void Deactivate() => gameObject.SetActive(false);
}
