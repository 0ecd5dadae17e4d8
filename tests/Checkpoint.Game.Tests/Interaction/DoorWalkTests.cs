using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;
using static Checkpoint.Game.Tests.World.WorldGeometry;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>The game's two doors with the real player walking through them, and the refugees' walks beside them.</summary>
public class DoorWalkTests
{
    public enum Building { House, Store }

    /// <summary>A building's door, the way into it (unit, on the ground) and the yaw that faces that way.</summary>
    static (DoorRefs door, Vector3 doorway, Vector3 inward, float yaw) Entrance(GameSceneRefs refs, Building building) => building switch
    {
        Building.House => (refs.House.Door, Layout.House.Door, Vector3.UnitZ, 0f),
        _ => (refs.Store.Door, Layout.Store.Door, Vector3.UnitX, 90f),
    };

    static Vector3 PlayerAt(GameHost host) => host.Find(SceneNames.Player)!.transform.position;

    /// <summary>
    /// Holds W (and Shift to run) for <paramref name="seconds"/>, recording how far each frame took the player along
    /// <paramref name="way"/>.
    /// </summary>
    static List<float> Walk(GameHost host, Vector3 way, float seconds, bool run = false)
    {
        var steps = new List<float>();
        host.Input.SetKey(Key.W, true);
        if (run) host.Input.SetKey(Key.LeftShift, true);
        int frames = (int)Math.Round(seconds / GameTestHost.Frame);
        var before = PlayerAt(host);
        for (int i = 0; i < frames; i++)
        {
            host.Step(GameTestHost.Frame);
            var now = PlayerAt(host);
            steps.Add(Vector3.Dot(now - before, way));
            before = now;
        }
        host.Input.SetKey(Key.W, false);
        host.Input.SetKey(Key.LeftShift, false);
        host.RunFor(0.3f);
        return steps;
    }

    static void RunFor(GameHost host, float seconds)
    {
        int frames = (int)Math.Round(seconds / GameTestHost.Frame);
        for (int i = 0; i < frames; i++) host.Step(GameTestHost.Frame);
    }

    /// <summary>Once up to speed, every frame of the walk covers nearly the full stride: nothing in the doorway slowed or pushed the player.</summary>
    static void AssertNeverHeldBack(List<float> steps, float speed, string what)
    {
        const float UpToSpeed = 0.4f;
        int first = (int)(UpToSpeed / GameTestHost.Frame);
        float slowest = float.MaxValue;
        int at = -1;
        for (int i = first; i < steps.Count; i++)
            if (steps[i] < slowest) (slowest, at) = (steps[i], i);
        float slowestSpeed = slowest / GameTestHost.Frame;
        Assert.True(slowestSpeed > 0.9f * speed, $"{what}: at frame {at} the player moved at {slowestSpeed} m/s along the way (walking at {speed})");
    }

    static float ShutAngle(DoorRefs door, Quaternion shut) => MathUtil.Angle(door.Leaf.localRotation, shut);

    [Fact]
    public void Both_doors_are_shut_and_solid_at_start()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var houseShut = refs.House.Door.Leaf.localRotation;
        var storeShut = refs.Store.Door.Leaf.localPosition;
        RunFor(host, 1f);
        foreach (var door in new[] { refs.House.Door, refs.Store.Door })
        {
            Assert.False(door.Door.IsOpen, door.Volume.name);
            Assert.True(door.LeafCollider.enabled, door.Volume.name);
        }
        Assert.True(ShutAngle(refs.House.Door, houseShut) < 0.01f);
        Assert.Equal(MathUtil.Euler(0f, Layout.House.DoorClosedYaw, 0f), houseShut);
        Assert.Equal(storeShut, refs.Store.Door.Leaf.localPosition);
        Assert.Equal(Layout.Store.DoorLeafLocal, storeShut);
        // Shut, each leaf stands across its whole doorway, in or against the wall.
        foreach (var door in new[] { refs.House.Door, refs.Store.Door })
        {
            var volume = door.Volume.transform;
            var leftEdge = volume.InverseTransformPoint(door.Leaf.TransformPoint(Vector3.Zero));
            var rightEdge = volume.InverseTransformPoint(door.Leaf.TransformPoint(new Vector3(Layout.Doors.LeafWidth, 0f, 0f)));
            Assert.Equal(-Layout.Doors.HalfWidth, MathF.Min(leftEdge.X, rightEdge.X), 3);
            Assert.Equal(Layout.Doors.HalfWidth, MathF.Max(leftEdge.X, rightEdge.X), 3);
            Assert.True(MathF.Abs(leftEdge.Z) < 0.3f && MathF.Abs(rightEdge.Z) < 0.3f, $"{door.Volume.name} stands away from its wall");
        }
    }

    [Theory]
    [InlineData(Building.House, false)]
    [InlineData(Building.House, true)]
    [InlineData(Building.Store, false)]
    [InlineData(Building.Store, true)]
    public void The_player_walks_in_and_out_again_at_full_speed_and_the_door_shuts_behind_them(Building building, bool run)
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var (door, doorway, inward, yaw) = Entrance(refs, building);
        float speed = run ? 5.5f : 3f;
        RunFor(host, 0.5f);
        var shutRotation = door.Leaf.localRotation;
        var shutPosition = door.Leaf.localPosition;

        refs.Player.Rig.character.Teleport(doorway - inward * 4f, MathUtil.Euler(0f, yaw, 0f));
        var inSteps = Walk(host, inward, 8f / speed, run);
        AssertNeverHeldBack(inSteps, speed, $"walking into the {building}");
        float inside = Vector3.Dot(PlayerAt(host) - doorway, inward);
        Assert.True(inside > 3f, $"the player got only {inside} m into the {building}");

        // Past the volume the door shuts again, and the leaf stands solid.
        RunFor(host, 4f);
        Assert.False(door.Door.IsOpen);
        Assert.True(MathUtil.Angle(door.Leaf.localRotation, shutRotation) < 1f && Vector3.Distance(door.Leaf.localPosition, shutPosition) < 0.02f,
            $"the {building} door did not shut behind the player");
        Assert.True(door.LeafCollider.enabled);

        // And they are not shut in: turned round, they walk out the same way.
        refs.Player.Rig.character.Teleport(PlayerAt(host), MathUtil.Euler(0f, yaw + 180f, 0f));
        var outSteps = Walk(host, -inward, 8f / speed, run);
        AssertNeverHeldBack(outSteps, speed, $"walking out of the {building}");
        float outside = Vector3.Dot(doorway - PlayerAt(host), inward);
        Assert.True(outside > 3f, $"the player got only {outside} m out of the {building}");
        RunFor(host, 4f);
        Assert.False(door.Door.IsOpen);
    }

    [Fact]
    public void A_locked_house_door_keeps_the_player_out_and_once_unlocked_opens_when_they_come_again()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var door = refs.House.Door;
        RunFor(host, 0.5f);
        door.Door.LockDoor();

        refs.Player.Rig.character.Teleport(Layout.House.Door - Vector3.UnitZ * 4f, Quaternion.Identity);
        Walk(host, Vector3.UnitZ, 3f);
        Assert.True(PlayerAt(host).Z < Layout.House.Door.Z, $"the player passed the locked door to z = {PlayerAt(host).Z}");
        Assert.Equal(1, door.Door.TriggerCount);

        // Unlocked, it stays shut on the player who is already there.
        door.Door.UnlockDoor();
        Walk(host, Vector3.UnitZ, 2f);
        Assert.True(PlayerAt(host).Z < Layout.House.Door.Z, "the unlocked door opened by itself");

        // Back out of the volume and in again: now it opens.
        refs.Player.Rig.character.Teleport(PlayerAt(host), MathUtil.Euler(0f, 180f, 0f));
        Walk(host, -Vector3.UnitZ, 1.5f);
        Assert.Equal(0, door.Door.TriggerCount);
        refs.Player.Rig.character.Teleport(PlayerAt(host), Quaternion.Identity);
        Walk(host, Vector3.UnitZ, 3f);
        Assert.True(PlayerAt(host).Z > Layout.House.Door.Z + 2f, $"the player did not get into the house: z = {PlayerAt(host).Z}");
    }

    /// <summary>Where a door's leaf stands shut, stands open and swings between (a quarter turn sweeps no more than the box around both poses).</summary>
    static Box LeafRoom(GameHost host, DoorRefs door)
    {
        var shut = Bounds(door.LeafCollider);
        door.Door.OpenDoor();
        RunFor(host, 5f);
        var open = Bounds(door.LeafCollider);
        door.Door.CloseDoor();
        RunFor(host, 5f);
        return new Box(Vector3.Min(shut.Min, open.Min), Vector3.Max(shut.Max, open.Max));
    }

    [Fact]
    public void No_refugee_walk_goes_through_a_doorway_or_where_a_leaf_stands_or_swings()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        RunFor(host, 0.5f);
        var rooms = new List<(string name, Box box)>();
        foreach (var door in new[] { refs.House.Door, refs.Store.Door })
        {
            rooms.Add((door.Volume.name + " leaf", LeafRoom(host, door)));
            // The opening itself: as wide as the leaf, through the wall's thickness, head high.
            var v = door.Volume.transform;
            var a = v.TransformPoint(new Vector3(-Layout.Doors.HalfWidth, 0f, -0.2f));
            var b = v.TransformPoint(new Vector3(Layout.Doors.HalfWidth, Layout.Doors.LeafHeight, 0.2f));
            rooms.Add((door.Volume.name + " doorway", new Box(Vector3.Min(a, b), Vector3.Max(a, b))));
        }

        var corners = new List<Vector3>();
        var through = new List<string>();
        foreach (var (from, to) in refs.SpawnToTargetWalks())
            for (int i = 0; i < Layout.RowRoom; i++)
            {
                var start = from.position + new Vector3(i * Layout.RowSpacing, 0f, 0f);
                Assert.True(host.Navigation.CalculatePath(start, to.position, corners));
                for (int c = 1; c < corners.Count; c++)
                    foreach (var (name, box) in rooms)
                    {
                        // A refugee is a figure 0.35 m around: widen the room by that much.
                        var wide = new Box(box.Min - new Vector3(FigureRadius, 0f, FigureRadius), box.Max + new Vector3(FigureRadius, 0f, FigureRadius));
                        if (SegmentHits(wide, corners[c - 1] + Vector3.UnitY, corners[c] + Vector3.UnitY))
                            through.Add($"{from.gameObject.name} row place {i} -> {to.gameObject.name} crosses the {name}");
                    }
            }
        Assert.Empty(through);
    }
}
