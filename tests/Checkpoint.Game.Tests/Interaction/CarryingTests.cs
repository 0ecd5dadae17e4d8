using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>
/// The store's food crates picked up, carried and dropped in the real game: the player aims the view at a crate and
/// presses E or taps the action button, walks with it, and drops it where they stand.
/// </summary>
public class CarryingTests
{
    /// <summary>In the store, south of the food rack, looking north at it.</summary>
    static readonly Vector3 BeforeTheRack = new(16.2f, 0f, -6.2f);

    /// <summary>A game past its start with three crates settled on the store's food rack, west to east.</summary>
    static (ZoneGame z, List<GrabableItems> crates) WithCrates()
    {
        var z = ZoneGame.Start();
        StoreZoneUtils.Instance!.SpawnFoodSupply(3);
        z.Game.RunFor(1f);
        var crates = z.host.Scene.FindObjectsOfType<GrabableItems>();
        crates.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        Assert.Equal(3, crates.Count);
        return (z, crates);
    }

    static ActionButtonController Button => ActionButtonController.Instance!;

    static string Label() => Button.actionButton!.gameObject.activeSelf ? Button.currentButtonKey : "";

    static Transform Hold(ZoneGame z) => z.host.Find(SceneNames.PlayerGrab)!.transform;

    static FollowCamera Camera(ZoneGame z) => z.host.Find(CharacterKit.CameraName)!.GetComponent<FollowCamera>()!;

    /// <summary>The middle of a crate (its object stands at its bottom).</summary>
    static Vector3 Middle(GrabableItems crate) => crate.transform.position + new Vector3(0f, FoodTemplate.Size.Y * 0.5f, 0f);

    static void Stand(ZoneGame z, Vector3 at, float yaw, float pitch = 12f)
    {
        z.Player.Teleport(at, MathUtil.Euler(0f, yaw, 0f));
        Camera(z).Yaw = yaw;
        Camera(z).Pitch = pitch;
        z.Game.RunFor(0.5f);
    }

    /// <summary>Aims at the crate and presses E, then looks level along <paramref name="yaw"/> until it hangs still in front.</summary>
    static void PickUp(ZoneGame z, GrabableItems crate, float yaw)
    {
        Player.Aim(z.host, Middle(crate));
        Assert.Equal("Pickup", Label());
        Player.PressE(z.host);
        Assert.True(crate.IsCarried);
        Camera(z).Yaw = yaw;
        Camera(z).Pitch = 12f;
        z.Game.RunFor(1f);
    }

    /// <summary>Stands at <paramref name="at"/> facing <paramref name="yaw"/> with the first crate carried in front.</summary>
    static (ZoneGame z, List<GrabableItems> crates) Carrying(Vector3 at, float yaw)
    {
        var (z, crates) = WithCrates();
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, yaw, 0f));
        Stand(z, at, yaw);
        crates[0].transform.position = at + forward * 1.6f;
        z.Game.RunFor(0.5f);
        PickUp(z, crates[0], yaw);
        return (z, crates);
    }

    static void Hold(ZoneGame z, Key key, float seconds, bool run = false)
    {
        z.host.Input.SetKey(key, true);
        z.host.Input.SetKey(Key.LeftShift, run);
        z.Game.RunFor(seconds);
        z.host.Input.SetKey(key, false);
        z.host.Input.SetKey(Key.LeftShift, false);
        z.Game.RunFor(0.3f);
    }

    public enum Press { E, Tap }

    [Theory]
    [InlineData(Press.E)]
    [InlineData(Press.Tap)]
    public void A_crate_looked_at_is_picked_up_weightless_and_follows_the_hold_point_with_the_button_frozen_on_drop(Press press)
    {
        var (z, crates) = WithCrates();
        using var _ = z;
        Stand(z, BeforeTheRack, 0f);
        var crate = crates[1];
        var body = crate.GetComponent<Rigidbody>()!;
        Player.Aim(z.host, Middle(crate));
        Assert.True(crate.IsLookedAt);
        Assert.Equal("Pickup", Label());

        if (press == Press.E) Player.PressE(z.host);
        else z.Game.Tap(Hud.ActionButton); // at the button's place on screen, through the hit test

        Assert.True(crate.IsCarried);
        Assert.False(body.useGravity);
        Assert.Equal("Drop", Label());
        Assert.True(Button.freezeChanges);
        z.Game.RunFor(1f);
        Assert.True(Vector3.Distance(crate.transform.position, Hold(z).position) < 0.02f,
            $"the crate at {crate.transform.position} is not at the hold point {Hold(z).position}");
        Assert.False(crates[0].IsCarried);
        Assert.False(crates[2].IsCarried);
    }

    [Fact]
    public void Each_physics_step_the_crate_covers_a_fifth_of_its_way_to_the_hold_point_and_never_aims_below_the_ground()
    {
        var (z, _) = Carrying(new Vector3(19f, 0f, -8f), 0f);
        using var __ = z;
        var crate = z.host.Scene.FindObjectsOfType<GrabableItems>().Find(c => c.IsCarried)!;
        var hold = Hold(z);

        // The hold point jumps 2 m further out: one physics step takes the crate a fifth of the way there.
        hold.localPosition = Layout.Player.GrabOffset + new Vector3(0f, 0f, 2f);
        var from = crate.transform.position;
        var to = hold.position;
        z.host.Step(GameTime.FixedDeltaTime);
        var expected = from + (to - from) * 0.2f;
        Assert.True(Vector3.Distance(crate.transform.position, expected) < 0.005f, $"after one step at {crate.transform.position}, not {expected}");

        // Held 5 m under the floor, it is drawn to the ground right under the hold point, and rests there.
        hold.localPosition = new Vector3(0f, -5f, 1.5f);
        z.Game.RunFor(1.5f);
        var under = hold.position;
        Assert.True(under.Y < -3f, $"the hold point at {under} is not under the ground");
        Assert.Equal(0f, crate.transform.position.Y, 2);
        Assert.True(new Vector2(crate.transform.position.X - under.X, crate.transform.position.Z - under.Z).Length() < 0.02f,
            $"the crate at {crate.transform.position} is not under the hold point {under}");
    }

    [Theory]
    [InlineData(0.02f, 0.2f)]
    [InlineData(0.1f, 1f)]  // a step this long jumps onto the hold point at once
    [InlineData(0.25f, 1f)]
    [InlineData(0f, 0f)]
    public void The_share_of_the_way_covered_per_step_grows_with_the_step_and_is_at_most_all_of_it(float step, float share) =>
        Assert.Equal(share, GrabableItems.FollowFraction(step), 5);

    [Fact]
    public void While_a_crate_is_carried_other_targets_and_owners_change_nothing_and_e_drops_it_rather_than_picking_up_another()
    {
        var (z, crates) = WithCrates();
        using var _ = z;
        Stand(z, BeforeTheRack, 0f);
        PickUp(z, crates[0], 0f);
        var carried = crates[0];

        // Looking up at another crate on the tall medkit rack (over the carried one), then at nothing (the sky):
        // "Drop" stays.
        crates[2].transform.position = Layout.Store.MedkitRack + new Vector3(-0.8f, Layout.Store.TallRackSize.Y, 0f);
        z.Game.RunFor(0.5f);
        Player.Aim(z.host, Middle(crates[2]));
        Assert.True(crates[2].IsLookedAt);
        Assert.Equal("Drop", Label());
        Camera(z).Pitch = -25f;
        z.Game.RunFor(0.2f);
        Assert.False(crates[2].IsLookedAt);
        Assert.Equal("Drop", Label());

        // Another owner's offer or hide while frozen changes nothing either.
        bool slept = false;
        Button.SetActionButtonAction(() => slept = true, "Sleep");
        Button.HideActionButtonAction(null);
        Assert.Equal("Drop", Label());

        // E while looking at the other crate presses "Drop": the carried crate goes down, the other stays where it is.
        Player.Aim(z.host, Middle(crates[2]));
        Assert.True(crates[2].IsLookedAt);
        var onRack = crates[2].transform.position;
        Player.PressE(z.host);
        Assert.False(slept);
        Assert.False(carried.IsCarried);
        Assert.False(crates[2].IsCarried);
        Assert.False(Button.freezeChanges);
        Assert.True(carried.GetComponent<Rigidbody>()!.useGravity);
        Assert.Equal(Layers.Default, carried.gameObject.layer); // seen by the look again

        z.Game.RunFor(1f);
        Assert.True(Vector3.Distance(onRack, crates[2].transform.position) < 1e-3f, $"the other crate moved to {crates[2].transform.position}");

        // The next look-away and look-at take the button again: now the other crate can be picked up.
        Camera(z).Pitch = -25f;
        z.Game.RunFor(0.2f);
        Assert.Equal("", Label());
        Player.Aim(z.host, Middle(crates[2]));
        Assert.Equal("Pickup", Label());
        Player.PressE(z.host);
        Assert.True(crates[2].IsCarried);
        Assert.False(carried.IsCarried);
    }

    /// <summary>Where the crate is dropped: what is under it and the height its bottom comes to rest at.</summary>
    public enum Under { Rack, OtherCrate, Ground }

    [Theory]
    [InlineData(Under.Rack, 17.4f, 1.0f, 12f)]
    [InlineData(Under.OtherCrate, 16.7f, 1.3f, -15f)] // looking up a little to lift it over the crate
    [InlineData(Under.Ground, 19.5f, 0f, 12f)]
    public void A_dropped_crate_falls_straight_down_and_comes_to_rest_on_what_is_under_it(Under under, float overX, float restsAt, float pitch)
    {
        var (z, crates) = WithCrates();
        using var _ = z;
        Stand(z, BeforeTheRack, 0f);
        PickUp(z, crates[0], 0f);
        var crate = crates[0];

        // Step up to the rack (or stay back from it) so the hold point hangs over the spot, then drop.
        float side = Hold(z).position.X - z.Player.transform.position.X;
        float z0 = under == Under.Ground ? -7f : -5.55f;
        Stand(z, new Vector3(overX - side, 0f, z0), 0f, pitch);
        z.Game.RunFor(1f);
        var released = crate.transform.position;
        Assert.True(released.Y > restsAt + 0.05f, $"the crate at {released} is not held above {under}");
        Assert.True(MathF.Abs(released.X - overX) < 0.05f, $"the crate at {released} is not over x {overX}");
        Player.PressE(z.host);
        z.Game.RunFor(2f);

        var rest = crate.transform.position;
        Assert.Equal(restsAt, rest.Y, 2);
        Assert.Equal(released.X, rest.X, 2);
        Assert.Equal(released.Z, rest.Z, 2);
        z.Game.RunFor(1f);
        Assert.True(Vector3.Distance(rest, crate.transform.position) < 1e-3f, "the crate did not come to rest");
        Assert.Equal(Vector3.Zero, crate.GetComponent<Rigidbody>()!.velocity);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 5.5f)]
    public void Walking_or_running_with_a_crate_the_player_keeps_their_speed_and_the_crate_trails_the_hold_point_by_its_factor(bool run, float speed)
    {
        var (z, crates) = Carrying(new Vector3(15f, 0f, -8.5f), 90f);
        using var _ = z;
        var crate = crates[0];
        z.host.Input.SetKey(Key.W, true);
        z.host.Input.SetKey(Key.LeftShift, run);
        var before = z.Player.transform.position;
        float slowest = float.MaxValue;
        int frames = (int)((run ? 1.3f : 2.2f) / GameTestHost.Frame);
        for (int i = 0; i < frames; i++)
        {
            z.Step();
            var now = z.Player.transform.position;
            if (i * GameTestHost.Frame > 0.4f) slowest = MathF.Min(slowest, (now.X - before.X) / GameTestHost.Frame);
            before = now;
        }
        // A fifth of the way each 0.02 s step: at a steady speed the crate hangs four steps' walk behind the hold
        // point, give or take the walk of the up to two frames since the last step (frames and steps do not line up).
        float behind = Hold(z).position.X - crate.transform.position.X;
        z.host.Input.SetKey(Key.W, false);
        z.host.Input.SetKey(Key.LeftShift, false);
        Assert.True(slowest > 0.97f * speed, $"the crate held the player back to {slowest} m/s");
        float steady = 4f * speed * GameTime.FixedDeltaTime;
        Assert.InRange(behind, steady - 0.02f, steady + 2f * speed * GameTestHost.Frame + 0.02f);
        Assert.True(crate.IsCarried);
    }

    /// <summary>A solid in the way: where the player starts, the way they walk, and the face of the solid they meet.</summary>
    public enum Obstacle { StoreEastWall, SafeZoneFence }

    static (Vector3 start, float yaw, Vector3 facePoint, Vector3 faceNormal, float crateHalf) Facing(Obstacle o) => o switch
    {
        // Inside the store walking east into its east wall (0.25 m thick, at x 24).
        Obstacle.StoreEastWall => (new Vector3(21f, 0f, -8.5f), 90f, new Vector3(24f - Layout.Store.WallThickness * 0.5f, 0f, 0f), -Vector3.UnitX,
            FoodTemplate.Size.X * 0.5f),
        // In the yard walking north into the safe zone's south fence (0.1 m thick, at z 1).
        _ => (new Vector3(12f, 0f, -2f), 0f, new Vector3(0f, 0f, 1f - Layout.SafeZone.FenceThickness * 0.5f), -Vector3.UnitZ,
            FoodTemplate.Size.Z * 0.5f),
    };

    [Theory]
    [InlineData(Obstacle.StoreEastWall, false)]
    [InlineData(Obstacle.StoreEastWall, true)]
    [InlineData(Obstacle.SafeZoneFence, false)]
    [InlineData(Obstacle.SafeZoneFence, true)]
    public void A_crate_carried_into_a_wall_or_a_fence_stops_against_it_and_never_comes_out_beyond(Obstacle obstacle, bool run)
    {
        var (start, yaw, face, normal, half) = Facing(obstacle);
        var (z, crates) = Carrying(start, yaw);
        using var _ = z;
        var crate = crates[0];
        float Gap() => Vector3.Dot(crate.transform.position - face, normal) - half;

        Hold(z, Key.W, 4f, run);
        Assert.True(crate.IsCarried);
        Assert.InRange(Gap(), -0.01f, 0.3f);

        // Held far out beyond it, the crate still stays on this side.
        Hold(z).localPosition = Layout.Player.GrabOffset + new Vector3(0f, 0f, 4f);
        z.Game.RunFor(1f);
        Assert.InRange(Gap(), -0.01f, 0.05f);

        // Dropped there, it falls to the ground on this side.
        Player.PressE(z.host);
        z.Game.RunFor(2f);
        Assert.Equal(0f, crate.transform.position.Y, 2);
        Assert.InRange(Gap(), -0.01f, 0.05f);
    }

    [Fact]
    public void The_player_walks_into_the_store_picks_up_a_crate_from_the_rack_carries_it_out_and_drops_it_in_the_yard()
    {
        var (z, crates) = WithCrates();
        using var _ = z;
        var door = z.host.Find(SceneNames.StoreDoor)!.GetComponentInChildren<DoorInteraction>()!;
        var outside = Layout.Store.Door - Vector3.UnitX * 4f;
        Stand(z, outside, 90f);
        Assert.False(door.IsOpen);

        // In through the sliding door, which opens for the player, and up to the rack.
        bool opened = false;
        z.host.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60 && !opened; i++)
        {
            z.Step();
            opened = door.IsOpen;
        }
        z.host.Input.SetKey(Key.W, false);
        Assert.True(opened, "the store door never opened for the player");
        Player.WalkVia(z.host, Layout.Store.Door + Vector3.UnitX * 2f, BeforeTheRack);

        var crate = crates[0];
        Player.Aim(z.host, Middle(crate));
        Assert.Equal("Pickup", Label());
        Player.PressE(z.host);
        Assert.True(crate.IsCarried);

        // Out again the same way with the crate in front, and into the yard.
        Player.WalkVia(z.host, Layout.Store.Door + Vector3.UnitX * 2f, Layout.Store.Door - Vector3.UnitX * 3f);
        Assert.True(crate.IsCarried);
        Assert.True(crate.transform.position.X < Layout.Store.Door.X - 1f, $"the crate at {crate.transform.position} stayed behind");
        Assert.Equal("Drop", Label());
        Player.PressE(z.host);
        z.Game.RunFor(2f);

        var rest = crate.transform.position;
        Assert.Equal(0f, rest.Y, 2);
        Assert.True(rest.X < Layout.Store.Door.X - 1f, $"the crate came down at {rest}, not in the yard");
        Assert.False(Button.freezeChanges);
        z.Game.RunFor(4f);
        Assert.False(door.IsOpen);
    }
}
