using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;

namespace Checkpoint.Game.World;

/// <summary>
/// A tool scene, not part of the game: the compound with the house and the store, seen from the yard in front of the
/// house door, and both doors opening and shutting over and over as if someone kept walking in and out. It is how a
/// person checks that the house door swings into the house about its hinge and the store door slides along its wall.
/// Reached with the desktop's option <c>--scene door-opening</c>.
/// </summary>
public static class DoorLookAt
{
    /// <summary>South-east of the house door, at eye height, looking through the doorway into the house.</summary>
    public static readonly Vector3 CameraPosition = new(2.6f, 1.9f, 6.2f);
    public static readonly Vector3 CameraTarget = new(-0.3f, 1.1f, 11.6f);
    public const float FieldOfView = 50f;

    /// <summary>Each round: shut for <see cref="ShutSeconds"/>, then open for <see cref="OpenSeconds"/>.</summary>
    public const float ShutSeconds = 0.5f;
    public const float OpenSeconds = 3f;
    public const float RoundSeconds = 6f;

    /// <summary>What the builder made: the two buildings and the camera.</summary>
    public sealed class Refs
    {
        public HouseArea House { get; init; } = null!;
        public StoreArea Store { get; init; } = null!;
        public Camera Camera { get; init; } = null!;
    }

    public static Refs Build(Scene scene)
    {
        var host = scene.host;
        host.Rendering.GroundColor = Palette.OutsideGround;
        CompoundArea.Build(scene);
        var store = StoreArea.Build(scene);
        var house = HouseArea.Build(scene);

        var cameraObject = new GameObject("Camera_doors", host);
        cameraObject.transform.position = CameraPosition;
        cameraObject.transform.LookAt(CameraTarget);
        var camera = cameraObject.AddComponent(new Camera { background = Palette.Sky, fieldOfView = FieldOfView });

        var driver = new GameObject("Doors_cycle", host);
        driver.AddComponent(new Cycle { doors = new[] { house.Door.Door, store.Door.Door } });
        return new Refs { House = house, Store = store, Camera = camera };
    }

    /// <summary>Opens and shuts the doors through their own controls on a fixed round of game time.</summary>
    sealed class Cycle : Behaviour
    {
        internal DoorInteraction[] doors = Array.Empty<DoorInteraction>();
        float clock;

        protected override void OnFrame()
        {
            clock = (clock + Time.deltaTime) % RoundSeconds;
            bool open = clock >= ShutSeconds && clock < ShutSeconds + OpenSeconds;
            foreach (var door in doors)
            {
                if (open) door.OpenDoor();
                else door.CloseDoor();
            }
        }
    }
}
