using System.Diagnostics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop;

/// <summary>The game without a window or sound: frames of 1/60 s in real time until it quits.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameHost host, DesktopOptions options, QuitSignal signal)
    {
        var clock = Stopwatch.StartNew();
        var saver = options.SaveEverySeconds is double every ? new PeriodicSaver(host, every) : null;
        double next = 0;
        while (!signal.Requested)
        {
            host.Step(FrameSeconds);
            saver?.AfterFrame();
            if (host.QuitRequested || host.HasQuit || GameClock.Reached(host, options.Seconds)) break;
            next += FrameSeconds;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -0.25) next = clock.Elapsed.TotalSeconds; // fell behind: carry on instead of racing
        }
        host.Quit();
        return Program.AfterQuit(host, Program.ExitOk);
    }
}

/// <summary>The --seconds limit, counted in game time.</summary>
public static class GameClock
{
    public static bool Reached(GameHost host, double? seconds) =>
        seconds is double limit && host.Time.timeAsDouble + 1e-6 >= limit;
}
