using System.Runtime;
using Checkpoint.Bench;

// Benchmarks of the engine and the game: `dotnet run -c Release --project bench/Checkpoint.Bench -- [frame|save|game|all]`,
// the full population's saved game for the desktop's measurement (`full-save DIR [quality] [resolution]`), the
// desktop's drawing against an empty frame (`draw [--rounds N] [--seconds S] [CELL...]`) and the long autoplay run
// (`autoplay [days] [seed] [restart-every]`).
string what = args.Length > 0 ? args[0].ToLowerInvariant() : "all";
if (what is not ("frame" or "save" or "game" or "all" or "full-save" or "autoplay" or "draw"))
{
    Console.Error.WriteLine("usage: Checkpoint.Bench [frame|save|game|all] | full-save DIR [quality] [resolution] | draw [...] | autoplay [days] [seed] [restart-every]");
    return 2;
}

if (what == "full-save")
{
    if (args.Length < 2)
    {
        Console.Error.WriteLine("usage: Checkpoint.Bench full-save DIR [quality 0-3] [resolution 0-3]");
        return 2;
    }
    int quality = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2;
    int resolution = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 2;
    FullPopulationBench.WriteSave(args[1], quality, resolution);
    Console.WriteLine($"wrote the full population's save (quality {quality}, resolution {resolution}) into {args[1]}");
    return 0;
}

if (what == "autoplay") return AutoplayRun.Run(args);
if (what == "draw") return DrawRatioBench.Run(args);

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

if (what is "game" or "all")
{
    var dir = Path.Combine(Path.GetTempPath(), "checkpoint-bench-game-" + Environment.ProcessId);
    try
    {
        FullPopulationBench.WriteSave(dir);
        var r = FullPopulationBench.Run(dir, warmupFrames: 600, frames: 3000);
        Console.WriteLine($"The game scene at full population: {r.Refugees} refugees with their objects, {r.Crates} food crates on the rack, " +
                          $"outbreak {(r.Outbreak ? "on" : "OFF")}, {r.Objects} objects, {r.Frames.Behaviours} behaviours, {r.Frames.Tweens} tweens; " +
                          "the player on the checking podium");
        Console.WriteLine();
        Console.WriteLine("| frame                      | mean ms | p50 ms | p99 ms | max ms | bytes/frame | frames allocating | gen0 GCs |");
        Console.WriteLine("|----------------------------|--------:|-------:|-------:|-------:|------------:|------------------:|---------:|");
        Row("full population", r.Frames);
        Console.WriteLine();
        Console.WriteLine($"Start (game logic, headless): loading scene built and its first frame {r.LoadingMs:F1} ms; " +
                          $"game scene built and its first frame {r.GameSceneMs:F1} ms");
        Console.WriteLine();
    }
    finally
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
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
