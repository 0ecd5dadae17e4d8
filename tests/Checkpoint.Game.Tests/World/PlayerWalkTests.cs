/*
 * Drives the character by key input: a test teleports it to a start, turns it with a yaw angle,
 * holds W through HoldKey and checks the position that comes back.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

/// <summary>The player, walked with the keyboard, gets into the buildings and is stopped by the fence.</summary>
public class PlayerWalkTests
{
    /// <summary>
    /// Holds the key for the given time, releases it and runs 0.2 seconds more before reading the
    /// position. The release also leaves the key up for the next walk.
    /// </summary>
    static Vector3 HoldKey(GameHost host, Key key, float seconds)
    {
        host.Input.SetKey(key, true);
        host.RunFor(seconds);
        host.Input.SetKey(key, false);
        host.RunFor(0.2f);
        return host.Find(SceneNames.Player)!.transform.position;
    }

    [Fact]
    public void Walking_forward_from_outside_a_door_ends_inside_the_building()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var character = refs.Player.Rig.character;

        // Yaw 0 faces +Z, so the start lies three units before the door on Z. The walk must end at
        // least one unit past the door and short of the far floor edge.
        character.Teleport(Layout.House.Door - new Vector3(0f, 0f, 3f), MathUtil.Euler(0f, 0f, 0f));
        var inHouse = HoldKey(host, Key.W, 3f);
        Assert.InRange(inHouse.Z, Layout.House.Door.Z + 1f, Layout.House.FloorCenter.Z + Layout.House.FloorSize.Y / 2f);

        // The store is entered along X, hence the yaw of 90 and the X bounds.
        character.Teleport(Layout.Store.Door - new Vector3(3f, 0f, 0f), MathUtil.Euler(0f, 90f, 0f));
        var inStore = HoldKey(host, Key.W, 3f);
        Assert.InRange(inStore.X, Layout.Store.Door.X + 1f, Layout.Store.FloorCenter.X + Layout.Store.FloorSize.X / 2f);
    }

    [Fact]
    public void The_fence_stops_the_player_at_the_edge_of_the_compound()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        // Facing west from the middle of the compound, away from the gates.
        refs.Player.Rig.character.Teleport(new Vector3(-5f, 0f, 0f), MathUtil.Euler(0f, -90f, 0f));
        // Twelve seconds is ample to reach the fence. Both bounds matter: below -20 shows the
        // player really walked, above -25.5 shows the fence held.
        var stopped = HoldKey(host, Key.W, 12f);
        Assert.True(stopped.X > -25.5f, $"the player walked through the west fence to x = {stopped.X}");
        Assert.True(stopped.X < -20f, $"the player stopped short of the fence at x = {stopped.X}");
    }
}
