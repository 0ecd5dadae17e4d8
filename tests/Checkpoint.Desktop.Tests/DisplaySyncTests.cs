/*
 * Tests that DisplaySync carries the game's display settings to the desktop window, and that
 * AppIdentity reads the version and identifier from an assembly. The sync tests share one path: a
 * GameHost supplies the Display service, the test changes its settings, Apply passes on what is
 * new, and FakeWindow records the resulting calls as text. The order of those strings is part of
 * what is asserted. The remaining tests check size limits, quality levels and identity without a
 * window.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests;

/// <summary>A window that only writes down what it was told.</summary>
sealed class FakeWindow : IWindowControls
{
    public readonly List<string> Calls = new();
    public bool IsFullscreen { get; set; }
    public Vector2 MonitorSize { get; set; } = new(1920f, 1080f);

    public void SetTargetFps(int fps) => Calls.Add($"fps {fps}");
    public void SetFullscreen(bool fullscreen)
    {
        // The state has to follow the call, because the outcome of a resolution request depends on
        // IsFullscreen: full screen asked of a window already there yields no call.
        IsFullscreen = fullscreen;
        Calls.Add(fullscreen ? "fullscreen" : "windowed");
    }
    public void SetWindowSize(int width, int height) => Calls.Add($"size {width}x{height}");
    public void SetQuality(QualityLevel quality) => Calls.Add($"quality {quality.Index}");
}

public class DisplaySyncTests
{
    /// <summary>
    /// The new Guid gives each host its own data directory, so the tests share no saved files.
    /// </summary>
    static GameHost Host() => new(new GameHostOptions
    {
        EchoLogToConsole = false,
        DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-display-" + Guid.NewGuid().ToString("N")),
    });

    [Fact]
    public void Only_settings_that_changed_reach_the_window_and_each_once()
    {
        var host = Host();
        var d = host.Services.Display;
        var window = new FakeWindow();
        var sync = new DisplaySync(frameRate: 60, quality: QualityLevel.Start);
        Assert.False(sync.Apply(d, window));      // the start values are what the window has
        d.targetFrameRate = 30;
        d.SetQualityLevel(0);
        Assert.True(sync.Apply(d, window));
        Assert.False(sync.Apply(d, window));      // nothing new
        d.applicationVersion = "2.0.0";           // a change that is not the window's
        Assert.False(sync.Apply(d, window));
        d.targetFrameRate = -5;                   // as fast as the display allows
        sync.Apply(d, window);
        // The -5 arrives as 0, and the version change leaves no entry. Frame rate comes before
        // quality, although one Apply handled both.
        Assert.Equal(new[] { "fps 30", "quality 0", "fps 0" }, window.Calls);
    }

    /// <summary>
    /// Width and height are limited separately, so the shape may change: 4000x3000 becomes
    /// 1920x1080. A full-screen window is switched back to windowed before it is sized.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, false, false, new[] { "size 1600x900" })]
    [InlineData(4000, 3000, false, false, new[] { "size 1920x1080" })]    // no larger than the monitor
    [InlineData(100, 50, false, false, new[] { "size 320x180" })]         // no smaller than the window's minimum
    [InlineData(1280, 720, false, true, new[] { "windowed", "size 1280x720" })]
    [InlineData(1920, 1080, true, false, new[] { "fullscreen" })]
    [InlineData(1920, 1080, true, true, new string[0])]                    // already full screen
    public void A_resolution_request_sizes_the_window_or_goes_full_screen(int w, int h, bool full, bool wasFull, string[] calls)
    {
        var host = Host();
        var window = new FakeWindow { IsFullscreen = wasFull };
        var sync = new DisplaySync(60, QualityLevel.Start);
        host.Services.Display.SetResolution(w, h, full);
        sync.Apply(host.Services.Display, window);
        Assert.Equal(calls, window.Calls);
    }

    [Fact]
    public void The_player_s_own_window_changes_are_not_undone_by_unrelated_settings()
    {
        var host = Host();
        var d = host.Services.Display;
        var window = new FakeWindow();
        var sync = new DisplaySync(60, QualityLevel.Start);
        d.SetResolution(1280, 720, false);
        sync.Apply(d, window);
        window.IsFullscreen = true;  // F11
        // Clearing drops the earlier size call, so the comparison sees only what the next Apply
        // sends; a repeated resolution request would show up as an extra call.
        window.Calls.Clear();
        d.targetFrameRate = 120;
        sync.Apply(d, window);
        Assert.Equal(new[] { "fps 120" }, window.Calls);
    }

    [Fact]
    public void The_draw_benchmark_keeps_its_uncapped_frame_rate()
    {
        var host = Host();
        var window = new FakeWindow();
        // With applyFrameRate off, the change from 0 to 30 must leave no call; otherwise the list
        // would hold "fps 30".
        var sync = new DisplaySync(0, QualityLevel.Start, applyFrameRate: false);
        host.Services.Display.targetFrameRate = 30;
        sync.Apply(host.Services.Display, window);
        Assert.Empty(window.Calls);
    }

    [Theory]
    [InlineData(0f, 0f, 5000, 10, 5000, 180)]   // monitor unknown: only the minimum holds
    [InlineData(2560f, 1440f, 2560, 1440, 2560, 1440)]
    public void Window_sizes_fit_between_the_minimum_and_the_monitor(float mw, float mh, int w, int h, int ew, int eh)
    {
        Assert.Equal((ew, eh), DisplaySync.FitWindow(w, h, new Vector2(mw, mh)));
    }

    [Fact]
    public void Lower_quality_levels_light_fewer_lamps_and_coarsen_round_shapes_sooner()
    {
        for (int i = 1; i < 4; i++)
        {
            var lower = QualityLevel.For(i - 1);
            var higher = QualityLevel.For(i);
            // Neighbouring levels may share a lamp count, but the detail scale must rise strictly
            // at each step from 0 to 3.
            Assert.True(lower.Lamps <= higher.Lamps && lower.DetailScale < higher.DetailScale, $"{lower} vs {higher}");
        }
        // An index outside 0 to 3 takes the nearest end.
        Assert.Equal(QualityLevel.For(3), QualityLevel.For(99));
        Assert.Equal(QualityLevel.For(0), QualityLevel.For(-1));
        // The start level is the renderer's own: all the shader's lamps, meshes picked by their true size.
        Assert.Equal(new QualityLevel(QualityLevel.Start, Checkpoint.Desktop.Drawing.LitShader.MaxPointLights, 1f),
            QualityLevel.For(QualityLevel.Start));
    }
}

public class AppIdentityTests
{
    [Fact]
    public void The_version_and_identifier_come_from_the_executable_without_a_build_suffix()
    {
        var desktop = typeof(Program).Assembly;
        Assert.Equal("1.0.0", AppIdentity.Version(desktop));
        Assert.Equal("checkpoint", AppIdentity.Identifier(desktop));
        // The test assembly yields null, which shows that the identifier is read from the assembly
        // passed in and not from a fixed name.
        Assert.Null(AppIdentity.Identifier(typeof(AppIdentityTests).Assembly));

        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-identity-" + Guid.NewGuid().ToString("N")),
        });
        // A different version is set first, so the final comparison can pass only if ApplyTo
        // overwrites it.
        host.Services.Display.applicationVersion = "0.0.1";
        AppIdentity.ApplyTo(host.Services.Display, desktop);
        Assert.Equal("1.0.0", host.Services.Display.applicationVersion);
        Assert.Equal("checkpoint", host.Services.Display.applicationIdentifier);
    }
}
