using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The real window on an X display of the test's own, driven with xdotool as a person drives it: zero-length clicks
/// and key taps (as a touchpad tap or a fast click makes them) each reach the game; a window destroyed by another
/// program still saves; a minimised or unmapped window is near-idle with the game standing still.
/// </summary>
public class WindowInputTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    static readonly Vector2 Screen = new(1280f, 720f);
    const string Saved = "GameTruth saved to file.";
    /// <summary>The game scene is up and its day has begun (a prepared game's first scene line that comes late).</summary>
    const string GameUp = "refugees spawned in checking zone.";

    static Dictionary<string, string?> On(XSession x) => new()
    {
        ["DISPLAY"] = x.Display,
        ["WAYLAND_DISPLAY"] = null,
        ["CHECKPOINT_DATA_DIR"] = null,
    };

    /// <summary>The middle of each named control on screen, from the same look-at scene laid out headless at the window's size.</summary>
    static Dictionary<string, Vector2> Centres(TempFolder tmp, string scene, params string[] names)
    {
        var host = HeadlessLookAt.Run(tmp, scene, 2.5f, Screen);
        return names.ToDictionary(n => n, n => host.Find(n)!.GetComponent<RectTransform>()!.screenRect.center);
    }

    /// <summary>A data folder with a game already started once (past the first start's privacy question).</summary>
    static string PreparedGame(TempFolder tmp)
    {
        var data = Path.Combine(tmp.Path, "data");
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "3", "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.ToString());
        return data;
    }

    static string Line(string text) => text + Environment.NewLine;

    static void Wait(RunningDesktop game, string text, int times, string what) =>
        Assert.True(game.WaitForOutput(text, Patience, times), $"{what}: '{text.Trim()}' was not seen {times} times.\n{game}");

    [XSessionFact]
    public void Zero_length_clicks_and_key_taps_sent_to_the_window_each_reach_the_game()
    {
        using var tmp = new TempFolder();
        string[] tabs = { TabletScreen.ObjectivesTab, TabletScreen.SymptomsTab, TabletScreen.SafeZoneTab, TabletScreen.InspectionTab };
        var at = Centres(tmp, "tablet-inspection", tabs);
        using var x = new XSession(withWindowManager: false);
        using var game = DesktopProcess.Start(new[] { "--scene", "tablet-inspection", "--debug", "--data-dir", Path.Combine(tmp.Path, "data") }, On(x));
        // The scene opens the tablet on its inspection tab in its first frame.
        Wait(game, Line("] " + TabletScreen.InspectionTab), 1, "the tablet");
        var opened = tabs.ToDictionary(t => t, t => RunningDesktop.Count(game.Output, Line("] " + t)));

        // Each tab clicked at its place on screen, one click at a time: the tablet opens each tab (and says so).
        for (int round = 0; round < 3; round++)
            foreach (var tab in tabs)
            {
                x.Click(at[tab].X, at[tab].Y);
                Wait(game, Line("] " + tab), ++opened[tab], $"round {round + 1}, the click on {tab}");
            }
        // Four clicks in one burst, on four places: each arrives, where it was made.
        x.Do(tabs.SelectMany(t => new[] { "mousemove", Px(at[t].X), Px(at[t].Y), "click", "1" }).ToArray());
        foreach (var tab in tabs) Wait(game, Line("] " + tab), ++opened[tab], $"the burst's click on {tab}");

        // Tab taps close and open the tablet in turn: every second one opens it on its inspection tab again.
        int taps = 0;
        for (int i = 0; i < 6; i++)
        {
            x.Do("key", "Tab");
            Wait(game, "Input: Tab pressed.", ++taps, $"tap {taps}");
        }
        opened[TabletScreen.InspectionTab] += 3;
        Wait(game, Line("] " + TabletScreen.InspectionTab), opened[TabletScreen.InspectionTab], "the tablet opened by every second tap");
        x.Do("key", "Tab", "Tab", "Tab", "Tab");
        taps += 4;
        opened[TabletScreen.InspectionTab] += 2;
        Wait(game, "Input: Tab pressed.", taps, "four taps in one burst");
        Wait(game, Line("] " + TabletScreen.InspectionTab), opened[TabletScreen.InspectionTab], "the burst's taps");

        // E taps (the action key) and right clicks (which start looking around) each arrive too.
        for (int i = 1; i <= 5; i++)
        {
            x.Do("key", "e");
            Wait(game, "Input: E pressed.", i, $"E tap {i}");
            x.Click(at[TabletScreen.InspectionTab].X, 600f, button: 3);
            Wait(game, "Input: looking with the mouse.", i, $"right click {i}");
        }

        game.Signal(15);
        var end = game.WaitForExit(Patience);
        Assert.True(end?.ExitCode == 0, end?.ToString() ?? "The game did not end.\n" + game);
    }

    [XSessionFact]
    public void A_window_destroyed_by_another_program_saves_what_was_bought_just_before_and_exits_3()
    {
        using var tmp = new TempFolder();
        var data = PreparedGame(tmp);
        var save = Path.Combine(data, "save.json");
        int moneyBefore = (int)JsonNode.Parse(File.ReadAllText(save))!["GameTruthSave"]!["money_in_hand"]!;
        var at = Centres(tmp, "tablet-safezone", TabletScreen.SafeZoneTab, TabletScreen.BuyMedkitMoney);
        using var x = new XSession(withWindowManager: false);
        using var game = DesktopProcess.Start(new[] { "--debug", "--data-dir", data }, On(x));
        Wait(game, GameUp, 1, "the game scene");

        // A medkit bought on the tablet's safe-zone page: paid for, and not saved by the purchase itself.
        x.Do("key", "Tab");
        Wait(game, Line("] " + TabletScreen.InspectionTab), 1, "the tablet");
        x.Click(at[TabletScreen.SafeZoneTab].X, at[TabletScreen.SafeZoneTab].Y);
        Wait(game, Line("] " + TabletScreen.SafeZoneTab), 1, "the safe-zone tab");
        int clicks = RunningDesktop.Count(game.Output, "Input: pointer pressed");
        x.Click(at[TabletScreen.BuyMedkitMoney].X, at[TabletScreen.BuyMedkitMoney].Y);
        Wait(game, "Input: pointer pressed", clicks + 1, "the buy button");
        // A key sent after the click is seen no earlier than the frame the click's release buys in.
        x.Do("key", "F3");
        Wait(game, "Input: F3 pressed.", 1, "the key after the click");
        int savesBefore = RunningDesktop.Count(game.Output, Saved);

        x.Do("windowclose", x.GameWindow(game.Id));
        var end = game.WaitForExit(Patience);

        Assert.True(end?.ExitCode == 3, end?.ToString() ?? "The game did not notice.\n" + game);
        int lost = end!.Output.IndexOf("window was destroyed by another program", StringComparison.Ordinal);
        Assert.True(lost >= 0, end.ToString());
        Assert.Contains(Saved, end.Output[lost..]);
        Assert.True(RunningDesktop.Count(end.Output, Saved) > savesBefore, end.ToString());
        var truth = JsonNode.Parse(File.ReadAllText(save))!["GameTruthSave"]!;
        Assert.Equal(moneyBefore - StoreZoneUtils.MEDKIT_MONEY_COST, (int)truth["money_in_hand"]!);
        Assert.Contains(truth["supplyDataList"]!.AsArray(), s => (int)s!["type"]! == (int)Checkpoint.Game.State.GameTruth.SupplyType.Medkit);
    }

    [XSessionFact]
    public void An_x_error_about_another_programs_window_is_logged_once_and_the_game_goes_on()
    {
        using var tmp = new TempFolder();
        using var x = new XSession(withWindowManager: false);
        using var game = DesktopProcess.Start(new[] { "--scene", "tablet-inspection", "--debug", "--data-dir", Path.Combine(tmp.Path, "data") }, On(x));
        Wait(game, Line("] " + TabletScreen.InspectionTab), 1, "the scene");
        ulong window = ulong.Parse(x.GameWindow(game.Id), CultureInfo.InvariantCulture);

        // A drag-and-drop source that is gone by the time the game answers it: the answer, sent to the source's
        // window, draws a BadWindow error on the game's own connection (Xlib's default would end the game there).
        using (var client = new XClient(x.Display))
        {
            long source = (long)client.GoneWindow();
            for (int i = 0; i < 3; i++)
            {
                client.Send(window, "XdndEnter", source, 5L << 24);
                client.Send(window, "XdndPosition", source, 0, (200L << 16) | 200, 0, (long)client.Atom("XdndActionCopy"));
            }
        }
        Wait(game, "refused a request: BadWindow", 1, "the error");
        // The game goes on: a tap after the errors still reaches it.
        x.Do("key", "Tab");
        Wait(game, "Input: Tab pressed.", 1, "the tap after the errors");

        game.Signal(15);
        var end = game.WaitForExit(Patience);
        Assert.True(end?.ExitCode == 0, end?.ToString() ?? "The game did not end.\n" + game);
        Assert.Equal(1, RunningDesktop.Count(end!.Output + end.Error, "refused a request: BadWindow"));
        Assert.DoesNotContain("window was destroyed", end.Output);
    }

    [XSessionTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hidden_the_game_is_near_idle_and_stands_still_and_shown_again_it_draws(bool windowManager)
    {
        using var tmp = new TempFolder();
        var data = PreparedGame(tmp);
        using var x = new XSession(windowManager);
        using var game = DesktopProcess.Start(new[] { "--debug", "--data-dir", data }, On(x));
        Wait(game, GameUp, 1, "the game scene");
        var window = x.GameWindow(game.Id);

        // Minimised through the window manager, or (with none) unmapped by another client.
        x.Do(windowManager ? "windowminimize" : "windowunmap", window);
        Wait(game, ": game paused.", 1, "hidden");
        var cpuBefore = game.CpuTime();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(10));
        double cpuShare = (game.CpuTime() - cpuBefore) / clock.Elapsed;
        // By now the window manager has taken the frame away too; nothing of the game is on screen.
        var hidden = x.Screenshot(Path.Combine(tmp.Path, "hidden.png"));

        x.Do(windowManager ? "windowactivate" : "windowmap", window);
        Wait(game, "Window restored at game time", 1, "shown again");
        // The game draws on as soon as it is back; a window manager may put its frame (and so the window) on screen a
        // moment later, so the screen is read until the picture is there.
        var shown = x.Screenshot(Path.Combine(tmp.Path, "shown.png"));
        for (var wait = Stopwatch.StartNew(); shown.DistinctColours() < 100 && wait.Elapsed < Patience; Thread.Sleep(200))
            shown = x.Screenshot(Path.Combine(tmp.Path, "shown.png"));
        game.Signal(15);
        var end = game.WaitForExit(Patience);
        Assert.True(end?.ExitCode == 0, end?.ToString() ?? "The game did not end.\n" + game);

        // A drawing game takes several cores here; hidden, it waits on its window's events.
        Assert.True(cpuShare < 0.02, $"hidden, the game used {cpuShare:P1} of a core");
        Assert.Equal(GameTime(end!.Output, "minimised"), GameTime(end.Output, "restored"));
        Assert.True(hidden.DistinctColours() < 20, $"the hidden window still shows: {hidden.DistinctColours()} colours");
        Assert.True(shown.DistinctColours() >= 100, $"shown again, the window shows no frame: {shown.DistinctColours()} colours");
    }

    static double GameTime(string output, string what)
    {
        var line = output.Split('\n').Single(l => l.Contains($"Window {what} at game time ", StringComparison.Ordinal));
        var figure = line[(line.IndexOf("game time ", StringComparison.Ordinal) + "game time ".Length)..].Split(' ')[0];
        return double.Parse(figure, CultureInfo.InvariantCulture);
    }

    static string Px(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
