using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>
/// The only way money and energy change: never below 0, shown on the HUD, every money movement recorded and
/// announced; plus the four fixed rewards and penalties with their message and rising money popup.
/// Built by world/ui/Hud.cs.
/// </summary>
public sealed class Wallet : Behaviour
{
    public static Wallet? Instance { get; private set; }

    internal Text? UI_wallet_money;
    internal Text? UI_wallet_energy;
    internal Text? UI_transactionPopup;

    const int PENALITY_P1 = 300;
    const int PENALITY_P2 = 150;
    const int REWARD_P1 = 500;
    const int REWARD_P2 = 1000;

    internal readonly List<WalletTransaction> transactionHistory = new();

    /// <summary>Raised after every money movement, with its type and signed amount as booked.</summary>
    public event EventHandler<OnTransactionEventArgs>? OnTransaction;

    static readonly Color PenaltyColor = Color.FromBytes(185, 0, 12);
    static readonly Color RewardColor = Color.FromBytes(0, 180, 7);

    // The popup running now, so a newer one can end it and both never fight over the one label.
    readonly int[] popupTweens = { -1, -1, -1 };
    Vector2 popupRestPosition;
    bool popupRunning;

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame()
    {
        if (UI_transactionPopup != null)
        {
            UI_transactionPopup.color = UI_transactionPopup.color.WithAlpha(1f);
            UI_transactionPopup.gameObject.SetActive(false);
        }
        SyncWalletWithUI();
    }

    /// <summary>Books a signed money movement: the money never drops below 0, but the full amount is recorded and announced.</summary>
    public void AddTransaction(WalletTransaction.TransactionType type, int amount, string reason)
    {
        var truth = GameTruth.Instance!;
        truth.money_in_hand = Clamped(truth.money_in_hand, amount);
        transactionHistory.Add(new WalletTransaction(type, amount, reason));
        SyncWalletWithUI();
        OnTransaction?.Invoke(this, new OnTransactionEventArgs { type = type, amount = amount });
    }

    /// <summary>Adds a signed amount of energy, never below 0; energy is neither recorded nor announced.</summary>
    public void AddEnergy(int amount)
    {
        var truth = GameTruth.Instance!;
        truth.energy_in_hand = Clamped(truth.energy_in_hand, amount);
        SyncWalletWithUI();
    }

    public bool HasMoney(int amount) => GameTruth.Instance!.money_in_hand >= amount;

    public bool HasEnergy(int amount) => GameTruth.Instance!.energy_in_hand >= amount;

    /// <summary>Writes the money and energy in plain digits into their labels.</summary>
    public void SyncWalletWithUI()
    {
        var truth = GameTruth.Instance!;
        if (UI_wallet_money != null) UI_wallet_money.text = truth.money_in_hand.ToString(CultureInfo.InvariantCulture);
        if (UI_wallet_energy != null) UI_wallet_energy.text = truth.energy_in_hand.ToString(CultureInfo.InvariantCulture);
    }

    public void ApplyPenalityRefugeeDiedDueToLackOfSupplies()
    {
        MessagePanelTrigger.Instance!.ShowMessage("Refugee died due to insufficient supplies.");
        AddTransaction(WalletTransaction.TransactionType.Penalty, -PENALITY_P2, "Refugee died due to insufficient supplies.");
        ShowTransactionText(string.Format(CultureInfo.InvariantCulture, "-${0}", PENALITY_P2), PenaltyColor);
        Log.Info("Penality applied");
        SyncWalletWithUI();
    }

    public void ApplyPenalityKilledNonInfected_P1()
    {
        MessagePanelTrigger.Instance!.ShowMessage("Killed non-infected person. Penality applied.");
        AddTransaction(WalletTransaction.TransactionType.Penalty, -PENALITY_P1, "Killed non-infected person.");
        ShowTransactionText(string.Format(CultureInfo.InvariantCulture, "-${0}", PENALITY_P1), PenaltyColor);
        Log.Info("Penality applied");
        SyncWalletWithUI();
    }

    public void ApplyRewardKilledZombie()
    {
        MessagePanelTrigger.Instance!.ShowMessage("Killed a zombie. You got a reward.");
        AddTransaction(WalletTransaction.TransactionType.Reward, REWARD_P1, "Killed zombie.");
        ShowTransactionText(string.Format(CultureInfo.InvariantCulture, "+${0}", REWARD_P1), RewardColor);
        Log.Info("Reward applied");
        SyncWalletWithUI();
    }

    public void ApplyRewardEvacuatePeople(int no_of_people)
    {
        int amount = no_of_people * REWARD_P2;
        MessagePanelTrigger.Instance!.ShowMessage("Evacuation initiated. You got reward.");
        AddTransaction(WalletTransaction.TransactionType.Reward, amount, "Safezone Evacuation.");
        ShowTransactionText(string.Format(CultureInfo.InvariantCulture, "+${0}", Math.Abs(amount)), RewardColor);
        SyncWalletWithUI();
    }

    /// <summary>Empties the transaction history (a scene control's action).</summary>
    public void ClearHistory() => transactionHistory.Clear();

    /// <summary>
    /// Shows the signed amount at full opacity, lets it rise 30 units while slowing down for 2.5 s and fade out over
    /// its last 0.5 s, then hides it back at its resting place.
    /// </summary>
    void ShowTransactionText(string message, Color color)
    {
        Log.Info(message);
        var label = UI_transactionPopup;
        if (label == null) return;
        var rect = label.GetComponent<RectTransform>()!;

        // A popup still rising when the next one comes is ended where it started: the new one takes over the label
        // from the resting place, so repeated popups never creep up the screen or get hidden by an older completion.
        if (popupRunning)
        {
            var tweens = host.Tweens;
            for (int i = 0; i < popupTweens.Length; i++)
            {
                tweens.Cancel(popupTweens[i]);
                popupTweens[i] = -1;
            }
            rect.anchoredPosition = popupRestPosition;
        }

        label.gameObject.SetActive(true);
        label.text = message;
        label.color = new Color(color.r, color.g, color.b, 1f);
        var start = rect.anchoredPosition;
        rect.anchoredPosition = start;
        popupRestPosition = start;
        popupRunning = true;

        var engine = host.Tweens;
        popupTweens[0] = engine.AlphaTo(label, 1f, 0.3f).SetEase(Ease.Linear).id;
        popupTweens[1] = engine.AnchoredYTo(rect, start.Y + 30f, 2.5f).SetEase(Ease.OutQuad).id;
        popupTweens[2] = engine.AlphaTo(label, 0f, 0.5f).SetEase(Ease.Linear).SetDelay(2.0f).SetOnComplete(() =>
        {
            label.gameObject.SetActive(false);
            rect.anchoredPosition = start;
            popupRunning = false;
        }).id;
    }

    // Never below 0, and a large reward on a large balance stops at the top instead of wrapping round to nothing.
    static int Clamped(int held, int amount) => (int)Math.Clamp((long)held + amount, 0L, int.MaxValue);

    /// <summary>Forgets the registered wallet (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;

    /// <summary>What <see cref="OnTransaction"/> carries: the type and the signed amount exactly as booked.</summary>
    public sealed class OnTransactionEventArgs : EventArgs
    {
        public WalletTransaction.TransactionType type;
        public int amount;
    }
}

/// <summary>One money movement: its type, signed amount (negative for money taken) and reason.</summary>
public sealed class WalletTransaction
{
    public TransactionType type;
    public int amount;
    public string reason;

    public WalletTransaction(TransactionType type, int amount, string reason)
    {
        this.type = type;
        this.amount = amount;
        this.reason = reason;
    }

    public enum TransactionType
    {
        Penalty = 0,
        Reward = 1,
        Spending = 2,
    }
}
