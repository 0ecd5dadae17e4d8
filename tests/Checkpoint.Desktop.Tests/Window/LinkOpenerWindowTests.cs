using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// A person presses Terms in the real window (xdotool, at the button's place on screen) with an "xdg-open" planted in
/// the folder the game was started from: the system's opener, found on PATH, opens the link; the planted one never runs.
/// </summary>
[Collection(nameof(RunsAlone))]
public class LinkOpenerWindowTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Where Terms is in a 1280×720 window of the settings-panel scene, by the game's own layout.</summary>
    static Vector2 TermsButtonCentre()
    {
        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            RethrowBehaviourErrors = true,
            ScreenSize = new Vector2(WindowRunner.DefaultWidth, WindowRunner.DefaultHeight),
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-terms-" + Guid.NewGuid().ToString("N")),
        });
        LookAtScenes.Register(host);
        host.LoadSceneNow(LookAtScenes.IndexOf("settings-panel")!.Value);
        host.RunFor(2f);
        var box = host.Find(SettingsPanel.TermsButton)?.GetComponent<RectTransform>();
        Assert.NotNull(box);
        return box!.screenRect.center;
    }

    static void Script(string path, string body)
    {
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [XSessionFact]
    public void Pressing_terms_runs_the_opener_found_on_path_with_the_link_as_one_argument_never_one_in_the_working_folder()
    {
        using var folders = new TempFolder();
        string cwd = Path.Combine(folders.Path, "downloads");
        string system = Path.Combine(folders.Path, "system-bin");
        string data = Path.Combine(folders.Path, "data");
        foreach (var f in new[] { cwd, Path.Combine(cwd, "bin"), system, data }) Directory.CreateDirectory(f);
        string planted = Path.Combine(folders.Path, "planted-ran");
        string opened = Path.Combine(folders.Path, "opened");
        // The planted ones sit where the working folder and PATH's relative entries ("", ".", "bin") point.
        Script(Path.Combine(cwd, "xdg-open"), $"echo \"$@\" >> '{planted}'");
        Script(Path.Combine(cwd, "bin", "xdg-open"), $"echo \"$@\" >> '{planted}'");
        Script(Path.Combine(system, "xdg-open"), $"echo \"$# $1\" >> '{opened}'");
        string path = string.Join(Path.PathSeparator, "", ".", "bin", system, System.Environment.GetEnvironmentVariable("PATH"));

        var centre = TermsButtonCentre();
        using var display = new XSession();
        using var game = DesktopProcess.Start(new[] { "--scene", "settings-panel", "--data-dir", data },
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Display,
                ["WAYLAND_DISPLAY"] = null,
                ["CHECKPOINT_DATA_DIR"] = null,
                ["PATH"] = path,
            }, workingDirectory: cwd);
        var window = display.GameWindow();
        Assert.True(game.WaitForOutput("Font:", Patience), "The window did not open.\n" + game);

        // A zero-length click at the button's place, as a fast click or a touchpad tap makes; once more if the scene was
        // not up yet.
        var clock = Stopwatch.StartNew();
        bool Ran() => File.Exists(opened) || File.Exists(planted);
        while (!Ran() && clock.Elapsed < Patience && !game.HasExited)
        {
            display.Do("mousemove", "--window", window, Px(centre.X), Px(centre.Y), "click", "1");
            for (int i = 0; i < 20 && !Ran(); i++) Thread.Sleep(100);
        }
        Thread.Sleep(500); // a planted opener would have run by now, too

        Assert.False(File.Exists(planted), "The xdg-open in the working folder ran.\n" + game);
        Assert.True(File.Exists(opened), $"The opener on PATH never ran (pressed at {centre}).\n" + game);
        Assert.All(File.ReadAllLines(opened), line => Assert.Equal("1 " + Publisher.TermsOfServiceLink, line));
        Assert.Contains("Opening a https link to", game.Output);
        Assert.DoesNotContain("could not be started", game.Output + game.Error);

        game.Signal(15);
        var end = game.WaitForExit(Patience);
        Assert.True(end?.ExitCode == 0, end?.ToString() ?? "The game did not end.\n" + game);
    }

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
