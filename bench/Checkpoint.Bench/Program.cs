using System.Runtime;
using Checkpoint.Bench;

// Benchmarks of the engine: `dotnet run -c Release --project bench/Checkpoint.Bench -- [frame|save|all]`.
string what = args.Length > 0 ? args[0].ToLowerInvariant() : "all";
if (what is not ("frame" or "save" or "all"))
{
    Console.Error.WriteLine("usage: Checkpoint.Bench [frame|save|all]");
    return 2;
}

#if DEBUG
Console.WriteLine("warning: a Debug build; figures only mean something with -c Release");
#endif
Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical cores (the engine runs on one thread), " +
                  $"GC {(GCSettings.IsServerGC ? "server" : "workstation")}");
Console.WriteLine();

if (what is "frame" or "all")
{
    const int frames = 2000;
    var steady = FrameBench.Run(warmupFrames: 600, frames, churnPerFrame: 0);
    var churn = FrameBench.Run(warmupFrames: 600, frames, churnPerFrame: 2);
    Console.WriteLine($"GameHost.Step(1/60) over {frames} frames; {steady.Objects} objects, {steady.Behaviours} behaviours, " +
                      $"{FrameBench.MovingColliders} moving colliders, {FrameBench.TriggerVolumes} trigger volumes, " +
                      $"{steady.Tweens} tweens");
    Console.WriteLine();
    Console.WriteLine("| frame                      | mean ms | p50 ms | p99 ms | max ms | bytes/frame | frames allocating | gen0 GCs |");
    Console.WriteLine("|----------------------------|--------:|-------:|-------:|-------:|------------:|------------------:|---------:|");
    Row("steady state", steady);
    Row("+ 2 spawns, 2 destroys", churn);
    Console.WriteLine();
    Console.WriteLine($"Trigger entries seen while measuring: {steady.TriggerEntries:N0}" +
                      (steady.TriggerEntries == 0 ? " (none: the physics in this build reports no contacts)" : ""));
    Console.WriteLine();
}

if (what is "save" or "all")
{
    var dir = Path.Combine(Path.GetTempPath(), "checkpoint-bench-save-" + Environment.ProcessId);
    try
    {
        var r = SaveBench.Run(warmup: 20, rounds: 200, dir);
        Console.WriteLine($"Save and load of one record with 1,000 list entries ({r.FileBytes:N0} bytes of JSON), {r.Rounds} rounds");
        Console.WriteLine();
        Console.WriteLine("| operation | mean ms | p99 ms |");
        Console.WriteLine("|-----------|--------:|-------:|");
        Console.WriteLine($"| save      | {r.SaveMeanMs,7:F3} | {r.SaveP99Ms,6:F3} |");
        Console.WriteLine($"| load      | {r.LoadMeanMs,7:F3} | {r.LoadP99Ms,6:F3} |");
    }
    finally
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
return 0;

static void Row(string name, FrameBench.Result r) =>
    Console.WriteLine($"| {name,-26} | {r.MeanMs,7:F3} | {r.Percentile(0.5),6:F3} | {r.Percentile(0.99),6:F3} | {r.MaxMs,6:F3} | " +
                      $"{r.BytesPerFrame,11:F1} | {r.FramesAllocating,17} | {r.Gen0Collections,8} |");
