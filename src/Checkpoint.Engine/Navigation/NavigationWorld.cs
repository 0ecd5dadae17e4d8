using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>The walkable grid and every navigation agent: paths around the scene's static solid colliders.</summary>
/// <remarks>
/// The ground is a flat plane at <see cref="groundHeight"/> cut into square cells. A cell is blocked when an upright
/// agent of <see cref="agentRadius"/>, standing between <see cref="clearanceBottom"/> and <see cref="clearanceTop"/>
/// above the ground at the cell's centre, would overlap a static solid collider. The grid is built when first needed
/// after <see cref="MarkDirty"/> (the host calls it on scene load) or after colliders were added or removed; a static
/// collider that moves or is switched on or off needs <see cref="MarkDirty"/>. See README.md here.
/// </remarks>
public sealed class NavigationWorld
{
    readonly GameHost host;
    readonly List<NavAgent> agents = new();

    float minX = -60f, minZ = -60f, maxX = 60f, maxZ = 60f;
    float cell = 0.25f;
    float inflate = 0.35f;
    float bandBottom = 0.1f, bandTop = 2f;
    float ground;
    int obstacleMask = Layers.AllMask;

    // The grid: one byte per cell, 1 when blocked.
    byte[] blocked = Array.Empty<byte>();
    byte[] spare = Array.Empty<byte>();
    int width, depth;
    (float minX, float minZ, float cell) builtAt;
    bool rebuildNeeded = true;
    int seenColliderChanges = -1;
    readonly List<int> obstacleSerials = new();
    readonly List<int> serialScratch = new();
    readonly List<Collider> obstacleScratch = new();

    // Search buffers, reused from one search to the next; one record per cell keeps a visit to one cache line.
    SearchNode[] nodes = Array.Empty<SearchNode>();
    int searchId;
    HeapEntry[] heap = new HeapEntry[256];
    int heapCount;
    readonly List<int> cellPath = new();
    readonly List<Vector3> waypoints = new();

    struct SearchNode
    {
        public float cost;
        public int cameFrom;
        /// <summary>The search that last reached this cell, and the one that last closed it.</summary>
        public int seenIn, closedIn;
    }

    struct HeapEntry
    {
        public float f, h;
        public int seq, cell;
    }

    internal NavigationWorld(GameHost host) => this.host = host;

    // ---- settings ----------------------------------------------------------------------------------------

    public float boundsMinX => minX;
    public float boundsMinZ => minZ;
    public float boundsMaxX => maxX;
    public float boundsMaxZ => maxZ;

    /// <summary>The part of the ground plane that the grid covers (default -60..60 on both axes).</summary>
    public void SetBounds(float minX, float minZ, float maxX, float maxZ)
    {
        if (!(maxX > minX) || !(maxZ > minZ)) throw new ArgumentException("Navigation bounds must have a positive size.");
        (this.minX, this.minZ, this.maxX, this.maxZ) = (minX, minZ, maxX, maxZ);
        MarkDirty();
    }

    /// <summary>Side of one grid cell in world units (default 0.25).</summary>
    public float cellSize
    {
        get => cell;
        set
        {
            if (!(value >= 0.01f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell must be at least 0.01 wide.");
            cell = value;
            MarkDirty();
        }
    }

    /// <summary>How far paths keep from obstacles: the radius the grid is inflated by (default 0.35).</summary>
    public float agentRadius
    {
        get => inflate;
        set
        {
            inflate = MathF.Max(0f, value);
            MarkDirty();
        }
    }

    /// <summary>Height of the walkable plane; agents walk at this height (default 0).</summary>
    public float groundHeight
    {
        get => ground;
        set
        {
            ground = value;
            MarkDirty();
        }
    }

    /// <summary>Lowest height above the ground at which an obstacle blocks (default 0.1: floors and rugs do not).</summary>
    public float clearanceBottom
    {
        get => bandBottom;
        set
        {
            bandBottom = value;
            MarkDirty();
        }
    }

    /// <summary>Highest height above the ground at which an obstacle blocks (default 2: overhead beams do not).</summary>
    public float clearanceTop
    {
        get => bandTop;
        set
        {
            bandTop = value;
            MarkDirty();
        }
    }

    /// <summary>Layers whose colliders are obstacles (default all). Leave out what agents pass through, such as door leaves.</summary>
    public int obstacleLayers
    {
        get => obstacleMask;
        set
        {
            obstacleMask = value;
            MarkDirty();
        }
    }

    /// <summary>Cells along x and z of the grid as last built.</summary>
    public int gridWidth => width;
    public int gridDepth => depth;

    /// <summary>Goes up each time a rebuild changed the grid; agents re-plan their walks when it does.</summary>
    public int version { get; private set; }

    public IReadOnlyList<NavAgent> Agents => agents;

    internal void Register(NavAgent agent) => agents.Add(agent);
    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    /// <summary>Asks for the grid to be built again before the next path (after static colliders moved or were switched).</summary>
    public void MarkDirty() => rebuildNeeded = true;

    // ---- each frame --------------------------------------------------------------------------------------

    /// <summary>Moves every agent along its path, in creation order.</summary>
    internal void Update(float dt)
    {
        if (agents.Count == 0 || !(dt > 0f)) return;
        bool anyWalking = false;
        for (int i = 0; i < agents.Count; i++)
            if (agents[i].hasPath) { anyWalking = true; break; }
        if (!anyWalking) return;
        EnsureGrid();
        for (int i = 0; i < agents.Count; i++) agents[i].Tick(dt);
    }

    // ---- queries -----------------------------------------------------------------------------------------

    /// <summary>Whether a point of the ground lies in a walkable cell.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureGrid();
        return CellOf(point, out int ix, out int iz) && Free(ix, iz);
    }

    /// <summary>The centre of the walkable cell nearest <paramref name="point"/> (the point itself when its cell is walkable).</summary>
    public bool SamplePosition(Vector3 point, out Vector3 nearest)
    {
        EnsureGrid();
        nearest = new Vector3(point.X, ground, point.Z);
        if (CellOf(point, out int ix, out int iz) && Free(ix, iz)) return true;
        int found = NearestFree(point);
        if (found < 0) return false;
        nearest = Centre(found);
        return true;
    }

    /// <summary>
    /// The corners of a walk from <paramref name="from"/> to <paramref name="to"/> on the ground, start included, into
    /// <paramref name="corners"/> (cleared first). Every straight stretch between two corners stays on walkable cells.
    /// A goal that cannot be reached gives the walk to the reachable cell nearest it. False when no walk exists at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) => CalculatePath(from, to, corners, out _);

    /// <summary>As <see cref="CalculatePath(Vector3, Vector3, List{Vector3})"/>; <paramref name="complete"/> tells whether the walk ends at the goal itself.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        EnsureGrid();
        if (width == 0 || depth == 0) return false;
        var start = new Vector3(from.X, ground, from.Z);
        var goal = new Vector3(to.X, ground, to.Z);

        bool startInside = CellOf(start, out int sx, out int sz);
        int startCell = startInside && Free(sx, sz) ? sz * width + sx : NearestFree(start);
        if (startCell < 0) return false;
        bool goalExact = CellOf(goal, out int gx, out int gz) && Free(gx, gz);
        int goalCell = goalExact ? gz * width + gx : NearestFree(goal);
        if (goalCell < 0) return false;

        bool reached = Search(startCell, goalCell, out int endCell);
        complete = reached && goalExact;

        cellPath.Clear();
        for (int c = endCell; c != startCell; c = nodes[c].cameFrom) cellPath.Add(c);
        cellPath.Add(startCell);
        cellPath.Reverse();

        // Waypoints: where the walk starts on free ground, every cell's centre, and the exact goal when it is reached.
        waypoints.Clear();
        bool startFree = startInside && Free(sx, sz);
        corners.Add(start);
        waypoints.Add(startFree ? start : Centre(startCell));
        for (int i = 1; i < cellPath.Count; i++) waypoints.Add(Centre(cellPath[i]));
        var end = complete ? goal : Centre(endCell);
        if (cellPath.Count > 1) waypoints[^1] = end;
        else if (end != waypoints[0]) waypoints.Add(end);

        // String pulling: from each corner, go straight to the farthest waypoint in sight.
        if (!startFree) corners.Add(waypoints[0]);
        int at = 0;
        int last = waypoints.Count - 1;
        while (at < last)
        {
            int next = at + 1;
            while (next < last && Clear(waypoints[at], waypoints[next + 1])) next++;
            corners.Add(waypoints[next]);
            at = next;
        }
        return true;
    }

    /// <summary>Whether the straight line between two ground points crosses only walkable cells (a corner touch counts both cells).</summary>
    public bool IsClear(Vector3 from, Vector3 to)
    {
        EnsureGrid();
        return Clear(new Vector3(from.X, ground, from.Z), new Vector3(to.X, ground, to.Z));
    }

    // ---- the grid ----------------------------------------------------------------------------------------

    void EnsureGrid()
    {
        var physics = host.Physics;
        if (!rebuildNeeded)
        {
            if (seenColliderChanges == physics.ColliderChanges) return;
            // Colliders came or went; most are moving things (refugees, crates) that never block. Rebuild only when
            // the set of obstacles differs.
            seenColliderChanges = physics.ColliderChanges;
            CollectObstacles(serialScratch);
            if (SameSerials(serialScratch, obstacleSerials)) return;
        }
        rebuildNeeded = false;
        seenColliderChanges = physics.ColliderChanges;
        Rebuild();
    }

    void CollectObstacles(List<int> serials)
    {
        serials.Clear();
        obstacleScratch.Clear();
        var list = host.Physics.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isTrigger || !c.isActive) continue;
            if ((obstacleMask & (1 << c.gameObject.layer)) == 0) continue;
            if (PhysicsWorld.FindBody(c.gameObject) != null) continue;
            serials.Add(c.Serial);
            obstacleScratch.Add(c);
        }
    }

    static bool SameSerials(List<int> x, List<int> y)
    {
        if (x.Count != y.Count) return false;
        for (int i = 0; i < x.Count; i++)
            if (x[i] != y[i]) return false;
        return true;
    }

    void Rebuild()
    {
        int w = (int)MathF.Ceiling((maxX - minX) / cell);
        int d = (int)MathF.Ceiling((maxZ - minZ) / cell);
        if ((long)w * d > 16_000_000) throw new InvalidOperationException($"Navigation grid of {w}×{d} cells is too large; use larger cells or smaller bounds.");
        bool sameLayout = w == width && d == depth && builtAt == (minX, minZ, cell);
        if (spare.Length != w * d) spare = new byte[w * d];
        else Array.Clear(spare);

        CollectObstacles(obstacleSerials);
        float low = ground + bandBottom, high = ground + MathF.Max(bandTop, bandBottom);
        for (int k = 0; k < obstacleScratch.Count; k++)
        {
            var shape = obstacleScratch[k].ComputeShape();
            if (shape.max.Y <= low || shape.min.Y >= high) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((shape.min.X - inflate - minX) / cell));
            int x1 = Math.Min(w - 1, (int)MathF.Floor((shape.max.X + inflate - minX) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((shape.min.Z - inflate - minZ) / cell));
            int z1 = Math.Min(d - 1, (int)MathF.Floor((shape.max.Z + inflate - minZ) / cell));
            for (int iz = z0; iz <= z1; iz++)
                for (int ix = x0; ix <= x1; ix++)
                {
                    int index = iz * w + ix;
                    if (spare[index] != 0) continue;
                    float cx = minX + (ix + 0.5f) * cell, cz = minZ + (iz + 0.5f) * cell;
                    // An upright agent standing at the cell's centre, from the bottom to the top of the band.
                    var agent = WorldShape.Round(new Vector3(cx, low, cz), new Vector3(cx, high, cz), inflate);
                    if (Geometry.Separation(agent, shape, out _) < 0f) spare[index] = 1;
                }
        }
        obstacleScratch.Clear();

        bool changed = !sameLayout || !spare.AsSpan().SequenceEqual(blocked);
        (blocked, spare) = (spare, blocked);
        width = w;
        depth = d;
        builtAt = (minX, minZ, cell);
        if (changed) version++;
    }

    bool CellOf(Vector3 p, out int ix, out int iz)
    {
        float fx = (p.X - minX) / cell, fz = (p.Z - minZ) / cell;
        ix = (int)MathF.Floor(fx);
        iz = (int)MathF.Floor(fz);
        bool inside = fx >= 0f && fz >= 0f && ix < width && iz < depth;
        ix = Math.Clamp(ix, 0, Math.Max(0, width - 1));
        iz = Math.Clamp(iz, 0, Math.Max(0, depth - 1));
        return inside;
    }

    bool Free(int ix, int iz) => ix >= 0 && iz >= 0 && ix < width && iz < depth && blocked[iz * width + ix] == 0;

    Vector3 Centre(int index) => new(minX + (index % width + 0.5f) * cell, ground, minZ + (index / width + 0.5f) * cell);

    /// <summary>The walkable cell whose centre is nearest the point, searched in growing square rings; -1 when none.</summary>
    int NearestFree(Vector3 p)
    {
        CellOf(p, out int cx, out int cz);
        int best = -1;
        float bestDist = float.PositiveInfinity;
        int maxRing = Math.Max(width, depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // A cell in ring k is at least (k - 1) cells away: once that passes the best, nothing nearer remains.
            float ringNear = (ring - 1) * cell;
            if (best >= 0 && ringNear * ringNear > bestDist) break;
            for (int iz = cz - ring; iz <= cz + ring; iz++)
            {
                bool edgeRow = iz == cz - ring || iz == cz + ring;
                for (int ix = cx - ring; ix <= cx + ring; ix += edgeRow || ring == 0 ? 1 : 2 * ring)
                {
                    if (!Free(ix, iz)) continue;
                    int index = iz * width + ix;
                    float dist = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(Centre(index).X, Centre(index).Z));
                    if (dist < bestDist)
                    {
                        bestDist = dist;
                        best = index;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// A* over the grid, eight neighbours, no cutting past a blocked corner. True when the goal was reached; otherwise
    /// <paramref name="end"/> is the reached cell nearest the goal.
    /// </summary>
    bool Search(int start, int goal, out int end)
    {
        int n = width * depth;
        if (nodes.Length != n)
        {
            nodes = new SearchNode[n];
            searchId = 0;
        }
        if (++searchId == int.MaxValue)
        {
            Array.Clear(nodes);
            searchId = 1;
        }
        int id = searchId;
        int gx = goal % width, gz = goal / width;
        heapCount = 0;
        int seq = 0;
        ref var first = ref nodes[start];
        first.cost = 0f;
        first.cameFrom = start;
        first.seenIn = id;
        float h0 = Octile(start % width - gx, start / width - gz);
        Push(new HeapEntry { f = h0 * TieBreak, h = h0, seq = seq++, cell = start });
        end = start;
        float bestH = h0, bestG = 0f;

        while (heapCount > 0)
        {
            var top = Pop();
            int c = top.cell;
            ref var node = ref nodes[c];
            if (node.closedIn == id) continue;
            node.closedIn = id;
            float g = node.cost;
            if (top.h < bestH || (top.h == bestH && g < bestG))
            {
                bestH = top.h;
                bestG = g;
                end = c;
            }
            if (c == goal)
            {
                end = goal;
                return true;
            }
            int x = c % width, z = c / width;
            for (int dir = 0; dir < 8; dir++)
            {
                int dx = StepX[dir], dz = StepZ[dir];
                int nx = x + dx, nz = z + dz;
                if (!Free(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (!Free(x + dx, z) || !Free(x, z + dz))) continue;
                int next = nz * width + nx;
                ref var to = ref nodes[next];
                if (to.closedIn == id) continue;
                float ng = g + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                if (to.seenIn == id && ng >= to.cost) continue;
                to.seenIn = id;
                to.cost = ng;
                to.cameFrom = c;
                float h = Octile(nx - gx, nz - gz);
                Push(new HeapEntry { f = ng + h * TieBreak, h = h, seq = seq++, cell = next });
            }
        }
        return false;
    }

    /// <summary>
    /// Leans the search a hair towards the goal: on an open grid many cells tie on cost, and without it the search
    /// would open all of them. Paths get at most a thousandth longer, and the string pulling straightens them anyway.
    /// </summary>
    const float TieBreak = 1.001f;

    const float Sqrt2 = 1.41421356f;
    static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };

    static float Octile(int dx, int dz)
    {
        int ax = Math.Abs(dx), az = Math.Abs(dz);
        int lo = Math.Min(ax, az), hi = Math.Max(ax, az);
        return hi - lo + Sqrt2 * lo;
    }

    static bool Before(in HeapEntry a, in HeapEntry b) =>
        a.f < b.f || (a.f == b.f && (a.h < b.h || (a.h == b.h && a.seq < b.seq)));

    void Push(HeapEntry e)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(e, heap[parent])) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = e;
    }

    HeapEntry Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], last)) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }

    /// <summary>Walks the cells the segment crosses (grid traversal); through a cell corner both side cells must be free.</summary>
    bool Clear(Vector3 p, Vector3 q)
    {
        float fx0 = (p.X - minX) / cell, fz0 = (p.Z - minZ) / cell;
        float fx1 = (q.X - minX) / cell, fz1 = (q.Z - minZ) / cell;
        int ix = (int)MathF.Floor(fx0), iz = (int)MathF.Floor(fz0);
        int ex = (int)MathF.Floor(fx1), ez = (int)MathF.Floor(fz1);
        if (!Free(ix, iz) || !Free(ex, ez)) return false;
        float dx = fx1 - fx0, dz = fz1 - fz0;
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - fx0) / dx : stepX < 0 ? (fx0 - ix) / -dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - fz0) / dz : stepZ < 0 ? (fz0 - iz) / -dz : float.PositiveInfinity;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!Free(ix + stepX, iz) || !Free(ix, iz + stepZ)) return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!Free(ix, iz)) return false;
        }
        return true;
    }
}
