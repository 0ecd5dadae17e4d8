using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.World;

/// <summary>
/// A look-at scene, not part of the game: the quarantine pen during an outbreak, seen from the yard. The alarm
/// sounds and blinks, "Infected" hangs over the pen, the turned stand as zombies and everyone else held lies dead.
/// It holds no game state, so opening it never touches a saved game.
/// </summary>
public static class QuarantineOutbreak
{
    public const int Seed = 20241;
    /// <summary>In the yard east of the pen, above head height, looking west over the barriers.</summary>
    public static readonly Vector3 CameraPosition = new(-1.5f, 7.5f, -5f);
    public static readonly Vector3 CameraEuler = new(30f, -106f, 0f);
    public const float FieldOfView = 60f;

    /// <summary>One refugee held in the pen: where it stands, which way it faces, and whether it has turned.</summary>
    public sealed record Held(Vector3 at, float yaw, bool turned);

    public static readonly Held[] Pen =
    {
        new(new Vector3(-13.5f, 0f, -7.5f), -70f, true),
        new(new Vector3(-16.5f, 0f, -12.5f), 80f, false),
        new(new Vector3(-13f, 0f, -17.5f), 20f, false),
        new(new Vector3(-19f, 0f, -8.5f), 110f, true),
        new(new Vector3(-17f, 0f, -16f), -40f, false),
        new(new Vector3(-11.5f, 0f, -10.5f), -100f, true),
        new(new Vector3(-21f, 0f, -13f), 60f, false),
    };

    public sealed record Refs(QuarrentineZoneUtils Zone, AlarmTrigger Alarm, IReadOnlyList<NPCController> Refugees, Camera Camera);

    public static Refs Build(Scene scene)
    {
        var host = scene.host;
        host.Random.Reseed(Seed);
        CompoundArea.Build(scene);
        var area = QuarantineArea.Build(scene);
        var zone = area.Zone;

        var refugees = new List<NPCController>();
        foreach (var held in Pen)
        {
            var go = host.Instantiate(RefugeeTemplate.Build, held.at, MathUtil.Euler(0f, held.yaw, 0f));
            go.GetComponent<ModularCharacter>()!.GenerateRandomCharacter(held.turned);
            var npc = go.GetComponent<NPCController>()!;
            npc.currentState = held.turned ? NPCController.NPCState.ZombieIdle : NPCController.NPCState.Dead;
            refugees.Add(npc);
        }
        // What the outbreak check does to the zone, without a game state behind it.
        zone.TriggerAlarm(true);

        var cameraObject = new GameObject("Camera_outbreak", host);
        cameraObject.transform.SetPositionAndRotation(CameraPosition, MathUtil.Euler(CameraEuler));
        var camera = cameraObject.AddComponent(new Camera { background = Palette.Sky, fieldOfView = FieldOfView });
        return new Refs(zone, area.AlarmTrigger, refugees, camera);
    }
}
