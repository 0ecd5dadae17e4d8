/*
 * Lays out a fixed test scene in one pass of Build and then leaves each figure to move itself.
 * Build places the light and camera, then the static shapes, signs and figures, nearly all through
 * Shape, which makes one object with one renderer; Sign and Figure combine several objects. A
 * single seeded random source passes through the scattered props and then the figures, so the
 * order of its draws decides the whole layout. Once Build returns, the Wander component on each
 * figure recomputes its position and heading every frame from game time.
 */
using System.Numerics;
using Checkpoint.Engine;
using Camera = Checkpoint.Engine.Camera;
using Color = Checkpoint.Engine.Color;

namespace Checkpoint.Desktop.Bench;

/// <summary>
/// A stand-in checkpoint for measuring drawing: a compound of about 300 static shapes, 40 walking figures of 12
/// shapes each, lamps, signs and decals, seen from a player's third-person camera looking along +Z, with a red
/// marker to the +X side and a blue one to the -X side.
/// </summary>
public static class DrawBenchScene
{
    /// <summary>
    /// Figures stand in rows of 8, so 40 fills five rows and adds 480 shapes. A larger count adds
    /// rows further along +Z, 2.2 units apart.
    /// </summary>
    public const int Figures = 40;

    /// <summary>Builds the scene; <paramref name="closeUp"/> puts the camera among the figures.</summary>
    public static void Build(Scene scene, bool closeUp)
    {
        var host = scene.host;
        // The fixed seed repeats the same layout on each run, which keeps measurements comparable.
        // An added, removed or reordered draw shifts every prop and figure colour that comes after
        // it.
        var rng = new Random(7);

        var sun = new GameObject("Sun", host);
        sun.transform.rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent(new Light { kind = LightKind.Directional, color = new Color(1f, 0.95f, 0.85f), intensity = 0.9f });

        var camera = new GameObject("Camera", host);
        camera.transform.position = closeUp ? new Vector3(-2.2f, 1.7f, 1f) : new Vector3(0f, 6f, -16f);
        // The position has to be set first, because the direction to the target is worked out from
        // where the camera stands.
        camera.transform.LookAt(closeUp ? new Vector3(-3.2f, 1.3f, 3.5f) : new Vector3(0f, 1f, 6f));
        camera.AddComponent(new Camera { fieldOfView = 60f });

        // Running count of static shapes that decides when the scattering stops: 25 slabs, 120
        // fence parts and 8 building parts make 153, so 137 props bring it to 290. The lamps then
        // take it to 302; markers, zone and signs are not counted.
        int statics = 0;
        // Floor slabs of the compound.
        for (int x = -2; x <= 2; x++)
            for (int z = -1; z <= 3; z++, statics++)
                Shape(host, ShapeKind.Box, new Vector3(x * 8f, -0.05f, z * 8f), new Vector3(7.9f, 0.1f, 7.9f),
                    (x + z) % 2 == 0 ? new Color(0.55f, 0.55f, 0.52f) : new Color(0.5f, 0.5f, 0.47f));
        // The perimeter fence: posts with rails between them.
        for (int i = 0; i < 60; i++, statics += 2)
        {
            float t = i / 60f * MathF.PI * 2f;
            // The posts follow an ellipse centred on z = 12, with radii of 22 in X and 18 in Z. A
            // centre height of 1.2 puts the foot of a 2.4 high post at ground level.
            var p = new Vector3(MathF.Cos(t) * 22f, 1.2f, 12f + MathF.Sin(t) * 18f);
            Shape(host, ShapeKind.Cylinder, p, new Vector3(0.15f, 2.4f, 0.15f), new Color(0.35f, 0.33f, 0.3f));
            // 0.1047 is the angle between posts, 2π / 60, so it must change with the post count.
            // The last rail ends at the first post and closes the ring.
            var next = new Vector3(MathF.Cos(t + 0.1047f) * 22f, 1.9f, 12f + MathF.Sin(t + 0.1047f) * 18f);
            var mid = (new Vector3(p.X, 1.9f, p.Z) + next) * 0.5f;
            var rail = Shape(host, ShapeKind.Box, mid, new Vector3(0.06f, 0.06f, Vector3.Distance(p with { Y = 1.9f }, next)),
                new Color(0.4f, 0.4f, 0.42f));
            // The rail's length is along its own Z axis, so facing the next post lays it between
            // the two. Both points are at height 1.9, which keeps it level.
            rail.transform.LookAt(next);
        }
        // Buildings: walls and roofs.
        foreach (var (centre, sizeXZ, colour) in new[]
                 {
                     (new Vector3(-14f, 0f, 24f), new Vector2(8f, 6f), new Color(0.62f, 0.5f, 0.38f)),
                     (new Vector3(14f, 0f, 24f), new Vector2(9f, 7f), new Color(0.45f, 0.55f, 0.6f)),
                     (new Vector3(-15f, 0f, 4f), new Vector2(6f, 5f), new Color(0.7f, 0.68f, 0.6f)),
                     (new Vector3(15f, 0f, 3f), new Vector2(6f, 6f), new Color(0.5f, 0.6f, 0.45f)),
                 })
        {
            // The walls span heights 0 to 3.2 and the roof below continues from 3.2 to 3.5,
            // overhanging by 0.3 on each side.
            Shape(host, ShapeKind.Box, centre + new Vector3(0f, 1.6f, 0f), new Vector3(sizeXZ.X, 3.2f, sizeXZ.Y), colour);
            Shape(host, ShapeKind.Box, centre + new Vector3(0f, 3.35f, 0f), new Vector3(sizeXZ.X + 0.6f, 0.3f, sizeXZ.Y + 0.6f),
                new Color(0.3f, 0.25f, 0.22f));
            statics += 2;
        }
        // Crates, barrels and barriers scattered about.
        while (statics < 290)
        {
            var p = new Vector3(rng.NextSingle() * 36f - 18f, 0f, rng.NextSingle() * 30f - 2f);
            // A rejected spot has used two draws but is not counted, so the loop tries again until
            // enough props are placed.
            if (MathF.Abs(p.X) < 5f && p.Z < 18f) continue; // keep the queue lane clear
            if (rng.Next(3) == 0)
                Shape(host, ShapeKind.Cylinder, p + new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f),
                    new Color(0.2f + rng.NextSingle() * 0.3f, 0.3f, 0.25f));
            else
            {
                var crate = Shape(host, ShapeKind.Box, p + new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f),
                    new Color(0.55f, 0.42f, 0.25f));
                // The yaw takes one draw, as the barrel's colour does, so either kind of prop uses
                // four draws in all.
                crate.transform.rotation = MathUtil.Euler(0f, rng.NextSingle() * 90f, 0f);
            }
            statics++;
        }
        // Lamps: a glowing bulb on a pole, lighting the lane.
        for (int i = 0; i < 6; i++, statics += 2)
        {
            // The integer division pairs the lamps across the lane: i = 2 and i = 3 both give z =
            // 9, at x = -4.5 and x = 4.5.
            var p = new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0f, i / 2 * 8f + 1f);
            Shape(host, ShapeKind.Cylinder, p + new Vector3(0f, 1.6f, 0f), new Vector3(0.1f, 3.2f, 0.1f), new Color(0.2f, 0.2f, 0.2f));
            var bulb = Shape(host, ShapeKind.Sphere, p + new Vector3(0f, 3.3f, 0f), new Vector3(0.35f, 0.35f, 0.35f), new Color(1f, 0.9f, 0.6f));
            bulb.GetComponent<ShapeRenderer>()!.emissive = true;
            bulb.AddComponent(new Light { kind = LightKind.Point, color = new Color(1f, 0.85f, 0.6f), intensity = 1.4f, range = 7f });
        }
        // Pure red towards +X and pure blue towards -X: a screenshot tells at a glance that +X is drawn on the right.
        var red = Shape(host, ShapeKind.Box, new Vector3(7f, 2f, 0f), new Vector3(1.2f, 4f, 1.2f), new Color(1f, 0f, 0f));
        red.name = "Marker +X";
        red.GetComponent<ShapeRenderer>()!.emissive = true;
        var blue = Shape(host, ShapeKind.Box, new Vector3(-7f, 2f, 0f), new Vector3(1.2f, 4f, 1.2f), new Color(0f, 0f, 1f));
        blue.name = "Marker -X";
        blue.GetComponent<ShapeRenderer>()!.emissive = true;

        // A see-through zone volume and the signs.
        Shape(host, ShapeKind.Box, new Vector3(0f, 1.25f, 20f), new Vector3(8f, 2.5f, 6f), new Color(0.9f, 0.2f, 0.2f, 0.22f));
        // The two signs after this one are centred at 4.3 and 0.9 high, so their lower edges at
        // 3.85 clear the roof tops at 3.5.
        Sign(host, "CHECKING ZONE", new Vector3(0f, 3.6f, 9f), new Color(1f, 0.95f, 0.5f));
        Sign(host, "QUARANTINE", new Vector3(-14f, 4.3f, 20.8f), new Color(1f, 0.4f, 0.35f));
        Sign(host, "SAFE ZONE", new Vector3(14f, 4.3f, 20.3f), new Color(0.5f, 1f, 0.6f));

        for (int i = 0; i < Figures; i++)
        {
            // Column from the remainder, row from the integer quotient: i = 10 gives column 2 and
            // row 1, so x = -1.9 and z = 4.2.
            var at = new Vector3((i % 8) * 1.3f - 4.5f, 0f, (i / 8) * 2.2f + 2f);
            var figure = Figure(host, at, rng);
            // The phase step of 0.7 radians puts neighbours at different points of their circles,
            // so they don't move in unison.
            figure.AddComponent(new Wander { centre = at, phase = i * 0.7f });
        }
    }

    /// <summary>
    /// The position is local to the parent, or a world position when there is none. The parent is
    /// attached first so that the offset is applied within its space. The returned object always
    /// has a ShapeRenderer, which callers rely on when they fetch it without a null check.
    /// </summary>
    static GameObject Shape(GameHost host, ShapeKind kind, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var go = new GameObject(kind.ToString(), host);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent(new ShapeRenderer { shape = kind, size = size, color = color });
        return go;
    }

    /// <summary>
    /// The board widens with the text: 9 characters give 9 * 0.42 + 0.6 = 4.38 units.
    /// </summary>
    static void Sign(GameHost host, string words, Vector3 at, Color color)
    {
        var board = Shape(host, ShapeKind.Box, at, new Vector3(words.Length * 0.42f + 0.6f, 0.9f, 0.08f), new Color(0.12f, 0.14f, 0.16f));
        var text = new GameObject("Sign " + words, host);
        // The board is 0.08 thick, so its near face is 0.04 from the centre; 0.05 towards -Z puts
        // the words just in front of it, on the camera's side.
        text.transform.position = at - new Vector3(0f, 0f, 0.05f);
        text.AddComponent(new WorldText { text = words, size = 0.6f, color = color });
        _ = board;
    }

    /// <summary>Twelve shapes in the proportions of a refugee: body, head and hair, arms and legs.</summary>
    static GameObject Figure(GameHost host, Vector3 at, Random rng)
    {
        var root = new GameObject("Figure", host);
        root.transform.position = at;
        // Only red varies, from 0.6 up to 0.9, replacing the 0.85 given first. Each figure takes
        // five draws: one here, three for the shirt and one for the trousers.
        var skin = new Color(0.85f, 0.68f, 0.55f) with { r = 0.6f + rng.NextSingle() * 0.3f };
        var shirt = new Color(rng.NextSingle(), rng.NextSingle() * 0.8f, rng.NextSingle() * 0.6f);
        var trousers = new Color(0.2f, 0.22f, 0.3f + rng.NextSingle() * 0.3f);
        var t = root.transform;
        Shape(host, ShapeKind.Capsule, new Vector3(0f, 1.25f, 0f), new Vector3(0.42f, 0.7f, 0.26f), shirt, t);
        Shape(host, ShapeKind.Box, new Vector3(0f, 0.92f, 0f), new Vector3(0.36f, 0.18f, 0.22f), trousers, t);
        Shape(host, ShapeKind.Sphere, new Vector3(0f, 1.72f, 0f), new Vector3(0.24f, 0.26f, 0.24f), skin, t);
        Shape(host, ShapeKind.Box, new Vector3(0f, 1.84f, -0.02f), new Vector3(0.25f, 0.08f, 0.25f), new Color(0.2f, 0.15f, 0.1f), t);
        // Four shapes for each side, mirrored in X, join the four central ones to make twelve.
        foreach (float side in new[] { -1f, 1f })
        {
            Shape(host, ShapeKind.Capsule, new Vector3(side * 0.27f, 1.32f, 0f), new Vector3(0.11f, 0.34f, 0.11f), shirt, t);
            Shape(host, ShapeKind.Capsule, new Vector3(side * 0.29f, 1.02f, 0.03f), new Vector3(0.1f, 0.32f, 0.1f), skin, t);
            Shape(host, ShapeKind.Capsule, new Vector3(side * 0.1f, 0.68f, 0f), new Vector3(0.15f, 0.42f, 0.15f), trousers, t);
            Shape(host, ShapeKind.Cylinder, new Vector3(side * 0.1f, 0.24f, 0f), new Vector3(0.12f, 0.46f, 0.12f), trousers, t);
        }
        // The decal is a child of the figure, so it follows the walk and turn. It comes on top of
        // the twelve shapes.
        var mark = new GameObject("Bite", host);
        mark.transform.SetParent(t, false);
        mark.transform.localPosition = new Vector3(0.1f, 1.3f, -0.3f);
        mark.AddComponent(new DecalProjector { pivot = new Vector3(0f, 0f, 0.17f), size = new Vector2(0.12f, 0.08f) });
        return root;
    }

    /// <summary>Walks a small circle and turns along it, so the figures move every frame.</summary>
    sealed class Wander : Behaviour
    {
        /// <summary>
        /// Centre of the circle in world space. The position is rebuilt from it every frame, so no
        /// drift builds up and a position set elsewhere is overwritten.
        /// </summary>
        public Vector3 centre;
        public float phase;

        protected override void OnFrame()
        {
            // At 0.6 radians a second a full circle takes about 10.5 seconds, whatever the frame
            // rate.
            float a = host.Time.time * 0.6f + phase;
            transform.position = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.4f;
            // The angle grows from +X towards +Z, hence the minus sign. At a = 0 the figure is
            // moving along +Z and its yaw is 0.
            transform.rotation = MathUtil.Euler(0f, -a * MathUtil.Rad2Deg, 0f);
        }
    }
}
