using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Day;

/// <summary>
/// The day's money for the day summary: what was spent, what penalties cost and what rewards brought, against the
/// money held when the day began. Only money counts (energy has no transactions); the figures are not saved, so a
/// game resumed mid-day counts from the money held at that start. Built by world/managers/DayManagers.cs.
/// </summary>
public sealed class DailyStatisticsManager : Behaviour
{
    public static DailyStatisticsManager? Instance { get; private set; }

    public float YesterdayBalance { get; set; }
    public float TotalSpending { get; set; }
    public float TotalPenalties { get; set; }
    public float PlayerRevenues { get; set; }
    public float Balance { get; set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame()
    {
        Wallet.Instance!.OnTransaction += Wallet_OnTransaction;
        YesterdayBalance = GameTruth.Instance!.money_in_hand;
    }

    /// <summary>Stores the balance of the day so far (a scene control's action; the summary computes its own).</summary>
    public void ComputeStatistics() => Balance = BalanceOf(YesterdayBalance, TotalSpending, TotalPenalties, PlayerRevenues);

    /// <summary>A new day's count: it starts from the money held now, with nothing spent, lost or earned.</summary>
    public void UpdateBalance()
    {
        YesterdayBalance = GameTruth.Instance!.money_in_hand;
        PlayerRevenues = 0f;
        Balance = 0f;
        TotalSpending = 0f;
        TotalPenalties = 0f;
    }

    /// <summary>
    /// The day's balance, left to right in single precision. It counts what was booked, so a penalty the wallet's
    /// floor could not take in full still shows: 100 held and a 300 penalty give -200.
    /// </summary>
    public static float BalanceOf(float yesterday, float spending, float penalties, float revenues) =>
        yesterday - spending - penalties + revenues;

    // The amount as booked, whatever the floor kept from the money: the day's figures say what happened.
    void Wallet_OnTransaction(object? sender, Wallet.OnTransactionEventArgs e)
    {
        float amount = Math.Abs((long)e.amount);
        switch (e.type)
        {
            case WalletTransaction.TransactionType.Penalty: TotalPenalties += amount; break;
            case WalletTransaction.TransactionType.Reward: PlayerRevenues += amount; break;
            case WalletTransaction.TransactionType.Spending: TotalSpending += amount; break;
        }
    }

    /// <summary>Forgets the registered manager (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
