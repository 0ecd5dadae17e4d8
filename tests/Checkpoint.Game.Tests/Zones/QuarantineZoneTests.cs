/*
 * Checks the quarantine's life from a refugee turning, through the outbreak and its alarm, to the
 * disinfection that empties the pen. A test sets the day and minute, adds refugees with a turning
 * time and calls the zone's check or disinfection itself. It then compares health, state, money,
 * log and saves. Those change within the call, while siren, light and poses are driven by frames
 * and are read after stepping. Quiet is called where earlier messages or saves would spoil an
 * exact comparison.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class QuarantineZoneTests
{
    static QuarrentineZoneUtils Zone => QuarrentineZoneUtils.Instance!;

    /// <summary>
    /// Needs a refugee that has its object; one added with withObject: false would throw here.
    /// </summary>
    static NPCController Npc(RefugeeData r) => r.refugeeGO!.GetComponent<NPCController>()!;

    static string? Pose(RefugeeData r) => r.refugeeGO!.GetComponentInChildren<Animator>()!.currentStateName;

    static WorldText Label(ZoneGame z) => z.host.Find(SceneNames.QuarantineAlarmText)!.GetComponent<WorldText>()!;

    static AlarmTrigger Alarm(ZoneGame z) => z.host.Find(SceneNames.QuarantineAlarm)!.GetComponent<AlarmTrigger>()!;

    [Theory]
    // day, minute now; turning day, minute; infected; due
    [InlineData(3, 500, 3, 500, true, false)]  // the turning minute itself is not past it
    [InlineData(3, 501, 3, 500, true, true)]   // one minute later it is
    [InlineData(4, 0, 3, 719, true, true)]     // any later day
    [InlineData(3, 719, 4, 0, true, false)]    // an earlier day, whatever the minute
    [InlineData(4, 0, 4, 0, true, false)]      // the new-day check at minute 0 of the turning day
    [InlineData(9, 0, 3, 0, false, false)]     // the healthy never turn
    public void A_refugee_turns_only_once_past_its_turning_day_and_minute(int day, int minute, int turnDay, int turnMinute, bool infected, bool due)
    {
        using var z = ZoneGame.Start();
        // The clock is set by hand before the check, which compares it with the refugee's turning
        // day first and with the minute only when the days are equal.
        z.Truth.current_day = day;
        z.Truth.current_time = minute;
        var r = z.AddRefugee(RefugeeZone.Quarantine, infected ? HealthStatus.Zombie : HealthStatus.Normal, turnDay, turnMinute);

        Zone.CheckAndApplyZombieStatusToRefugee();

        Assert.Equal(due, z.Truth.QuarantineZoneStatus == ZoneStatus.Infected);
        Assert.Equal(due ? HealthStatus.ZombieActive : r.healthStatus, r.healthStatus);
        Assert.Equal(due ? 1 : 0, z.SaveCount());
        Assert.Equal(due ? "Infected" : "", Label(z).text);
    }

    [Fact]
    public void An_outbreak_turns_the_due_shows_everyone_else_held_dead_and_counts_the_podium_with_the_pen()
    {
        using var z = ZoneGame.Start();
        // With the clock at day 5, minute 100, the refugees below cover the cases: one overdue by
        // a day, one healthy, one due later today, one on the podium due a minute ago (99), one
        // overdue without an object and one overdue outside quarantine.
        z.Truth.current_day = 5;
        z.Truth.current_time = 100;
        var turned = z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 4);
        var healthy = z.AddRefugee(RefugeeZone.Quarantine);
        var notYet = z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 5, turnMinute: 600);
        var onPodium = z.AddRefugee(RefugeeZone.QuarantinePodium, HealthStatus.Zombie, turnDay: 5, turnMinute: 99);
        var noObject = z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 1, withObject: false);
        var elsewhere = z.AddRefugee(RefugeeZone.Safe, HealthStatus.Zombie, turnDay: 1);
        // Positions are noted before the check, so a shift caused by turning or by the pose itself
        // would be caught too.
        var standing = new Dictionary<RefugeeData, Vector3>();
        foreach (var r in new[] { turned, healthy, notYet, onPodium }) standing[r] = r.refugeeGO!.transform.position;
        z.Quiet();

        Zone.CheckAndApplyZombieStatusToRefugee();

        // The two idle messages belong to the two that turn, in the pen and on the podium. The
        // exact list also shows that the outbreak is saved once, after the turning, and not once
        // per refugee.
        Assert.Equal(new[] { "Zombie in Quarrentine", "ZombieIdle", "ZombieIdle", "GameTruth saved to file." }, z.Logged());
        Assert.Equal(ZoneStatus.Infected, z.Truth.QuarantineZoneStatus);
        Assert.True(Alarm(z).isOn);
        Assert.Equal("Infected", Label(z).text);
        Assert.Equal((HealthStatus.ZombieActive, NPCController.NPCState.ZombieIdle), (turned.healthStatus, Npc(turned).currentState));
        Assert.Equal((HealthStatus.ZombieActive, NPCController.NPCState.ZombieIdle), (onPodium.healthStatus, Npc(onPodium).currentState));
        Assert.Equal((HealthStatus.Normal, NPCController.NPCState.Dead), (healthy.healthStatus, Npc(healthy).currentState));
        Assert.Equal((HealthStatus.Zombie, NPCController.NPCState.Dead), (notYet.healthStatus, Npc(notYet).currentState));
        Assert.Equal(HealthStatus.Zombie, noObject.healthStatus); // passed over: no object to show it on
        Assert.Equal((HealthStatus.Zombie, NPCController.NPCState.Idle), (elsewhere.healthStatus, Npc(elsewhere).currentState));
        // Four in the pen, among them the one without an object, and one on the podium; the one in
        // the safe zone is not counted.
        Assert.Equal(5, Zone.GetRefugeeOnQuarantineCount());

        // The poses show where each one stands.
        z.Step(30);
        foreach (var (r, at) in standing) Assert.Equal(at, r.refugeeGO!.transform.position);
        Assert.Equal(RefugeeTemplate.StateZombieIdle, Pose(turned));
        Assert.Equal(RefugeeTemplate.StateDead, Pose(healthy));
        Assert.Equal(RefugeeTemplate.StateDead, Pose(notYet));

        // The one shown dead turns at a later check once its time has come; the turned stay turned.
        z.Truth.current_time = 601;
        Zone.CheckAndApplyZombieStatusToRefugee();
        Assert.Equal((HealthStatus.ZombieActive, NPCController.NPCState.ZombieIdle), (notYet.healthStatus, Npc(notYet).currentState));
        Assert.Equal(HealthStatus.Normal, healthy.healthStatus);
    }

    [Fact]
    public void The_outbreak_check_ends_a_walk_under_way_so_the_body_lies_where_the_refugee_was()
    {
        using var z = ZoneGame.Start();
        z.Truth.current_day = 5;
        // Starts the outbreak; the walker is healthy and would not set one off.
        z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 4);
        var walker = z.AddRefugee(RefugeeZone.CheckingPodium, at: z.host.Find(SceneNames.TargetCheckingPodium)!.transform.position);
        // Counts as held from the moment it is sent: the check below shows it dead although it
        // hasn't arrived.
        Npc(walker).MoveToQuarrentine();
        z.Step(30);
        Assert.Equal(NPCController.NPCState.MovingToTarget, Npc(walker).currentState);

        Zone.CheckAndApplyZombieStatusToRefugee();
        // Read after the check and before the frames, so any later movement means that the walk
        // was still running.
        var at = walker.refugeeGO!.transform.position;
        z.Step(60);

        Assert.Equal(NPCController.NPCState.Dead, Npc(walker).currentState);
        Assert.Equal(at, walker.refugeeGO.transform.position);
        Assert.Equal(RefugeeTemplate.StateDead, Pose(walker));
    }

    [Fact]
    public void A_check_with_nobody_due_changes_nothing_and_does_not_save()
    {
        using var z = ZoneGame.Start();
        z.Truth.current_day = 2;
        var healthy = z.AddRefugee(RefugeeZone.Quarantine);
        var notYet = z.AddRefugee(RefugeeZone.QuarantinePodium, HealthStatus.Zombie, turnDay: 3);
        z.Quiet();

        Zone.CheckAndApplyZombieStatusToRefugee();

        // A save writes its own log line, so an empty log also proves that nothing was saved.
        Assert.Empty(z.Logged());
        Assert.Equal(ZoneStatus.Active, z.Truth.QuarantineZoneStatus);
        Assert.False(Alarm(z).isOn);
        Assert.Equal(NPCController.NPCState.Idle, Npc(healthy).currentState);
        Assert.Equal(HealthStatus.Zombie, notYet.healthStatus);
    }

    [Fact]
    public void Disinfection_pays_for_every_infected_one_held_clears_the_pen_and_silences_the_alarm()
    {
        using var z = ZoneGame.Start();
        z.Truth.current_day = 5;
        var turned = z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 4);
        var healthy = z.AddRefugee(RefugeeZone.Quarantine);
        var notYet = z.AddRefugee(RefugeeZone.QuarantinePodium, HealthStatus.Zombie, turnDay: 9);
        // Has no object to destroy but is still paid for and removed, which makes it the third
        // reward below.
        z.AddRefugee(RefugeeZone.Quarantine, HealthStatus.Zombie, turnDay: 9, withObject: false);
        var safe = z.AddRefugee(RefugeeZone.Safe, HealthStatus.Zombie, turnDay: 1);
        Zone.CheckAndApplyZombieStatusToRefugee();
        // Lets the alarm run for a while, so that there is something to silence.
        z.Step(60);
        int money = z.Truth.money_in_hand;
        // Also clears the save made by the outbreak check; without this the save count below would
        // be two.
        z.Quiet();

        Zone.DisinfectQuarantine();

        Assert.Equal("Disinfecting zone", z.Logged()[0]);
        // Three infected were held: the turned one, the one not yet due and the one without an
        // object, so 3 * 500 = 1500. The healthy one is removed without pay, and the one in the
        // safe zone is neither paid for nor removed.
        Assert.Equal(money + 3 * 500, z.Truth.money_in_hand);
        Assert.Equal(3, z.Said().Count(m => m == "Killed a zombie. You got a reward."));
        Assert.True(turned.refugeeGO!.IsDestroyed && healthy.refugeeGO!.IsDestroyed && notYet.refugeeGO!.IsDestroyed);
        Assert.Equal(new[] { safe }, z.Truth.allRefugees);
        Assert.Equal(0, Zone.GetRefugeeOnQuarantineCount());
        Assert.Equal(ZoneStatus.Active, z.Truth.QuarantineZoneStatus);
        Assert.Equal("", Label(z).text);
        Assert.Equal(1, z.SaveCount());
        Assert.Equal((int)ZoneStatus.Active, z.Saved().GetProperty("QuarantineZoneStatus").GetInt32());

        // The siren and light follow the alarm's flag in its own frame, so they are read only
        // after stepping.
        z.Step(2);
        var alarm = Alarm(z);
        Assert.False(alarm.isOn);
        Assert.False(alarm.alarmAudioSource!.isPlaying);
        Assert.False(alarm.alarmLight!.enabled);
    }

    [Fact]
    public void Disinfecting_an_empty_quarantine_pays_nothing_and_still_saves()
    {
        using var z = ZoneGame.Start();
        int money = z.Truth.money_in_hand;

        Zone.DisinfectQuarantine();

        // No Quiet comes before this, so the exact list also requires that starting a game leaves
        // nothing in the log.
        Assert.Equal(new[] { "Disinfecting zone", "GameTruth saved to file." }, z.Logged());
        Assert.Equal(money, z.Truth.money_in_hand);
        Assert.Equal(ZoneStatus.Active, z.Truth.QuarantineZoneStatus);
        Assert.False(Alarm(z).isOn);
        Assert.Empty(z.Said());
    }

    [Fact]
    public void The_alarm_sounds_the_siren_and_blinks_its_light_one_interval_on_one_off()
    {
        using var z = ZoneGame.Start();
        var alarm = Alarm(z);
        var light = alarm.alarmLight!;
        Assert.False(light.enabled);

        Zone.TriggerAlarm(true);
        Assert.Equal("Infected", Label(z).text);
        // The siren and the light follow at the alarm's next frame; the light one interval later.
        z.Step();
        Assert.Equal(new[] { Sounds.Names.Siren }, z.Heard());
        Assert.True(alarm.alarmAudioSource!.isPlaying);
        var toggles = new List<double>();
        // Notes the time of each change by comparing the light with its state one frame earlier;
        // times count from here, after the first alarm frame.
        bool was = light.enabled;
        double start = z.host.Time.timeAsDouble;
        for (int i = 0; i < 150; i++)
        {
            z.Step();
            if (light.enabled != was) toggles.Add(z.host.Time.timeAsDouble - start);
            was = light.enabled;
        }
        Assert.True(toggles.Count >= 4, "the light did not blink");
        // Starts at the second change, since the first has none before it to measure from. A
        // change can only fall on a frame, so a gap may exceed the half second by up to one frame;
        // the 1e-6 allows for rounding.
        for (int i = 1; i < toggles.Count; i++)
            Assert.InRange(toggles[i] - toggles[i - 1], 0.5 - 1e-6, 0.5 + GameTestHost.Frame + 1e-6);

        // A siren that was stopped from outside is started again while the alarm is on.
        alarm.alarmAudioSource.Stop();
        z.Step();
        Assert.True(alarm.alarmAudioSource.isPlaying);

        Zone.TriggerAlarm(false);
        z.Step();
        Assert.False(alarm.alarmAudioSource.isPlaying);
        Assert.False(light.enabled);
        Assert.Equal("", Label(z).text);
    }

    [Fact]
    public void An_alarm_without_siren_or_light_says_so_once_and_keeps_running()
    {
        // Uses a bare host, because the scene of a full game already has an alarm with its siren
        // and light.
        var host = GameTestHost.Create();
        host.LoadSceneNow(scene =>
        {
            new GameObject("Alarm", scene.host).AddComponent(new AlarmTrigger { isOn = true });
        }, 5, "Bare");
        for (int i = 0; i < 60; i++) host.Step(GameTestHost.Frame);
        // The alarm is on for all 60 frames, so exactly two errors mean that each is reported once
        // and not on every frame.
        Assert.Equal(new[] { AlarmTrigger.MissingSourceError, AlarmTrigger.MissingLightError }, host.Log.Messages(LogLevel.Error));
        Assert.StartsWith("Alarm Audio Source is not assigned!", AlarmTrigger.MissingSourceError);
        Assert.StartsWith("Alarm Light is not assigned!", AlarmTrigger.MissingLightError);
    }

    [Fact]
    public void The_zone_knows_whether_the_player_stands_in_it()
    {
        using var z = ZoneGame.Start();
        Assert.False(Zone.PlayerInQuarrentineZone);
        z.PutPlayer(new Vector3(-10f, 0f, -10f));
        Assert.True(Zone.PlayerInQuarrentineZone);
        z.PutPlayer(Layout.Player.Start);
        Assert.False(Zone.PlayerInQuarrentineZone);
    }

    [Fact]
    public void An_infected_refugee_walked_into_quarantine_past_its_time_sets_the_alarm_off_at_the_next_check()
    {
        using var z = ZoneGame.Start();
        z.Truth.current_day = 2;
        z.Truth.current_time = 300;
        // Already overdue when added, 200 against 300 on the same day, so only its place can keep
        // it from turning at the first check.
        var r = z.AddRefugee(RefugeeZone.CheckingPodium, HealthStatus.Zombie, turnDay: 2, turnMinute: 200,
            at: z.host.Find(SceneNames.TargetCheckingPodium)!.transform.position);
        Zone.CheckAndApplyZombieStatusToRefugee();
        Assert.Equal(ZoneStatus.Active, z.Truth.QuarantineZoneStatus); // not held yet: it never turns outside

        Npc(r).MoveToQuarrentine();
        // Waits for the walk to end, with a limit so that a refugee that gets stuck fails the test
        // instead of hanging it.
        Assert.True(z.host.RunUntil(() => Npc(r).currentState == NPCController.NPCState.Idle, 40f), "the walk to quarantine never ended");
        var pen = z.host.Find(SceneNames.ZoneQuarantine)!.GetComponent<BoxCollider>()!;
        // The point tested lies half a unit above the refugee's position, so the result doesn't
        // hinge on the floor meeting the bottom face of the box.
        Assert.True(pen.bounds.Contains(r.refugeeGO!.transform.position + new Vector3(0f, 0.5f, 0f)), "the refugee does not stand in the pen");

        Zone.CheckAndApplyZombieStatusToRefugee();
        Assert.Equal(ZoneStatus.Infected, z.Truth.QuarantineZoneStatus);
        Assert.Equal(NPCController.NPCState.ZombieIdle, Npc(r).currentState);
        // The light starts dark and comes on after one interval, so these frames have to end
        // within its first lit stretch. A different frame length or blink interval may need
        // another count.
        z.Step(40);
        Assert.True(Alarm(z).alarmLight!.enabled);

        // The disinfection clears the pen for its reward and the alarm goes quiet.
        int money = z.Truth.money_in_hand;
        Zone.DisinfectQuarantine();
        z.Step(2);
        // One infected refugee was held, so the reward is paid once.
        Assert.Equal(money + 500, z.Truth.money_in_hand);
        Assert.Empty(z.Truth.allRefugees);
        Assert.False(r.refugeeGO!.IsAlive);
        Assert.False(Alarm(z).alarmLight!.enabled);
    }
}
