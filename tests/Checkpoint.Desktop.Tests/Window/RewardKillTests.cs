using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// A reward paid in the real game, in a real window, by a real click, and the game killed with SIGKILL right after:
/// the reward is on disk, and the next start has it.
/// </summary>
public class RewardKillTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static Dictionary<string, string?> Environment(string? display = null) => new()
    {
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
        ["CHECKPOINT_DATA_DIR"] = null,
    };

    [XSessionFact]
    public void The_rating_reward_clicked_in_a_window_is_on_disk_when_the_game_is_killed_right_after()
    {
        using var data = new TempFolder();
        var save = Path.Combine(data.Path, "save.json");
        // A first day begun (past the loading screen, its queue has come): the next start resumes mid-day and asks
        // for a rating 2 s into play.
        var first = DesktopProcess.Run(new[] { "--headless", "--seconds", "8", "--data-dir", data.Path }, environment: Environment());
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.False((bool)Game(save)["is_fresh_day"]!, "The first run's day never began.\n" + first);
        int money = (int)Game(save)["money_in_hand"]!;
        int food = Food(save);

        using (var display = new XSession())
        {
            // Rating opens the store page: an opener of our own, first on PATH, takes the link instead of a browser.
            using var tools = new TempFolder();
            Directory.CreateDirectory(tools.Path);
            var opened = Path.Combine(tools.Path, "opened.txt");
            var opener = Path.Combine(tools.Path, "xdg-open");
            File.WriteAllText(opener, $"#!/bin/sh\necho \"$1\" >> '{opened}'\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var environment = Environment(display.Display);
            environment["PATH"] = tools.Path + ":" + System.Environment.GetEnvironmentVariable("PATH");
            using var game = DesktopProcess.Start(new[] { "--data-dir", data.Path }, environment);
            Assert.True(game.WaitForOutput("Spawned checking zone refugees.", Patience), "The game never reached its start of play.\n" + game);

            // The Rate button where the dialog lays it out in a window of this size.
            string window = display.GameWindow();
            var (width, height) = Geometry(display.Do("getwindowgeometry", "--shell", window));
            var (x, y) = RateButtonAt(width, height, Path.Combine(tools.Path, "layout"));
            display.Do("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

            // The dialog comes 2 s into play and fades in: a click every half second until one lands on Rate, and the
            // game killed the moment the file has the reward, so nothing later (no quit save) can bring it.
            var wait = Stopwatch.StartNew();
            while (!Rated(save) && wait.Elapsed < TimeSpan.FromSeconds(20))
            {
                // A zero-length click, as a fast click or a touchpad tap makes.
                display.Do("click", "1");
                var poll = Stopwatch.StartNew();
                while (!Rated(save) && poll.ElapsedMilliseconds < 500) Thread.Sleep(10);
            }
            game.Signal(9);
            Assert.NotNull(game.WaitForExit(Patience));
            Assert.True(Rated(save), "The rating was not saved when it was paid.\n" + game);
            Assert.Contains("store", File.ReadAllText(opened)); // the click was the Rate button's
        }

        Assert.Equal(money + 100, (int)Game(save)["money_in_hand"]!);
        Assert.Equal(food + 3, Food(save));
        var next = DesktopProcess.Run(new[] { "--headless", "--seconds", "0.05", "--data-dir", data.Path }, environment: Environment());
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.True(Rated(save));
        Assert.Equal(money + 100, (int)Game(save)["money_in_hand"]!);
    }

    /// <summary>The middle of the rating dialog's Rate button in a window of the given size, from its look-at scene laid out headless.</summary>
    static (int x, int y) RateButtonAt(int width, int height, string dataDirectory)
    {
        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            ScreenSize = new Vector2(width, height),
            DataDirectory = dataDirectory,
        });
        LookAtScenes.Register(host);
        host.LoadSceneNow(LookAtScenes.IndexOf("rate-us")!.Value);
        host.RunFor(1f);
        var centre = host.Find(RateUsDialog.RateButton)!.GetComponent<RectTransform>()!.screenRect.center;
        return ((int)centre.X, (int)centre.Y);
    }

    static JsonNode Root(string save)
    {
        // The game replaces the file by a rename, so a read never meets half a file.
        return JsonNode.Parse(File.ReadAllBytes(save))!;
    }

    static JsonNode Game(string save) => Root(save)["GameTruthSave"]!;

    static bool Rated(string save) => File.Exists(save) && Root(save)["Permissions"]?["HasRated"]?.GetValue<bool>() == true;

    static int Food(string save) => Game(save)["supplyDataList"]!.AsArray().Count(s => (int)s!["type"]! == 0);

    static (int width, int height) Geometry(string shell)
    {
        int width = 0, height = 0;
        foreach (var line in shell.Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (width, height);
    }
}
