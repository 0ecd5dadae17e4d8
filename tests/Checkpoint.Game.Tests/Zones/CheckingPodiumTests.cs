/*
 * Drives the checking podium through a running test game and checks who gets called, what the
 * action button offers and when the game is saved. The tests start a ZoneGame, place the player or
 * add refugees, and act by key, by tap or by calling the zone code directly. They then read the
 * result from refugee zones, the button's label, the log and the saved data. Order matters in
 * them: the offer is read after at least one step, and Quiet comes before exact comparisons of the
 * log. The last test instead calls the frame methods itself and measures what they allocate.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class CheckingPodiumTests
{
    const string CallNext = "Call Next";

    /// <summary>
    /// Looked up again at every use, so a test reads the current instance and not one kept from an
    /// earlier game.
    /// </summary>
    static CheckingPodiumUtils Podium => CheckingPodiumUtils.Instance!;

    static NPCController Npc(RefugeeData r) => r.refugeeGO!.GetComponent<NPCController>()!;

    /// <summary>What the action button offers on screen now, or null while it is hidden.</summary>
    static string? Offer()
    {
        var buttons = ActionButtonController.Instance!;
        // An inactive parent hides the button as well, so the check is on the whole hierarchy and
        // not on the button's own flag.
        if (!buttons.actionButton!.gameObject.activeInHierarchy) return null;
        return buttons.actionButton.GetComponentInChildren<Text>(includeInactive: true)!.text;
    }

    /// <summary>A new game with the day's queue at the gate and the player on the checking podium's stand.</summary>
    static ZoneGame OnPodiumWithQueue()
    {
        var z = ZoneGame.Start(withDaysQueue: true);
        z.PutPlayer(Layout.Checking.PlayerStand);
        // Quiet comes last, so messages from setting up and from stepping onto the podium don't
        // count in a test. No step follows it here: callers step before they read the offer.
        z.Quiet();
        return z;
    }

    /// <summary>
    /// Makes the decision by the same podium methods for each theory row; a zone other than
    /// Quarantine or Safe falls through to liquidation.
    /// </summary>
    static void Decide(CheckingPodiumUtils podium, RefugeeZone to)
    {
        switch (to)
        {
            case RefugeeZone.Quarantine: podium.AssignActiveRefugeeToQuarentine(); break;
            case RefugeeZone.Safe: podium.AssignActiveRefugeeToSafezone(); break;
            default: podium.AssignActiveRefuggeToLiquidation(); break;
        }
    }

    /// <summary>
    /// Searches the saved data by unique id, so it shows what was written and not what is in
    /// memory. The zone is stored as its enum number. A missing refugee throws, since any number
    /// returned instead could pass for a zone.
    /// </summary>
    static int SavedZoneOf(ZoneGame z, RefugeeData r)
    {
        foreach (var e in z.Saved().GetProperty("refugeeDataList").EnumerateArray())
            if (e.GetProperty("refugee_unique_id").GetString() == r.refugee_unique_id) return e.GetProperty("zone").GetInt32();
        throw new InvalidOperationException("not saved: " + r.refugee_unique_id);
    }

    [Fact]
    public void Call_Next_by_the_E_key_and_by_a_tap_on_the_button_brings_the_queue_to_the_podium_one_at_a_time()
    {
        using var z = ZoneGame.Start(withDaysQueue: true);
        // Taken once and indexed by original place: queue[0] must still be the first refugee after
        // its zone has changed, so this list can't be a live view of the zone.
        var queue = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        z.Step();
        Assert.Null(Offer()); // off the podium: no offer

        z.PutPlayer(Layout.Checking.PlayerStand);
        Assert.Contains("Player entered the Checking Podium Zone.", z.Logged());
        Assert.True(Podium.playerInPodiumZone);
        Assert.Equal(CallNext, Offer());

        z.Game.TapKey(Key.E);
        Assert.Equal(RefugeeZone.CheckingPodium, queue[0].zone);
        Assert.Equal(NPCController.NPCState.MovingToTarget, Npc(queue[0]).currentState);
        Assert.Equal(SceneNames.TargetCheckingPodium, Npc(queue[0]).currentTarget!.gameObject.name);
        Assert.All(queue.Skip(1), r => Assert.Equal(RefugeeZone.Checking, r.zone));
        z.Step(2);
        Assert.True(Podium.RefugeeInPodium);
        Assert.Null(Offer());
        Assert.Equal(0, z.SaveCount()); // a call is not a decision

        // Once it stands on the podium and is sent on, the podium is free and the offer is back.
        Assert.True(z.host.RunUntil(() => Npc(queue[0]).currentState == NPCController.NPCState.Idle, 20f), "the refugee never reached the podium");
        Podium.AssignActiveRefugeeToSafezone();
        z.Step(2);
        Assert.Equal(CallNext, Offer());
        // The second call goes through a tap where the first used the key, so both inputs are
        // shown to lead to the same call.
        z.Game.Tap(Hud.ActionButton);
        Assert.Equal(RefugeeZone.CheckingPodium, queue[1].zone);
        Assert.All(queue.Skip(2), r => Assert.Equal(RefugeeZone.Checking, r.zone));
    }

    [Fact]
    public void Stepping_off_the_podium_takes_the_offer_away_but_leaves_another_owners_offer_alone()
    {
        using var z = OnPodiumWithQueue();
        z.Step();
        Assert.Equal(CallNext, Offer());

        z.PutPlayer(Layout.Player.Start);
        Assert.Contains("Player exited the Checking Podium Zone.", z.Logged());
        Assert.False(Podium.playerInPodiumZone);
        Assert.Null(Offer());

        int slept = 0;
        // Set while the player is off the podium. The five frames that follow give the podium code
        // its chance to clear the button, and the label has to survive them.
        ActionButtonController.Instance!.SetActionButtonAction(() => slept++, "Sleep");
        z.Step(5);
        Assert.Equal("Sleep", Offer());
    }

    [Fact]
    public void With_nobody_queued_there_is_no_offer_and_a_shown_one_is_taken_away()
    {
        using var z = OnPodiumWithQueue();
        z.Step();
        Assert.Equal(CallNext, Offer());

        // Sends the refugees off directly, without the podium, so the queue runs empty while the
        // offer is still showing.
        foreach (var r in z.Truth.GetRefugeesInZone(RefugeeZone.Checking)) Npc(r).MoveToSafezone();
        z.Step();
        Assert.Null(Offer());
        z.Quiet();
        CheckingZoneUtils.Instance!.CallFirstRefugeeInQueueToPodium();
        Assert.Equal(new[] { "No refugee available to move to podium." }, z.Logged());
    }

    [Theory]
    [InlineData(RefugeeZone.Quarantine, SceneNames.TargetQuarantine)]
    [InlineData(RefugeeZone.Safe, SceneNames.TargetSafeZone)]
    [InlineData(RefugeeZone.Liquidation, SceneNames.TargetLiquidation)]
    public void A_decision_while_the_refugee_still_walks_to_the_podium_sends_it_on_saves_and_frees_the_podium_at_once(RefugeeZone to, string target)
    {
        using var z = OnPodiumWithQueue();
        var queue = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        z.Step();
        z.Game.TapKey(Key.E);
        // Guards the premise: if the refugee had already arrived, the decision below would no
        // longer interrupt a walk.
        Assert.Equal(NPCController.NPCState.MovingToTarget, Npc(queue[0]).currentState);

        Decide(Podium, to);

        Assert.Equal(to, queue[0].zone);
        Assert.Equal(target, Npc(queue[0]).currentTarget!.gameObject.name);
        // The call before the decision doesn't save, so the count of one belongs to the decision
        // alone.
        Assert.Equal(1, z.SaveCount());
        Assert.Equal((int)to, SavedZoneOf(z, queue[0]));
        // Free although the first is still on its way: the next one can be called at once.
        z.Quiet();
        CheckingZoneUtils.Instance!.CallFirstRefugeeInQueueToPodium();
        Assert.Equal(RefugeeZone.CheckingPodium, queue[1].zone);
        Assert.DoesNotContain("Already podium have a refugee", z.Logged());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_call_while_the_podium_is_taken_is_refused_and_a_queue_head_without_its_object_blocks_the_queue(bool destroyed)
    {
        using var z = ZoneGame.Start();
        var onPodium = z.AddRefugee(RefugeeZone.CheckingPodium);
        var waiting = z.AddRefugee(RefugeeZone.Checking);
        z.Quiet();
        CheckingZoneUtils.Instance!.CallFirstRefugeeInQueueToPodium();
        Assert.Equal(new[] { "Already podium have a refugee" }, z.Logged());
        Assert.Equal(RefugeeZone.Checking, waiting.zone);

        // The podium free, but the first in line lost its object (never made, or destroyed since): nobody comes,
        // however often the player calls.
        onPodium.zone = RefugeeZone.Safe;
        // The queue follows the order of allRefugees, so the waiting one is taken out and put back
        // behind the lost one: podium, waiting becomes podium, lost, waiting.
        z.Truth.allRefugees.Remove(waiting);
        // The flag picks the way the object is missing: false never makes one, true makes one that
        // is destroyed below.
        var lost = z.AddRefugee(RefugeeZone.Checking, withObject: destroyed);
        z.Truth.allRefugees.Add(waiting);
        if (destroyed)
        {
            z.host.Destroy(lost.refugeeGO);
            z.Step();
        }
        z.Quiet();
        // Calling twice shows that a refusal doesn't drop the lost refugee from the line: the
        // second call meets the same head and the one behind it still waits.
        for (int i = 0; i < 2; i++) CheckingZoneUtils.Instance!.CallFirstRefugeeInQueueToPodium();
        Assert.Equal(new[] { "No refugee available to move to podium.", "No refugee available to move to podium." }, z.Logged());
        Assert.Equal((RefugeeZone.Checking, RefugeeZone.Checking), (lost.zone, waiting.zone));
        Assert.Equal(0, z.SaveCount());
    }

    [Fact]
    public void The_offer_and_the_podiums_each_frame_allocate_nothing()
    {
        using var z = OnPodiumWithQueue();
        z.Step(2);
        Assert.Equal(CallNext, Offer());
        // Their own per-frame work, as the engine runs it, with the offer showing and renewed each time.
        var frames = new[]
        {
            FrameOf(z.host.Scene.FindObjectOfType<PlayerUtilsCheckingZone>()!),
            FrameOf(Podium),
            FrameOf(QuarrentinePodiumUtils.Instance!),
        };
        void Run()
        {
            for (int i = 0; i < 600; i++)
                foreach (var frame in frames) frame();
        }
        // A first run goes unmeasured, so one-time costs such as compiling the methods don't count
        // as per-frame allocation.
        Run();
        long fewest = long.MaxValue;
        // Keeps the lowest of up to three readings and stops at the first zero. Readings of 40 and
        // then 0 bytes pass without a third run, while an allocation made on every frame shows up
        // in all three.
        for (int i = 0; i < 3 && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Confirms that the offer was still up after the runs; with it hidden, the measurement
        // would miss the work of renewing it.
        Assert.Equal(CallNext, Offer());
        Assert.True(fewest == 0, $"{fewest} bytes allocated over 600 frames with the offer showing");
    }

    /// <summary>
    /// Binds the non-public OnFrame by name to a delegate, once, before measuring, because calling
    /// through reflection could allocate by itself. Renaming OnFrame still compiles but makes this
    /// throw when the test runs.
    /// </summary>
    static Action FrameOf(Behaviour behaviour) =>
        (Action)Delegate.CreateDelegate(typeof(Action), behaviour,
            behaviour.GetType().GetMethod("OnFrame", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
}
