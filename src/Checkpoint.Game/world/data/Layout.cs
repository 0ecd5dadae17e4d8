using System.Numerics;
using Checkpoint.Game.Interaction;

namespace Checkpoint.Game.World;

/// <summary>
/// Where everything in the game scene stands, in metres on world axes (+X east, +Y up, +Z north; the ground is y = 0).
/// Positions of things that stand on the ground are their foot points. Yaw angles are degrees, positive turns +Z
/// towards +X; a sign's text is read from the side its yaw faces.
/// </summary>
/// <remarks>
/// The compound is 50 × 40 m. Refugees arrive along the queue lane outside the south gate, are checked on the podium
/// just inside it, and go west to the quarantine pen (south-west) or the liquidation yard (north-west), or east to
/// the safe zone (north-east), which has its own evacuation gate in the east fence. The store stands in the
/// south-east, the house in the north, the open yard between them all.
/// Every spawn point has a clear row of <see cref="RowRoom"/> places, <see cref="RowSpacing"/> apart along +X.
/// </remarks>
public static class Layout
{
    /// <summary>Places kept clear along +X from every spawn point, for a row of refugees.</summary>
    public const int RowRoom = 10;
    /// <summary>Distance between two refugees of a row, along world X.</summary>
    public const float RowSpacing = 1.5f;

    static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>Ground offsets of a grid, row by row: every x of the first row, then of the next.</summary>
    static Vector3[] Grid(float[] xs, float[] zs)
    {
        var grid = new Vector3[xs.Length * zs.Length];
        for (int j = 0; j < zs.Length; j++)
            for (int i = 0; i < xs.Length; i++)
                grid[j * xs.Length + i] = P(xs[i], zs[j]);
        return grid;
    }

    /// <summary>The ground, the compound fence, its two gates, the lamps and the sun.</summary>
    public static class Compound
    {
        public const float MinX = -25f, MaxX = 25f, MinZ = -20f, MaxZ = 20f;

        /// <summary>The ground slab reaches well past the fence: the queue lane and the evacuation road lie outside.</summary>
        public static readonly Vector3 GroundCenter = P(2.5f, -3f);
        public static readonly Vector2 GroundSize = new(80f, 70f);
        public const float GroundThickness = 0.5f;

        public const float FenceHeight = 2.6f;
        public const float FenceThickness = 0.2f;

        /// <summary>Fence runs (centre lines), split where the two gates open.</summary>
        public static readonly (Vector3 from, Vector3 to)[] FenceRuns =
        {
            (P(MinX, MinZ), P(-2.6f, MinZ)), // south, west of the gate
            (P(2.6f, MinZ), P(MaxX, MinZ)),  // south, east of the gate
            (P(MinX, MaxZ), P(MaxX, MaxZ)),  // north
            (P(MinX, MinZ), P(MinX, MaxZ)),  // west
            (P(MaxX, MinZ), P(MaxX, 8.6f)),  // east, south of the evacuation gate
            (P(MaxX, 13.4f), P(MaxX, MaxZ)), // east, north of the evacuation gate
        };

        /// <summary>The main gate in the south fence; refugees come in here.</summary>
        public static readonly Vector3 Gate = P(0f, MinZ);
        public const float GateWidth = 5.2f;
        public static readonly Vector3 GatePillarSize = new(0.8f, 3.6f, 0.8f);
        public const float GateBeamHeight = 3.6f;

        /// <summary>The evacuation gate in the east fence, out of the safe zone.</summary>
        public static readonly Vector3 EvacuationGate = P(MaxX, 11f);
        public const float EvacuationGateWidth = 4.8f;

        /// <summary>Gravel road from the evacuation gate to the evacuation point.</summary>
        public static readonly Vector3 EvacuationRoadCenter = P(31f, 11f);
        public static readonly Vector2 EvacuationRoadSize = new(12f, 4f);

        public static readonly Vector3[] Floodlights =
        {
            P(-4.8f, -18.6f), P(4.8f, -18.6f),       // inside the main gate
            P(-3f, -29.5f), P(9f, -29.5f), P(19f, -29.5f), // beyond the queue lane
            P(-6f, 2f), P(7f, 2f),                   // the open yard
            P(-23.6f, -18.6f),                       // quarantine pen corner
            P(-23.6f, 18.6f),                        // liquidation yard corner
            P(10.4f, 18.6f), P(23.6f, 18.6f),        // safe zone
            P(27.5f, 15f),                           // evacuation road
        };
        public const float FloodlightHeight = 6f;
        public const float FloodlightRange = 18f;

        /// <summary>The sun: pitch down, yaw across the compound.</summary>
        public static readonly Vector3 SunEuler = new(50f, 35f, 0f);
        public static readonly Vector3 SunPosition = new(0f, 40f, 0f);

        /// <summary>Loose props in the open yard and the west alley, clear of every row and walkway.</summary>
        public static readonly Vector3[] YardCrates = { P(4f, -1.5f), P(-3.5f, 2.5f), P(-19f, 1f), P(-16f, -0.5f), P(21f, -16.5f) };
        public static readonly Vector3[] YardBarrels = { P(5.2f, -1.8f), P(-20.4f, 1.6f), P(22.4f, -17.2f), P(-2.5f, 8f) };
    }

    /// <summary>The queue lane outside the gate and the checking podium just inside it, with its scanners.</summary>
    public static class Checking
    {
        /// <summary>First place of the queue; the row runs east along the lane.</summary>
        public static readonly Vector3 QueueSpawn = P(2.5f, -24.5f);
        public static readonly Vector3 LaneCenter = P(9f, -24.5f);
        public static readonly Vector2 LaneSize = new(26f, 4f);
        /// <summary>Low rail along the lane's outer edge.</summary>
        public static readonly (Vector3 from, Vector3 to) LaneRail = (P(-4f, -27.5f), P(22f, -27.5f));
        public const float LaneRailHeight = 1.0f;
        public static readonly Vector3 LaneSandbags = P(23f, -24.5f);

        /// <summary>The concrete pad of the checking area inside the gate.</summary>
        public static readonly Vector3 FloorCenter = P(0f, -14.5f);
        public static readonly Vector2 FloorSize = new(9f, 10f);

        /// <summary>Where the called refugee stands, under the body scanner's gantry.</summary>
        public static readonly Vector3 PodiumTarget = P(0f, -15f);
        /// <summary>The podium's re-created refugee appears on the podium itself.</summary>
        public static readonly Vector3 PodiumSpawn = P(0f, -15f);

        /// <summary>The body scanner: a gantry whose pillars stand either side of the podium, wide enough for a row through it.</summary>
        public static readonly Vector3 ScannerGantry = P(0f, -15f);
        public const float ScannerPillarOffsetX = 2.25f;
        public static readonly Vector3 ScannerPillarSize = new(0.3f, 3.2f, 0.5f);

        /// <summary>The player's desk, facing the podium from the north.</summary>
        public static readonly Vector3 Desk = P(0f, -12f);
        public static readonly Vector3 DeskSize = new(3.2f, 1.0f, 0.7f);
        /// <summary>The booth roof posts round the desk and the player's stand.</summary>
        public static readonly Vector3[] BoothPosts = { P(-1.8f, -12.5f), P(1.8f, -12.5f), P(-1.8f, -9.5f), P(1.8f, -9.5f) };
        public const float BoothRoofHeight = 2.7f;
        public static readonly Vector3 BoothRoof = new(0f, BoothRoofHeight, -11f);
        public static readonly Vector3 BoothRoofSize = new(4.2f, 0.12f, 3.8f);

        /// <summary>Where the player stands to check: the podium's trigger volume (centre and size).</summary>
        public static readonly Vector3 PlayerStand = P(0f, -10.7f);
        public static readonly Vector3 PodiumVolumeCenter = new(0f, 1.3f, -10.7f);
        public static readonly Vector3 PodiumVolumeSize = new(3.2f, 2.5f, 2.0f);

        /// <summary>The temperature scanner's post at the desk's front corner, its head turned to the podium.</summary>
        public static readonly Vector3 TemperaturePost = P(-1.3f, -12.6f);
        public const float TemperaturePostHeight = 1.5f;

        /// <summary>The CHECKPOINT sign on the gate beam, read from the lane.</summary>
        public static readonly Vector3 Sign = new(0f, 4.25f, -20.45f);
        public const float SignYaw = 180f;

        public static readonly Vector3[] Sandbags = { P(-7f, -17.5f), P(7f, -17.5f) };
        public static readonly Vector3[] Crates = { P(-5f, -14f), P(-5.8f, -13.2f) };
        public static readonly Vector3[] Barrels = { P(4.6f, -11f), P(5.3f, -11.5f) };
    }

    /// <summary>The quarantine pen in the south-west with its podium by the entrance, its alarm and its cleaning switch.</summary>
    public static class Quarantine
    {
        /// <summary>Low concrete barriers: the player looks over them into the pen, refugees stay in.</summary>
        public const float BarrierHeight = 1.1f;
        public const float BarrierThickness = 0.5f;
        public static readonly (Vector3 from, Vector3 to)[] Barriers =
        {
            (P(Compound.MinX, -3f), P(-9f, -3f)), // north side
            (P(-9f, Compound.MinZ), P(-9f, -7.5f)), // east side, south of the entrance
            (P(-9f, -4.5f), P(-9f, -3f)),           // east side, north of the entrance
        };
        public static readonly Vector3 Entrance = P(-9f, -6f);

        /// <summary>Pen floor (centre and size).</summary>
        public static readonly Vector3 FloorCenter = P(-17f, -11.5f);
        public static readonly Vector2 FloorSize = new(16f, 17f);

        public static readonly Vector3 Target = P(-17f, -10f);
        /// <summary>Where the refugees sent to quarantine stand, around the target, clear of the cots (5 × 3, 1.5 m apart).</summary>
        public static readonly Vector3[] StandingPlaces = Grid(new[] { 0f, -1.5f, 1.5f, -3f, 3f }, new[] { 0f, -1.5f, 1.5f });
        public static readonly Vector3 Spawn = P(-23.5f, -13f);

        /// <summary>The check-up spot just outside the pen entrance.</summary>
        public static readonly Vector3 PodiumTarget = P(-7f, -6f);
        public static readonly Vector3 PodiumSpawn = P(-7f, -6f);
        /// <summary>Where the player stands for a check-up: the quarantine podium's trigger volume.</summary>
        public static readonly Vector3 PlayerStand = P(-5.5f, -2.5f);
        public static readonly Vector3 PodiumVolumeCenter = new(-5.5f, 1.3f, -2.5f);
        public static readonly Vector3 PodiumVolumeSize = new(2.4f, 2.5f, 2.4f);

        /// <summary>The quarantine's own volume: the pen and the strip in front of it where the player watches.</summary>
        public static readonly Vector3 ZoneVolumeCenter = new(-14.4f, 1.55f, -10.4f);
        public static readonly Vector3 ZoneVolumeSize = new(20.8f, 3f, 18.8f);

        /// <summary>The alarm pole at the pen's north-east corner.</summary>
        public static readonly Vector3 AlarmPole = P(-9.9f, -2.2f);
        public const float AlarmPoleHeight = 4.2f;
        public const float AlarmLightRange = 14f;

        /// <summary>
        /// The quarantine podium's temperature post, between the player's stand and the podium, its head turned to the
        /// podium: its lamps show from the stand as the checking post's do from the desk.
        /// </summary>
        public static readonly Vector3 TemperaturePost = P(-6.2f, -4.3f);
        public const float TemperaturePostYaw = 205f;

        /// <summary>The cleaning switch on its post, outside the pen, south of the entrance.</summary>
        public static readonly Vector3 DisinfectionSwitch = P(-8.3f, -8.4f);
        public const float SwitchHeight = 1.3f;

        /// <summary>The QUARANTINE sign, read from the yard (east); the alarm label hangs above it.</summary>
        public static readonly Vector3 SignPost = P(-8.3f, -11f);
        public const float SignHeight = 2.2f;
        public const float SignYaw = 90f;
        public const float AlarmTextHeight = 3.2f;

        public static readonly Vector3[] Cots = { P(-22.5f, -18f), P(-20f, -18f), P(-17.5f, -18f), P(-22.5f, -6f), P(-20f, -6f) };
        public static readonly Vector3[] HazardBarrels = { P(-11f, -18.5f), P(-11.8f, -18.8f) };
    }

    /// <summary>The walled liquidation yard in the north-west; its volume fills the yard, so every walk to the target ends inside it.</summary>
    public static class Liquidation
    {
        public const float WallHeight = 2.8f;
        public const float WallThickness = 0.3f;
        public static readonly (Vector3 from, Vector3 to)[] Walls =
        {
            (P(Compound.MinX, 5f), P(-13f, 5f)), // south wall
            (P(-13f, 5f), P(-13f, 10.5f)),        // east wall, south of the entrance
            (P(-13f, 13.5f), P(-13f, Compound.MaxZ)), // east wall, north of the entrance
        };
        public static readonly Vector3 Entrance = P(-13f, 12f);
        /// <summary>Just outside the entrance: where every walk to the target comes from.</summary>
        public static readonly Vector3 Approach = P(-10f, 12f);

        public static readonly Vector3 FloorCenter = P(-19f, 12.5f);
        public static readonly Vector2 FloorSize = new(12f, 15f);

        public static readonly Vector3 Target = P(-19.5f, 12f);
        /// <summary>Inside the volume: a refugee re-created here finishes its road at once.</summary>
        public static readonly Vector3 Spawn = P(-22f, 12f);

        /// <summary>
        /// The volume covers the yard's middle and keeps clear of every prop and wall: any collider that enters it
        /// counts as an arrival.
        /// </summary>
        public static readonly Vector3 VolumeCenter = new(-18.25f, 1.55f, 12.5f);
        public static readonly Vector3 VolumeSize = new(9.5f, 3f, 10f);

        /// <summary>The LIQUIDATION sign over the entrance, read from the yard (east).</summary>
        public static readonly Vector3 Sign = new(-12.72f, 3.15f, 12f);
        public const float SignYaw = 90f;

        public static readonly Vector3 Pit = P(-21f, 16.5f);
        public static readonly Vector3[] BurntBarrels = { P(-23.8f, 6.2f), P(-23f, 6.6f), P(-14.2f, 18.8f) };
    }

    /// <summary>The fenced safe zone in the north-east with its tents and the gate out to the evacuation point.</summary>
    public static class SafeZone
    {
        public const float FenceHeight = 2.2f;
        public const float FenceThickness = 0.1f;
        public static readonly (Vector3 from, Vector3 to)[] Fences =
        {
            (P(9f, 1f), P(9f, 3f)),               // west side, south of the entrance
            (P(9f, 7f), P(9f, Compound.MaxZ)),    // west side, north of the entrance
            (P(9f, 1f), P(Compound.MaxX, 1f)),    // south side
        };
        public static readonly Vector3 Entrance = P(9f, 5f);

        public static readonly Vector3 FloorCenter = P(17f, 10.5f);
        public static readonly Vector2 FloorSize = new(16f, 19f);

        public static readonly Vector3 Target = P(17.5f, 9f);
        /// <summary>Where the refugees sent to safety stand: east of the tent by the entrance, south of the campfire.</summary>
        public static readonly Vector3[] StandingPlaces = Grid(new[] { 0f, 1.5f, -1.5f, 3f, 4.5f }, new[] { 0f, -1.5f, 1.5f });
        public static readonly Vector3 Spawn = P(10f, 5f);
        public static readonly Vector3 VolumeCenter = new(17f, 1.55f, 10.5f);
        public static readonly Vector3 VolumeSize = new(15.6f, 3f, 18.6f);

        /// <summary>Outside the east fence, at the end of the evacuation road.</summary>
        public static readonly Vector3 EvacuationPoint = P(33f, 11f);

        public static readonly Vector3[] Tents = { P(12.5f, 15.5f), P(17.5f, 15.5f), P(22.3f, 15.5f), P(12.5f, 9.5f) };
        public static readonly Vector3 TentSize = new(3.4f, 2.4f, 4.2f);
        public static readonly Vector3 WaterTank = P(22.5f, 2.4f);
        /// <summary>Diameter, height, diameter.</summary>
        public static readonly Vector3 WaterTankSize = new(1.6f, 1.8f, 1.6f);
        public static readonly Vector3 Campfire = P(17.5f, 12f);

        /// <summary>The SAFE ZONE board over the entrance, read from the yard (west).</summary>
        public static readonly Vector3 Sign = new(8.85f, 2.9f, 5f);
        public const float SignYaw = -90f;
        /// <summary>The EVACUATION board over the evacuation gate, read from inside the zone.</summary>
        public static readonly Vector3 EvacuationSign = new(24.45f, 4.05f, 11f);
        public const float EvacuationSignYaw = -90f;
    }

    /// <summary>The store building in the south-east with its three racks.</summary>
    public static class Store
    {
        public const float WallHeight = 3f;
        public const float WallThickness = 0.25f;
        public static readonly (Vector3 from, Vector3 to)[] Walls =
        {
            (P(14f, -13f), P(24f, -13f)),  // south
            (P(14f, -4f), P(24f, -4f)),    // north
            (P(24f, -13f), P(24f, -4f)),   // east
            (P(14f, -13f), P(14f, -8.5f - Doors.HalfWidth)), // west, south of the door
            (P(14f, -8.5f + Doors.HalfWidth), P(14f, -4f)),  // west, north of the door
        };
        public static readonly Vector3 FloorCenter = P(19f, -8.5f);
        public static readonly Vector2 FloorSize = new(10f, 9f);

        /// <summary>
        /// The door in the west wall, a shop's sliding door: its volume sits on the doorway, turned so that its x axis
        /// runs south along the wall and its +z points east into the store.
        /// </summary>
        public static readonly Vector3 Door = P(14f, -8.5f);
        public const float DoorYaw = 90f;
        /// <summary>
        /// The shut leaf in the volume's axes: across the doorway, against the wall's inside face, so that it slides
        /// along the wall and never into the way of someone walking through.
        /// </summary>
        public static readonly Vector3 DoorLeafLocal = new(-Doors.HalfWidth, 0f, WallThickness * 0.5f + Doors.LeafThickness * 0.5f + 0.02f);
        /// <summary>Open, the leaf has slid north (the volume's −x) by its own width, clear of the doorway.</summary>
        public const DoorInteraction.SlideDirection DoorSlide = DoorInteraction.SlideDirection.Left;
        public const float DoorSlideDistance = Doors.LeafWidth;

        /// <summary>Racks along the north wall, their fronts to the south.</summary>
        public static readonly Vector3 FoodRack = P(16.5f, -4.5f);
        public static readonly Vector3 MedkitRack = P(19.5f, -4.5f);
        public static readonly Vector3 FuelRack = P(22.5f, -4.5f);
        public static readonly Vector3 FoodRackSize = new(2.4f, 1.0f, 0.6f);
        public static readonly Vector3 TallRackSize = new(2.4f, 2.0f, 0.6f);
        /// <summary>Food objects appear on the food rack's top, 0.5 m apart along +X from here.</summary>
        public static readonly Vector3 FoodSpawn = new(15.7f, 1.12f, -4.5f);

        public static readonly Vector3 Counter = P(18.5f, -11.6f);
        public static readonly Vector3 CounterSize = new(3f, 1f, 0.7f);
        public static readonly Vector3 CeilingLamp = new(19f, 2.8f, -8.5f);

        /// <summary>The STORE sign above the door, read from the yard (west).</summary>
        public static readonly Vector3 Sign = new(13.78f, 2.55f, -8.5f);
        public const float SignYaw = -90f;

        public static readonly Vector3[] Crates = { P(22.9f, -12f), P(22.9f, -10.9f), P(15.2f, -12.1f) };
    }

    /// <summary>The house in the north: bed, table and the point the player wakes at.</summary>
    public static class House
    {
        public const float WallHeight = 3f;
        public const float WallThickness = 0.25f;
        public static readonly (Vector3 from, Vector3 to)[] Walls =
        {
            (P(-5f, 19f), P(5f, 19f)),     // north
            (P(-5f, 11f), P(-5f, 19f)),    // west
            (P(5f, 11f), P(5f, 19f)),      // east
            (P(-5f, 11f), P(-Doors.HalfWidth, 11f)),  // south, west of the door
            (P(Doors.HalfWidth, 11f), P(5f, 11f)),    // south, east of the door
        };
        public static readonly Vector3 FloorCenter = P(0f, 15f);
        public static readonly Vector2 FloorSize = new(10f, 8f);
        public const float RoofThickness = 0.3f;

        public static readonly Vector3 VolumeCenter = new(0f, 1.55f, 15f);
        public static readonly Vector3 VolumeSize = new(9.6f, 3f, 7.6f);

        /// <summary>The door in the south wall, swinging; its volume's +z points north into the house.</summary>
        public static readonly Vector3 Door = P(0f, 11f);
        public const float DoorYaw = 0f;
        /// <summary>The leaf hinges at the west jamb; shut, its panel runs east from the hinge.</summary>
        public static readonly Vector3 DoorHingeLocal = new(-Doors.HalfWidth, 0f, 0f);
        public const float DoorClosedYaw = 0f;
        /// <summary>
        /// A swing of −90° opens the leaf into the house: open or swinging, it stays out of the lane along the house
        /// front that refugees walk between the liquidation yard and the safe zone.
        /// </summary>
        public const float DoorSwing = -Doors.OpenSwing;

        public static readonly Vector3 Bed = P(3.4f, 17.2f);
        public static readonly Vector3 BedSize = new(1.3f, 0.55f, 2.2f);
        public static readonly Vector3 Table = P(-3f, 16f);
        public static readonly Vector3 TableSize = new(1.2f, 0.75f, 0.8f);
        public static readonly Vector3 Chair = P(-3f, 14.9f);
        public static readonly Vector3 ChairSize = new(0.45f, 0.45f, 0.45f);
        /// <summary>A shelf against the west wall, its front to the room; its size is along, up, deep.</summary>
        public static readonly Vector3 Shelf = P(-4.5f, 12.8f);
        public static readonly Vector3 ShelfSize = new(1.4f, 1.8f, 0.5f);
        public const float ShelfYaw = -90f;
        public static readonly Vector3 CeilingLamp = new(0f, 2.8f, 15f);

        /// <summary>Where the player stands each new morning: beside the bed, facing the door.</summary>
        public static readonly Vector3 PlayerReset = P(1.2f, 16.5f);
        public const float PlayerResetYaw = 180f;

        /// <summary>The HOUSE sign above the door, read from the yard (south).</summary>
        public static readonly Vector3 Sign = new(0f, 2.55f, 10.78f);
        public const float SignYaw = 180f;
    }

    /// <summary>Both doors share their size and volume.</summary>
    public static class Doors
    {
        /// <summary>
        /// The doorway is as wide as the leaf; the walls beside it reach half their thickness into it, which leaves a
        /// refugee-sized walker (0.35 m around) room to pass on the navigation grid.
        /// </summary>
        public const float LeafWidth = 1.5f;
        public const float HalfWidth = LeafWidth / 2f;
        public const float LeafHeight = 2.1f;
        public const float LeafThickness = 0.08f;
        /// <summary>Door volume in the door's own axes: across the doorway (x), up (y), through it (z); it starts just above the ground.</summary>
        public static readonly Vector3 VolumeSize = new(2.6f, 2.5f, 3f);
        /// <summary>How far an open leaf has swung from its closed pose, about its hinge.</summary>
        public const float OpenSwing = 90f;
    }

    /// <summary>Where the player starts, and where carried items hang.</summary>
    public static class Player
    {
        /// <summary>Beside the checking booth, facing the gate.</summary>
        public static readonly Vector3 Start = P(2.5f, -8f);
        public const float StartYaw = 200f;
        /// <summary>The hold point for carried items, in the view's axes: about 1 m in front, a little low.</summary>
        public static readonly Vector3 GrabOffset = new(0f, -0.3f, 1f);
    }
}
