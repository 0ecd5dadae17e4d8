using System.Diagnostics;
using Checkpoint.Engine;

namespace Checkpoint.Bench;

/// <summary>
/// Saving and loading one record with a list of 1,000 entries: how long a save (and the load after it) takes.
/// </summary>
public static class SaveBench
{
    public sealed record Entry(string id, string name, int day, float health, bool infected);

    public sealed record Record(int version, string player, List<Entry> entries);

    public static Record MakeRecord()
    {
        var entries = new List<Entry>(1000);
        for (int i = 0; i < 1000; i++)
            entries.Add(new Entry($"{i:x8}-0000-4000-8000-000000000000", "Refugee " + i, i % 30, 0.5f + (i % 50) / 100f, i % 7 == 0));
        return new Record(1, "bench", entries);
    }

    public sealed record Result(string Path, int Rounds, double SaveMeanMs, double SaveP99Ms, double LoadMeanMs, double LoadP99Ms, long FileBytes);

    /// <summary>
    /// Saves through the game's save store (temporary file, flush to disk, rename), then loads with a fresh store so
    /// the load really reads and parses the file.
    /// </summary>
    public static Result Run(int warmup, int rounds, string directory)
    {
        var store = new SaveStore(directory);
        var record = MakeRecord();
        for (int i = 0; i < warmup; i++)
        {
            store.Save("bench", record);
            _ = new SaveStore(directory).Load<Record>("bench");
        }
        var save = new long[rounds];
        var load = new long[rounds];
        for (int i = 0; i < rounds; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.Save("bench", record);
            long t1 = Stopwatch.GetTimestamp();
            var back = new SaveStore(directory).Load<Record>("bench");
            long t2 = Stopwatch.GetTimestamp();
            if (back.entries.Count != record.entries.Count) throw new InvalidOperationException("The record did not load back whole.");
            save[i] = t1 - t0;
            load[i] = t2 - t1;
        }
        return new Result(store.FilePath, rounds, Mean(save), P99(save), Mean(load), P99(load), new FileInfo(store.FilePath).Length);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    static double Mean(long[] t) => Ms((long)t.Average());
    static double P99(long[] t)
    {
        var s = (long[])t.Clone();
        Array.Sort(s);
        return Ms(s[Math.Min(s.Length - 1, (int)Math.Ceiling(0.99 * s.Length) - 1)]);
    }
}
