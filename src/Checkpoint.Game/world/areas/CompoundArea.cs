using System.Numerics;
using Checkpoint.Engine;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.Compound;

namespace Checkpoint.Game.World;

/// <summary>The compound itself: ground, perimeter fence, the main and evacuation gates, floodlights, the sun and yard props.</summary>
public sealed class CompoundArea
{
    public GameObject Root { get; private init; } = null!;
    /// <summary>The ground slab; its top is y = 0 everywhere the game walks.</summary>
    public GameObject Ground { get; private init; } = null!;
    /// <summary>The main gate in the south fence (its centre on the ground).</summary>
    public Transform Gate { get; private init; } = null!;
    /// <summary>The evacuation gate in the east fence (its centre on the ground).</summary>
    public Transform EvacuationGate { get; private init; } = null!;
    public Light Sun { get; private init; } = null!;
    public IReadOnlyList<Light> Floodlights { get; private init; } = null!;

    public static CompoundArea Build(Scene scene)
    {
        var host = scene.host;
        var root = Node(host, "Compound", null, Vector3.Zero).transform;

        var ground = Node(host, "Ground", root, new Vector3(L.GroundCenter.X, 0f, L.GroundCenter.Z));
        var slab = new Vector3(L.GroundSize.X, L.GroundThickness, L.GroundSize.Y);
        Shape(ground, ShapeKind.Box, slab, Palette.OutsideGround, new Vector3(0f, -L.GroundThickness * 0.5f, 0f));
        Solid(ground, slab, new Vector3(0f, -L.GroundThickness * 0.5f, 0f));
        Patch(host, "Ground_compound", root, new Vector3((L.MinX + L.MaxX) * 0.5f, 0f, (L.MinZ + L.MaxZ) * 0.5f),
            new Vector2(L.MaxX - L.MinX, L.MaxZ - L.MinZ), Palette.Ground, FloorLevel.Ground);
        Patch(host, "Road_evacuation", root, L.EvacuationRoadCenter, L.EvacuationRoadSize, Palette.Gravel);

        for (int i = 0; i < L.FenceRuns.Length; i++)
            Props.Fence(host, "Fence_" + i, root, L.FenceRuns[i].from, L.FenceRuns[i].to, L.FenceHeight, L.FenceThickness);

        var gate = BuildGate(host, root, "Gate_main", L.Gate, L.GateWidth, alongX: true);
        var evacuation = BuildGate(host, root, SceneNames.EvacuationGate, L.EvacuationGate, L.EvacuationGateWidth, alongX: false);

        var lights = new List<Light>();
        foreach (var p in L.Floodlights)
            lights.Add(Props.Floodlight(host, root, p, L.FloodlightHeight, L.FloodlightRange));

        var sunObject = Node(host, "Sun", root, L.SunPosition);
        sunObject.transform.localRotation = MathUtil.Euler(L.SunEuler);
        var sun = sunObject.AddComponent(new Light { kind = LightKind.Directional, color = Palette.SunLight, intensity = 1f });

        foreach (var p in L.YardCrates) Props.CrateStack(host, root, p);
        foreach (var p in L.YardBarrels) Props.Barrel(host, root, p, Palette.Barrel);

        return new CompoundArea
        {
            Root = root.gameObject,
            Ground = ground,
            Gate = gate,
            EvacuationGate = evacuation,
            Sun = sun,
            Floodlights = lights,
        };
    }

    /// <summary>Two pillars either side of the opening and a beam over it, high enough to walk under.</summary>
    static Transform BuildGate(GameHost host, Transform root, string name, Vector3 centre, float width, bool alongX)
    {
        var gate = Node(host, name, root, centre);
        var pillar = L.GatePillarSize;
        float offset = width * 0.5f + pillar.X * 0.5f;
        for (int side = -1; side <= 1; side += 2)
            Block(host, name + "_pillar", gate.transform, AlongRun(alongX, side * offset, 0f), pillar, Palette.DarkConcrete);
        var beam = alongX ? new Vector3(width + pillar.X * 2f, 0.4f, 0.6f) : new Vector3(0.6f, 0.4f, width + pillar.X * 2f);
        Shape(gate, ShapeKind.Box, beam, Palette.DarkConcrete, new Vector3(0f, L.GateBeamHeight, 0f));
        Overhead(gate, beam, new Vector3(0f, L.GateBeamHeight, 0f));
        // Hazard paint on the beam's edge, so the gate reads from afar; its lower edge a centimetre above the beam's
        // underside, which would otherwise flicker with it.
        var stripe = alongX ? new Vector3(width, 0.12f, 0.62f) : new Vector3(0.62f, 0.12f, width);
        Shape(gate, ShapeKind.Box, stripe, Palette.Hazard, new Vector3(0f, L.GateBeamHeight - 0.13f, 0f));
        return gate.transform;
    }
}
