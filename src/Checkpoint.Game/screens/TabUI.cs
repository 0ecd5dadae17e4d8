using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Screens;

/// <summary>
/// One tab button of the bank: opening grows it to full size while its colour runs to the highlighted colour;
/// closing shrinks it to 80 % while its colour runs back. Each run takes 0.3 s and cuts short the one before.
/// Built by world/ui/BankScreen.cs.
/// </summary>
public class TabUI : Behaviour
{
    internal RectTransform? tabButtonBox;
    internal Image? tabButtonImage;
    internal int scaleTweenId = -1;
    internal int colorTweenId = -1;

    const float TweenSeconds = 0.3f;
    static readonly Vector3 OpenScale = Vector3.One;
    static readonly Vector3 ClosedScale = new(0.8f, 0.8f, 0.8f);

    // Made once: the colour tweens' update actions, so a tab switch builds no closure.
    readonly Action<float> towardsHighlighted;
    readonly Action<float> towardsUnhighlighted;

    public TabUI()
    {
        towardsHighlighted = v => tabButtonImage!.color = ColorUtility.ToHighlighted(v);
        towardsUnhighlighted = v => tabButtonImage!.color = ColorUtility.FromHighlighted(v);
    }

    /// <summary>Animates the button into the open look.</summary>
    public virtual void OpenTab() => Run(OpenScale, towardsHighlighted);

    /// <summary>Animates the button into the closed look.</summary>
    public virtual void CloseTab() => Run(ClosedScale, towardsUnhighlighted);

    void Run(Vector3 scale, Action<float> colour)
    {
        var tweens = host.Tweens;
        tweens.Cancel(scaleTweenId);
        tweens.Cancel(colorTweenId);
        scaleTweenId = tweens.ScaleTo(tabButtonBox!, scale, TweenSeconds).SetEase(Ease.Linear).id;
        colorTweenId = tweens.Value(0f, 1f, TweenSeconds, colour).SetEase(Ease.Linear).id;
    }
}
