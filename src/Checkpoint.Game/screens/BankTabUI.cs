using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The bank's tab bar: four tabs whose pages lie side by side on one strip behind a mask. Choosing a tab slides the
/// strip to that page in 0.5 s and swaps the open and closed looks of the two tab buttons.
/// Built by world/ui/BankScreen.cs.
/// </summary>
public sealed class BankTabUI : Behaviour
{
    internal RectTransform? bankContent;
    internal Button? specialsButton;
    internal Button? freeButton;
    internal Button? cashButton;
    internal Button? energyButton;
    internal TabUI? specialsTabUI;
    internal TabUI? freeTabUI;
    internal TabUI? cashTabUI;
    internal TabUI? energyTabUI;
    internal int contentTweenId = -1;
    internal TabUI? currentTab;

    /// <summary>Where the strip stands to show each page (the pages are not all the same width).</summary>
    public const float SpecialsX = 0f;
    public const float FreeX = -1125f;
    public const float CashX = -2210f;
    public const float EnergyX = -2765f;

    const float SlideSeconds = 0.5f;

    protected override void OnCreate()
    {
        specialsButton!.onClick.AddListener(() => OpenTab(specialsTabUI!, SpecialsX));
        freeButton!.onClick.AddListener(() => OpenTab(freeTabUI!, FreeX));
        cashButton!.onClick.AddListener(() => OpenTab(cashTabUI!, CashX));
        energyButton!.onClick.AddListener(() => OpenTab(energyTabUI!, EnergyX));
    }

    // The scene starts in the specials look; nothing moves.
    protected override void OnFirstFrame() => currentTab = specialsTabUI;

    /// <summary>Switches to <paramref name="newTab"/> and slides the strip to <paramref name="xPos"/>; the open tab again does nothing.</summary>
    public void OpenTab(TabUI newTab, float xPos)
    {
        if (newTab == currentTab) return;
        currentTab!.CloseTab();
        newTab.OpenTab();
        currentTab = newTab;
        MoveContent(xPos);
        AudioManager.Instance!.PlaySFX("ButtonClick");
    }

    /// <summary>Slides the strip from where it is to <paramref name="xPos"/>, cutting short a slide under way.</summary>
    public void MoveContent(float xPos)
    {
        host.Tweens.Cancel(contentTweenId);
        contentTweenId = host.Tweens.AnchoredXTo(bankContent!, xPos, SlideSeconds).SetEase(Ease.OutSine).id;
    }
}
