/*
 * Plays a started game through taps and key presses and checks what the player would see on the
 * tablet: the open tab, the supply counters and the current objective. Each test starts its own
 * ZoneGame, acts through z.Game or the game's singletons, and reads the result back through the
 * lookup helpers at the top of the class. Named looks through hidden objects as well, so a page or
 * label can be checked while its tab is not open. Where a screen reads its figures only at certain
 * moments, the test has to cause that moment (a step, a purchase, a morning) before it asserts.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Interaction;

public class TabletTests
{
    /// <summary>
    /// The position in this list is the tab number that AssertOnTab takes. Inspection has to stay
    /// first, because the checks after opening expect tab 0.
    /// </summary>
    static readonly string[] TabNames = { TabletScreen.InspectionTab, TabletScreen.ObjectivesTab, TabletScreen.SymptomsTab, TabletScreen.SafeZoneTab };

    /// <summary>
    /// Used while the tablet is closed too, so the component must sit on an object that Find still
    /// returns then.
    /// </summary>
    static TabletPC Tablet(ZoneGame z) => z.host.Find(InteractionContent.TabletObject)!.GetComponent<TabletPC>()!;

    static bool Open(ZoneGame z) => Tablet(z).IsOpen;

    /// <summary>The object of that name, shown or hidden.</summary>
    internal static GameObject Named(ZoneGame z, string name) => z.host.Scene.AllObjects(includeInactive: true).First(go => go.name == name);

    /// <summary>
    /// Opacity of the tab's own image, which is what marks it as open (0.5) or not (0.1).
    /// </summary>
    static float Alpha(ZoneGame z, string tab) => Named(z, tab).GetComponent<Image>()!.color.a;

    /// <summary>
    /// The page must be the tab's first child. This reads its own switch, not whether it is
    /// visible, so it can be true while the tablet is closed.
    /// </summary>
    static bool PageShown(ZoneGame z, string tab) => Named(z, tab).transform.GetChild(0).gameObject.activeSelf;

    internal static Text Label(ZoneGame z, string name) => Named(z, name).GetComponent<Text>()!;

    /// <summary>Only tab <paramref name="open"/> (none for -1) has the open look and its page shown.</summary>
    static void AssertOnTab(ZoneGame z, int open)
    {
        // Walks the whole list, so a tab that was left open fails the check as surely as one that
        // did not open. With -1 no index matches, and all four must look closed.
        for (int i = 0; i < TabNames.Length; i++)
        {
            Assert.Equal(i == open ? 0.5f : 0.1f, Alpha(z, TabNames[i]), 4);
            Assert.Equal(i == open, PageShown(z, TabNames[i]));
        }
    }

    [Fact]
    public void The_huds_tablet_button_opens_it_on_inspection_its_tabs_tapped_on_screen_switch_pages_and_close_and_esc_close_it()
    {
        using var z = ZoneGame.Start();
        Assert.False(Open(z));

        z.Game.Tap(Hud.TabletButton);
        Assert.True(Open(z));
        AssertOnTab(z, 0);
        // The selector keeps its own colour: only the opacity marks the tab.
        var colour = z.host.Find(TabletScreen.ObjectivesTab)!.GetComponent<Image>()!.color;

        // Starts at 1 because tab 0 is already open; each round also proves that the tab before it
        // was closed again.
        for (int i = 1; i < TabNames.Length; i++)
        {
            z.Game.Tap(TabNames[i]);
            AssertOnTab(z, i);
        }
        var after = z.host.Find(TabletScreen.ObjectivesTab)!.GetComponent<Image>()!.color;
        // The objectives tab was opened and closed since the first reading, so a tint left by
        // either switch would show here.
        Assert.Equal((colour.r, colour.g, colour.b), (after.r, after.g, after.b));

        z.Game.Tap(TabletScreen.CloseButtonName);
        Assert.False(Open(z));
        // The tabs stay as they were; opening again starts on inspection.
        Assert.True(PageShown(z, TabletScreen.SafeZoneTab));
        z.Game.TapKey(Key.Tab);
        Assert.True(Open(z));
        AssertOnTab(z, 0);
        z.Game.TapKey(Key.Escape);
        Assert.False(Open(z));
        Assert.False(Named(z, SettingsPanel.RootName).activeInHierarchy, "ESC closed the tablet and opened nothing else");
        // The same key opens and closes: the first press opens the tablet, the second must close
        // it.
        z.Game.TapKey(Key.Tab);
        z.Game.TapKey(Key.Tab);
        Assert.False(Open(z));
    }

    [Fact]
    public void While_open_the_tablet_takes_the_pointer_and_e_does_not_press_the_action_button_under_it()
    {
        using var z = ZoneGame.Start();
        int pressed = 0;
        // The counter stands in for a real action, so a press that gets through shows as a number.
        ActionButtonController.Instance!.SetActionButtonAction(() => pressed++, "Sleep");
        z.Game.Tap(Hud.TabletButton);

        Player.PressE(z.host);
        Assert.Equal(0, pressed);
        // A tap throws when something else covers the button, which is how the test sees that the
        // tablet takes the pointer.
        Assert.Throws<InvalidOperationException>(() => z.Game.Tap(Hud.ActionButton));
        Assert.Throws<InvalidOperationException>(() => z.Game.Tap(Hud.BankButton));
        Assert.Equal(0, pressed);

        z.Game.TapKey(Key.Escape);
        // The action is still set after closing, so the earlier zero came from the open tablet and
        // not from a lost action.
        Player.PressE(z.host);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Tab_does_not_open_the_tablet_under_another_screen()
    {
        using var z = ZoneGame.Start();
        z.Game.Tap(Hud.BankButton);
        z.Game.TapKey(Key.Tab);
        Assert.False(Open(z));
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 3, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_index_outside_the_four_tabs_shows_the_tablet_with_no_tab_open(int index)
    {
        using var z = ZoneGame.Start();
        Tablet(z).OpenTablet(index);
        Assert.True(Open(z));
        AssertOnTab(z, -1);
    }

    [Fact]
    public void A_missing_or_childless_tab_object_is_warned_about_and_nothing_else_happens()
    {
        using var z = ZoneGame.Start();
        var bare = new GameObject("Tab_bare", z.host);
        // Drops what was logged during the start, so the list below holds only the warnings of the
        // two calls.
        z.Quiet();
        Tablet(z).EnableTab(null);
        Tablet(z).DisableTab(bare);
        // The null tab gives one warning. The bare object lacks both an image and a child and
        // gives two, so the missing image does not end the call early.
        Assert.Equal(new[]
        {
            TabletPC.NullTabWarning,
            "DisableTab: No Image component found on Tab_bare.",
            "DisableTab: Tab_bare has no children to disable.",
        }, z.Logged(LogLevel.Warning));
    }

    [Fact]
    public void The_safe_zone_counters_count_every_zones_supplies_in_red_at_zero_and_refresh_after_each_purchase_tapped_on_screen()
    {
        using var z = ZoneGame.Start();
        z.AddSupplies(SupplyType.Medkit, 2, RefugeeZone.Safe);
        z.Truth.money_in_hand = 1000;
        z.Truth.energy_in_hand = 100;
        // The counters were read on the first frame; a new morning reads them again.
        Checkpoint.Game.Day.HouseUtils.Instance!.RaisePlayerWokeup();
        z.Game.Tap(Hud.TabletButton);
        z.Game.Tap(TabletScreen.SafeZoneTab);

        var food = Label(z, TabletScreen.FoodCount);
        var medkit = Label(z, TabletScreen.MedkitCount);
        var fuel = Label(z, TabletScreen.FuelCount);
        // Red and green channels tell the colours apart: (1, 0) is the red of an empty supply, (1,
        // 1) the normal look.
        Assert.Equal(("0", 1f, 0f), (food.text, food.color.r, food.color.g));
        Assert.Equal(("2", 1f, 1f), (medkit.text, medkit.color.r, medkit.color.g));
        Assert.Equal("0", fuel.text);

        // Money and energy are running totals after each tap, so the order of the rows matters.
        // Food costs 100 money or 10 energy, a medkit 150 or 15, fuel 200 or 20: 1000 falls to
        // 900, 750 and 550, while 100 falls to 90, 75 and 55.
        var taps = new (string button, Text counter, string after, int money, int energy)[]
        {
            (TabletScreen.BuyFoodMoney, food, "1", 900, 100),
            (TabletScreen.BuyFoodEnergy, food, "2", 900, 90),
            (TabletScreen.BuyMedkitMoney, medkit, "3", 750, 90),
            (TabletScreen.BuyMedkitEnergy, medkit, "4", 750, 75),
            (TabletScreen.BuyFuelMoney, fuel, "1", 550, 75),
            (TabletScreen.BuyFuelEnergy, fuel, "2", 550, 55),
        };
        foreach (var (button, counter, after, money, energy) in taps)
        {
            z.Game.Tap(button);
            Assert.Equal((after, 1f, 1f), (counter.text, counter.color.r, counter.color.g));
            Assert.Equal((money, energy), (z.Truth.money_in_hand, z.Truth.energy_in_hand));
        }

        // Food crates on the rack add records, but the counter waits for the next purchase or morning.
        z.Quiet();
        z.Game.Tap(TabletScreen.FillFoodButton);
        Assert.Equal("ordering food", z.Logged()[0]);
        // Two bought before plus three from the crates.
        Assert.Equal(5, z.Supplies(SupplyType.Food));
        Assert.Equal("2", food.text);

        // A refused purchase still counts again.
        z.Truth.money_in_hand = 0;
        // Removing the records directly leaves the counter at 2, so the 0 below can only come from
        // the recount at the refused tap.
        z.Truth.allSupplies.RemoveAll(s => s.type == SupplyType.Fuel);
        z.Game.Tap(TabletScreen.BuyFuelMoney);
        Assert.Equal(("0", 0f), (fuel.text, fuel.color.g));
    }

    [Fact]
    public void A_resumed_game_counts_its_saved_supplies_from_its_first_frame()
    {
        using var first = ZoneGame.Start();
        first.AddSupplies(SupplyType.Food, 3);
        first.AddSupplies(SupplyType.Medkit, 1, RefugeeZone.Safe);

        using var z = first.QuitAndOpenAgain(); // the quit save keeps them
        // The counters are read on the first frame, so one step is needed before the labels mean
        // anything.
        z.Step();

        Assert.Equal(("3", "1", "0"),
            (Label(z, TabletScreen.FoodCount).text, Label(z, TabletScreen.MedkitCount).text, Label(z, TabletScreen.FuelCount).text));
        Assert.Equal((1f, 1f, 0f), (Label(z, TabletScreen.FoodCount).color.g, Label(z, TabletScreen.MedkitCount).color.g, Label(z, TabletScreen.FuelCount).color.g));
    }

    [Fact]
    public void The_objectives_page_shows_the_current_objective_and_follows_a_completion()
    {
        using var z = ZoneGame.Start();
        z.Game.Tap(Hud.TabletButton);
        z.Game.Tap(TabletScreen.ObjectivesTab);
        Assert.Equal("Objective 1 of 4", Label(z, TabletScreen.ObjectiveStep).text);
        Assert.Equal(Objectives.Chain()[0].info, Label(z, TabletScreen.ObjectiveInfo).text);
        Assert.Equal("Reward: 10 energy", Label(z, TabletScreen.ObjectiveReward).text);

        Checkpoint.Game.Day.ObjectiveManager.Instance!.NextObjective();
        // The page picks up the new objective on a frame, not at the call itself.
        z.Step();
        Assert.Equal("Objective 2 of 4", Label(z, TabletScreen.ObjectiveStep).text);

        // The step counts from zero: 0 to 3 are the four objectives, and 4 is past the last one.
        z.Truth.ObjectiveStep = 4;
        z.Step();
        Assert.Equal(TabletObjectivesPage.AllDoneStep, Label(z, TabletScreen.ObjectiveStep).text);
        Assert.Equal("", Label(z, TabletScreen.ObjectiveReward).text);
    }
}
