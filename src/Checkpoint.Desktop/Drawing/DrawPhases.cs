using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// Where a frame's drawing time goes, phase by phase (CHECKPOINT_DRAW_PHASES=1 in a measuring run): after each phase
/// the GL queue is finished, so each phase's time holds its own rasterizing too. Finishing serialises what the driver
/// would overlap, so the phases add up to more than a normal frame; they say where the work is, not the frame rate.
/// </summary>
public static class DrawPhases
{
    public enum Phase { Start, Clear, Collect, Solids, Singles, Ground, Sky, Decals, SeeThrough, Texts, Copy, ScreenLayer, Swap, Count }

    public static readonly bool On = Environment.GetEnvironmentVariable("CHECKPOINT_DRAW_PHASES") == "1";
    static readonly double[] totals = new double[(int)Phase.Count];
    static long last;
    static int frames;

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    /// <summary>Ends the phase <paramref name="phase"/>: its time since the last mark is added to it.</summary>
    public static void Mark(Phase phase)
    {
        if (!On) return;
        glFinish();
        long now = Stopwatch.GetTimestamp();
        if (phase != Phase.Start) totals[(int)phase] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        else frames++;
        last = now;
    }

    public static string Report()
    {
        if (!On || frames == 0) return "";
        var parts = new List<string>();
        for (int p = 1; p < (int)Phase.Count; p++) parts.Add($"{(Phase)p} {totals[p] / frames:0.00}");
        return $"bench phases (ms a frame, GL finished after each): {string.Join(", ", parts)}";
    }
}
