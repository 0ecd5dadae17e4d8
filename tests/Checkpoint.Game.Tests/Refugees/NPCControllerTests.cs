/*
 * Drives a refugee's NPCController on a small stage and checks its walk orders, arrival, turning,
 * the flags each state leaves, and coughing. Each test opens a stage with the markers it needs,
 * spawns a refugee, then gives it an order or sets its fields directly. An order changes the
 * record's zone, the state, the target and the path during the call itself; arrival, turning,
 * animator flags, blood and coughs come with the frames that Step, RunFor or RunUntil play. The
 * stage holds the host with its log and the list of refugee records, and is disposed when the test
 * ends.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;
using static Checkpoint.Game.Refugees.NPCController;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Refugees;

public class NPCControllerTests
{
    /// <summary>
    /// The targets lie at least 8 from the origin, where the refugees of the order tests start, so
    /// no order counts as arrived at once.
    /// </summary>
    static readonly (string name, Vector3 position)[] AllTargets =
    {
        (SceneNames.TargetCheckingPodium, new Vector3(0f, 0f, 8f)),
        (SceneNames.TargetQuarantine, new Vector3(-8f, 0f, 0f)),
        (SceneNames.TargetQuarantinePodium, new Vector3(-8f, 0f, 8f)),
        (SceneNames.TargetLiquidation, new Vector3(-8f, 0f, -8f)),
        (SceneNames.TargetSafeZone, new Vector3(8f, 0f, 0f)),
        (SceneNames.TargetEvacuationPoint, new Vector3(8f, 0f, 8f)),
    };

    /// <summary>
    /// The theory rows carry an order as a string, which a test runner can show and store, and this
    /// table turns it into the call. A name in WalkOrders without an entry here throws when its row
    /// runs.
    /// </summary>
    static readonly Dictionary<string, Action<NPCController>> Orders = new()
    {
        ["MoveToPodium"] = n => n.MoveToPodium(),
        ["MoveToQuarrentine"] = n => n.MoveToQuarrentine(),
        ["MoveToQuarrentinePodium"] = n => n.MoveToQuarrentinePodium(),
        ["MoveToLiquidation"] = n => n.MoveToLiquidation(),
        ["MoveToSafezone"] = n => n.MoveToSafezone(),
        ["MoveToEvacuationPoint"] = n => n.MoveToEvacuationPoint(),
    };

    /// <summary>Each walk order, its target, and the zone its record moves to (null: left alone).</summary>
    public static TheoryData<string, string, RefugeeZone?> WalkOrders => new()
    {
        { "MoveToPodium", SceneNames.TargetCheckingPodium, RefugeeZone.CheckingPodium },
        { "MoveToQuarrentine", SceneNames.TargetQuarantine, RefugeeZone.Quarantine },
        { "MoveToQuarrentinePodium", SceneNames.TargetQuarantinePodium, RefugeeZone.QuarantinePodium },
        { "MoveToLiquidation", SceneNames.TargetLiquidation, RefugeeZone.Liquidation },
        { "MoveToSafezone", SceneNames.TargetSafeZone, RefugeeZone.Safe },
        { "MoveToEvacuationPoint", SceneNames.TargetEvacuationPoint, null },
    };

    // ---- walk orders ----------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(WalkOrders))]
    public void A_walk_order_moves_the_record_into_its_zone_before_the_first_step(string order, string target, RefugeeZone? zone)
    {
        using var stage = RefugeeStage.Open(AllTargets);
        // The record starts in Safe so that every order's zone (or none) shows as a change.
        var npc = stage.Spawn(Vector3.Zero, "me", RefugeeZone.Safe);
        // A second record shows whether an order touches more than the refugee it was given to.
        stage.Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "someone else", zone = RefugeeZone.Checking });

        Orders[order](npc);

        // No frame has been stepped yet, so the zone, state, target and path must all be set
        // inside the order.
        Assert.Equal(zone ?? RefugeeZone.Safe, stage.Record("me")!.zone);
        Assert.Equal(RefugeeZone.Checking, stage.Record("someone else")!.zone);
        Assert.Equal(NPCState.MovingToTarget, npc.currentState);
        var goal = stage.host.Find(target)!.transform;
        Assert.Same(goal, npc.currentTarget);
        Assert.Equal(goal.position, npc.agent!.destination);
        Assert.True(npc.agent.hasPath);
    }

    [Fact]
    public void The_call_to_the_podium_says_so_in_the_log_once_the_zone_is_set()
    {
        using var stage = RefugeeStage.Open(AllTargets);
        var npc = stage.Spawn(Vector3.Zero, "me");
        npc.MoveToPodium();
        Assert.Contains("Refugee is moving to podium and zone updated to CHECKING.", stage.host.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [MemberData(nameof(WalkOrders))]
    public void A_refugee_whose_record_is_gone_still_walks_and_no_record_changes(string order, string target, RefugeeZone? zone)
    {
        _ = zone;
        using var stage = RefugeeStage.Open(AllTargets);
        var npc = stage.Spawn(Vector3.Zero, "gone", withRecord: false);
        stage.Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "other", zone = RefugeeZone.Checking });

        Orders[order](npc);
        // Thirty frames are enough to get more than 0.2 away from the start and too few to cover
        // the 8 to the nearest target, so the state is still MovingToTarget.
        stage.Step(30);

        Assert.Equal(RefugeeZone.Checking, stage.Record("other")!.zone);
        Assert.Equal(NPCState.MovingToTarget, npc.currentState);
        Assert.Same(stage.host.Find(target)!.transform, npc.currentTarget);
        Assert.True(npc.transform.position.Length() > 0.2f, "the refugee should have set off");
        Assert.DoesNotContain(stage.host.Log.Messages(), l => l.EndsWith("zone updated to CHECKING."));
    }

    [Fact]
    public void Records_are_matched_by_identifier_and_the_first_match_in_list_order_moves()
    {
        using var stage = RefugeeStage.Open(AllTargets);
        // Spawn puts its record in the list before the two added below, so index 0 is the one it
        // made.
        var npc = stage.Spawn(Vector3.Zero, "twin", RefugeeZone.Checking);
        var second = new RefugeeData { refugee_unique_id = "twin", zone = RefugeeZone.Checking };
        var lookalike = new RefugeeData { refugee_unique_id = "TWIN", zone = RefugeeZone.Checking };
        stage.Truth.allRefugees.Add(second);
        stage.Truth.allRefugees.Add(lookalike);

        npc.MoveToQuarrentine();

        Assert.Equal(RefugeeZone.Quarantine, stage.Truth.allRefugees[0].zone);
        // The identifier is compared with its case, so "TWIN" is no match, and the search ends at
        // the first "twin".
        Assert.Equal((RefugeeZone.Checking, RefugeeZone.Checking), (second.zone, lookalike.zone));
    }

    [Theory]
    [MemberData(nameof(WalkOrders))]
    public void An_order_to_a_target_the_scene_lacks_warns_and_changes_nothing(string order, string target, RefugeeZone? zone)
    {
        _ = zone;
        // Only an unrelated marker: the ordered target is missing.
        using var stage = RefugeeStage.Open(("Elsewhere", new Vector3(5f, 0f, 5f)));
        var npc = stage.Spawn(Vector3.Zero, "me", RefugeeZone.Checking);
        var elsewhere = stage.host.Find("Elsewhere")!.transform;
        // A walk is started first, so that an order that drops the target or path before it looks
        // for its marker would show.
        npc.MoveTo(elsewhere);
        stage.host.Log.Clear();

        Orders[order](npc);

        // The log was cleared after the first walk began, so this one warning is all that the
        // failed order wrote. The zone checked next is still Checking, so the target has to be
        // found before the record is changed.
        Assert.Equal(new[] { new LogEntry(LogLevel.Warning, $"Target object '{target}' not found.") }, stage.host.Log.Entries);
        Assert.Equal(RefugeeZone.Checking, stage.Record("me")!.zone);
        // The walk under way carries on.
        Assert.Equal((NPCState.MovingToTarget, elsewhere), (npc.currentState, npc.currentTarget));
        Assert.Equal(elsewhere.position, npc.agent!.destination);
    }

    // ---- arriving and turning -------------------------------------------------------------------------

    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.65f, false)]
    [InlineData(3f, false)]
    public void A_refugee_within_the_stopping_distance_and_a_tenth_has_arrived(float distance, bool arrives)
    {
        using var stage = RefugeeStage.Open(("Mark", Vector3.Zero));
        var npc = stage.Spawn(new Vector3(distance, 0f, 0f));
        // The rows depend on this value: a refugee has arrived at 0.5 + 0.1 = 0.6 or nearer, with
        // 0.6 itself counting and 0.65 not.
        Assert.Equal(0.5f, npc.agent!.stoppingDistance);
        npc.MoveTo(stage.host.Find("Mark")!.transform);

        stage.Step();

        var animator = npc.animator!;
        if (arrives)
        {
            Assert.Equal(NPCState.Idle, npc.currentState);
            Assert.Null(npc.currentTarget);
            Assert.False(npc.agent.hasPath);
            Assert.Contains("Destination reached", stage.host.Log.Messages(LogLevel.Info));
            Assert.False(animator.GetBool("walking"));
        }
        else
        {
            Assert.Equal(NPCState.MovingToTarget, npc.currentState);
            Assert.DoesNotContain("Destination reached", stage.host.Log.Messages());
            Assert.True(animator.GetBool("walking"));
        }
    }

    [Fact]
    public void A_walk_across_the_stage_ends_idle_near_the_target_facing_the_way_it_went()
    {
        using var stage = RefugeeStage.Open(("Mark", new Vector3(10f, 0f, 0f)));
        var npc = stage.Spawn(Vector3.Zero);
        npc.MoveTo(stage.host.Find("Mark")!.transform);

        Assert.True(stage.host.RunUntil(() => npc.currentState == NPCState.Idle, 15f), "the refugee never arrived");

        Assert.InRange(Vector3.Distance(npc.transform.position, new Vector3(10f, 0f, 0f)), 0f, 0.6f);
        // An x part above 0.99 lets the refugee face up to about 8 degrees off the line it walked.
        Assert.True(npc.transform.forward.X > 0.99f, $"faces {npc.transform.forward}");
        Assert.Equal(1, stage.host.Log.Messages().Count(l => l == "Destination reached"));
        // The state changes at once, but the pose is read some frames later, which leaves the
        // animator time to get there.
        stage.Step(20);
        Assert.Equal("Idle", npc.animator!.currentStateName);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    [InlineData(0.15f)] // ten times the frame is past a full turn: it turns all the way
    public void A_walking_refugee_turns_a_share_of_ten_times_the_frame_towards_where_it_wants_to_go(float dt)
    {
        using var stage = RefugeeStage.Open(("Mark", new Vector3(10f, 0f, 0f)));
        var npc = stage.Spawn(Vector3.Zero);
        npc.MoveTo(stage.host.Find("Mark")!.transform);

        // The first frame: nothing moves yet, so no turning.
        var start = npc.transform.rotation;
        stage.Step();
        Assert.Equal(start, npc.transform.rotation);

        // These frames get the agent moving, and the reset to identity then gives the measured
        // turn a known start.
        stage.Step(5);
        npc.transform.rotation = Quaternion.Identity;
        Assert.True(npc.agent!.velocity.LengthSquared() > 0.01f);
        // Worked out before the frame is played, from the direction the agent wants at that
        // moment. The share is dt times 10: 1/60 gives one sixth of the turn, 0.05 gives half, and
        // 0.15 gives 1.5, held to 1 so that the turn ends on the wanted rotation and not beyond
        // it.
        var want = MathUtil.LookRotation(npc.agent.desiredVelocity);
        var expected = Quaternion.Slerp(Quaternion.Identity, want, MathF.Min(1f, dt * 10f));
        stage.Step(1, dt);
        Assert.True(MathUtil.Angle(expected, npc.transform.rotation) < 0.05f,
            $"turned {MathUtil.Angle(Quaternion.Identity, npc.transform.rotation):0.00}°, expected {MathUtil.Angle(Quaternion.Identity, expected):0.00}°");
    }

    // ---- states at the end of a frame -----------------------------------------------------------------

    [Theory]
    [InlineData(NPCState.Idle, false, false, false, false)]
    [InlineData(NPCState.MovingToTarget, true, false, false, false)]
    [InlineData(NPCState.Waiting, false, false, false, false)]
    [InlineData(NPCState.Custom, false, false, false, false)]
    [InlineData(NPCState.ZombieIdle, false, false, true, false)]
    [InlineData(NPCState.ZombieAttack, false, false, false, false)]
    [InlineData(NPCState.Dead, false, true, false, true)]
    public void Each_state_leaves_its_own_flags_and_blood_at_the_end_of_every_frame(NPCState state, bool walking, bool dead, bool zombieIdle, bool blood)
    {
        using var stage = RefugeeStage.Open(("Mark", new Vector3(30f, 0f, 0f)));
        var npc = stage.Spawn(Vector3.Zero);
        npc.MoveTo(stage.host.Find("Mark")!.transform); // far away: a walking state stays walking
        var animator = npc.animator!;
        // Leftovers of another state must not survive the frame.
        animator.SetBool("walking", true);
        animator.SetBool("dead", true);
        animator.SetBool("zombieIdle", true);
        npc.bloodSplatter!.SetActive(true);
        // The state is set from outside with no order given, so only the frames played below can
        // put the flags right.
        npc.currentState = state;

        for (int frame = 0; frame < 3; frame++)
        {
            stage.Step();
            // No state keeps more than one of the three flags: ZombieAttack has none of them, and
            // only Dead shows the blood.
            Assert.Equal((walking, dead, zombieIdle), (animator.GetBool("walking"), animator.GetBool("dead"), animator.GetBool("zombieIdle")));
            Assert.Equal(blood, npc.bloodSplatter.activeSelf);
        }
    }

    [Theory]
    [InlineData(NPCState.Dead, "Dead")]
    [InlineData(NPCState.ZombieIdle, "ZombieIdle")]
    public void A_refugee_turned_or_killed_mid_walk_is_neither_turned_nor_stopped_by_arrival(NPCState state, string pose)
    {
        using var stage = RefugeeStage.Open(("Mark", new Vector3(3f, 0f, 3f)));
        var npc = stage.Spawn(Vector3.Zero);
        var mark = stage.host.Find("Mark")!.transform;
        npc.MoveTo(mark);
        stage.Step(10);
        var facing = npc.transform.rotation;

        // The target stays set, so arrival and turning must go by the state and not just by
        // whether there is a target.
        npc.currentState = state;
        stage.host.RunFor(5f);

        Assert.Equal(state, npc.currentState);
        Assert.Same(mark, npc.currentTarget);
        Assert.Equal(facing, npc.transform.rotation);
        Assert.DoesNotContain("Destination reached", stage.host.Log.Messages());
        Assert.Equal(pose, npc.animator!.currentStateName);
    }

    // ---- coughing -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_coughing_refugee_coughs_on_its_first_idle_frame_then_every_three_to_ten_seconds_of_idle_time(int cough)
    {
        using var stage = RefugeeStage.Open();
        var npc = stage.Spawn(Vector3.Zero);
        npc.modularCharacter!.cough = cough;

        stage.Step();
        Assert.Equal(1, stage.CoughsHeard());
        // The frame that coughs also draws the wait and starts the timer from the full interval,
        // so the two are still equal here.
        float wait = npc.coughTimer;
        Assert.InRange(wait, 3f, 10f);
        Assert.Equal(wait, npc.coughInterval);

        // Just short of the interval: still one cough; just past it: the second.
        stage.host.RunFor(wait - 0.1f);
        Assert.Equal(1, stage.CoughsHeard());
        stage.host.RunFor(0.2f);
        Assert.Equal(2, stage.CoughsHeard());
        // Up to 0.2 seconds of the new wait may have run already, so the lower end is 3 - 0.2 =
        // 2.8.
        Assert.InRange(npc.coughTimer, 3f - 0.2f, 10f);
    }

    [Theory]
    [InlineData(1234)]
    [InlineData(98765)]
    public void The_waits_between_coughs_reach_both_ends_of_three_to_ten_seconds(int seed)
    {
        using var stage = RefugeeStage.Open(seed);
        var npc = stage.Spawn(Vector3.Zero);
        npc.modularCharacter!.cough = 1;

        // Each cough draws the next wait. Over many draws the shortest seen lies just above 3 s and the longest just
        // below 10 s, so a range cut short at either end fails here, and one running past either end fails too.
        const int draws = 600;
        float shortest = float.MaxValue, longest = float.MinValue;
        for (int i = 0; i < draws; i++)
        {
            npc.coughTimer = 0f; // the wait has run out: this frame coughs and draws the next one
            stage.Step();
            // Checked on each frame, because one that did not cough would leave the old interval
            // to be counted again.
            Assert.Equal(i + 1, stage.CoughsHeard());
            shortest = MathF.Min(shortest, npc.coughInterval);
            longest = MathF.Max(longest, npc.coughInterval);
        }
        // If the waits spread evenly over the 7 seconds, a band of 0.1 at one end gets 1 draw in
        // 70, or about 8 of the 600, so an end that can be reached is very unlikely to be missed.
        Assert.InRange(shortest, 3f, 3.1f);
        Assert.InRange(longest, 9.9f, 10f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_refugee_without_the_cough_never_coughs(int cough)
    {
        using var stage = RefugeeStage.Open();
        var npc = stage.Spawn(Vector3.Zero);
        npc.modularCharacter!.cough = cough;
        // Thirty seconds make three of the longest waits. The timer still at 0 shows that no wait
        // is even drawn for these two values.
        stage.host.RunFor(30f);
        Assert.Equal(0, stage.CoughsHeard());
        Assert.Equal(0f, npc.coughTimer);
    }

    [Theory]
    [InlineData(NPCState.MovingToTarget)]
    [InlineData(NPCState.Waiting)]
    [InlineData(NPCState.ZombieIdle)]
    [InlineData(NPCState.Dead)]
    public void The_time_to_the_next_cough_only_runs_while_idle(NPCState state)
    {
        using var stage = RefugeeStage.Open(("Mark", new Vector3(60f, 0f, 0f)));
        var npc = stage.Spawn(Vector3.Zero);
        npc.modularCharacter!.cough = 1;
        // The first idle frame coughs once and draws a wait of at most 10 seconds; the 12 seconds
        // below would use it up if the timer ran.
        stage.Step();
        float left = npc.coughTimer;

        // Walking goes through MoveTo, with a target 60 away so that the refugee does not arrive
        // and turn idle within the 12 seconds. The other states need no target and are just set.
        if (state == NPCState.MovingToTarget) npc.MoveTo(stage.host.Find("Mark")!.transform);
        else npc.currentState = state;
        stage.host.RunFor(12f);

        Assert.Equal(1, stage.CoughsHeard());
        Assert.Equal(left, npc.coughTimer);
    }

    [Fact]
    public void Without_a_cough_clip_or_source_the_refugee_keeps_quiet_but_its_timer_still_runs()
    {
        using var stage = RefugeeStage.Open();
        var npc = stage.Spawn(Vector3.Zero);
        npc.modularCharacter!.cough = 1;
        // Only the sound goes missing: the cough still comes due on the first idle frame and draws
        // its next wait, so the timer does not stay at 0.
        npc.CoughSound = null;
        stage.Step();
        Assert.Equal(0, stage.CoughsHeard());
        Assert.InRange(npc.coughTimer, 3f, 10f);
    }
}
