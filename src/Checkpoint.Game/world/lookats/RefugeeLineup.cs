using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;

namespace Checkpoint.Game.World;

/// <summary>
/// A tool scene, not part of the game: a row of refugees drawn from a fixed seed in front of a camera, some in
/// their clothes, some bared as the body scanner shows them with bite marks and rotten skin, one turned and one dead
/// in front of the row. It is how a person checks at a glance that refugees look like different people and that the
/// infection marks show. Reached with the desktop's option <c>--scene refugee-lineup</c>.
/// </summary>
public static class RefugeeLineup
{
    /// <summary>The random source is set to this before the looks are drawn, so the picture is the same every time.</summary>
    public const int Seed = 20240;
    public const float Spacing = 0.85f;
    public const float RowZ = 0f;

    /// <summary>Where the camera stands and looks: in front of the row (+Z), a little above chest height.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 1.55f, 4.6f);
    public static readonly Vector3 CameraEuler = new(10f, 180f, 0f);
    public const float FieldOfView = 50f;

    /// <summary>One standing place of the row, from left to right as the camera sees it.</summary>
    public sealed record Place(bool infected, bool bared, int biteMark, int rottenSkin, NPCController.NPCState state);

    /// <summary>
    /// The row. Bared refugees show exactly the marks given here (-1 none), on the chest (rows 0 and 1 of the decal
    /// table) where the camera sees them; clothed ones keep what their draw gave.
    /// </summary>
    public static readonly Place[] Row =
    {
        new(false, false, -1, -1, NPCController.NPCState.Idle),
        new(false, true, -1, -1, NPCController.NPCState.Idle),
        new(true, true, 0, -1, NPCController.NPCState.Idle),
        new(true, false, -1, -1, NPCController.NPCState.Idle),
        new(true, true, -1, 1, NPCController.NPCState.Idle),
        new(false, false, -1, -1, NPCController.NPCState.Idle),
        new(true, true, 1, 0, NPCController.NPCState.Idle),
        new(true, false, -1, -1, NPCController.NPCState.ZombieIdle),
    };

    /// <summary>The dead refugee lies across the front, its feet to the right.</summary>
    public static readonly Vector3 DeadPosition = new(1.4f, 0f, 1.5f);

    /// <summary>What the lineup builder made: the row left to right, the dead one and the camera.</summary>
    public sealed class Refs
    {
        public IReadOnlyList<ModularCharacter> Standing { get; init; } = null!;
        public ModularCharacter Dead { get; init; } = null!;
        public Camera Camera { get; init; } = null!;
    }

    public static Refs Build(Scene scene)
    {
        var host = scene.host;
        host.Random.Reseed(Seed);
        host.Rendering.GroundColor = Palette.Ground;

        var sun = new GameObject("Sun", host);
        sun.transform.rotation = MathUtil.Euler(50f, 160f, 0f);
        sun.AddComponent(new Light { kind = LightKind.Directional, color = Palette.SunLight, intensity = 1f });

        var cameraObject = new GameObject("Camera_lineup", host);
        cameraObject.transform.SetPositionAndRotation(CameraPosition, MathUtil.Euler(CameraEuler));
        var camera = cameraObject.AddComponent(new Camera { background = Palette.Sky, fieldOfView = FieldOfView });

        var standing = new List<ModularCharacter>();
        // The camera looks along -Z, so its left is +X: the first place stands furthest along +X.
        float left = (Row.Length - 1) * Spacing * 0.5f;
        for (int i = 0; i < Row.Length; i++)
        {
            var place = Row[i];
            var at = new Vector3(left - i * Spacing, 0f, RowZ);
            var look = Spawn(host, at, Quaternion.Identity, place.infected);
            if (place.bared)
            {
                look.tattooIndex = place.biteMark;
                look.rottenBody = place.rottenSkin;
                look.UpdateInfections();
                look.EnableBody();
            }
            look.GetComponent<NPCController>()!.currentState = place.state;
            standing.Add(look);
        }

        var dead = Spawn(host, DeadPosition, MathUtil.Euler(0f, 90f, 0f), infected: false);
        dead.GetComponent<NPCController>()!.currentState = NPCController.NPCState.Dead;
        return new Refs { Standing = standing, Dead = dead, Camera = camera };
    }

    static ModularCharacter Spawn(GameHost host, Vector3 at, Quaternion rotation, bool infected)
    {
        var look = host.Instantiate(RefugeeTemplate.Build, at, rotation).GetComponent<ModularCharacter>()!;
        look.GenerateRandomCharacter(infected);
        return look;
    }
}
