using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.World;

/// <summary>
/// A coarse walkable grid over the ground: a cell is blocked when a walker of the figure's radius standing at its
/// centre would touch a solid obstacle or leave the ground. Flood fill says which places one walker can reach.
/// </summary>
internal sealed class WalkGrid
{
    public const float Cell = 0.25f;

    readonly bool[,] blocked;
    readonly int nx, nz;
    readonly float minX, minZ;

    public WalkGrid(WorldGeometry.Box ground, List<Collider> obstacles)
    {
        float r = WorldGeometry.FigureRadius;
        minX = ground.Min.X + r;
        minZ = ground.Min.Z + r;
        nx = (int)((ground.Max.X - r - minX) / Cell) + 1;
        nz = (int)((ground.Max.Z - r - minZ) / Cell) + 1;
        blocked = new bool[nx, nz];
        foreach (var c in obstacles)
        {
            var b = WorldGeometry.Bounds(c);
            if (b.Max.Y <= 0.01f || b.Min.Y >= WorldGeometry.FigureHeight) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - r - minX) / Cell));
            int x1 = Math.Min(nx - 1, (int)MathF.Ceiling((b.Max.X + r - minX) / Cell));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - r - minZ) / Cell));
            int z1 = Math.Min(nz - 1, (int)MathF.Ceiling((b.Max.Z + r - minZ) / Cell));
            for (int i = x0; i <= x1; i++)
                for (int k = z0; k <= z1; k++)
                    if (!blocked[i, k] && b.TouchesFigure(CellCentre(i, k))) blocked[i, k] = true;
        }
    }

    Vector3 CellCentre(int i, int k) => new(minX + i * Cell, 0f, minZ + k * Cell);

    (int i, int k) CellOf(Vector3 p) => ((int)MathF.Round((p.X - minX) / Cell), (int)MathF.Round((p.Z - minZ) / Cell));

    bool InGrid(int i, int k) => i >= 0 && k >= 0 && i < nx && k < nz;

    public bool IsWalkable(Vector3 p)
    {
        var (i, k) = CellOf(p);
        return InGrid(i, k) && !blocked[i, k];
    }

    /// <summary>Every cell one can walk to from <paramref name="start"/>, stepping to the four neighbours.</summary>
    public Reach From(Vector3 start)
    {
        var seen = new bool[nx, nz];
        var (si, sk) = CellOf(start);
        if (!InGrid(si, sk) || blocked[si, sk]) return new Reach(this, seen);
        var queue = new Queue<(int, int)>();
        queue.Enqueue((si, sk));
        seen[si, sk] = true;
        Span<(int, int)> steps = stackalloc (int, int)[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
        while (queue.Count > 0)
        {
            var (i, k) = queue.Dequeue();
            foreach (var (di, dk) in steps)
            {
                int a = i + di, b = k + dk;
                if (!InGrid(a, b) || seen[a, b] || blocked[a, b]) continue;
                seen[a, b] = true;
                queue.Enqueue((a, b));
            }
        }
        return new Reach(this, seen);
    }

    /// <summary>The result of one flood fill.</summary>
    public sealed class Reach
    {
        readonly WalkGrid grid;
        readonly bool[,] seen;
        public Reach(WalkGrid grid, bool[,] seen) { this.grid = grid; this.seen = seen; }

        public bool Reaches(Vector3 p)
        {
            var (i, k) = grid.CellOf(p);
            return grid.InGrid(i, k) && seen[i, k];
        }
    }
}
