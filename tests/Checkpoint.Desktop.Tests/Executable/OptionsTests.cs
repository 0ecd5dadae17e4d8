/*
 * Pins down how command-line arguments become DesktopOptions and how a missing display is
 * explained, without opening a window or starting the executable. DesktopOptions.Parse is held to
 * one contract: on success it returns the options and leaves error null, on a mistake it returns
 * null and puts one sentence in error. Those sentences are compared whole, so rewording one in the
 * parser means changing its row here. DisplayProbeTests hands the probe its environment, platform
 * flag and server check, so its cases do not depend on the machine's own display.
 */
namespace Checkpoint.Desktop.Tests.Executable;

public class OptionsTests
{
    [Fact]
    public void No_arguments_mean_a_window_running_until_the_player_quits()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out var error)!;
        // Checked before the options are touched: after a failed parse o is null, and this
        // assertion shows the parser's message instead of a null reference.
        Assert.Null(error);
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        // Null means the option was not given, which keeps "no limit" apart from any number a
        // player could type.
        Assert.Null(o.Seconds);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDirectory);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // Each array element is one argument, so the space in the folder name needs no quoting.
        // The upper-case .PNG shows that the extension check ignores case while the path is kept
        // as typed.
        var o = DesktopOptions.Parse(new[]
        {
            "--data-dir", "/tmp/save dir", "--fullscreen", "--seconds", "2.5", "--screenshot", "out/Shot.PNG", "--debug", "--touch",
        }, out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/save dir", o.DataDirectory);
        Assert.True(o.Fullscreen);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("out/Shot.PNG", o.ScreenshotPath);
        Assert.True(o.Debug);
        Assert.True(o.TouchWithMouse);
    }

    [Fact]
    public void Seconds_are_read_the_same_in_every_locale()
    {
        // The culture belongs to the running thread, which other tests may use later, so it is put
        // back in the finally block whatever happens.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German swaps the roles of comma and point: a parser following the current culture
            // could read "1.5" as 15.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(1.5, DesktopOptions.Parse(new[] { "--seconds", "1.5" }, out _)!.Seconds);
            // Refusing the comma matters too: invariant parsing with thousands separators allowed
            // would quietly turn "1,5" into 15.
            Assert.Null(DesktopOptions.Parse(new[] { "--seconds", "1,5" }, out _));
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            // Invariant-only runtimes have a single culture: nothing can differ.
            Assert.Equal(1.5, DesktopOptions.Parse(new[] { "--seconds", "1.5" }, out _)!.Seconds);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// An option's value counts as missing when nothing follows, when it is empty, or when another
    /// option such as --headless follows; "-3" is still taken as a value and then refused for its
    /// sign. Spaces alone pass that first check and fail as a folder. NaN and Infinity parse as
    /// doubles, and Infinity is even above zero, so a plain "greater than 0" test would let it
    /// through. Options with a value may not be repeated, even with the same value, because neither
    /// occurrence has precedence.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "Unknown option '--frobnicate'.")]
    [InlineData(new[] { "game.sav" }, "Unexpected argument 'game.sav'.")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value.")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value.")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value.")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir needs a folder, not '   '.")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds needs a positive number of seconds, not '0'.")]
    [InlineData(new[] { "--seconds", "-3" }, "--seconds needs a positive number of seconds, not '-3'.")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a positive number of seconds, not 'NaN'.")]
    [InlineData(new[] { "--seconds", "Infinity" }, "--seconds needs a positive number of seconds, not 'Infinity'.")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot writes a PNG file; give a name ending in .png, not 'shot.jpg'.")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window; it cannot be used with --headless.")]
    [InlineData(new[] { "--fullscreen", "--windowed" }, "--windowed and --fullscreen cannot be used together.")]
    [InlineData(new[] { "--save-every", "0.5" }, "--save-every is for headless runs; add --headless.")]
    [InlineData(new[] { "--headless", "--save-every", "-1" }, "--save-every needs a positive number of seconds, not '-1'.")]
    [InlineData(new[] { "--headless", "--save-every" }, "--save-every needs a value.")]
    [InlineData(new[] { "--bench-day", "--quality", "4" }, "--quality needs a level from 0 (Low) to 3 (Ultra), not '4'.")]
    [InlineData(new[] { "--bench-day", "--resolution", "-1" }, "--resolution needs a level from 0 (Low) to 3 (Ultra), not '-1'.")]
    [InlineData(new[] { "--bench-day", "--quality", "High" }, "--quality needs a level from 0 (Low) to 3 (Ultra), not 'High'.")]
    [InlineData(new[] { "--quality", "1" }, "--quality and --resolution go with --bench-day only.")]
    [InlineData(new[] { "--bench-game", "--resolution", "1" }, "--quality and --resolution go with --bench-day only.")]
    [InlineData(new[] { "--bench-day", "--scene", "rate-us" }, "--bench-day and --scene cannot be used together.")]
    [InlineData(new[] { "--headless", "--fullscreen" }, "--headless runs without a window; it cannot be used with --fullscreen.")]
    [InlineData(new[] { "--windowed", "--headless" }, "--headless runs without a window; it cannot be used with --windowed.")]
    [InlineData(new[] { "--seconds", "1", "--seconds", "2" }, "--seconds can be given only once.")]
    [InlineData(new[] { "--seconds", "1", "--seconds", "1" }, "--seconds can be given only once.")]
    [InlineData(new[] { "--data-dir", "/tmp/a", "--headless", "--data-dir", "/tmp/b" }, "--data-dir can be given only once.")]
    [InlineData(new[] { "--screenshot", "a.png", "--screenshot", "b.png" }, "--screenshot can be given only once.")]
    [InlineData(new[] { "--scene", "list", "--scene", "rate-us" }, "--scene and --scene cannot be used together.")]
    [InlineData(new[] { "--bench-draw", "--scene", "list" }, "--bench-draw and --scene cannot be used together.")]
    [InlineData(new[] { "--headless", "--save-every", "1", "--save-every", "2" }, "--save-every can be given only once.")]
    [InlineData(new[] { "--bench-day", "--quality", "1", "--quality", "2" }, "--quality can be given only once.")]
    [InlineData(new[] { "--bench-empty", "--bench-day" }, "--bench-empty draws no scene; it cannot be used with --bench-day.")]
    [InlineData(new[] { "--scene", "rate-us", "--bench-empty" }, "--bench-empty draws no scene; it cannot be used with --scene.")]
    [InlineData(new[] { "--bench-empty", "--bench-game" }, "--bench-empty draws no scene; it cannot be used with --bench-game.")]
    public void A_mistake_is_named(string[] args, string message)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        // Word order is part of the check: --windowed is named before --fullscreen whichever came
        // first, while clashing scene choices are named in the order given.
        Assert.Equal(message, error);
    }

    /// <summary>
    /// Repeating a switch is accepted, unlike repeating an option with a value, because two equal
    /// switches cannot contradict each other. An alias counts as the same switch.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--headless")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--help", "-h")]
    public void A_switch_given_twice_is_the_same_switch(string first, string second)
    {
        Assert.NotNull(DesktopOptions.Parse(new[] { first, second }, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void The_usage_lists_every_option_but_the_benchmark()
    {
        foreach (var option in new[] { "--data-dir DIR", "--windowed", "--fullscreen", "--headless", "--seconds N", "--screenshot FILE", "--scene NAME", "--scene list", "--version", "--help" })
            Assert.Contains(option, DesktopOptions.Usage);
        // This is a substring search over the whole text, so even a passing mention of a hidden
        // option fails, and "--ui-sample" covers "--ui-sample-ad" as well.
        foreach (var hidden in new[] { "--bench-draw", "--bench-close", "--bench-game", "--ui-sample", "--save-every", "--bench-day", "--quality", "--resolution", "--bench-empty" })
            Assert.DoesNotContain(hidden, DesktopOptions.Usage);
    }

    [Fact]
    public void Saving_every_so_often_is_read_for_a_headless_run()
    {
        var o = DesktopOptions.Parse(new[] { "--headless", "--save-every", "0.25" }, out var error)!;
        Assert.Null(error);
        // A quarter is exact in binary, so no tolerance is needed.
        Assert.Equal(0.25, o.SaveEverySeconds);
        Assert.Null(DesktopOptions.Parse(new[] { "--headless" }, out _)!.SaveEverySeconds);
    }

    [Fact]
    public void The_day_benchmark_takes_the_quality_and_resolution_levels_it_measures()
    {
        // Takes both ends of the 0 to 3 range. Level 0 is a real choice, so an omitted level has
        // to be null rather than 0, as the second parse checks.
        var o = DesktopOptions.Parse(new[] { "--bench-day", "--quality", "0", "--resolution", "3", "--fullscreen" }, out var error)!;
        Assert.Null(error);
        Assert.Equal(0, o.BenchQuality);
        Assert.Equal(3, o.BenchResolution);
        var plain = DesktopOptions.Parse(new[] { "--bench-day" }, out _)!;
        Assert.Null(plain.BenchQuality);
        Assert.Null(plain.BenchResolution);
    }

    /// <summary>
    /// A null scene means the run starts without a look-at scene. The option decides the frame cap,
    /// not the scene: --bench-draw is uncapped, while --scene bench-draw opens the same scene
    /// capped.
    /// </summary>
    [Theory]
    [InlineData("--bench-draw", "bench-draw", true)]
    [InlineData("--bench-close", "bench-close", true)]
    [InlineData("--bench-game", null, true)]
    [InlineData("--bench-day", "full-day", true)]
    [InlineData("--bench-empty", null, true)]
    [InlineData("--ui-sample", "ui-sample", false)]
    [InlineData("--ui-sample-ad", "ui-sample-ad", false)]
    public void The_measuring_and_sample_runs_start_in_their_scenes(string option, string? scene, bool uncapped)
    {
        var o = DesktopOptions.Parse(new[] { option }, out var error)!;
        Assert.Null(error);
        // The options hold the scene's position in the list, so the name is turned into its index
        // before comparing.
        Assert.Equal(scene == null ? null : LookAtScenes.IndexOf(scene), o.StartScene);
        // Only the measuring runs go uncapped; a sample sheet runs like the game.
        Assert.Equal(uncapped, o.Uncapped);
    }
}

public class DisplayProbeTests
{
    /// <summary>
    /// Blank variables count as unset. A DISPLAY value decides the matter even when a Wayland
    /// display is set beside it; Wayland alone is refused. Off a Unix desktop the answer is null
    /// whatever the other inputs say, as the last row shows with no variables and a silent server.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "  ", true, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":99", null, true, true, null)]
    [InlineData(":99", null, false, true, "the X display ':99' does not answer: nobody home")]
    [InlineData(":0", "wayland-0", true, true, null)] // a Wayland session with XWayland
    [InlineData(null, "wayland-0", true, true, "only a Wayland display is set (WAYLAND_DISPLAY=wayland-0)")]
    [InlineData(null, null, false, false, null)] // Windows and macOS always have a desktop to open on
    public void A_window_is_only_tried_on_an_x_server_that_answers(string? display, string? wayland, bool serverAnswers,
        bool unixDesktop, string? reasonStart)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The server check returns null when the server answers and otherwise its complaint, which
        // ends up after the colon: "does not answer: nobody home".
        var reason = DisplayProbe.MissingDisplayReason(k => env.GetValueOrDefault(k), unixDesktop,
            () => serverAnswers ? null : "nobody home");
        // A null reason means a window may be tried. Otherwise only the start is compared, leaving
        // the probe free to add advice after it.
        if (reasonStart == null) Assert.Null(reason);
        else Assert.StartsWith(reasonStart, reason);
    }
}
