using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Day;

/// <summary>The house in the real game: "Sleep" in its volume, the refusal, the summary, and the day change it starts.</summary>
public class HouseTests
{
    const string Sleep = "Sleep";
    const string Refusal = "Scan all refugees in Checking Zone before sleeping";

    /// <summary>A free spot on the house floor, between the door and the table, away from the wake-up point.</summary>
    static readonly Vector3 InTheHouse = new(-1.5f, 0f, 13f);

    /// <summary>What the action button offers on screen now, or null while it is hidden.</summary>
    static string? Offer()
    {
        var buttons = ActionButtonController.Instance!;
        if (!buttons.actionButton!.gameObject.activeInHierarchy) return null;
        return buttons.actionButton.GetComponentInChildren<Text>(includeInactive: true)!.text;
    }

    static bool SummaryShown(ZoneGame z) => z.host.Find(DaySummaryScreen.Panel) != null;
    static CanvasGroup? FaderCover(ZoneGame z) => z.host.Find(Fader.CoverName)?.GetComponent<CanvasGroup>();

    /// <summary>Sleep by the E key, the summary in, then its Continue tapped where it is on screen.</summary>
    static void SleepAndContinue(ZoneGame z)
    {
        z.Game.TapKey(Key.E);
        Assert.True(SummaryShown(z), "sleep was not granted");
        z.Game.RunFor(0.4f);
        z.Game.Tap(DaySummaryScreen.ContinueButton);
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)] // the one on the podium does not hold up sleep
    [InlineData(0, 0, false)]
    public void Sleep_is_offered_in_the_house_and_refused_only_while_someone_waits_in_the_queue(int queued, int onPodium, bool refused)
    {
        using var z = ZoneGame.Start();
        for (int i = 0; i < queued; i++) z.AddRefugee(RefugeeZone.Checking);
        for (int i = 0; i < onPodium; i++) z.AddRefugee(RefugeeZone.CheckingPodium);
        z.Truth.current_time = 500;
        z.PutPlayer(InTheHouse);
        Assert.Equal(Sleep, Offer());
        z.Quiet();
        var before = z.Game.ReadSaveBytes();

        z.Game.TapKey(Key.E);

        Assert.Equal(!refused, SummaryShown(z));
        Assert.Equal(refused ? new[] { Refusal } : Array.Empty<string>(), z.Said());
        Assert.Equal(Sleep, Offer()); // the offer stays either way
        Assert.Equal((1, 500), (z.Truth.current_day, z.Truth.current_time));
        Assert.Equal(0, z.SaveCount());
        Assert.Equal(before, z.Game.ReadSaveBytes());
    }

    [Fact]
    public void Leaving_the_house_hides_whatever_the_button_offers_and_other_colliders_change_nothing()
    {
        using var z = ZoneGame.Start();
        z.PutPlayer(InTheHouse);
        Assert.Equal(Sleep, Offer());
        // A refugee walking through the house offers nothing and takes nothing away.
        z.AddRefugee(RefugeeZone.Safe, at: InTheHouse + new Vector3(1f, 0f, 1f));
        z.Step(3);
        Assert.Equal(Sleep, Offer());

        ActionButtonController.Instance!.SetActionButtonAction(() => { }, "Something else");
        z.PutPlayer(Layout.Player.Start);
        Assert.Null(Offer());
    }

    [Fact]
    public void The_day_change_dips_to_black_and_runs_the_morning_in_order_under_full_black_and_saves_before_the_safe_zone_eats()
    {
        using var z = ZoneGame.Start();
        z.Truth.current_day = 3;
        z.Truth.current_time = 500;
        // Turns by day 4 only if the check runs on the new day; the other would turn at minute 1 of day 4, not at 0.
        var turnsOvernight = z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 3, turnMinute: 600);
        var notYet = z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 4, turnMinute: 0);
        var held = z.AddRefugee(RefugeeZone.Safe);
        var evacuated = z.AddRefugee(RefugeeZone.EvacuvationPoint);
        z.AddSupplies(SupplyType.Food, 1);
        z.AddSupplies(SupplyType.Medkit, 1);
        z.AddSupplies(SupplyType.Fuel, 1);
        z.PutPlayer(InTheHouse);
        var reset = z.host.Find(SceneNames.PlayerReset)!.transform;

        // What the save file held when the morning was announced, and the listeners' order around it.
        string? savedAtWakeUp = null;
        int suppliesAtWakeUp = -1;
        HouseUtils.Instance!.OnPlayerWokeup += (_, _) =>
        {
            savedAtWakeUp = System.Text.Encoding.UTF8.GetString(z.Game.ReadSaveBytes());
            suppliesAtWakeUp = z.Truth.allSupplies.Count; // the safe zone, subscribed first, has eaten already
        };

        SleepAndContinue(z);
        z.Quiet();
        z.Game.RunFor(0.35f);
        Assert.False(SummaryShown(z));
        Assert.NotNull(FaderCover(z)); // the dip has begun
        Assert.Equal(3, z.Truth.current_day);

        // Just before full black nothing of the morning has happened; in the frame of full black all of it has.
        z.Game.RunFor(0.95f);
        Assert.Equal((3, false), (z.Truth.current_day, savedAtWakeUp != null));
        Assert.True(z.host.RunUntil(() => z.Truth.current_day == 4, 0.2f));
        Assert.Equal(1f, FaderCover(z)!.alpha);

        Assert.Equal(0, z.Truth.current_time);
        var player = z.host.Find(SceneNames.Player)!.transform;
        Assert.True(Vector3.Distance(reset.position, player.position) < 0.01f, $"the player woke at {player.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(reset.rotation, player.rotation)) > 0.9999f);
        Assert.Equal(HealthStatus.ZombieActive, turnsOvernight.healthStatus);
        Assert.Equal(HealthStatus.Zombie, notYet.healthStatus);
        Assert.Equal((1, 1, 1), (z.Truth.food_needed, z.Truth.medikit_needed, z.Truth.fuel_needed));
        Assert.DoesNotContain(evacuated, z.Truth.allRefugees);
        var batch = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        Assert.Equal(z.Truth.max_refugee_on_queue, batch.Count);
        Assert.False(z.Truth.is_fresh_day);
        Assert.Contains(held, z.Truth.allRefugees);
        Assert.Equal(0, suppliesAtWakeUp);

        // The morning's save: the new day and the batch, the supplies not yet eaten.
        var saved = System.Text.Json.JsonDocument.Parse(savedAtWakeUp!).RootElement.GetProperty("GameTruthSave");
        Assert.Equal(4, saved.GetProperty("current_day").GetInt32());
        Assert.Equal(0, saved.GetProperty("current_time").GetInt32());
        Assert.False(saved.GetProperty("is_fresh_day").GetBoolean());
        Assert.Equal(3, saved.GetProperty("supplyDataList").GetArrayLength());
        var savedIds = saved.GetProperty("refugeeDataList").EnumerateArray().Select(r => r.GetProperty("refugee_unique_id").GetString()).ToList();
        Assert.All(batch, r => Assert.Contains(r.refugee_unique_id, savedIds));
        Assert.DoesNotContain(evacuated.refugee_unique_id, savedIds);
        Assert.Contains(AllRefugeeSpawnerMessage, z.Said());

        // Clear again a second later.
        z.Game.RunFor(0.95f);
        Assert.NotNull(FaderCover(z));
        z.Game.RunFor(0.1f);
        Assert.Null(FaderCover(z));
    }

    const string AllRefugeeSpawnerMessage = "People are waiting outside. Go to checking zone.";

    [Fact]
    public void One_sleep_gives_one_new_day_whatever_is_pressed_during_the_summarys_fade_and_the_dip()
    {
        using var z = ZoneGame.Start();
        z.Truth.current_day = 2; // the morning of day 3 brings no rating prompt over the button
        var held = z.AddRefugee(RefugeeZone.Safe);
        z.AddSupplies(SupplyType.Food, 2);
        z.AddSupplies(SupplyType.Medkit, 2);
        z.AddSupplies(SupplyType.Fuel, 2);
        int mornings = 0;
        HouseUtils.Instance!.OnPlayerWokeup += (_, _) => mornings++;
        z.PutPlayer(InTheHouse);

        SleepAndContinue(z);
        z.Game.Press(DaySummaryScreen.ContinueButton); // a second Continue while the summary fades
        z.Game.TapKey(Key.E); // and Sleep again
        // Through the dip: Sleep by E every few frames, and Continue wherever it can be reached. The cover keeps the
        // button out of a key's reach, and the house itself refuses sleep whatever way a press reaches it.
        for (int i = 0; i < 40 && mornings == 0; i++)
        {
            z.Game.TapKey(Key.E);
            HouseUtils.Instance.GoToSleep();
            if (SummaryShown(z)) z.Game.Press(DaySummaryScreen.ContinueButton);
        }
        Assert.Equal(1, mornings);
        // While the cover shows, a tap reaches nothing behind it.
        var tap = Assert.Throws<InvalidOperationException>(() => z.Game.Tap(Hud.ActionButton));
        Assert.Contains(Fader.CoverName, tap.Message);
        z.Game.RunFor(3f);

        Assert.Equal(1, mornings);
        Assert.Equal(3, z.Truth.current_day);
        Assert.False(SummaryShown(z));
        Assert.False(z.Truth.is_fresh_day);
        Assert.Equal(z.Truth.max_refugee_on_queue, z.Truth.GetRefugeesInZone(RefugeeZone.Checking).Count);
        Assert.Equal(3, z.Truth.allSupplies.Count); // one ration eaten, once
        Assert.Contains(held, z.Truth.allRefugees);

        // The morning has come with its queue: Sleep is refused again, as any day.
        z.Quiet();
        z.Game.TapKey(Key.E);
        Assert.Equal(new[] { Refusal }, z.Said());
    }
}
