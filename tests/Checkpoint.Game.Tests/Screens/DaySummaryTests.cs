using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.WalletTransaction;

namespace Checkpoint.Game.Tests.Screens;

/// <summary>The day summary in the real game scene: shown when the house grants sleep, left by Continue.</summary>
public class DaySummaryTests
{
    static DailyStatisticsManager Stats => DailyStatisticsManager.Instance!;

    static string[] Labels(GameHost host) => new[]
    {
        DaySummaryScreen.DayText, DaySummaryScreen.StartMoneyText, DaySummaryScreen.RevenuesText,
        DaySummaryScreen.SpendingText, DaySummaryScreen.PenaltiesText, DaySummaryScreen.BalanceText,
    }.Select(name => host.Find(name)!.GetComponent<Text>()!.text).ToArray();

    static bool Shown(ZoneGame z) => z.host.Find(DaySummaryScreen.Panel) != null;
    static float Opacity(ZoneGame z) => z.host.Find(DaySummaryScreen.Panel)!.GetComponent<CanvasGroup>()!.alpha;
    /// <summary>How many days have begun since the first day (every game here starts on day 1 unless told).</summary>
    static int NewDays(ZoneGame z, int from = 1) => z.Truth.current_day - from;
    static bool Dipping(ZoneGame z) => z.host.Find(Fader.CoverName) != null;

    /// <summary>A game whose day began with <paramref name="morning"/> in hand; the wallet then books the day's movements.</summary>
    static ZoneGame DayOf(int morning, int day = 1)
    {
        var z = ZoneGame.Start();
        z.Truth.current_day = day;
        z.Truth.money_in_hand = morning;
        Stats.UpdateBalance();
        return z;
    }

    [Fact]
    public void On_day_1_the_summary_shows_day_00_and_the_days_money_and_fades_in()
    {
        using var z = DayOf(1000);
        var wallet = Wallet.Instance!;
        wallet.AddTransaction(TransactionType.Spending, -100, "Food");
        wallet.ApplyPenalityKilledNonInfected_P1();
        wallet.ApplyRewardKilledZombie();

        HouseUtils.Instance!.RaiseShowSummary();

        Assert.Equal(new[] { "00", "$1000.00", "+$500.00", "-$100.00", "-$300.00", "$1100.00" }, Labels(z.host));
        Assert.Equal(1100f, Stats.Balance);
        Assert.Equal(0f, Opacity(z));
        z.Game.RunFor(0.175f);
        Assert.InRange(Opacity(z), 0.4f, 0.6f);
        z.Game.RunFor(0.2f);
        Assert.Equal(1f, Opacity(z));
        // The captions stand beside their figures.
        foreach (var caption in DaySummaryScreen.Captions)
            Assert.Contains(z.host.Scene.AllObjects(includeInactive: false), go => go.GetComponent<Text>()?.text == caption);
    }

    [Theory]
    [InlineData(250, 0, 1, new[] { "00", "$250.00", "+$0.00", "-$0.00", "-$0.00", "$250.00" })]
    [InlineData(100, 300, 1, new[] { "00", "$100.00", "+$0.00", "-$0.00", "-$300.00", "$-200.00" })]
    [InlineData(0, 0, 2, new[] { "01", "$0.00", "+$0.00", "-$0.00", "-$0.00", "$0.00" })]
    [InlineData(1000, 150, 12, new[] { "11", "$1000.00", "+$0.00", "-$0.00", "-$150.00", "$850.00" })]
    [InlineData(5, 0, 101, new[] { "100", "$5.00", "+$0.00", "-$0.00", "-$0.00", "$5.00" })]
    public void The_labels_read_the_day_before_and_money_with_fixed_signs(int morning, int penalty, int day, string[] labels)
    {
        using var z = DayOf(morning, day);
        if (penalty > 0) Wallet.Instance!.AddTransaction(TransactionType.Penalty, -penalty, "test");
        HouseUtils.Instance!.RaiseShowSummary();
        Assert.Equal(labels, Labels(z.host));
    }

    [Fact]
    public void Continue_resets_the_figures_at_once_and_asks_for_the_new_day_when_the_summary_has_faded_out()
    {
        using var z = DayOf(1000);
        Wallet.Instance!.ApplyRewardKilledZombie();
        HouseUtils.Instance!.RaiseShowSummary();
        z.Game.RunFor(0.4f);
        z.Quiet();

        z.Game.Tap(DaySummaryScreen.ContinueButton);

        Assert.Equal((1500f, 0f, 0f, 0f, 0f), (Stats.YesterdayBalance, Stats.PlayerRevenues, Stats.TotalSpending, Stats.TotalPenalties, Stats.Balance));
        Assert.Equal(new[] { Sounds.Names.ButtonClick }, z.Heard());
        Assert.Equal(0, NewDays(z));
        Assert.True(Shown(z));
        z.Game.RunFor(0.35f);
        Assert.False(Shown(z));
        Assert.True(Dipping(z)); // the day change has begun: the screen goes black
        Assert.Equal(0, NewDays(z));
        z.Game.RunFor(1.0f);
        Assert.Equal(1, NewDays(z));
    }

    [Fact]
    public void One_showing_gives_at_most_one_new_day_however_often_continue_or_sleep_is_pressed_meanwhile()
    {
        // From day 2, so that the morning of day 3 brings no rating prompt over the summary's next showing.
        using var z = DayOf(1000, day: 2);
        HouseUtils.Instance!.RaiseShowSummary();
        z.Game.RunFor(0.4f);

        z.Game.Tap(DaySummaryScreen.ContinueButton);
        Wallet.Instance!.ApplyRewardKilledZombie(); // a reward during the fade-out belongs to the new day
        z.Game.Tap(DaySummaryScreen.ContinueButton);
        HouseUtils.Instance.RaiseShowSummary(); // sleep asked again while the summary leaves
        z.Game.Press(DaySummaryScreen.ContinueButton);
        z.Game.RunFor(2.5f); // the new day has come and the screen is clear again

        Assert.Equal(1, NewDays(z, from: 2));
        Assert.False(Shown(z));
        Assert.Equal(500f, Stats.PlayerRevenues);

        // The next sleep shows the summary again, and its Continue asks for the next day.
        HouseUtils.Instance.RaiseShowSummary();
        Assert.True(Shown(z));
        z.Game.RunFor(0.4f);
        z.Game.Tap(DaySummaryScreen.ContinueButton);
        z.Game.RunFor(1.4f);
        Assert.Equal(2, NewDays(z, from: 2));
    }

    [Fact]
    public void Sleeping_again_while_shown_refills_the_labels_and_fades_in_afresh()
    {
        using var z = DayOf(400);
        HouseUtils.Instance!.RaiseShowSummary();
        z.Game.RunFor(0.5f);
        Wallet.Instance!.ApplyRewardKilledZombie();
        Assert.Equal("$400.00", Labels(z.host)[5]); // shown figures are read when shown

        HouseUtils.Instance.RaiseShowSummary();
        Assert.Equal("$900.00", Labels(z.host)[5]);
        Assert.Equal(0f, Opacity(z));
        z.Game.RunFor(0.4f);
        Assert.Equal(1f, Opacity(z));
        Assert.Equal(0, NewDays(z));
    }

    [Fact]
    public void While_shown_nothing_behind_it_can_be_pressed_and_escape_goes_back_without_a_new_day()
    {
        using var z = DayOf(700);
        Wallet.Instance!.ApplyRewardKilledZombie();
        HouseUtils.Instance!.RaiseShowSummary();
        z.Game.RunFor(0.4f);
        var tap = Assert.Throws<InvalidOperationException>(() => z.Game.Tap(Hud.TabletButton));
        Assert.Contains(DaySummaryScreen.Panel, tap.Message);

        z.Game.TapKey(Key.Escape);
        z.Game.RunFor(0.4f);
        Assert.False(Shown(z));
        Assert.Equal(0, NewDays(z));
        Assert.Equal((700f, 500f), (Stats.YesterdayBalance, Stats.PlayerRevenues));
        z.Game.Tap(Hud.TabletButton);
    }
}
