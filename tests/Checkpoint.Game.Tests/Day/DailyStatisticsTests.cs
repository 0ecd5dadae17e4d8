/*
 * Checks the day's money figures by driving a real game's wallet and then reading the statistics
 * manager. Wallet transactions move the running totals as they happen, ComputeStatistics turns
 * those totals into the closing balance, and UpdateBalance opens a new count from the money held.
 * Each test starts its own game, and the game's singletons are the state that the wallet, the
 * statistics and the assertions share.
 */
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using static Checkpoint.Game.State.WalletTransaction;

namespace Checkpoint.Game.Tests.Day;

public class DailyStatisticsTests
{
    /// <summary>
    /// Looked up on each use, so once a second game has started the same names reach that game's
    /// objects.
    /// </summary>
    static GameTruth Truth => GameTruth.Instance!;
    static DailyStatisticsManager Stats => DailyStatisticsManager.Instance!;

    static (float yesterday, float spending, float penalties, float revenues) Figures() =>
        (Stats.YesterdayBalance, Stats.TotalSpending, Stats.TotalPenalties, Stats.PlayerRevenues);

    [Fact]
    public void The_day_counts_spending_penalties_and_rewards_against_the_morning_money()
    {
        using var game = RealGame.Start();
        Assert.Equal(Truth.money_in_hand, (int)Stats.YesterdayBalance);
        Truth.money_in_hand = 1000;
        Stats.UpdateBalance();

        var wallet = Wallet.Instance!;
        wallet.AddTransaction(TransactionType.Spending, -100, "Food");
        wallet.ApplyRewardKilledZombie();
        wallet.ApplyPenalityKilledNonInfected_P1();
        wallet.ApplyRewardEvacuatePeople(3);

        // 1000 in the morning - 100 spent - 300 in penalties + 3500 earned gives the 4100 below.
        Assert.Equal((1000f, 100f, 300f, 3500f), Figures());
        Stats.ComputeStatistics();
        Assert.Equal(4100f, Stats.Balance);
        Assert.Equal(Truth.money_in_hand, (int)Stats.Balance);
    }

    [Fact]
    public void A_penalty_past_the_money_floor_counts_in_full_and_the_balance_goes_below_zero()
    {
        using var game = RealGame.Start();
        Truth.money_in_hand = 100;
        Stats.UpdateBalance();

        Wallet.Instance!.ApplyPenalityKilledNonInfected_P1();

        // The wallet stops at 0, but the balance is worked out from the full penalty: 100 - 300 =
        // -200.
        Assert.Equal(0, Truth.money_in_hand);
        Assert.Equal(300f, Stats.TotalPenalties);
        Stats.ComputeStatistics();
        Assert.Equal(-200f, Stats.Balance);
    }

    [Fact]
    public void Energy_moves_no_figure_and_a_reset_starts_from_the_money_held()
    {
        using var game = RealGame.Start();
        var wallet = Wallet.Instance!;
        wallet.AddTransaction(TransactionType.Reward, 50, "Free Cash");
        wallet.AddEnergy(10);
        wallet.AddEnergy(-5);
        Assert.Equal(50f, Stats.PlayerRevenues);
        Assert.Equal((0f, 0f), (Stats.TotalSpending, Stats.TotalPenalties));

        Truth.money_in_hand = 1250;
        // Computed before the reset so that Balance holds a figure which UpdateBalance then has to
        // clear.
        Stats.ComputeStatistics();
        Stats.UpdateBalance();
        Assert.Equal((1250f, 0f, 0f, 0f), Figures());
        Assert.Equal(0f, Stats.Balance);
    }

    [Fact]
    public void A_game_resumed_mid_day_counts_from_the_money_held_at_that_start()
    {
        using var first = RealGame.Start();
        Wallet.Instance!.ApplyRewardKilledZombie();
        first.host.Quit();

        using var second = RealGame.Start(first);
        // The reward earned before quitting is now part of the opening money, so it must not show
        // up again as revenue.
        Assert.Equal(Truth.money_in_hand, (int)Stats.YesterdayBalance);
        Assert.Equal((0f, 0f, 0f), (Stats.TotalSpending, Stats.TotalPenalties, Stats.PlayerRevenues));
    }
}
