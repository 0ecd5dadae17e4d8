using System.Diagnostics;
using System.Text.Json;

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
    /// HOOK(storage): the save store is not in this worktree yet, so this measures a stand-in with the same shape
    /// (System.Text.Json, temporary file, flush, rename over the old file). Once it lands, make
    /// <c>var store = new SaveStore(directory)</c>, take <c>store.FilePath</c> as the file, and replace the calls to
    /// <see cref="SaveOnce"/> and <see cref="LoadOnce"/> with <c>store.Save("bench", record)</c> and
    /// <c>store.Load&lt;Record&gt;("bench")</c>; then drop "stand-in" from the table's title.
    /// </summary>
    public static Result Run(int warmup, int rounds, string directory)
    {
        System.IO.Directory.CreateDirectory(directory);
        string file = System.IO.Path.Combine(directory, "save.json");
        var record = MakeRecord();
        for (int i = 0; i < warmup; i++)
        {
            SaveOnce(file, record);
            _ = LoadOnce(file);
        }
        var save = new long[rounds];
        var load = new long[rounds];
        for (int i = 0; i < rounds; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            SaveOnce(file, record);
            long t1 = Stopwatch.GetTimestamp();
            var back = LoadOnce(file);
            long t2 = Stopwatch.GetTimestamp();
            if (back.entries.Count != record.entries.Count) throw new InvalidOperationException("The record did not load back whole.");
            save[i] = t1 - t0;
            load[i] = t2 - t1;
        }
        return new Result(file, rounds, Mean(save), P99(save), Mean(load), P99(load), new FileInfo(file).Length);
    }

    static void SaveOnce(string file, Record record)
    {
        string temp = file + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, record);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, file, overwrite: true);
    }

    static Record LoadOnce(string file)
    {
        using var stream = File.OpenRead(file);
        return JsonSerializer.Deserialize<Record>(stream) ?? throw new InvalidDataException("Empty save file.");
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
