using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The privacy dialog of the loading screen: agree records that the player allows analytics, close does not; either
/// ends the loading at once. Opens and closes with a short fade. Built by world/scenes/LoadingScene.cs.
/// </summary>
public sealed class PrivacyUI : Behaviour
{
    public const float FadeSeconds = 0.35f;

    internal LoadingUI loadingUI = null!;
    internal Button agreeButton = null!;
    internal Button closeButton = null!;
    internal CanvasGroup privacyCG = null!;

    protected override void OnCreate()
    {
        agreeButton.onClick.AddListener(() =>
        {
            GameTruth.Instance!.Permissions.AllowAnalytics = true;
            Hide();
            AudioManager.Instance!.PlaySFX("ButtonClick");
        });
        closeButton.onClick.AddListener(() =>
        {
            Hide();
            AudioManager.Instance!.PlaySFX("ButtonClick");
        });
    }

    public void Show()
    {
        gameObject.SetActive(true);
        privacyCG.alpha = 0f;
        host.Tweens.AlphaTo(privacyCG, 1f, FadeSeconds).SetEase(Ease.OutSine);
    }

    /// <summary>Ends the loading (the sound comes back first, so this press's click is heard) and fades the dialog out.</summary>
    public void Hide()
    {
        loadingUI.Hide();
        privacyCG.alpha = 1f;
        host.Tweens.AlphaTo(privacyCG, 0f, FadeSeconds).SetEase(Ease.InSine).SetOnComplete(Deactivate);
    }

    void Deactivate() => gameObject.SetActive(false);
}
