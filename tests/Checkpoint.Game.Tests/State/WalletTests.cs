/*
 * Checks the wallet against a running game: how money and energy change, what is recorded and
 * announced, and what the player sees on the labels, message panel and popup. Every test starts
 * its own game through Started, writes the held amounts straight into the shared GameTruth
 * instance, then calls the wallet and compares that state with the HUD. Amounts have to be set
 * after Started, since the instance is read from the game then running. The popup tests also step
 * game time, because its rise and fade play out over later frames.
 */
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.WalletTransaction;

namespace Checkpoint.Game.Tests.State;

public class WalletTests
{
    /// <summary>
    /// Looked up again on each use, so it follows whichever game is current; the null-forgiving
    /// mark means it may be used only once Started has run.
    /// </summary>
    static GameTruth Truth => GameTruth.Instance!;

    /// <summary>
    /// Runs a new game up to its first frames and hands back the wallet held by its HUD. The caller
    /// owns the game and must dispose it, which the tests do through the otherwise unused _g.
    /// </summary>
    static (GameTestHost game, Wallet wallet, HudRefs hud) Started()
    {
        var game = GameTestHost.Build().Until(StartPoint.FirstFrames);
        var hud = game.RequireHud();
        return (game, hud.Wallet, hud);
    }

    [Fact]
    public void The_labels_show_money_and_energy_and_the_popup_is_hidden_once_the_scene_runs()
    {
        var (game, _, hud) = Started();
        using var _g = game;
        Assert.Equal(StartingValues.Money.ToString(), hud.MoneyText.text);
        Assert.Equal(StartingValues.Energy.ToString(), hud.EnergyText.text);
        Assert.False(hud.TransactionPopup.gameObject.activeSelf);
        // The hidden popup keeps full opacity; it is hidden by switching its object off, not by
        // leaving it faded out.
        Assert.Equal(1f, hud.TransactionPopup.color.a);
    }

    [Fact]
    public void A_charge_larger_than_the_money_leaves_zero_but_books_and_announces_the_full_amount()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        Truth.money_in_hand = 100;
        var heard = new List<(object? sender, TransactionType type, int amount)>();
        wallet.OnTransaction += (sender, e) => heard.Add((sender, e.type, e.amount));

        wallet.AddTransaction(TransactionType.Penalty, -300, "Killed non-infected person.");

        // 100 - 300 would be -200, so the balance stops at 0, while the history entry and the
        // event below still carry the whole -300.
        Assert.Equal(0, Truth.money_in_hand);
        Assert.Equal("0", hud.MoneyText.text);
        var entry = Assert.Single(wallet.transactionHistory);
        Assert.Equal((TransactionType.Penalty, -300, "Killed non-infected person."), (entry.type, entry.amount, entry.reason));
        Assert.Equal(new[] { ((object?)wallet, TransactionType.Penalty, -300) }, heard);
    }

    [Fact]
    public void Listeners_hear_a_transaction_after_the_money_and_labels_have_changed()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        Truth.money_in_hand = 50;
        (int money, string label)? seen = null;
        // The handler copies both values at the moment of the call. If it never ran, seen would
        // stay null and the comparison would fail too.
        wallet.OnTransaction += (_, _) => seen = (Truth.money_in_hand, hud.MoneyText.text);

        wallet.AddTransaction(TransactionType.Reward, 25, "Free Cash");

        Assert.Equal((75, "75"), seen);
    }

    [Fact]
    public void A_transaction_without_listeners_still_changes_money_history_and_labels()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        Truth.money_in_hand = 400;
        // Nobody has subscribed to OnTransaction here, so raising the event must cope with having
        // no handlers.
        wallet.AddTransaction(TransactionType.Spending, -100, "Supplies");
        Assert.Equal(300, Truth.money_in_hand);
        Assert.Equal("300", hud.MoneyText.text);
        Assert.Equal(-100, Assert.Single(wallet.transactionHistory).amount);
    }

    [Fact]
    public void Energy_never_falls_below_zero_and_is_neither_recorded_nor_announced()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        Truth.energy_in_hand = 15;
        int heard = 0;
        wallet.OnTransaction += (_, _) => heard++;

        wallet.AddEnergy(-20);
        Assert.Equal((0, "0"), (Truth.energy_in_hand, hud.EnergyText.text));
        // The shortfall is not carried over: 15 - 20 stops at 0, and adding 10 then gives 10, not
        // 5.
        wallet.AddEnergy(10);
        Assert.Equal((10, "10"), (Truth.energy_in_hand, hud.EnergyText.text));
        Assert.Equal(0, heard);
        Assert.Empty(wallet.transactionHistory);
    }

    /// <summary>
    /// The rows cover both ends of the range. In plain 32-bit arithmetic int.MaxValue - 10 + 500
    /// would wrap round to a negative number, so the expected int.MaxValue shows that the sum must
    /// be limited without wrapping.
    /// </summary>
    [Theory]
    [InlineData(100, -300, 0)]
    [InlineData(400, -100, 300)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(int.MaxValue - 10, 500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Money_and_energy_stay_between_zero_and_the_largest_amount(int held, int amount, int left)
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        Truth.money_in_hand = held;
        Truth.energy_in_hand = held;

        // The type stays Reward even for the negative rows: the sign of the amount alone decides
        // whether money goes up or down.
        wallet.AddTransaction(TransactionType.Reward, amount, "Purchased cash");
        wallet.AddEnergy(amount);

        Assert.Equal((left, left), (Truth.money_in_hand, Truth.energy_in_hand));
        Assert.Equal(left.ToString(), hud.MoneyText.text);
        // The history keeps the amount asked for, not the part that fitted: 400 is cut to 300 by
        // -100, but holding 100 and booking -300 still records -300.
        Assert.Equal(amount, Assert.Single(wallet.transactionHistory).amount);
    }

    /// <summary>
    /// The boundary is inclusive, so 100 covers 100 and 0 covers 0. A negative request such as -5
    /// is met even by an empty wallet, because 0 is at least -5.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(99, 100, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(0, -5, true)]
    public void Having_enough_means_at_least_the_amount(int held, int asked, bool enough)
    {
        var (game, wallet, _) = Started();
        using var _g = game;
        Truth.money_in_hand = held;
        Truth.energy_in_hand = held;
        Assert.Equal(enough, wallet.HasMoney(asked));
        Assert.Equal(enough, wallet.HasEnergy(asked));
        // Asking is only a question: neither balance may change, whatever the answer.
        Assert.Equal((held, held), (Truth.money_in_hand, Truth.energy_in_hand));
    }

    [Fact]
    public void Money_shows_as_plain_digits_without_separators()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        Truth.money_in_hand = 0;
        wallet.AddTransaction(TransactionType.Reward, 1234567, "Purchased cash");
        Assert.Equal("1234567", hud.MoneyText.text);
    }

    /// <summary>
    /// Each row gives the key for Apply, the panel message, the type, amount and reason booked, the
    /// popup's text and its red, green and blue bytes, then the second log line. A null there means
    /// the popup text is the only line logged. Evacuation pays 1000 a person, so 3 people give
    /// 3000.
    /// </summary>
    public static TheoryData<string, string, TransactionType, int, string, string, byte, byte, byte, string?> Rewards => new()
    {
        { "starved", "Refugee died due to insufficient supplies.", TransactionType.Penalty, -150,
            "Refugee died due to insufficient supplies.", "-$150", 185, 0, 12, "Penality applied" },
        { "killed healthy", "Killed non-infected person. Penality applied.", TransactionType.Penalty, -300,
            "Killed non-infected person.", "-$300", 185, 0, 12, "Penality applied" },
        { "killed zombie", "Killed a zombie. You got a reward.", TransactionType.Reward, 500,
            "Killed zombie.", "+$500", 0, 180, 7, "Reward applied" },
        { "evacuated 3", "Evacuation initiated. You got reward.", TransactionType.Reward, 3000,
            "Safezone Evacuation.", "+$3000", 0, 180, 7, null },
        { "evacuated 1", "Evacuation initiated. You got reward.", TransactionType.Reward, 1000,
            "Safezone Evacuation.", "+$1000", 0, 180, 7, null },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Each_reward_and_penalty_tells_books_pops_up_and_logs(string operation, string message, TransactionType type,
        int amount, string reason, string popup, byte r, byte g, byte b, string? logLine)
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        // Enough money that no penalty reaches the floor at zero: the largest, -300, leaves 4700,
        // so the plain sum 5000 + amount holds for all rows.
        Truth.money_in_hand = 5000;
        // Starting the game may log lines of its own; clearing them lets the counts below cover
        // this operation alone.
        game.host.Log.Clear();
        var heard = new List<(TransactionType, int)>();
        // What the player has been shown when the money is booked: the message already, the popup and log not yet.
        var atBooking = new List<(string message, bool popupShown, int logLines)>();
        wallet.OnTransaction += (_, e) =>
        {
            heard.Add((e.type, e.amount));
            atBooking.Add((hud.MessageText.text, hud.TransactionPopup.gameObject.activeSelf, game.host.Log.Messages(LogLevel.Info).Count));
        };

        Apply(wallet, operation);

        // One booking, made after the message was set but before the popup was shown or anything
        // logged. Moving the booking within the wallet's methods would break this.
        Assert.Equal(new[] { (message, false, 0) }, atBooking);

        Assert.Equal(message, hud.MessageText.text);
        Assert.True(hud.MessagePanelObject.activeSelf);
        var entry = Assert.Single(wallet.transactionHistory);
        Assert.Equal((type, amount, reason), (entry.type, entry.amount, entry.reason));
        Assert.Equal(new[] { (type, amount) }, heard);
        Assert.Equal(5000 + amount, Truth.money_in_hand);
        Assert.Equal((5000 + amount).ToString(), hud.MoneyText.text);

        Assert.True(hud.TransactionPopup.gameObject.activeSelf);
        Assert.Equal(popup, hud.TransactionPopup.text);
        Assert.Equal(Color.FromBytes(r, g, b), hud.TransactionPopup.color);

        var lines = game.host.Log.Messages(LogLevel.Info);
        // The order matters: the popup text is logged first, then the line naming the kind of
        // change, if the row has one.
        var expected = logLine == null ? new[] { popup } : new[] { popup, logLine };
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_popup_is_visible_at_once_rises_thirty_units_slowing_down_fades_from_two_seconds_and_is_gone_at_two_and_a_half()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        var label = hud.TransactionPopup;
        var rect = label.GetComponent<RectTransform>()!;
        var rest = rect.anchoredPosition;
        // All later times are measured from here, just before the popup starts, so they read as
        // the popup's age in seconds.
        double t0 = game.host.Time.timeAsDouble;

        wallet.ApplyRewardKilledZombie();
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal(1f, label.color.a);
        // No frame has run since the call, so the popup is already visible but has not begun to
        // rise.
        Assert.Equal(rest, rect.anchoredPosition);

        game.RunUntilTime(t0 + 0.1);
        Assert.Equal(1f, label.color.a);
        game.RunUntilTime(t0 + 1.25);
        // Half the time, three quarters of the way: the rise slows down (ease-out-quad).
        Assert.Equal(rest.Y + 22.5f, rect.anchoredPosition.Y, 2);
        Assert.Equal(rest.X, rect.anchoredPosition.X);
        game.RunUntilTime(t0 + 1.95);
        Assert.Equal(1f, label.color.a);
        game.RunUntilTime(t0 + 2.25);
        // The fade runs from 2.0 s to 2.5 s, so 2.25 s is its midpoint and half the opacity is
        // left.
        Assert.Equal(0.5f, label.color.a, 2);
        Assert.True(label.gameObject.activeSelf);
        game.RunUntilTime(t0 + 2.45);
        // At 0.98 of the time the eased share is 0.9996, about 29.99 units, so the range checks
        // that the rise nearly completes before the popup goes.
        Assert.InRange(rect.anchoredPosition.Y, rest.Y + 29.5f, rest.Y + 30f);

        game.RunUntilTime(t0 + 2.5);
        Assert.False(label.gameObject.activeSelf);
        // The label is put back once hidden, so the next popup starts from the same place instead
        // of 30 units higher.
        Assert.Equal(rest, rect.anchoredPosition);
    }

    [Fact]
    public void A_popup_that_starts_while_another_rises_takes_over_from_the_resting_place_and_ends_there()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        var label = hud.TransactionPopup;
        var rect = label.GetComponent<RectTransform>()!;
        var rest = rect.anchoredPosition;
        double t0 = game.host.Time.timeAsDouble;

        wallet.ApplyRewardKilledZombie();
        game.RunUntilTime(t0 + 1.0);
        // After 1 s the rise is at 0.64 of 30, about 19 units, which proves the first popup is
        // well under way when the second one interrupts it.
        Assert.True(rect.anchoredPosition.Y > rest.Y + 10f);
        wallet.ApplyPenalityKilledNonInfected_P1();
        Assert.Equal(rest, rect.anchoredPosition);
        Assert.Equal("-$300", label.text);

        game.RunUntilTime(t0 + 1.0 + 1.25);
        Assert.Equal(rest.Y + 22.5f, rect.anchoredPosition.Y, 1);
        // The first popup's end must not hide the second one.
        game.RunUntilTime(t0 + 2.6);
        // At 2.6 s the first popup's 2.5 s have passed, but the second is only 1.6 s old and its
        // fade starts at 2 s, so it must be shown at full opacity.
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal(1f, label.color.a);

        // The second popup began at 1.0 s and lasts 2.5 s, which makes 3.5 s its end.
        game.RunUntilTime(t0 + 3.5);
        Assert.False(label.gameObject.activeSelf);
        Assert.Equal(rest, rect.anchoredPosition);
    }

    [Fact]
    public void Several_rewards_in_one_frame_each_queue_a_message_and_book_in_order_and_the_popup_shows_the_last()
    {
        var (game, wallet, hud) = Started();
        using var _g = game;
        var rect = hud.TransactionPopup.GetComponent<RectTransform>()!;
        var rest = rect.anchoredPosition;
        Truth.money_in_hand = 0;

        wallet.ApplyRewardKilledZombie();
        wallet.ApplyRewardKilledZombie();
        wallet.ApplyPenalityKilledNonInfected_P1();

        Assert.Equal(new[] { 500, 500, -300 }, wallet.transactionHistory.Select(t => t.amount));
        Assert.Equal(700, Truth.money_in_hand);
        // The panel shows the first message while the other two wait in the queue. The repeated
        // text is queued again rather than merged with the one on show.
        Assert.Equal("Killed a zombie. You got a reward.", hud.MessageText.text);
        Assert.Equal(new[] { "Killed a zombie. You got a reward.", "Killed non-infected person. Penality applied." },
            hud.MessagePanel.messageQueue);
        Assert.Equal("-$300", hud.TransactionPopup.text);
        Assert.Equal(Color.FromBytes(185, 0, 12), hud.TransactionPopup.color);

        // Just over one popup's length is enough, since the three calls share one label and
        // restart it instead of playing one after another.
        game.RunFor(2.6f);
        Assert.False(hud.TransactionPopup.gameObject.activeSelf);
        Assert.Equal(rest, rect.anchoredPosition);
    }

    [Fact]
    public void Clearing_the_history_forgets_the_entries_but_not_the_money()
    {
        var (game, wallet, _) = Started();
        using var _g = game;
        Truth.money_in_hand = 0;
        wallet.AddTransaction(TransactionType.Reward, 50, "Free Cash");
        // Only the record is emptied; the balance is kept separately and is not worked out from
        // the entries.
        wallet.ClearHistory();
        Assert.Empty(wallet.transactionHistory);
        Assert.Equal(50, Truth.money_in_hand);
    }

    /// <summary>
    /// Turns a row's text key into the wallet call it stands for. An unknown key throws, so a
    /// mistyped row fails instead of testing nothing.
    /// </summary>
    static void Apply(Wallet wallet, string operation)
    {
        switch (operation)
        {
            case "starved": wallet.ApplyPenalityRefugeeDiedDueToLackOfSupplies(); break;
            case "killed healthy": wallet.ApplyPenalityKilledNonInfected_P1(); break;
            case "killed zombie": wallet.ApplyRewardKilledZombie(); break;
            case "evacuated 3": wallet.ApplyRewardEvacuatePeople(3); break;
            case "evacuated 1": wallet.ApplyRewardEvacuatePeople(1); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
