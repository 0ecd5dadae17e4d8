/*
 * Checks the bank's two rewarded ads, its show event and its starter package against the real game
 * scene. An ad press only shows the ad; the reward arrives through the closed callback, so the
 * tests go through WatchAndClose before they look for it. Cash is followed in three places that
 * must agree: the money in hand, the wallet's transaction history and the transactions that
 * ServiceStage writes down from the wallet's event.
 */
using Checkpoint.Game.Services;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.WalletTransaction;

namespace Checkpoint.Game.Tests.Services;

public class BankControllerTests
{
    /// <summary>
    /// Waits until the countdown allows closing, since CloseAd returns false before that. The two
    /// further frames let the closed callback run, which is what pays the reward.
    /// </summary>
    static void WatchAndClose(ServiceStage s)
    {
        s.RunUntil(() => s.Ads.CanClose);
        Assert.True(s.Ads.CloseAd());
        s.Game.Step(2);
    }

    [Fact]
    public void Free_cash_is_paid_when_the_watched_ad_closes_as_one_reward_the_daily_figures_hear_of()
    {
        using var s = new ServiceStage();
        int money = ServiceStage.Truth.money_in_hand;

        BankController.Instance!.FreeCashAd();
        Assert.True(s.Ads.IsShowing);
        Assert.Equal(money, ServiceStage.Truth.money_in_hand); // nothing until the ad closes
        WatchAndClose(s);

        Assert.Equal(money + 50, ServiceStage.Truth.money_in_hand);
        // Assert.Single returns the one entry it found, so a reward split in two or booked twice
        // fails here before its fields are compared.
        var booked = Assert.Single(Wallet.Instance!.transactionHistory);
        Assert.Equal((TransactionType.Reward, 50, "Free Cash"), (booked.type, booked.amount, booked.reason));
        // The daily statistics count money through the wallet's announcement: this one is revenue.
        Assert.Equal(new[] { (TransactionType.Reward, 50) }, s.Transactions);
    }

    [Fact]
    public void Free_energy_adds_ten_energy_and_books_and_announces_nothing()
    {
        using var s = new ServiceStage();
        int energy = ServiceStage.Truth.energy_in_hand;
        int money = ServiceStage.Truth.money_in_hand;

        BankController.Instance!.FreeEnergyAd();
        WatchAndClose(s);

        // Energy goes straight to the game state, not through the wallet, hence the empty history
        // and announcements below.
        Assert.Equal(energy + 10, ServiceStage.Truth.energy_in_hand);
        Assert.Equal(money, ServiceStage.Truth.money_in_hand);
        Assert.Empty(Wallet.Instance!.transactionHistory);
        Assert.Empty(s.Transactions);
    }

    [Fact]
    public void Without_a_ready_ad_either_press_changes_nothing_and_says_nothing()
    {
        using var s = new ServiceStage();
        // The first ad has loaded already during the stage's start, so this delay touches only the
        // load that follows its close.
        s.Ads.LoadSeconds = 30f;
        BankController.Instance!.FreeCashAd();
        WatchAndClose(s); // the one loaded ad is used; the next takes 30 s
        // Forgets the 50 cash that the first ad has just announced; the money and energy figures
        // are likewise taken after it.
        s.Transactions.Clear();
        int money = ServiceStage.Truth.money_in_hand, energy = ServiceStage.Truth.energy_in_hand;

        BankController.Instance!.FreeCashAd();
        BankController.Instance!.FreeEnergyAd();
        // 120 frames are 2 s at 60 frames a second, far short of the 30 s load, so no ad can
        // become ready meanwhile.
        s.Game.Step(120);

        Assert.False(s.Ads.IsShowing);
        Assert.Equal((money, energy), (ServiceStage.Truth.money_in_hand, ServiceStage.Truth.energy_in_hand));
        Assert.Empty(s.Transactions);
        Assert.Empty(ServiceStage.MessagesNow());
    }

    [Fact]
    public void Show_bank_raises_its_event_with_the_bank_as_sender_and_without_listeners_does_nothing()
    {
        using var s = new ServiceStage();
        var bank = BankController.Instance!;
        bank.ShowBank(); // nobody listens yet: nothing happens
        var heard = new List<object?>();
        bank.OnShowBank += (sender, _) => heard.Add(sender);

        bank.ShowBank();

        Assert.Equal(new object?[] { bank }, heard);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)] // a full rack: the package still adds its three
    public void The_starter_package_orders_three_food_with_their_notices_and_books_one_hundred_as_purchased_cash(int foodBefore)
    {
        using var s = new ServiceStage();
        var truth = ServiceStage.Truth;
        // Starts from an empty list, so the count is exactly foodBefore + 3 (16 gives 19) and
        // every record left can be required to lie in the store zone.
        truth.allSupplies.Clear();
        for (int i = 0; i < foodBefore; i++) StoreZoneUtils.Instance!.AddFood();
        // Removes whatever the setup put on the panel, because the three notices are compared with
        // its whole content.
        MessagePanelTrigger.Instance!.ClearMessages();
        int money = truth.money_in_hand;

        BankController.Instance!.ProvideStarterPackage();

        Assert.Equal(foodBefore + 3, truth.SupplyCount(GameTruth.SupplyType.Food));
        Assert.All(truth.allSupplies, r => Assert.Equal(GameTruth.RefugeeZone.Store, r.zone));
        Assert.Equal(Enumerable.Repeat("Ordered food supply!", 3), ServiceStage.MessagesNow());
        Assert.Equal(money + 100, truth.money_in_hand);
        var booked = Assert.Single(Wallet.Instance!.transactionHistory);
        Assert.Equal((TransactionType.Reward, 100, "Purchased cash"), (booked.type, booked.amount, booked.reason));
    }
}
