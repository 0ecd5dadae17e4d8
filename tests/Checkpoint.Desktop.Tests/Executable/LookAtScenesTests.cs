/*
 * Checks that the look-at scene list, the --scene option and the printed listing agree with one
 * another, and that each listed scene runs for a second without logging an error. Names feeds the
 * list to the per-scene theory, so a scene added to the list is tested without a change here. The
 * scenes run inside the test process on a GameHost from NewHost, whose time moves only when a test
 * advances it. Only the listing test starts the real executable.
 */
using System.Numerics;
using Checkpoint.Desktop.Bench;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Executable;

/// <summary>The one list of look-at scenes: opened by name, listed, and each one built and run.</summary>
public class LookAtScenesTests
{
    /// <summary>
    /// The Guid gives each host a data folder name of its own, so tests running side by side cannot
    /// read each other's data.
    /// </summary>
    static GameHost NewHost(Vector2 screen) => new(new GameHostOptions
    {
        EchoLogToConsole = false,
        RethrowBehaviourErrors = true,
        ScreenSize = screen,
        DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-lookat-" + Guid.NewGuid().ToString("N")),
    });

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var scene in LookAtScenes.All) names.Add(scene.Name);
        return names;
    }

    [Fact]
    public void The_list_holds_the_games_scenes_then_the_desktops_each_name_once()
    {
        var names = LookAtScenes.All.Select(s => s.Name).ToList();
        // The game's scenes must come first and in their own order: with five of them, the first
        // five names here have to match one by one.
        Assert.Equal(Scenes.LookAts.Select(s => s.Name), names.Take(Scenes.LookAts.Count));
        foreach (var expected in new[] { "refugee-lineup", "ui-sample", "ui-sample-ad", "clipped-strip", "bench-draw", "bench-close" })
            Assert.Contains(expected, names);
        // Ordinal comparison treats names differing only in case as different, in step with the
        // parser, which refuses "Refugee-Lineup".
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // The list word after --scene asks for the names, so a scene called that could not be
        // opened by name.
        Assert.DoesNotContain(LookAtScenes.ListName, names);
        Assert.All(LookAtScenes.All, s => Assert.False(string.IsNullOrWhiteSpace(s.About), s.Name));
    }

    [Theory, MemberData(nameof(Names))]
    public void Each_scene_is_opened_by_its_name_and_runs(string name)
    {
        var o = DesktopOptions.Parse(new[] { "--scene", name }, out var error)!;
        Assert.Null(error);
        Assert.False(o.Uncapped); // looking at a benchmark scene is not measuring it

        var host = NewHost(new Vector2(1280f, 720f));
        // StartScene is a position in the list, not a name, so the list has to be registered
        // before the host can load by that number.
        LookAtScenes.Register(host);
        host.LoadSceneNow(o.StartScene!.Value);
        // Comparing names proves that the parser's number and the host's registration mean the
        // same scene.
        Assert.Equal(name, host.Scene.name);
        host.RunFor(1f);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Names are matched whole and with their case. Options that pick a scene exclude one another,
    /// --scene itself included, and the message names the two in the order given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "game" }, "--scene knows no scene named 'game' (--scene list names them).")]
    [InlineData(new[] { "--scene", "Refugee-Lineup" }, "--scene knows no scene named 'Refugee-Lineup' (--scene list names them).")]
    [InlineData(new[] { "--scene" }, "--scene needs a value.")]
    [InlineData(new[] { "--scene", "refugee-lineup", "--bench-draw" }, "--scene and --bench-draw cannot be used together.")]
    [InlineData(new[] { "--ui-sample", "--scene", "clipped-strip" }, "--ui-sample and --scene cannot be used together.")]
    [InlineData(new[] { "--scene", "ui-sample", "--scene", "bench-draw" }, "--scene and --scene cannot be used together.")]
    public void A_wrong_scene_choice_is_named(string[] args, string message)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Without_a_scene_the_game_starts_and_list_asks_for_the_names()
    {
        var plain = DesktopOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Null(plain.StartScene);
        Assert.False(plain.ListScenes);
        var list = DesktopOptions.Parse(new[] { "--scene", "list" }, out var error)!;
        Assert.Null(error);
        Assert.True(list.ListScenes);
    }

    [Fact]
    public void Scene_list_prints_every_name_first_then_what_it_shows_one_a_line_and_exits_0()
    {
        // With neither display variable set, exit code 0 also shows that listing needs no window.
        var r = DesktopProcess.Run(new[] { "--scene", "list" },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // A script that wants the names takes each line's first word.
        Assert.Equal(LookAtScenes.All.Select(s => s.Name), lines.Select(l => l.Split(' ')[0]));
        // Everything after the first space is trimmed before comparing, so names may be padded
        // into a column: "a   text" gives "text".
        Assert.Equal(LookAtScenes.All.Select(s => s.About), lines.Select(l => l[l.IndexOf(' ')..].Trim()));
    }

    [Fact]
    public void The_strip_is_wider_than_its_window_and_slides_its_whole_length_through_it()
    {
        var host = NewHost(new Vector2(1920f, 1080f));
        host.LoadSceneNow(ClippedStripScene.Build);
        var window = host.Find("Window")!.GetComponent<RectTransform>()!;
        var strip = host.Find("Strip")!.GetComponent<RectTransform>()!;
        Assert.NotNull(window.GetComponent<RectMask>());
        Assert.True(strip.canvasRect.width > 3f * window.canvasRect.width);

        float leftmost = float.MaxValue, rightmost = float.MinValue;
        // Period times 60 steps of a sixtieth of a second cover one full slide there and back, so
        // both extremes are met.
        for (int frame = 0; frame < (int)(ClippedStripScene.Period * 60f); frame++)
        {
            host.Step(1f / 60f);
            leftmost = MathF.Min(leftmost, strip.canvasRect.x);
            rightmost = MathF.Max(rightmost, strip.canvasRect.x);
        }
        // From the strip's start at the window's left edge to its end at the window's right edge, and back.
        Assert.Equal(window.canvasRect.x, rightmost, 0.5f);
        // The strip's right edge at its leftmost position must meet the window's right edge: a
        // 2000 wide strip in a window from 100 to 500 gets to -1500, and -1500 + 2000 = 500. The
        // tolerance allows for a turning point that falls between two frames.
        Assert.Equal(window.canvasRect.xMax, leftmost + strip.canvasRect.width, 1f);
    }
}
