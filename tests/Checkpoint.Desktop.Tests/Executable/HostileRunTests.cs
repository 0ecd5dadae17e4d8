/*
 * Runs the real executable in surroundings that fail and checks that it ends with a telling exit
 * code, one clear error line and no harm to files on disk. Short cases run the game to its end
 * with a fixed game time; the others start it without one, wait for the save line that marks the
 * start of play, then disturb it and wait for the exit. That wait has to come first, because only
 * then are the data folder and the signal handlers in place. Exit 4 means progress was not saved,
 * 3 a display that is missing or lost, 2 a bad command line.
 */
using System.Diagnostics;
using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Executable;

/// <summary>
/// The real executable where things around it go wrong: odd accounts, broken displays, save folders that cannot be
/// written or are held by another copy, signals and a display that goes away.
/// </summary>
public class HostileRunTests
{
    /// <summary>
    /// The log line of a completed save. Tests wait for it as the sign that play has begun, and
    /// count it to tell the start's save from the quit's.
    /// </summary>
    const string Saved = "GameTruth saved to file.";
    /// <summary>
    /// The limit in real time for each wait on a running game, not game time; reaching it makes the
    /// test fail instead of hanging.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The run's environment with no display and no chosen data folder, plus the given changes.</summary>
    static Dictionary<string, string?> Environment(params (string key, string? value)[] changes)
    {
        // XDG_DATA_HOME is nulled along with the rest, so that the tester's own account cannot
        // decide where a save goes.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["CHECKPOINT_DATA_DIR"] = null,
            ["XDG_DATA_HOME"] = null,
        };
        // Applied last, so a given change wins over the null of the same key.
        foreach (var (key, value) in changes) env[key] = value;
        return env;
    }

    static void AssertOneCleanErrorLine(ProcessResult r, string contains)
    {
        // The streams are joined, so the same failure told once on each counts as two and fails.
        var all = r.Output + r.Error;
        var errors = all.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, $"Expected one error line:\n{r}");
        Assert.Contains(contains, errors[0]);
        Assert.DoesNotContain("   at ", all); // no stack trace
    }

    // ---- where the save goes ----------------------------------------------------------------------------------

    [LinuxFact]
    public void On_an_account_without_a_data_folder_the_save_goes_under_home_and_never_into_the_working_directory()
    {
        // Home and working directory are separate folders, so a save that lands in the wrong one
        // shows up.
        using var home = new TempFolder();
        using var cwd = new TempFolder();
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "1" },
            environment: Environment(("HOME", home.Path)), workingDirectory: cwd.Path);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(Path.Combine(home.Path, ".local", "share", "checkpoint", "save.json")), r.ToString());
        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd.Path));
    }

    [LinuxFact]
    public void Xdg_data_home_is_the_per_user_data_folder_when_it_is_set()
    {
        using var home = new TempFolder();
        using var data = new TempFolder();
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "1" },
            environment: Environment(("HOME", home.Path), ("XDG_DATA_HOME", data.Path)));

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(Path.Combine(data.Path, "checkpoint", "save.json")), r.ToString());
        // HOME is set as well, so its untouched state shows that XDG_DATA_HOME takes precedence
        // and nothing is written to both places.
        Assert.False(Directory.Exists(Path.Combine(home.Path, ".local")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_data_folder_is_a_command_line_error(string folder)
    {
        // The folder is passed as an argument of its own, so the blank value reaches the program
        // as a value and is not simply missing.
        var r = DesktopProcess.Run(new[] { "--headless", "--data-dir", folder });
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("--data-dir needs", r.Error);
    }

    // ---- displays -----------------------------------------------------------------------------------------------

    [LinuxFact]
    public void A_display_that_is_set_but_does_not_answer_exits_3_with_a_message_instead_of_crashing()
    {
        // The data folder is valid, which leaves the display as the only thing that can go wrong.
        using var data = new TempFolder();
        // A display number no server here uses.
        var r = DesktopProcess.Run(new[] { "--seconds", "1", "--data-dir", data.Path },
            environment: Environment(("DISPLAY", ":" + UnusedDisplayNumber())));
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("No display found: the X display", r.Error);
        Assert.Contains("does not answer", r.Error);
        Assert.Contains("--headless", r.Error);
    }

    [LinuxFact]
    public void A_wayland_display_alone_exits_3_saying_an_x_server_is_needed()
    {
        using var data = new TempFolder();
        // The variable's presence without DISPLAY is enough for this message; the test starts no
        // Wayland server.
        var r = DesktopProcess.Run(new[] { "--seconds", "1", "--data-dir", data.Path },
            environment: Environment(("WAYLAND_DISPLAY", "wayland-0")));
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("No display found: only a Wayland display is set", r.Error);
        Assert.Contains("X server", r.Error);
    }

    static int UnusedDisplayNumber()
    {
        // Counts down from 990 and takes the first number with neither a socket nor a lock file.
        // If X990 has a socket and 989 has only a lock, the answer is 988.
        for (int n = 990; ; n--)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }

    // ---- saves that fail ------------------------------------------------------------------------------------------

    [Fact]
    public void A_data_folder_that_is_a_file_is_told_in_one_error_line_and_the_run_exits_4()
    {
        using var tmp = new TempFolder();
        var folder = Path.Combine(tmp.Path, "data");
        // A plain file takes the place of the folder; its text is compared at the end to show that
        // it was neither replaced nor written to.
        File.WriteAllText(folder, "not a folder");
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", folder }, environment: Environment());

        Assert.True(r.ExitCode == 4, r.ToString());
        AssertOneCleanErrorLine(r, "is a file, not a folder");
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [ReadOnlyFolderFact(ReadOnlyWay.Mount)]
    public void A_data_folder_on_a_read_only_disk_is_told_in_one_error_line_and_the_run_exits_4()
    {
        // Make returns null with a reason when it cannot set such a folder up; the test then ends
        // with that reason instead of running against a writable folder.
        using var folder = ReadOnlyFolder.Make(ReadOnlyWay.Mount, out var why) ?? throw new InvalidOperationException(why);
        AssertAReadOnlyFolderIsToldOnce(folder.Path, "Read-only file system");
    }

    [ReadOnlyFolderFact(ReadOnlyWay.Immutable)]
    public void An_immutable_data_folder_is_told_in_one_error_line_and_the_run_exits_4()
    {
        using var folder = ReadOnlyFolder.Make(ReadOnlyWay.Immutable, out var why) ?? throw new InvalidOperationException(why);
        // The expected text is the game's own wording here, not the system's error as for the
        // read-only mount.
        AssertAReadOnlyFolderIsToldOnce(folder.Path, "cannot be used for the saved game");
    }

    /// <summary>The claim at start finds it, and the quit save's failure of the same cause is not told again.</summary>
    static void AssertAReadOnlyFolderIsToldOnce(string folder, string cause)
    {
        // The folder has to be empty beforehand, since the last check takes any entry in it as
        // something the game left.
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", folder }, environment: Environment());

        Assert.True(r.ExitCode == 4, r.ToString());
        AssertOneCleanErrorLine(r, cause);
        Assert.DoesNotContain(Saved, r.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void A_data_folder_whose_name_is_too_long_is_told_once_in_a_short_line_naming_the_cause()
    {
        using var tmp = new TempFolder();
        // A single name of 5000 characters is far beyond the 255 that common file systems allow,
        // so the folder cannot be created.
        var folder = Path.Combine(tmp.Path, new string('a', 5000));
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", folder }, environment: Environment());

        Assert.True(r.ExitCode == 4, r.ToString());
        AssertOneCleanErrorLine(r, "is too long for the system");
        var line = (r.Output + r.Error).Split('\n').Single(l => l.StartsWith("[error]", StringComparison.Ordinal));
        // Not a file "that could not be read": there is none, and none can be made under that name.
        Assert.DoesNotContain("could not be read", line);
        // The path alone is over 5000 characters, so a line under 500 proves that it was
        // shortened.
        Assert.True(line.Length < 500, $"{line.Length} characters: {line[..200]}...");
        // Splitting at the first 30 characters of the temporary path gives one piece more than
        // there are occurrences: one mention makes two pieces, and 2 - 1 = 1. The path must have
        // at least 30 characters, or the range throws.
        Assert.Equal(1, line.Split(tmp.Path[..30]).Length - 1); // the path once, shortened in its middle
    }

    [Fact]
    public void A_saved_game_that_cannot_be_read_is_told_in_one_error_line_kept_as_it_is_and_the_run_exits_4()
    {
        using var data = new TempFolder();
        var save = Path.Combine(data.Path, "save.json");
        // The JSON breaks off inside a property name, so no parser can complete it.
        File.WriteAllText(save, "{\"GameTruthSave\": {\"current_day\": 3, \"money_in");
        var before = File.ReadAllBytes(save);

        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", data.Path }, environment: Environment());

        // The run played on without saving: its progress is not on disk, and the exit code says so.
        Assert.True(r.ExitCode == 4, r.ToString());
        // The quit save must stay silent as well: a second error line from it would fail the
        // count.
        AssertOneCleanErrorLine(r, "could not be read; this run will not save over it");
        Assert.DoesNotContain(Saved, r.Output);
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    [LinuxFact]
    public void A_full_disk_keeps_the_last_save_and_the_run_exits_4()
    {
        using var data = new TempFolder();
        var save = Path.Combine(data.Path, "save.json");
        // A normal run first leaves a good save, the one that has to survive the full disk.
        Assert.Equal(0, DesktopProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", data.Path }, environment: Environment()).ExitCode);
        var before = File.ReadAllBytes(save);
        // Everything the game writes in the folder lands on a device that is always full.
        File.CreateSymbolicLink(save + ".tmp", "/dev/full");
        // Opening a link follows it, so writes under this name end at the device with 'No space
        // left on device', while the folder itself still takes new entries.
        File.CreateSymbolicLink(Path.Combine(data.Path, "save.probe.tmp"), "/dev/full");

        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", data.Path }, environment: Environment());

        Assert.True(r.ExitCode == 4, r.ToString());
        AssertOneCleanErrorLine(r, "No space left on device");
        // The save is unchanged because the failure strikes the file beside it, before anything
        // takes its place.
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    [LinuxFact]
    public void A_second_copy_on_the_same_data_folder_is_told_at_start_never_writes_and_exits_4()
    {
        using var data = new TempFolder();
        var save = Path.Combine(data.Path, "save.json");
        // The folder starts with a finished save, so both copies continue an existing game.
        Assert.Equal(0, DesktopProcess.Run(new[] { "--headless", "--seconds", "1", "--data-dir", data.Path }, environment: Environment()).ExitCode);
        // Without --seconds this copy plays on until it is signalled, and so holds the folder for
        // the whole of the second run.
        using var first = DesktopProcess.Start(new[] { "--headless", "--data-dir", data.Path }, Environment());
        // Past its start of play, which saves the day's queue 2 s into the game: from then on only its quit writes.
        Assert.True(first.WaitForOutput(Saved, Patience), "The first copy never saved its start.\n" + first);
        var before = File.ReadAllBytes(save);

        // Two game seconds take the second copy through its quit save, so its silence about saving
        // covers more than the start.
        var second = DesktopProcess.Run(new[] { "--headless", "--seconds", "2", "--data-dir", data.Path }, environment: Environment());

        Assert.True(second.ExitCode == 4, second.ToString());
        AssertOneCleanErrorLine(second, "another copy of the game is running");
        Assert.DoesNotContain(Saved, second.Output);
        // Comparing bytes is sound only because the first copy writes nothing between its start of
        // play and its quit.
        Assert.Equal(before, File.ReadAllBytes(save));

        // The first copy is untouched by it and still ends with its own quit save.
        first.Signal(15);
        var end = first.WaitForExit(Patience);
        Assert.True(end?.ExitCode == 0, end?.ToString() ?? "The first copy did not end.\n" + first);
        Assert.Equal(2, RunningDesktop.Count(end!.Output, Saved)); // its start of play's and its quit's
    }

    [LinuxFact]
    public void A_link_put_over_the_save_while_the_game_runs_is_not_written_through_and_the_run_exits_4()
    {
        using var data = new TempFolder();
        using var elsewhere = new TempFolder();
        var save = Path.Combine(data.Path, "save.json");
        // The link's target lies outside the data folder; writing through the link would change
        // this file.
        var victim = Path.Combine(elsewhere.Path, "passwd");
        File.WriteAllText(victim, "root:x:0:0:root:/root:/bin/bash\n");
        using var game = DesktopProcess.Start(new[] { "--headless", "--data-dir", data.Path }, Environment());
        Assert.True(game.WaitForOutput(Saved, Patience), "The game never saved its start.\n" + game);

        // This has to follow the start's save, or that save would meet the link and the count of
        // one below would not hold. The next save is the one at quit.
        File.Delete(save);
        File.CreateSymbolicLink(save, victim);
        game.Signal(15);
        var end = game.WaitForExit(Patience);

        Assert.True(end?.ExitCode == 4, end?.ToString() ?? "The game did not end.\n" + game);
        AssertOneCleanErrorLine(end!, "was replaced by a link");
        Assert.Equal(1, RunningDesktop.Count(end!.Output, Saved)); // its start of play's only
        Assert.Equal("root:x:0:0:root:/root:/bin/bash\n", File.ReadAllText(victim));
        // The link still points to its target, so the game did not replace it with a file of its
        // own either.
        Assert.Equal(victim, new FileInfo(save).LinkTarget);
    }

    [LinuxFact]
    public void A_deleted_lock_lets_a_second_copy_save_and_the_first_then_keeps_its_hands_off_and_exits_4()
    {
        using var data = new TempFolder();
        var save = Path.Combine(data.Path, "save.json");
        using var first = DesktopProcess.Start(new[] { "--headless", "--data-dir", data.Path }, Environment());
        Assert.True(first.WaitForOutput(Saved, Patience), "The first copy never saved its start.\n" + first);

        // Linux lets a file's name be removed while a process has it open, so the first copy runs
        // on while the second finds no lock under that name.
        File.Delete(Path.Combine(data.Path, "save.lock"));
        // Three game seconds go past the save 2 s into play, so the second copy makes the folder's
        // save its own.
        var second = DesktopProcess.Run(new[] { "--headless", "--seconds", "3", "--data-dir", data.Path }, environment: Environment());
        Assert.True(second.ExitCode == 0, second.ToString());
        var secondsGame = File.ReadAllBytes(save);

        first.Signal(15);
        var end = first.WaitForExit(Patience);

        Assert.True(end?.ExitCode == 4, end?.ToString() ?? "The first copy did not end.\n" + first);
        AssertOneCleanErrorLine(end!, "the lock file");
        // The first copy's quit must leave the second copy's game exactly as it was, which is why
        // it ends with 4 despite an orderly stop.
        Assert.Equal(secondsGame, File.ReadAllBytes(save));
    }

    /// <summary>
    /// Waits for the start of play's save, the first line a new game prints once it is playing: by then the game has
    /// its data folder and its signal handlers, however slowly the machine started it.
    /// </summary>
    static void WaitForStartOfPlay(RunningDesktop game) =>
        Assert.True(game.WaitForOutput(Saved, Patience), "The game never reached its start of play.\n" + game);

    // ---- ways of ending --------------------------------------------------------------------------------------------

    [LinuxTheory]
    [InlineData(1, "SIGHUP")]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_hangup_or_a_termination_request_ends_the_game_with_its_quit_save(int signal, string name)
    {
        using var data = new TempFolder();
        using var game = DesktopProcess.Start(new[] { "--headless", "--data-dir", data.Path }, Environment());
        WaitForStartOfPlay(game);

        game.Signal(signal);
        var end = game.WaitForExit(Patience);

        // Exit 0 shows that the game handled the signal itself; a death by signal would give
        // another code.
        Assert.True(end?.ExitCode == 0, $"{name}: " + (end?.ToString() ?? "did not end.\n" + game));
        Assert.Equal(2, RunningDesktop.Count(end!.Output, Saved)); // the start of play's and the quit's
        Assert.True(File.Exists(Path.Combine(data.Path, "save.json")));
    }

    [LinuxFact]
    public void A_termination_request_ends_a_game_stuck_in_a_save_after_the_grace_with_exit_4()
    {
        using var data = new TempFolder();
        // No game time is given, so only the signals can end this game.
        using var game = DesktopProcess.Start(new[] { "--headless", "--data-dir", data.Path }, Environment());
        WaitForStartOfPlay(game);
        // Blocking the save any earlier would catch the start's save instead, and the wait above
        // would never see its line.
        StuckSaves(data.Path); // the quit save will wait for a reader that never comes

        // Started before the signal, so the measured time covers the whole grace period.
        var clock = Stopwatch.StartNew();
        game.Signal(15);
        var end = game.WaitForExit(Patience);

        Assert.True(end?.ExitCode == 4, end?.ToString() ?? "SIGTERM did not end the stuck game.\n" + game);
        // The lower bound, half a second under the grace, shows that the game was given its time;
        // the ten seconds above it allow for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, QuitSignal.GraceSeconds - 0.5, QuitSignal.GraceSeconds + 10);
        Assert.Contains("did not end within", end!.Error);
    }

    [LinuxFact]
    public void A_second_termination_request_ends_a_stuck_game_at_once()
    {
        using var data = new TempFolder();
        using var game = DesktopProcess.Start(new[] { "--headless", "--data-dir", data.Path }, Environment());
        WaitForStartOfPlay(game);
        StuckSaves(data.Path);

        game.Signal(15);
        // Gives the game time to take the first signal and run into the blocked save.
        Thread.Sleep(300);
        // Had the game ended already, the second signal would have nothing to prove.
        Assert.False(game.HasExited, "The quit save did not get stuck.\n" + game);
        // Only the time after the second signal is measured.
        var clock = Stopwatch.StartNew();
        game.Signal(15);
        var end = game.WaitForExit(Patience);

        Assert.NotNull(end);
        // The grace has been running for about 0.3 s when this clock starts, so it would end the
        // game at about GraceSeconds - 0.3. The limit of GraceSeconds - 1 lies below that, so a
        // pass means the second signal ended it.
        Assert.True(clock.Elapsed.TotalSeconds < QuitSignal.GraceSeconds - 1, $"took {clock.Elapsed}");
        // Not the system's death by signal (-15): the exit code of a game whose progress is not on disk.
        Assert.True(end!.ExitCode == 4, end.ToString());
        Assert.Contains("a second quit signal (SIGTERM)", end.Error);
    }

    [LinuxTheory]
    [InlineData(15, 15, "SIGTERM")]
    [InlineData(2, 2, "Ctrl+C")]
    [InlineData(1, 15, "SIGTERM")]
    public void Two_quit_signals_in_quick_succession_end_the_game_through_its_own_exit_code(int first, int second, string secondName)
    {
        using var data = new TempFolder();
        using var game = DesktopProcess.Start(new[] { "--headless", "--data-dir", data.Path }, Environment());
        WaitForStartOfPlay(game);
        // Counted before the signals, so the check below looks only for the one save the quit
        // adds.
        int savedBefore = RunningDesktop.Count(game.Output, Saved);

        game.Signal(first);
        // Nothing blocks the save here, so after 20 ms the game may be still quitting or already
        // gone; both outcomes are accepted below.
        Thread.Sleep(20);
        bool secondSent = TrySignal(game, second);
        var end = game.WaitForExit(Patience);

        Assert.True(end != null, "The game did not end.\n" + game);
        if (end!.ExitCode == 0)
        {
            // The game was quicker than the second signal: it ended with its quit save, as after one signal.
            Assert.Equal(savedBefore + 1, RunningDesktop.Count(end.Output, Saved));
            return;
        }
        // Exit 4 is right only if the second signal was really sent; without it the quit should
        // have ended with 0.
        Assert.True(secondSent && end.ExitCode == 4, end.ToString());
        // The message names the second signal, not the first: signals 1 and then 15 must give
        // SIGTERM. Signal 2 appears as Ctrl+C.
        Assert.Contains($"a second quit signal ({secondName})", end.Error);
    }

    /// <summary>Sends a signal unless the game has already ended.</summary>
    static bool TrySignal(RunningDesktop game, int signal)
    {
        // The game can end between a check and the sending, so the attempt is made and its failure
        // judged afterwards. The filter lets the exception through while the game still runs.
        try
        {
            game.Signal(signal);
            return true;
        }
        catch (InvalidOperationException) when (game.HasExited)
        {
            return false;
        }
    }

    /// <summary>A pipe where the game writes its save beside the file: opening it waits for a reader forever.</summary>
    static void StuckSaves(string folder)
    {
        // The name must still be free: mkfifo fails on an existing file, and the exit code check
        // then stops the test.
        var mkfifo = Process.Start("mkfifo", Path.Combine(folder, "save.json.tmp"))!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [XvfbFact]
    public void Losing_the_x_server_mid_game_saves_and_exits_3()
    {
        using var data = new TempFolder();
        // The test has an X server of its own, so killing it disturbs no other display; the number
        // it got goes into DISPLAY.
        using var xvfb = Tools.StartXvfb(Patience, out int number);
        try
        {
            // Started without --headless, so the game depends on this server. It is disposed
            // before the finally block runs.
            using var game = DesktopProcess.Start(new[] { "--data-dir", data.Path }, Environment(("DISPLAY", ":" + number)));
            WaitForStartOfPlay(game);

            xvfb.Kill();
            var end = game.WaitForExit(Patience);

            Assert.True(end?.ExitCode == 3, end?.ToString() ?? "The game did not notice.\n" + game);
            int lost = end!.Output.IndexOf("The display went away", StringComparison.Ordinal);
            Assert.True(lost >= 0, end.ToString());
            // Only the output from the loss onwards is searched, because the start's save has
            // already printed the same line.
            Assert.Contains(Saved, end.Output[lost..]);
            Assert.True(File.Exists(Path.Combine(data.Path, "save.json")));
        }
        finally
        {
            // Still running only if something failed before the kill above; the server must not
            // outlive the test.
            if (!xvfb.HasExited) xvfb.Kill();
        }
    }
}
