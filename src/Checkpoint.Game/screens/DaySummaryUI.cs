using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The panel that closes a day: the day's number and money, and Continue, the only way to the next day. One showing
/// starts at most one new day, however often Continue is pressed while it fades out.
/// Built by world/ui/DaySummaryScreen.cs.
/// </summary>
public sealed class DaySummaryUI : Behaviour, ICloseOnEscape
{
    internal GameObject? daySummaryPanel;
    internal CanvasGroup? daySummaryInfoCG;
    internal Text? currentDayText;
    internal Text? yesterdayBalanceAmountText;
    internal Text? playerRevenuesAmountText;
    internal Text? totalSpendingAmountText;
    internal Text? totalPenaltiesAmountText;
    internal Text? balanceAmountText;
    internal Button? continueButton;

    const float FadeSeconds = 0.35f;

    // The fade-in running now, so a Continue or a second showing takes the opacity over instead of fighting it.
    int fadeIn = -1;
    // Continue was taken for this showing and its fade-out runs: the day is ending, so further presses and a new
    // showing wait until the panel is gone.
    bool leaving;

    protected override void OnCreate() => continueButton!.onClick.AddPersistentListener(Continue);

    protected override void OnFirstFrame() => HouseUtils.Instance!.OnShowSummary += HouseUtils_OnShowSummary;

    public bool IsOpen => !leaving && daySummaryPanel!.activeSelf;

    // ESC goes back to the game without ending the day, as closing any screen does; the figures stay as they are.
    public void CloseOnEscape() => FadeOut(null);

    void HouseUtils_OnShowSummary(object? sender, EventArgs e) => ShowDaySummary();

    void ShowDaySummary()
    {
        if (leaving) return;
        var stats = DailyStatisticsManager.Instance!;
        stats.Balance = DailyStatisticsManager.BalanceOf(stats.YesterdayBalance, stats.TotalSpending, stats.TotalPenalties, stats.PlayerRevenues);

        currentDayText!.text = (GameTruth.Instance!.current_day - 1).ToString("00", CultureInfo.InvariantCulture);
        yesterdayBalanceAmountText!.text = Money("${0:0.00}", stats.YesterdayBalance);
        playerRevenuesAmountText!.text = Money("+${0:0.00}", stats.PlayerRevenues);
        totalSpendingAmountText!.text = Money("-${0:0.00}", stats.TotalSpending);
        totalPenaltiesAmountText!.text = Money("-${0:0.00}", stats.TotalPenalties);
        balanceAmountText!.text = Money("${0:0.00}", stats.Balance);

        daySummaryPanel!.SetActive(true);
        var tweens = host.Tweens;
        tweens.Cancel(fadeIn);
        daySummaryInfoCG!.alpha = 0f;
        fadeIn = tweens.AlphaTo(daySummaryInfoCG, 1f, FadeSeconds).SetEase(Ease.Linear).id;
    }

    void Continue()
    {
        if (leaving) return;
        DailyStatisticsManager.Instance!.UpdateBalance();
        FadeOut(() => HouseUtils.Instance!.StartNewDay());
        AudioManager.Instance!.PlaySFX("ButtonClick");
    }

    /// <summary>Fades the panel out from where it is; then <paramref name="then"/> runs and the panel goes away.</summary>
    void FadeOut(Action? then)
    {
        leaving = true;
        var tweens = host.Tweens;
        tweens.Cancel(fadeIn);
        fadeIn = -1;
        tweens.AlphaTo(daySummaryInfoCG!, 0f, FadeSeconds).SetEase(Ease.Linear).SetOnComplete(() =>
        {
            then?.Invoke();
            daySummaryPanel!.SetActive(false);
            leaving = false;
        });
    }

    // Money with two decimals and a point, whatever the machine's language: "$-200.00" for a day that ended in debt.
    static string Money(string format, float amount) => string.Format(CultureInfo.InvariantCulture, format, amount);
}
