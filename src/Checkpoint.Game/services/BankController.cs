using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Services;

/// <summary>
/// The bank: free cash and free energy for a watched rewarded ad, the one-time rating reward (three food orders and
/// cash), and the announcement that opens the bank screen. Money goes through the wallet, food through the store.
/// Built by world/managers/ServicesContent.cs.
/// </summary>
public sealed class BankController : Behaviour
{
    public static BankController? Instance { get; private set; }

    /// <summary>Raised to open the bank screen.</summary>
    public event EventHandler? OnShowBank;

    readonly int FreeCashAmount = 50;
    readonly int StarterPackCashAmount = 100;
    readonly int FreeEnergyAmount = 10;

    // Made once: the rewards a press hands to the ad manager, so a press allocates no new closure.
    readonly Action freeCashReward;
    readonly Action freeEnergyReward;

    public BankController()
    {
        // A paid reward is saved at once, as every other change of the game is: a game that ends before the next
        // save must not lose what the player watched the ad for.
        freeCashReward = () =>
        {
            Wallet.Instance!.AddTransaction(WalletTransaction.TransactionType.Reward, FreeCashAmount, "Free Cash");
            SaveSystem.SaveTruthToFile();
        };
        freeEnergyReward = () =>
        {
            Wallet.Instance!.AddEnergy(FreeEnergyAmount);
            SaveSystem.SaveTruthToFile();
        };
    }

    protected override void OnCreate() => Instance = this;

    /// <summary>Asks the bank screen to open (the HUD's Bank button).</summary>
    public void ShowBank() => OnShowBank?.Invoke(this, EventArgs.Empty);

    /// <summary>Shows a rewarded ad; 50 cash is paid (and saved) when it closes. Without a ready ad nothing happens.</summary>
    public void FreeCashAd() => AdsManager.Instance!.ShowRewardedAd(freeCashReward);

    /// <summary>Shows a rewarded ad; 10 energy is added (and saved) when it closes. Without a ready ad nothing happens.</summary>
    public void FreeEnergyAd() => AdsManager.Instance!.ShowRewardedAd(freeEnergyReward);

    /// <summary>The rating reward: three food orders (even over the rack's capacity) and 100 cash. The caller grants it once.</summary>
    public void ProvideStarterPackage()
    {
        var store = StoreZoneUtils.Instance!;
        for (int i = 0; i < 3; i++) store.AddFood();
        Wallet.Instance!.AddTransaction(WalletTransaction.TransactionType.Reward, StarterPackCashAmount, "Purchased cash");
    }

    /// <summary>Forgets the registered bank (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
