/*
 * Tests a single door through DoorStage, which sets up a trigger volume, a leaf under it and the
 * door component. A test moves tagged walkers in and out or calls the door's own controls, and
 * stepping the host lets physics and the door react. Enter and Leave each run only 0.05 s, enough
 * to update TriggerCount and IsOpen but not to finish the leaf's motion. The count and flag can
 * therefore be checked at once, while a resting pose is checked only after Settle has run 5 s.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>One door on its own: who opens it, when it shuts, locking, and how each kind of leaf moves.</summary>
public class DoorInteractionTests
{
    /// <summary>
    /// Both poses are local to the volume, so they hold however the volume is turned. They fit a
    /// leaf built without a rotation of its own; a tilted one needs its tilt multiplied in.
    /// </summary>
    static readonly Quaternion Shut = Quaternion.Identity;
    static readonly Quaternion SwungOpen = MathUtil.Euler(0f, 90f, 0f);

    /// <summary>
    /// Compares by angle with half a degree to spare, because the leaf eases towards its pose. At a
    /// thirtieth of the way per frame, the 300 frames of Settle leave about 0.003° of a 90° swing.
    /// </summary>
    static void AssertPose(DoorStage stage, Quaternion expected, string when)
    {
        float off = MathUtil.Angle(stage.Leaf.localRotation, expected);
        Assert.True(off < 0.5f, $"{when}: the leaf is {off}° from where it should be");
    }

    [Fact]
    public void Two_come_in_and_one_leaves_the_door_stays_open_until_the_second_has_gone()
    {
        var stage = new DoorStage();
        var a = stage.Walker();
        var b = stage.Walker();
        stage.Settle();
        AssertPose(stage, Shut, "at start");

        stage.Enter(a);
        stage.Enter(b);
        stage.Settle();
        AssertPose(stage, SwungOpen, "with both inside");

        // The count goes from 2 to 1 here, and the door may shut only when it reaches 0.
        stage.Leave(a);
        stage.Settle();
        Assert.Equal(1, stage.Door.TriggerCount);
        AssertPose(stage, SwungOpen, "with one still inside");

        stage.Leave(b);
        stage.Settle();
        Assert.Equal(0, stage.Door.TriggerCount);
        AssertPose(stage, Shut, "after the last has left");
    }

    [Theory]
    [InlineData(Constants.REFUGEE_TAG)]
    [InlineData("player")] // tags are compared exactly
    [InlineData("Untagged")]
    public void A_collider_whose_tag_is_not_allowed_neither_opens_the_door_nor_counts(string tag)
    {
        var stage = new DoorStage();
        var stranger = stage.Walker(tag);
        var player = stage.Walker();

        stage.Enter(stranger);
        stage.Settle();
        Assert.Equal(0, stage.Door.TriggerCount);
        AssertPose(stage, Shut, $"with a '{tag}' inside");

        // Had the stranger been counted, the player's leaving would leave the door open behind them.
        stage.Enter(player);
        // The tag must be checked on the way out as well. If this exit were counted, the count
        // would fall from 1 to 0 and the door would shut on the player.
        stage.Leave(stranger);
        Assert.True(stage.Door.IsOpen);
        stage.Leave(player);
        stage.Settle();
        AssertPose(stage, Shut, "after the player has left");
    }

    [Fact]
    public void Without_a_list_of_tags_no_one_opens_the_door_but_the_controls_still_do()
    {
        // The stage fills in the player's tag before it runs this callback, so the null replaces
        // that list. A missing list admits nobody, and must not throw when a walker enters.
        var stage = new DoorStage(door => door.allowedTags = null);
        stage.Enter(stage.Walker());
        stage.Settle();
        AssertPose(stage, Shut, "with the player inside");

        stage.Door.OpenDoor();
        stage.Settle();
        AssertPose(stage, SwungOpen, "after OpenDoor");
    }

    [Fact]
    public void Leaving_without_having_been_counted_never_takes_the_count_below_zero()
    {
        // Two were inside before the door was put on its volume: the door never heard them come in.
        var stage = new DoorStage(addDoor: false);
        var early1 = stage.Walker(inside: true);
        var early2 = stage.Walker(inside: true);
        // These frames let physics register both walkers in the volume, so that their later exits
        // are real exits although the door holds a count of 0.
        stage.Run(0.1f);
        stage.AddDoor();
        stage.Run(0.1f);
        Assert.Equal(0, stage.Door.TriggerCount);

        var late = stage.Walker();
        stage.Enter(late);
        Assert.True(stage.Door.IsOpen);

        // Each of their exits takes one off the count, down to zero and no further, and shuts the door.
        stage.Leave(early1);
        Assert.Equal(0, stage.Door.TriggerCount);
        Assert.False(stage.Door.IsOpen);
        // The count is already 0 here. Without a floor it would become -1, and -2 once the late
        // walker left.
        stage.Leave(early2);
        Assert.Equal(0, stage.Door.TriggerCount);
        Assert.False(stage.Door.IsOpen);

        // A count gone negative would keep the door open after the next one in has left again.
        stage.Leave(late);
        stage.Enter(late);
        Assert.True(stage.Door.IsOpen);
        stage.Leave(late);
        Assert.False(stage.Door.IsOpen);
        stage.Settle();
        AssertPose(stage, Shut, "after the next one in has left");
    }

    [Fact]
    public void CloseDoor_shuts_the_door_on_whoever_is_inside_until_the_next_one_comes()
    {
        var stage = new DoorStage();
        var a = stage.Walker();
        stage.Enter(a);
        stage.Door.CloseDoor();
        stage.Settle();
        AssertPose(stage, Shut, "after CloseDoor with someone inside");
        // CloseDoor moves the leaf but leaves the count alone, so the walker inside is still
        // expected to leave.
        Assert.Equal(1, stage.Door.TriggerCount);

        // This entry raises the count from 1 to 2 and still opens the door: opening follows from
        // an entry, not from the count rising from zero.
        stage.Enter(stage.Walker());
        stage.Settle();
        AssertPose(stage, SwungOpen, "after the next one came");
    }

    [Fact]
    public void A_locked_door_stays_shut_and_once_unlocked_opens_for_the_next_one_in()
    {
        var stage = new DoorStage();
        var first = stage.Walker();
        var second = stage.Walker();

        // The lock has to hold against both ways of opening, a walker's entry and a direct
        // OpenDoor call.
        stage.Door.LockDoor();
        stage.Enter(first);
        stage.Door.OpenDoor();
        stage.Settle();
        AssertPose(stage, Shut, "locked, with someone inside and OpenDoor called");
        // Entries still count while locked.
        Assert.Equal(1, stage.Door.TriggerCount);

        // Unlocking only lifts the ban. Neither the walker already inside nor the earlier OpenDoor
        // call is acted on afterwards.
        stage.Door.UnlockDoor();
        stage.Settle();
        AssertPose(stage, Shut, "just unlocked");

        stage.Enter(second);
        stage.Settle();
        AssertPose(stage, SwungOpen, "when the next one came");

        // The one who came in while it was locked still counts: the door waits for them too.
        stage.Leave(second);
        stage.Settle();
        AssertPose(stage, SwungOpen, "with the first one still inside");
        stage.Leave(first);
        stage.Settle();
        AssertPose(stage, Shut, "after both have left");
    }

    /// <summary>
    /// The walker stays in the volume throughout, so the door shuts because of the lock and not
    /// because the count ran out.
    /// </summary>
    [Fact]
    public void Locking_an_open_door_shuts_it()
    {
        var stage = new DoorStage();
        stage.Enter(stage.Walker());
        stage.Settle();
        stage.Door.LockDoor();
        stage.Settle();
        AssertPose(stage, Shut, "locked while open");
    }

    [Theory]
    [InlineData(DoorInteraction.SlideDirection.Left, -1.6f)]
    [InlineData(DoorInteraction.SlideDirection.Right, 1.6f)]
    public void A_sliding_door_moves_along_its_parents_x_axis_to_the_side_it_is_set_to(DoorInteraction.SlideDirection direction, float along)
    {
        // The volume is turned, so the parent's x axis is not the world's.
        var stage = new DoorStage(door =>
        {
            door.doorType = DoorInteraction.DoorType.Sliding;
            door.slideDirection = direction;
            door.maxSlideDistance = 1.6f;
        }, volumeYaw: 90f);
        // Both positions are taken while shut. The local one shows the distance and side, the
        // world one that the slide follows the volume: at a yaw of 90° its x axis lies along the
        // world's z axis, so sliding along the world's x would fail.
        var shutLocal = stage.Leaf.localPosition;
        var shutWorld = stage.Leaf.position;

        stage.Enter(stage.Walker());
        stage.Settle();
        Assert.True(Vector3.Distance(shutLocal + new Vector3(along, 0f, 0f), stage.Leaf.localPosition) < 0.005f, $"open at {stage.Leaf.localPosition}");
        var moved = stage.Leaf.position - shutWorld;
        Assert.True(Vector3.Distance(stage.Volume.transform.right * along, moved) < 0.005f, $"moved {moved} in the world");
        AssertPose(stage, Shut, "a sliding leaf does not turn");
    }

    [Fact]
    public void A_tilted_leaf_still_swings_about_its_parents_vertical_axis()
    {
        var tilt = MathUtil.Euler(20f, 0f, 10f);
        var stage = new DoorStage(leafRotation: tilt, volumeYaw: 30f);
        var upBefore = Vector3.Transform(Vector3.UnitY, stage.Leaf.localRotation);

        stage.Enter(stage.Walker());
        stage.Settle();
        // The order of the product matters: the tilt applies first, then the quarter turn about
        // the parent's vertical. Swapped, the leaf would swing about its own tilted axis.
        AssertPose(stage, MathUtil.Euler(0f, 90f, 0f) * tilt, "open");
        // A turn about the vertical keeps the height of every axis of the leaf, its tilted up included.
        var upAfter = Vector3.Transform(Vector3.UnitY, stage.Leaf.localRotation);
        Assert.Equal(upBefore.Y, upAfter.Y, 3);
        // The height check alone would pass for a leaf that never moved. With this tilt, the tip
        // of the up axis travels about 0.54.
        Assert.True(Vector3.Distance(upBefore, upAfter) > 0.1f, "the tilted up axis swings round with the leaf");
    }

    [Theory]
    [InlineData(DoorInteraction.DoorType.Rotating)]
    [InlineData(DoorInteraction.DoorType.Sliding)]
    public void At_the_default_speed_and_60_frames_a_second_each_frame_covers_a_thirtieth_of_the_remaining_way(DoorInteraction.DoorType type)
    {
        var stage = new DoorStage(door => door.doorType = type);
        // Lets the door run its first frames while shut, before the shut position is read and the
        // motion is measured.
        stage.Run(0.1f);
        var shutPosition = stage.Leaf.localPosition;
        // The way left as a share of the whole, so one expectation serves both kinds. The divisors
        // are the default travel: 90° for a swing, and 2 m towards negative x for a slide.
        float Remaining() => type == DoorInteraction.DoorType.Rotating
            ? MathUtil.Angle(stage.Leaf.localRotation, SwungOpen) / 90f
            : Vector3.Distance(stage.Leaf.localPosition, shutPosition + new Vector3(-2f, 0f, 0f)) / 2f;

        stage.Door.OpenDoor();
        for (int frame = 1; frame <= 3; frame++)
        {
            stage.host.Step(GameTestHost.Frame);
            // Expects 0.967, 0.934 and 0.903 after the three frames, or 87°, 84.1° and 81.3° left
            // of a swing. The step shrinks with the way left; a constant speed would give 0.933
            // and 0.900 instead.
            Assert.Equal(MathF.Pow(29f / 30f, frame), Remaining(), 3);
        }
    }

    [Fact]
    public void A_door_without_a_leaf_moves_its_own_object()
    {
        var stage = new DoorStage(door =>
        {
            // Clears the leaf the stage had set, so the door falls back to the object it sits on,
            // here the trigger volume itself.
            door.doorTransform = null;
            door.doorType = DoorInteraction.DoorType.Sliding;
        });
        var start = stage.Volume.transform.localPosition;
        stage.Door.OpenDoor();
        stage.Settle();
        Assert.True(Vector3.Distance(start + new Vector3(-2f, 0f, 0f), stage.Volume.transform.localPosition) < 0.005f);
    }

    [Fact]
    public void The_leaf_is_solid_standing_shut_or_open_and_not_while_it_moves()
    {
        var stage = new DoorStage();
        var walker = stage.Walker();
        stage.Run(0.1f);
        Assert.True(stage.LeafCollider.enabled, "shut at start");

        stage.Enter(walker);
        // Checks in mid-swing: with the three frames of Enter, about 21 frames have passed and
        // roughly half the swing is still to go.
        stage.Run(0.3f);
        Assert.False(stage.LeafCollider.enabled, "swinging open");
        stage.Settle();
        Assert.True(stage.LeafCollider.enabled, "standing open");

        stage.Leave(walker);
        stage.Run(0.3f);
        Assert.False(stage.LeafCollider.enabled, "swinging shut");
        stage.Settle();
        Assert.True(stage.LeafCollider.enabled, "standing shut");
    }
}
