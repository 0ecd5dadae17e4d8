/*
 * Checks the game scene as it is built: names that are looked up, what starts switched off, and
 * where volumes, targets and spawns lie relative to one another. The tests build the scene through
 * GameTestHost.WithGameScene, which hands out refs to its objects, and run a frame with Step only
 * where the first frame's effects matter. Geometry is tested with Bounds, Inside and SegmentHits
 * from WorldGeometry. Targets and spawns stand at ground height while volumes begin above it, so
 * such points are raised by a metre before they are tested.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;
using static Checkpoint.Game.Tests.World.WorldGeometry;

namespace Checkpoint.Game.Tests.World;

public class GameSceneTests
{
    /// <summary>
    /// Counts inactive objects too, so a hidden duplicate is found that a lookup returning one
    /// object would not reveal.
    /// </summary>
    static int CountNamed(GameHost host, string name)
    {
        int n = 0;
        foreach (var go in host.Scene.AllObjects(includeInactive: true))
            if (go.name == name) n++;
        return n;
    }

    /// <summary>
    /// Asserts while fetching: a missing box or a solid one fails the calling test here, before its
    /// geometry is compared.
    /// </summary>
    static BoxCollider VolumeOf(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box!.isTrigger, go.name + " is not a trigger volume");
        return box;
    }

    public static TheoryData<string> LookedUpByName => new()
    {
        SceneNames.TargetCheckingPodium,
        SceneNames.TargetQuarantine,
        SceneNames.TargetQuarantinePodium,
        SceneNames.TargetLiquidation,
        SceneNames.TargetSafeZone,
        SceneNames.TargetEvacuationPoint,
        SceneNames.PlayerGrab,
        SceneNames.SpawnQueue,
        SceneNames.SpawnCheckingPodium,
        SceneNames.SpawnQuarantine,
        SceneNames.SpawnQuarantinePodium,
        SceneNames.SpawnLiquidation,
        SceneNames.SpawnSafeZone,
        SceneNames.ZoneCheckingPodium,
        SceneNames.ZoneQuarantine,
        SceneNames.ZoneQuarantinePodium,
        SceneNames.ZoneLiquidation,
        SceneNames.ZoneSafeZone,
        SceneNames.ZoneHouse,
        SceneNames.CheckingZone,
        SceneNames.BodyScanner,
        SceneNames.TemperatureScanner,
        SceneNames.QuarantineAlarm,
        SceneNames.DisinfectionSwitch,
        SceneNames.Store,
        SceneNames.FoodRack,
        SceneNames.MedkitRack,
        SceneNames.FuelRack,
        SceneNames.FoodSpawn,
        SceneNames.Bed,
        SceneNames.PlayerReset,
        SceneNames.StoreDoor,
        SceneNames.HouseDoor,
        SceneNames.Player,
    };

    [Theory]
    [MemberData(nameof(LookedUpByName))]
    public void Every_object_found_by_name_exists_once_and_is_active(string name)
    {
        var host = GameTestHost.WithGameScene(out _);
        // One frame runs first, so an object that is switched off or duplicated on the first frame
        // fails as well.
        host.Step(GameTestHost.Frame);
        Assert.Equal(1, CountNamed(host, name));
        var found = host.Find(name);
        Assert.NotNull(found);
        // Checks the whole parent chain, not just the object's own switch.
        Assert.True(found!.activeInHierarchy);
    }

    [Fact]
    public void The_walk_targets_carry_their_exact_names_and_stand_on_the_ground()
    {
        // The names are written out instead of taken from SceneNames, so changing a constant
        // cannot quietly change the expectation with it. Spelling and order both count.
        GameTestHost.WithGameScene(out var refs);
        Assert.Equal(
            new[] { "Target_checking_podium", "Target_quarrentine", "Target_quarrentine_podium", "Target_liquidation", "Target_safezone", "Target_evacuationpoint" },
            refs.WalkTargets.Select(t => t.gameObject.name));
        Assert.Equal(
            new[] { "Spawn_queue", "Spawn_checking_podium", "Spawn_quarrentine", "Spawn_quarrentine_podium", "Spawn_liquidation", "Spawn_safezone" },
            refs.SpawnPoints.Select(t => t.gameObject.name));
        foreach (var t in refs.WalkTargets.Concat(refs.SpawnPoints))
            Assert.Equal(0f, t.position.Y, 3);
        Assert.Equal("Transform_player_grab", refs.Player.GrabPoint.gameObject.name);
    }

    [Fact]
    public void Scanner_lamps_and_the_alarm_start_switched_off()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        // The lamps must still be off after a frame has run, not only as built.
        host.Step(GameTestHost.Frame);
        var c = refs.Checking;
        foreach (var go in new[] { c.BodyScannerLight, c.BodyScannerSphere, c.TemperatureScannerLight, c.TemperatureHigh, c.TemperatureMedium, c.TemperatureLow })
        {
            // The lamps are hidden as whole objects, and the count still finds them because it
            // includes inactive ones.
            Assert.False(go.activeSelf, go.name + " should start hidden");
            Assert.Equal(1, CountNamed(host, go.name));
        }
        // The alarm differs from the lamps: the light component is disabled, and its text is
        // empty.
        Assert.False(refs.Quarantine.AlarmLight.enabled);
        Assert.Equal("", refs.Quarantine.AlarmText.text);
        Assert.True(refs.Compound.Sun.enabled);
        Assert.Equal(LightKind.Directional, refs.Compound.Sun.kind);
    }

    [Fact]
    public void The_player_is_tagged_solid_and_holds_items_a_metre_in_front_of_its_view()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var p = refs.Player;
        Assert.Equal("Player", p.Root.tag);
        Assert.Equal(Layers.Player, p.Root.layer);
        Assert.Null(p.Root.GetComponent<Rigidbody>());
        var capsule = p.Root.GetComponent<CapsuleCollider>();
        Assert.NotNull(capsule);
        Assert.False(capsule!.isTrigger);
        // Exactly one object may carry the tag, or a lookup by tag could find something other than
        // the player.
        Assert.Single(host.Scene.FindWithTag("Player"));

        // As a child of the view, the grab point follows where the player looks, so a held item
        // turns with the gaze.
        Assert.Same(p.View, p.GrabPoint.parent);
        var toGrab = p.GrabPoint.position - p.View.position;
        // The dot product is the distance along the view direction. The total length below then
        // limits the sideways offset: at 1 m ahead, 1.3 m in all allows about 0.83 m off the axis.
        float ahead = Vector3.Dot(toGrab, p.View.forward);
        Assert.InRange(ahead, 0.8f, 1.2f);
        Assert.InRange(toGrab.Length(), 0.8f, 1.3f);
        Assert.NotNull(p.Camera);
        Assert.Same(p.Camera, host.Rendering.MainCamera);
    }

    [Fact]
    public void Zone_volumes_hold_what_the_zones_need_and_no_more()
    {
        GameTestHost.WithGameScene(out var refs);
        var quarantine = VolumeOf(refs.Quarantine.ZoneVolume);
        var quarantinePodium = VolumeOf(refs.Quarantine.PodiumVolume);
        var checkingPodium = VolumeOf(refs.Checking.PodiumVolume);
        var safe = VolumeOf(refs.SafeZone.Volume);
        var house = VolumeOf(refs.House.Volume);
        var liquidation = VolumeOf(refs.Liquidation.Volume);
        var up = new Vector3(0f, 1f, 0f); // a body's middle, where a figure meets a volume

        // Calling a quarantined refugee for a check-up needs the player inside the quarantine while on its podium.
        Assert.True(Inside(quarantine, quarantinePodium.transform.position));
        // The refugee's target and the switch must lie inside too, so that both can be reached
        // without leaving the quarantine.
        Assert.True(Inside(quarantine, refs.Quarantine.Target.position + up));
        Assert.True(Inside(quarantine, refs.Quarantine.DisinfectionSwitch.transform.position + up));
        // The temperature scanner measures the podium the player stands on: the two stands must not overlap.
        Assert.False(Bounds(checkingPodium).Overlaps(Bounds(quarantinePodium)));
        // The checking stand must also stay clear of the whole quarantine volume, or standing at
        // one would count as being in the other.
        Assert.False(Bounds(checkingPodium).Overlaps(Bounds(quarantine)));

        Assert.True(Inside(safe, refs.SafeZone.Target.position + up));
        Assert.True(Inside(safe, refs.SafeZone.Spawn.position + up));
        // The evacuation point lies outside, so walking there takes a refugee out of the safe zone
        // volume.
        Assert.False(Inside(safe, refs.SafeZone.EvacuationPoint.position + up));

        Assert.True(Inside(house, refs.House.ResetPoint.position + up));
        // The house must not reach as far as the checking podium, or working there would count as
        // being at home.
        Assert.False(Inside(house, refs.Checking.PodiumTarget.position + up));

        // The player starts outside every volume, so the first contacts are real arrivals.
        var start = refs.Player.Root.transform.position + up;
        foreach (var v in new[] { quarantine, quarantinePodium, checkingPodium, safe, house, liquidation })
            Assert.False(Inside(v, start), "the player starts inside " + v.gameObject.name);
    }

    [Fact]
    public void Volumes_stay_out_of_the_way_of_the_look_ray()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        // Triggers sit on the layer that ray casts skip. On another layer a zone volume could stop
        // the look ray before it reached the object behind it.
        foreach (var c in host.Scene.FindObjectsOfType<Collider>())
            if (c.isTrigger) Assert.Equal(Layers.IgnoreRaycast, c.gameObject.layer);
        // The switch is the opposite case: the ray has to hit it, so its box is solid and on the
        // default layer.
        var sw = refs.Quarantine.DisinfectionSwitch.GetComponent<BoxCollider>();
        Assert.NotNull(sw);
        Assert.False(sw!.isTrigger);
        Assert.Equal(Layers.Default, sw.gameObject.layer);
        // The switch's box reaches eye height, where the look ray runs.
        var b = Bounds(sw);
        // The eye height of 1.6 is the value under test. It may lie up to 0.3 above the box, so a
        // box ending at 1.4 passes and one ending at 1.2 does not.
        Assert.InRange(1.6f, b.Min.Y, b.Max.Y + 0.3f);
    }

    [Fact]
    public void Walking_to_the_liquidation_target_crosses_the_liquidation_volume()
    {
        GameTestHost.WithGameScene(out var refs);
        var l = refs.Liquidation;
        var volume = VolumeOf(l.Volume);
        var box = Bounds(volume);
        var up = new Vector3(0f, 1f, 0f);
        // The approach is where the walk is taken to begin. Both ends are raised by the same
        // metre, so the line between them runs at body height.
        var from = l.Approach + up;
        var to = l.Target.position + up;

        Assert.False(Inside(volume, from), "the approach must start outside the volume, or nothing enters it");
        // The straight segment stands in for the walk, which has to pass through the box.
        Assert.True(SegmentHits(box, from, to));
        // A walker stops short of its target; it must be inside by then.
        var stopShort = to + Vector3.Normalize(from - to) * 1f;
        Assert.True(Inside(volume, to));
        // The direction back to the approach is normalized, so this point is 1 m short of the
        // target however long the walk is.
        Assert.True(Inside(volume, stopShort));
        // A refugee re-created in the zone stands in the volume, so its arrival happens at once.
        Assert.True(Inside(volume, l.Spawn.position + up));
    }

    [Fact]
    public void Nothing_solid_stands_in_the_liquidation_volume()
    {
        // Every collider that enters the liquidation volume counts as an arrival, so no wall, prop or ground may
        // overlap it from the start.
        var host = GameTestHost.WithGameScene(out var refs);
        var volume = Bounds(VolumeOf(refs.Liquidation.Volume));
        // Names are collected instead of failing at the first hit, so a failure lists all the
        // objects in the way.
        var inside = new List<string>();
        foreach (var c in host.Scene.FindObjectsOfType<Collider>())
            if (!c.isTrigger && Bounds(c).Overlaps(volume)) inside.Add(c.gameObject.name);
        Assert.Empty(inside);
    }

    [Fact]
    public void Trigger_volumes_start_above_the_ground()
    {
        var host = GameTestHost.WithGameScene(out _);
        // The ground is at height 0, and the margin of a centimetre keeps a volume from touching
        // it.
        foreach (var c in host.Scene.FindObjectsOfType<Collider>())
            if (c.isTrigger) Assert.True(Bounds(c).Min.Y > 0.01f, c.gameObject.name + " touches the ground");
    }

    [Fact]
    public void No_other_spawn_row_or_target_lies_in_the_liquidation_volume()
    {
        GameTestHost.WithGameScene(out var refs);
        var volume = VolumeOf(refs.Liquidation.Volume);
        var up = new Vector3(0f, 1f, 0f);
        foreach (var spawn in refs.SpawnPoints)
        {
            // The zone's own spawn is left out because it has to lie inside the volume, as the
            // walking test requires.
            if (spawn == refs.Liquidation.Spawn) continue;
            // A spawn is the start of a row along X: place i stands i * RowSpacing further on. All
            // RowRoom places are tested, because a later one could reach into the volume even when
            // the first does not.
            for (int i = 0; i < Layout.RowRoom; i++)
                Assert.False(Inside(volume, spawn.position + new Vector3(i * Layout.RowSpacing, 1f, 0f)), $"{spawn.gameObject.name} row place {i}");
        }
        // Refugees heading for another target must not end up in this volume, where their arrival
        // would count.
        foreach (var target in refs.WalkTargets)
            if (target != refs.Liquidation.Target) Assert.False(Inside(volume, target.position + up), target.gameObject.name);
    }

    [Fact]
    public void Food_objects_appear_on_top_of_the_food_rack()
    {
        GameTestHost.WithGameScene(out var refs);
        var spawn = refs.Store.FoodSpawn;
        var rack = Bounds(refs.Store.FoodRack.GetComponent<BoxCollider>()!);
        // Without rotation the spawn's axes match the world's, so the row below runs along world
        // X.
        Assert.Equal(Quaternion.Identity, spawn.rotation);
        // The tablet places up to three at a time, 0.5 m apart along X.
        for (int i = 0; i < 3; i++)
        {
            // Offsets are 0, 0.5 and 1.0 m, so the rack has to extend at least a metre beyond the
            // spawn point in X.
            var p = spawn.position + new Vector3(0.5f * i, 0f, 0f);
            Assert.InRange(p.X, rack.Min.X, rack.Max.X);
            Assert.InRange(p.Z, rack.Min.Z, rack.Max.Z);
            // Measured from the rack's top: below 0 the food would be sunk into the rack, above
            // 0.3 it would hang in the air.
            Assert.InRange(p.Y - rack.Max.Y, 0f, 0.3f);
        }
    }

    [Fact]
    public void Doors_have_a_solid_leaf_inside_a_trigger_volume()
    {
        GameTestHost.WithGameScene(out var refs);
        foreach (var door in new[] { refs.Store.Door, refs.House.Door })
        {
            Assert.True(door.VolumeCollider.isTrigger);
            Assert.False(door.LeafCollider.isTrigger);
            // The leaf is a child of the volume's object, and its collider sits on the leaf
            // itself, so the solid part moves when the leaf does.
            Assert.Same(door.Volume.transform, door.Leaf.parent);
            Assert.Same(door.Leaf.gameObject, door.LeafCollider.gameObject);
            var leaf = Bounds(door.LeafCollider);
            // Half of minimum plus maximum is the centre of the leaf's box. Only that centre must
            // lie inside the trigger, the edges may reach out.
            Assert.True(Inside(door.VolumeCollider, (leaf.Min + leaf.Max) * 0.5f), door.Volume.name);
        }
    }

    /// <summary>
    /// Matched against the whole text of a sign, so case and spacing count.
    /// </summary>
    public static TheoryData<string> SignTexts => new() { "CHECKPOINT", "QUARANTINE", "SAFE ZONE", "LIQUIDATION", "STORE", "HOUSE" };

    [Theory]
    [MemberData(nameof(SignTexts))]
    public void Each_area_has_its_sign(string text)
    {
        var host = GameTestHost.WithGameScene(out _);
        var signs = host.Scene.FindObjectsOfType<WorldText>().Where(t => t.text == text).ToList();
        // Single fails when the sign is missing and also when two signs carry the same text.
        var sign = Assert.Single(signs);
        Assert.True(sign.transform.position.Y > 1.5f, "a sign hangs above head height");
    }
}
