/*
 * Runs the game through its start of play and checks which refugees stand in which zone, what is
 * logged, what the player is told and what reaches the save file. The first frame gives saved
 * refugees their objects back; a second later the morning's checks run and a batch is queued or
 * skipped; a second after that the game is saved. Resumed games are tested by editing the state
 * and calling QuitAndOpenAgain, which saves on quitting and loads that save in a new run. Game
 * state and spawner are reached through static instances, so whatever a test needs from the
 * earlier run is copied before the restart.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class RefugeeSpawnerTests
{
    /// <summary>
    /// Logged once for each zone brought back, whichever zone it is and even when it is empty, so
    /// counting this line counts the zones that were finished.
    /// </summary>
    const string Recreated = "Spawned checking zone refugees.";
    const string Waiting = "People are waiting outside. Go to checking zone.";

    /// <summary>
    /// Resolved on each use, so it belongs to the game running now; it is null until a game scene
    /// has been built.
    /// </summary>
    static AllRefugeeSpawner Spawner => AllRefugeeSpawner.Instance!;

    /// <summary>
    /// Needs a record whose object exists. A refugee at the evacuation point has none after a
    /// restart, and this would throw for it.
    /// </summary>
    static NPCController Npc(RefugeeData r) => r.refugeeGO!.GetComponent<NPCController>()!;

    /// <summary>Every refugee object in the scene, by the refugee tag.</summary>
    static List<GameObject> RefugeeObjects(ZoneGame z) => z.host.Scene.FindWithTag(Checkpoint.Game.State.Constants.REFUGEE_TAG);

    [Fact]
    public void A_first_start_queues_the_days_refugees_at_the_gate_a_second_in_says_so_and_saves_a_second_later()
    {
        // Open stops before the first frame, unlike Start, so the test can watch each stage of the
        // start happen.
        using var z = ZoneGame.Open();
        Assert.False(z.Game.SaveFileExists);

        z.Step(); // the game scene's first frame: every zone is brought back, and there is nobody to bring
        // One closing line for each of the six zones, although a new game has no saved refugees to
        // put in them.
        Assert.Equal(6, z.Logged().Count(l => l == Recreated));
        Assert.Empty(z.Truth.allRefugees);

        // Together with the next run this brackets the one-second wait: nothing at 0.95 s, the
        // whole batch by 1.05 s.
        z.Game.RunFor(0.95f);
        Assert.Empty(z.Truth.allRefugees); // the queue stays empty for that first second
        z.Game.RunFor(0.1f);

        int count = StartingValues.RefugeesPerDay;
        var queue = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        Assert.Equal(count, queue.Count);
        Assert.Equal(count, z.Truth.allRefugees.Count);
        var spawn = z.host.Find(SceneNames.SpawnQueue)!.transform.position;
        for (int i = 0; i < count; i++)
        {
            var r = queue[i];
            // Places run along x only: refugee 0 stands on the spawn point, refugee 2 stands 3 m
            // from it.
            Assert.Equal(spawn + new Vector3(1.5f * i, 0f, 0f), r.refugeeGO!.transform.position);
            Assert.Equal(Quaternion.Identity, r.refugeeGO.transform.rotation);
            Assert.Null(r.refugeeGO.transform.parent);
            // 32 hexadecimal digits and 4 hyphens, the usual hyphenated form of a GUID without
            // braces.
            Assert.Equal(36, r.refugee_unique_id!.Length);
            Assert.True(Guid.TryParse(r.refugee_unique_id, out var guid) && guid.Version == 4, r.refugee_unique_id);
            // The identifier is held twice, in the record and on the object's controller, and the
            // two must agree for either to lead to the other.
            Assert.Equal(r.refugee_unique_id, Npc(r).refugee_unique_id);
            Assert.Equal("Refugee_" + r.refugee_unique_id[..8], r.refugeeGO.name);
            Assert.NotEqual(HealthStatus.ZombieActive, r.healthStatus);
            // The record's look is what gets saved, so it must match what the object actually
            // wears or the refugee would change appearance on reload.
            Assert.Equal(r.Look, r.refugeeGO.GetComponent<ModularCharacter>()!.Look);
        }
        Assert.Equal(count, queue.Select(r => r.refugee_unique_id).Distinct().Count());
        Assert.Contains($"{count} refugees spawned in checking zone.", z.Logged());
        Assert.False(z.Truth.is_fresh_day);
        // On the panel as the player sees it.
        Assert.True(z.host.Find(Hud.MessagePanel)!.activeInHierarchy);
        Assert.Equal(Waiting, z.host.Find(Hud.MessageText)!.GetComponent<Text>()!.text);
        // The batch is in memory only at this point; the save belongs to the second wait.
        Assert.Equal(0, z.SaveCount());

        z.Game.RunFor(1.0f);
        Assert.Equal(1, z.SaveCount());
        var saved = z.Saved();
        Assert.False(saved.GetProperty("is_fresh_day").GetBoolean());
        var list = saved.GetProperty("refugeeDataList");
        // The file holds the refugees in queue order, which is what lets a later start put each
        // one back in the same place in the row.
        Assert.Equal(count, list.GetArrayLength());
        for (int i = 0; i < count; i++)
            Assert.Equal(queue[i].refugee_unique_id, list[i].GetProperty("refugee_unique_id").GetString());
    }

    [Fact]
    public void Quitting_and_starting_again_brings_everyone_back_at_their_zones_spawn_points_with_no_second_batch()
    {
        using var first = ZoneGame.Open();
        first.Step();
        first.Game.RunFor(ZoneGame.StartOfPlaySeconds);
        // A day under way: one sent to the safe zone, one to quarantine, one called to the podium, two still queued.
        var queue = first.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        Npc(queue[0]).MoveToSafezone();
        Npc(queue[1]).MoveToQuarrentine();
        Npc(queue[2]).MoveToPodium();
        first.Game.RunFor(0.5f); // the quit comes while they are still walking
        // Copied into plain tuples before quitting, because first.Truth reads the static instance
        // and would give the second game's state once that is open.
        var saved = first.Truth.allRefugees.Select(r => (r.refugee_unique_id, r.zone, r.healthStatus, r.day_until_infection, r.time_until_infection, look: r.Look)).ToList();

        using var second = first.QuitAndOpenAgain();
        second.Step();

        var records = second.Truth.allRefugees;
        // Compares order as well as content. The pairing by Zip further down relies on this, since
        // Zip matches by position and silently stops at the shorter list.
        Assert.Equal(saved.Select(s => (s.refugee_unique_id, s.zone)), records.Select(r => (r.refugee_unique_id, r.zone)));
        // Each zone's first at its spawn point, the next 1.5 m along; the spots they had walked to are not used.
        var zones = new[] { RefugeeZone.Checking, RefugeeZone.CheckingPodium, RefugeeZone.Quarantine, RefugeeZone.Safe };
        foreach (var zone in zones)
        {
            // The index restarts at 0 for each zone, so the row position counts only refugees of
            // the same zone.
            var inZone = second.Truth.GetRefugeesInZone(zone);
            for (int n = 0; n < inZone.Count; n++)
            {
                Assert.Equal(second.PlaceIn(zone, n), inZone[n].refugeeGO!.transform.position);
                // Three of them were walking when the game was quit; movement is not resumed, so
                // they come back standing still.
                Assert.Equal(NPCController.NPCState.Idle, Npc(inZone[n]).currentState);
            }
        }
        foreach (var (r, s) in records.Zip(saved))
        {
            Assert.Equal((s.healthStatus, s.day_until_infection, s.time_until_infection), (r.healthStatus, r.day_until_infection, r.time_until_infection));
            // Read from the rebuilt object rather than the record, to show that the saved look was
            // applied to the figure.
            Assert.Equal(s.look, r.refugeeGO!.GetComponent<ModularCharacter>()!.Look);
            Assert.Equal(r.refugee_unique_id, Npc(r).refugee_unique_id);
            Assert.Equal("Refugee_" + r.refugee_unique_id![..8], r.refugeeGO.name);
        }
        // One line per refugee brought back, with its zone, in the zones' order; and the closing line after every zone.
        var expected = new List<string>();
        // Two zones are empty here and add only their closing line, so five refugee lines and six
        // closing lines make eleven entries.
        foreach (var zone in new[] { RefugeeZone.Checking, RefugeeZone.CheckingPodium, RefugeeZone.Quarantine, RefugeeZone.QuarantinePodium, RefugeeZone.Liquidation, RefugeeZone.Safe })
        {
            expected.AddRange(second.Truth.GetRefugeesInZone(zone).Select(r => r.refugee_unique_id + "  " + zone));
            expected.Add(Recreated);
        }
        // Refugee lines are recognised by the two spaces between identifier and zone. Any other
        // information line containing a double space would be picked up too and fail the
        // comparison.
        Assert.Equal(expected, second.Logged().Where(l => l == Recreated || l.Contains("  ")).ToList());
        // Counts tagged objects in the scene, which would reveal an object built twice for one
        // record even though the record count is right.
        Assert.Equal(5, RefugeeObjects(second).Count);

        second.Game.RunFor(1.05f);
        // The flag was cleared when the first game's batch came and was saved that way, which is
        // why this start skips.
        Assert.Contains("Not a fresh day. Skipping spawn.", second.Logged());
        Assert.Equal(5, second.Truth.allRefugees.Count);
        Assert.Equal(5, RefugeeObjects(second).Count);
        Assert.DoesNotContain(Waiting, second.Said());
        second.Game.RunFor(1.0f);
        Assert.Equal(1, second.SaveCount());
    }

    [Fact]
    public void A_fresh_day_with_yesterdays_queue_still_waiting_keeps_its_batch_for_later()
    {
        using var first = ZoneGame.Open();
        first.Step();
        first.Game.RunFor(ZoneGame.StartOfPlaySeconds);
        // The morning came while two were still queued (the house's new day sets the flag).
        var queue = first.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        Npc(queue[0]).MoveToQuarrentine();
        Npc(queue[1]).MoveToSafezone();
        Npc(queue[2]).MoveToQuarrentine();
        // Set after the first game's batch has cleared it, so only the quit save carries it into
        // the next run.
        first.Truth.is_fresh_day = true;

        using var second = first.QuitAndOpenAgain();
        second.Step();
        second.Game.RunFor(ZoneGame.StartOfPlaySeconds);

        Assert.Contains("Checking zone already has refugees.", second.Logged());
        // Matches the end of the line, so a batch of any size, zero included, would be caught.
        Assert.DoesNotContain(second.Logged(), l => l.EndsWith("refugees spawned in checking zone."));
        Assert.Equal(2, second.Truth.GetRefugeesInZone(RefugeeZone.Checking).Count);
        Assert.Equal(5, second.Truth.allRefugees.Count);
        // The flag has to survive a held-back batch, both here and in the save; clearing it would
        // lose the day's refugees for good.
        Assert.True(second.Truth.is_fresh_day);
        Assert.DoesNotContain(Waiting, second.Said());
        Assert.True(second.Saved().GetProperty("is_fresh_day").GetBoolean());

        // Once the queue is gone, the day's batch comes at the next start.
        foreach (var r in second.Truth.GetRefugeesInZone(RefugeeZone.Checking)) Npc(r).MoveToSafezone();
        // Only the checking zone decides: the five earlier refugees are still held in other zones,
        // yet the batch comes at full size.
        using var third = second.QuitAndOpenAgain();
        third.Step();
        third.Game.RunFor(ZoneGame.StartOfPlaySeconds);
        Assert.Equal(StartingValues.RefugeesPerDay, third.Truth.GetRefugeesInZone(RefugeeZone.Checking).Count);
        Assert.False(third.Truth.is_fresh_day);
    }

    [Fact]
    public void A_fresh_day_with_a_queue_size_of_zero_makes_nobody_but_ends_the_fresh_day_and_still_says_so()
    {
        using var z = ZoneGame.Open();
        z.Step();
        // Changed after the first frame and still effective, because the size is read when the
        // batch is made a second in.
        z.Truth.max_refugee_on_queue = 0;
        z.Game.RunFor(1.05f);

        Assert.Empty(z.Truth.allRefugees);
        Assert.Empty(RefugeeObjects(z));
        Assert.Contains("0 refugees spawned in checking zone.", z.Logged());
        // An empty batch still counts as the day's batch. Were the flag left set, the next start
        // would try again.
        Assert.False(z.Truth.is_fresh_day);
        Assert.Equal(new[] { Waiting }, z.Said());
    }

    [Fact]
    public void A_batch_draws_every_turning_day_and_minute_within_bounds_the_healthy_included()
    {
        // Start leaves the compound empty and its own start of play finished, so the sixty below
        // come only from the direct call.
        using var z = ZoneGame.Start();
        z.Truth.current_day = 3;
        z.Truth.max_refugee_on_queue = 60;
        z.Truth.is_fresh_day = true;

        Spawner.LoadNewRefugeesToCheckingZone();

        var made = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        Assert.Equal(60, made.Count);
        // The turning day is the current day plus 0 to 4, which on day 3 gives 3 to 7.
        Assert.All(made, r => Assert.InRange(r.day_until_infection, 3, 7));
        // The lower bound is included and the upper one, 720, is not, so 719 is the highest
        // minute.
        Assert.All(made, r => Assert.InRange(r.time_until_infection, 60, 719));
        Assert.Contains(made, r => r.healthStatus == HealthStatus.Normal);
        Assert.Contains(made, r => r.healthStatus == HealthStatus.Zombie);
        // An infected refugee arrives as Zombie; ZombieActive is a later state that a new arrival
        // must not have.
        Assert.DoesNotContain(made, r => r.healthStatus == HealthStatus.ZombieActive);
        // Over sixty draws both ends of each range come up.
        Assert.Contains(made, r => r.day_until_infection == 3);
        // Each of the five days is missed by all sixty draws with a chance of (4/5)^60, under two
        // in a million, and the fixed seed makes the outcome repeat from run to run.
        Assert.Contains(made, r => r.day_until_infection == 7);
        Assert.Equal(0, z.SaveCount()); // the callers save
    }

    [Fact]
    public void A_new_refugee_draws_identifier_health_look_minute_and_day_in_that_order_so_a_seed_repeats_it()
    {
        const int seed = 4711;
        using var z = ZoneGame.Start();
        // With a single refugee, every draw after the reseed belongs to it and can be replayed one
        // by one.
        z.Truth.max_refugee_on_queue = 1;
        z.Truth.is_fresh_day = true;

        // Discards the effect of whatever the start of the game has drawn, giving both passes the
        // same starting point.
        z.host.Random.Reseed(seed);
        Spawner.LoadNewRefugeesToCheckingZone();
        var made = z.Truth.GetFirstRefugeeInZone(RefugeeZone.Checking)!;

        // The same draws by hand from the same seed: the object first, then identifier, health, look, minute, day.
        z.host.Random.Reseed(seed);
        // Built before the manual draws so that anything drawn while building the object is used
        // up at the same point as in the spawner.
        var twin = z.host.Instantiate(RefugeeTemplate.Build, new Vector3(0f, 0f, 40f), Quaternion.Identity);
        string id = z.host.Random.NewGuid();
        // Gives 0 or 1, so the two health states are equally likely; 0 means Normal.
        var health = z.host.Random.Range(0, 2) == 0 ? HealthStatus.Normal : HealthStatus.Zombie;
        var figure = twin.GetComponent<ModularCharacter>()!;
        // The look depends on health as well as on the generator, so health must be drawn first.
        // The number of draws used here also shifts the minute and day that follow.
        figure.GenerateRandomCharacter(health == HealthStatus.Zombie);
        int minute = z.host.Random.Range(60, 720);
        int day = z.Truth.current_day + z.host.Random.Range(0, 5);

        // Swapping any two draws in the spawner would change the values from that point on, and
        // seeded games would no longer repeat.
        Assert.Equal((id, health, minute, day), (made.refugee_unique_id, made.healthStatus, made.time_until_infection, made.day_until_infection));
        Assert.Equal(figure.Look, made.Look);
    }

    [Fact]
    public void Two_new_games_from_one_seed_queue_the_same_refugees()
    {
        // Plays one whole new game and returns plain values. The game is disposed on return,
        // before the next one opens, as the games share static instances.
        static List<(string?, HealthStatus, int, int, RefugeeLook)> Queue(int seed)
        {
            using var z = ZoneGame.Open(seed);
            z.Step();
            z.Game.RunFor(1.05f);
            return z.Truth.allRefugees.Select(r => (r.refugee_unique_id, r.healthStatus, r.time_until_infection, r.day_until_infection, r.Look)).ToList();
        }

        var a = Queue(99);
        var b = Queue(99);
        Assert.Equal(a.Select(x => x.Item1), b.Select(x => x.Item1));
        Assert.Equal(a.Select(x => (x.Item2, x.Item3, x.Item4)), b.Select(x => (x.Item2, x.Item3, x.Item4)));
        Assert.Equal(a.Select(x => x.Item5), b.Select(x => x.Item5));
        // Guards against the comparisons above passing merely because the seed is ignored and
        // every game is alike.
        Assert.NotEqual(a.Select(x => x.Item1), Queue(100).Select(x => x.Item1));
    }

    [Fact]
    public void Three_saved_quarantine_records_come_back_in_a_row_and_an_evacuated_one_gets_no_object_and_is_dropped()
    {
        using var first = ZoneGame.Start();
        var ids = new[]
        {
            "a1b2c3d4-0000-4000-8000-000000000001",
            "e5f6a7b8-0000-4000-8000-000000000002",
            "c9d0e1f2-0000-4000-8000-000000000003",
        };
        var looks = new List<RefugeeLook>();
        foreach (var id in ids)
        {
            // The indexes differ for each record, hair 3, 4, 5 and torso 10, 11, 12, so a look
            // given to the wrong refugee would be noticed.
            var r = new RefugeeData { refugee_unique_id = id, zone = RefugeeZone.Quarantine, day_until_infection = 99, hairIndex = looks.Count + 3, torsoIndex = looks.Count + 10 };
            first.Truth.allRefugees.Add(r);
            looks.Add(r.Look);
        }
        // Placed between the first and second quarantine records on purpose. The second is then at
        // index 2 of the whole list but must still stand 1.5 m along, not 3 m, so the row has to
        // be counted within the zone.
        first.Truth.allRefugees.Insert(1, new RefugeeData { refugee_unique_id = "0e0e0e0e-0000-4000-8000-00000000000e", zone = RefugeeZone.EvacuvationPoint });

        using var second = first.QuitAndOpenAgain();
        second.Step();

        var held = second.Truth.GetRefugeesInZone(RefugeeZone.Quarantine);
        Assert.Equal(ids, held.Select(r => r.refugee_unique_id));
        var spawn = second.host.Find(SceneNames.SpawnQuarantine)!.transform.position;
        for (int n = 0; n < 3; n++)
        {
            var go = held[n].refugeeGO!;
            Assert.Equal(spawn + new Vector3(1.5f * n, 0f, 0f), go.transform.position);
            Assert.Equal("Refugee_" + ids[n][..8], go.name);
            Assert.Equal(looks[n], go.GetComponent<ModularCharacter>()!.Look);
            Assert.Contains(ids[n] + "  Quarantine", second.Logged());
        }
        // On the first frame the record is still there, only without an object; it is removed by
        // the checks a second later.
        var evacuated = second.Truth.allRefugees.Single(r => r.zone == RefugeeZone.EvacuvationPoint);
        Assert.Null(evacuated.refugeeGO);
        Assert.Equal(3, RefugeeObjects(second).Count);

        second.Game.RunFor(1.05f);
        Assert.DoesNotContain(second.Truth.allRefugees, r => r.zone == RefugeeZone.EvacuvationPoint);
        second.Game.RunFor(1.0f);
        Assert.Equal(1, second.SaveCount());
        // The evacuated record is gone before the save is written, so it cannot return at the next
        // start.
        Assert.Equal(3, second.Saved().GetProperty("refugeeDataList").GetArrayLength());
    }

    [Fact]
    public void Saved_identifiers_cut_short_or_lost_name_their_objects_from_what_there_is_and_the_start_goes_on()
    {
        using var first = ZoneGame.Start();
        // A plain cut at eight characters throws on anything shorter, so these cover missing,
        // empty, short, exactly eight and one over.
        var cases = new (string? id, string name)[]
        {
            (null, "Refugee_"),
            ("", "Refugee_"),
            ("abc", "Refugee_abc"),
            ("abcdefgh", "Refugee_abcdefgh"),
            ("abcdefghi", "Refugee_abcdefgh"),
        };
        foreach (var (id, _) in cases) first.Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = id, zone = RefugeeZone.Checking, day_until_infection = 99 });
        // Zones after the queue: they must still come back, and the start must still check, batch and save.
        first.Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "5afe5afe-0000-4000-8000-000000000001", zone = RefugeeZone.Safe, day_until_infection = 99 });

        using var second = first.QuitAndOpenAgain();
        second.Step();

        var queue = second.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        Assert.Equal(cases.Select(c => c.name), queue.Select(r => r.refugeeGO!.name));
        // Only the object's name is shortened; the identifier itself comes back unchanged, with
        // null and empty kept apart.
        Assert.Equal(cases.Select(c => c.id), queue.Select(r => Npc(r).refugee_unique_id));
        Assert.NotNull(second.Truth.GetFirstRefugeeInZone(RefugeeZone.Safe)!.refugeeGO);
        // All six closing lines show that a bad identifier in the first zone did not break off the
        // zones after it.
        Assert.Equal(6, second.Logged().Count(l => l == Recreated));

        second.Game.RunFor(ZoneGame.StartOfPlaySeconds);
        // One refugee in the safe zone needs one food, which shows that the supply check ran after
        // the odd identifiers.
        Assert.Equal(1, second.Truth.food_needed);
        Assert.Equal(1, second.SaveCount());
        // Five queued records and one in the safe zone: none is dropped for lacking a proper
        // identifier.
        Assert.Equal(6, second.Saved().GetProperty("refugeeDataList").GetArrayLength());
    }

    [Fact]
    public void The_start_runs_the_mornings_outbreak_check_on_the_refugees_it_brought_back()
    {
        using var first = ZoneGame.Start();
        first.Truth.current_day = 4;
        // Due to turn on day 3 while the game is on day 4, so the next check finds it overdue.
        first.Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "deadbeef-0000-4000-8000-000000000001", zone = RefugeeZone.Quarantine, healthStatus = HealthStatus.Zombie, day_until_infection = 3 });
        first.Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "0a0a0a0a-0000-4000-8000-000000000002", zone = RefugeeZone.Quarantine });

        using var second = first.QuitAndOpenAgain();
        second.Step();
        // Bringing the refugees back does not trigger the outbreak; the zone changes only with the
        // checks a second later.
        Assert.Equal(ZoneStatus.Active, second.Truth.QuarantineZoneStatus);
        second.Game.RunFor(1.05f);

        Assert.Equal(ZoneStatus.Infected, second.Truth.QuarantineZoneStatus);
        var held = second.Truth.GetRefugeesInZone(RefugeeZone.Quarantine);
        Assert.Equal(NPCController.NPCState.ZombieIdle, Npc(held[0]).currentState);
        // One turned refugee kills the healthy one held with it, so a single overdue record
        // affects the whole zone.
        Assert.Equal(NPCController.NPCState.Dead, Npc(held[1]).currentState);
    }

    [Theory]
    [InlineData(false, false, true)]  // a resumed day whose batch came: the rating dialog, 2 s after the start
    [InlineData(true, false, false)]  // a new game or a morning still to come: no prompt
    [InlineData(false, true, false)]  // rated already: no prompt
    public void A_resumed_day_opens_the_rating_dialog_two_seconds_after_the_start(bool freshDay, bool rated, bool opens)
    {
        using var first = ZoneGame.Start();
        // In the fresh case the queue is empty, so the batch comes after one second and clears the
        // flag. The dialog must still stay shut at two seconds, so the flag's value at that moment
        // cannot be the only test.
        first.Truth.is_fresh_day = freshDay;
        first.Truth.Permissions.HasRated = rated;
        first.Truth.allRefugees.Add(new RefugeeData { refugee_unique_id = "a0a0a0a0-0000-4000-8000-000000000001", zone = RefugeeZone.Safe, day_until_infection = 99 });

        using var second = first.QuitAndOpenAgain();
        // The dialog starts inactive, so the search has to include inactive objects.
        var dialog = second.host.Scene.AllObjects(includeInactive: true).Single(go => go.name == RateUsDialog.RootName);
        second.Step();
        // Taken after the first frame, since the start's waits are counted from there.
        double start = second.host.Time.timeAsDouble;
        bool opened = second.host.RunUntil(() => dialog.activeSelf, 3f);

        Assert.Equal(opens, opened);
        if (!opens) return;
        // Allows a millisecond below for rounding and two sixtieths of a second above, as the
        // dialog can only open on a frame.
        Assert.InRange(second.host.Time.timeAsDouble - start, 2.0 - 1e-3, 2.0 + 2.0 / 60);
        // It comes after the morning's checks of the start.
        Assert.Contains("Not a fresh day. Skipping spawn.", second.Logged());
    }

    [Fact]
    public void Without_a_game_state_the_start_of_play_does_nothing()
    {
        // Assembles a bare scene by hand, because the loading scene used by ZoneGame would create
        // the game state this test must do without.
        var host = GameTestHost.Create();
        host.LoadSceneNow(scene =>
        {
            var spawns = new List<Transform>();
            for (int i = 0; i < 6; i++) spawns.Add(new GameObject("Spawn_" + i, scene.host).transform);
            SpawnerContent.Build(scene.host, spawns, rateUsUI: null);
        });
        // One frame would prove little, as the batch and the save come only after waits.
        for (int i = 0; i < 200; i++) host.Step(GameTestHost.Frame);

        // Zone, batch and save messages are all information lines, so an empty list rules out all
        // three at once.
        Assert.Empty(host.Log.Messages(LogLevel.Info));
        Assert.Empty(host.Scene.FindWithTag(Checkpoint.Game.State.Constants.REFUGEE_TAG));
        Assert.False(File.Exists(host.Storage.FilePath));
        // No ZoneGame owns this host, so the test lets go of the storage itself.
        host.Storage.Release();
    }
}
