using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>A window that only writes down what it was told.</summary>
sealed class FakeWindow : IWindowControls
{
    public readonly List<string> Calls = new();

    public void SetTargetFps(int fps) => Calls.Add($"fps {fps}");
    public void SetQuality(QualityLevel quality) => Calls.Add($"quality {quality.Index}");
    public void SetSceneScale(Vector2 scale) => Calls.Add(FormattableString.Invariant($"scene {scale.X:0.###}x{scale.Y:0.###}"));
}

public class DisplaySyncTests
{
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
        Assert.Equal(new[] { "fps 30", "quality 0", "fps 0" }, window.Calls);
    }

    [Theory]
    // The settings' four levels of a 1280×720 window: the share of it the scene is drawn at; full screen or not.
    [InlineData(512, 288, true, "scene 0.4x0.4")]
    [InlineData(768, 432, true, "scene 0.6x0.6")]
    [InlineData(1088, 612, false, "scene 0.85x0.85")]
    [InlineData(1280, 720, true, "scene 1x1")]
    [InlineData(4000, 3000, true, "scene 1x1")]          // never more than the window
    [InlineData(10, 10, true, "scene 0.1x0.1")]          // nor less than a tenth of it
    public void A_resolution_request_sets_the_scenes_share_of_the_window_and_nothing_of_the_window(int w, int h, bool full, string call)
    {
        var host = Host();
        host.ScreenSize = new Vector2(1280f, 720f);
        var window = new FakeWindow();
        var sync = new DisplaySync(60, QualityLevel.Start);
        host.Services.Display.SetResolution(w, h, full);
        sync.Apply(host.Services.Display, window);
        Assert.Equal(new[] { call }, window.Calls);
    }

    [Theory]
    [InlineData(1280f, 720f, 0.6f, 768, 432)]
    [InlineData(1920f, 1080f, 0.4f, 768, 432)]   // the share stays when the window grows (F11)
    [InlineData(1920f, 1080f, 0.85f, 1632, 918)]
    [InlineData(3f, 3f, 0.1f, 1, 1)]
    public void The_scene_is_drawn_at_its_share_of_the_window_now(float ww, float wh, float scale, int w, int h)
    {
        Assert.Equal((w, h), DisplaySync.SceneSize(new Vector2(ww, wh), new Vector2(scale, scale)));
    }

    [Fact]
    public void The_draw_benchmark_keeps_its_uncapped_frame_rate()
    {
        var host = Host();
        var window = new FakeWindow();
        var sync = new DisplaySync(0, QualityLevel.Start, applyFrameRate: false);
        host.Services.Display.targetFrameRate = 30;
        sync.Apply(host.Services.Display, window);
        Assert.Empty(window.Calls);
    }

    [Fact]
    public void Lower_quality_levels_light_fewer_lamps_and_coarsen_round_shapes_sooner()
    {
        for (int i = 1; i < 4; i++)
        {
            var lower = QualityLevel.For(i - 1);
            var higher = QualityLevel.For(i);
            Assert.True(lower.Lamps <= higher.Lamps && lower.DetailScale < higher.DetailScale, $"{lower} vs {higher}");
            Assert.True((!lower.Fog || higher.Fog) && (!lower.Sky || higher.Sky), $"{lower} vs {higher}");
            Assert.NotEqual(lower with { Index = 0 }, higher with { Index = 0 });
        }
        Assert.Equal(QualityLevel.For(3), QualityLevel.For(99));
        Assert.Equal(QualityLevel.For(0), QualityLevel.For(-1));
        // The start level is the renderer's own: all the shader's lamps, meshes picked by their true size.
        Assert.Equal(new QualityLevel(QualityLevel.Start, Checkpoint.Desktop.Drawing.LitShader.MaxPointLights, 1f, Fog: true, Sky: true),
            QualityLevel.For(QualityLevel.Start));
    }
}
