using System.Diagnostics;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Autoplay;

/// <summary>
/// A seeded player of the real game, headless, through what a person touches: it holds W with the view turned
/// where it walks, aims the view, presses E for the action button and taps the screens' buttons where they are
/// drawn (through the real hit test). It decides each refugee at random among what the tablet allows, leaning to
/// what keeps the game going: it liquidates most infected, sends most healthy to the safe zone, buys the rations
/// the safe zone needs, evacuates, disinfects an outbreak, calls the held back for a check-up, and sleeps. Every few
/// days it quits and starts the game again from its saved file. After every frame and every day the checks
/// (<see cref="AutoplayChecks"/>) run; a broken rule ends the run with an <see cref="AutoplayFault"/>.
/// </summary>
public sealed class Autoplayer : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The middle of the yard, from which every place of the compound is reached along a clear route.</summary>
    static readonly Vector3 Hub = new(0f, 0f, -2f);

    /// <summary>The routes from the hub, point by point, to where the player acts.</summary>
    static readonly Dictionary<string, Vector3[]> Routes = new()
    {
        ["checking"] = new[] { new Vector3(0f, 0f, -8f), Layout.Checking.PlayerStand },
        ["quarantine-podium"] = new[] { Layout.Quarantine.PlayerStand },
        ["pen"] = new[] { new Vector3(-4f, 0f, -7f), new Vector3(-8f, 0f, -6f), new Vector3(-10.5f, 0f, -6f), new Vector3(-14f, 0f, -9f) },
        ["switch"] = new[] { new Vector3(-4f, 0f, -7f), new Vector3(-6.5f, 0f, -8.4f) },
        ["safe-zone"] = new[] { new Vector3(7f, 0f, 5f), new Vector3(11f, 0f, 5f) },
        ["house"] = new[] { new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 13.5f) },
    };

    readonly Random rng;
    readonly int seed;
    readonly string dataDirectory;
    readonly bool ownsDirectory;
    readonly Action<string>? progress;

    GameHost host = null!;
    AutoplayChecks checks = null!;
    string route = "start";
    string doing = "starting";
    long frames;
    bool firstStart = true;

    public AutoplayFigures Figures { get; } = new();

    public Autoplayer(int seed, string? dataDirectory = null, Action<string>? progress = null)
    {
        this.seed = seed;
        rng = new Random(seed);
        ownsDirectory = dataDirectory == null;
        this.dataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "checkpoint-autoplay-" + Guid.NewGuid().ToString("N"));
        this.progress = progress;
    }

    GameTruth Truth => GameTruth.Instance!;

    // ---- the run -------------------------------------------------------------------------------------------

    /// <summary>Plays <paramref name="days"/> days, quitting and starting again after every <paramref name="restartEvery"/>th.</summary>
    public AutoplayFigures Play(int days, int restartEvery)
    {
        var clock = Stopwatch.StartNew();
        Start();
        for (int d = 0; d < days; d++)
        {
            PlayDay();
            EndOfDay();
            if ((d + 1) % restartEvery == 0)
            {
                Restart();
                PlayTheResumedDay();
            }
            if (d == days - 1) break;
            if (!Sleep())
            {
                // A game without the night goes on within its day: one more restart, and what is left to do.
                Figures.StoppedEarly = "the house offers no sleep: every day of the run was the first, played on after a restart";
                Restart();
                PlayTheResumedDay();
            }
        }
        Figures.Frames = frames;
        Figures.WallSeconds = clock.Elapsed.TotalSeconds;
        Figures.SavesParsed += checks.SavesParsed;
        Figures.LastDay = Truth.current_day;
        CheckNoGrowth();
        return Figures;
    }

    void Say(string line) => progress?.Invoke(line);

    // ---- frames and the checks -----------------------------------------------------------------------------

    void Step()
    {
        try
        {
            host.Step(Frame);
        }
        catch (Exception e)
        {
            throw new AutoplayFault($"{e.GetType().Name} out of a frame: {e.Message} ({Where()})", e);
        }
        frames++;
        checks.AfterFrame();
    }

    void Step(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    void Require(bool holds, string what)
    {
        if (!holds) throw new AutoplayFault($"{what} ({Where()})");
    }

    string Where()
    {
        var truth = GameTruth.Instance;
        var at = host.Find(SceneNames.Player)?.transform.position;
        return $"seed {seed}, day {truth?.current_day}, frame {frames}, {doing}, player at {at}";
    }

    // ---- starting and restarting ---------------------------------------------------------------------------

    void Start()
    {
        OpenLoadingScene("loading");
        Step();
        if (firstStart)
        {
            // A first start asks for the privacy choice over the loading screen; either button ends the loading.
            Require(RunUntil(() => Active(LoadingScene.AgreeButton), 2f), "no privacy dialog on a first start");
            RunFor(0.5f);
            Tap(rng.Next(2) == 0 ? LoadingScene.AgreeButton : LoadingScene.CloseButton);
            firstStart = false;
        }
        Require(RunUntil(() => host.Scene.buildIndex == Scenes.Game, 10f), "the loading scene never handed over");
        doing = "the start of play";
        RunFor(2.5f);
        route = "start";
    }

    /// <summary>A new start of the application on the same data folder, with the game's statics forgotten: its own host and checks, in the loading scene.</summary>
    void OpenLoadingScene(string what)
    {
        doing = what;
        // Errors are logged, not thrown, as in the player's game: the checks read them from the log.
        host = GameTestHost.Build(seed + Figures.Restarts, dataDirectory, rethrowBehaviourErrors: false, TestScenes.Real)
            .Until(StartPoint.LoadingSceneOpen).host;
        checks = new AutoplayChecks(host) { where = Where };
    }

    /// <summary>Quits as a player closes the window, then starts the game again; the state loaded must be the state saved.</summary>
    void Restart()
    {
        doing = "quitting";
        host.Quit();
        checks.AfterFrame();
        var before = AutoplayChecks.Snapshot(Truth);
        Figures.SavesParsed += checks.SavesParsed;
        host.Storage.Release();
        Figures.Restarts++;
        var old = host;
        OpenLoadingScene("restarting");
        Step(); // the state loads on its first frame
        var loaded = AutoplayChecks.Snapshot(Truth);
        var difference = AutoplayChecks.FirstDifference(before, loaded);
        Require(difference == null, "a restart did not give back the saved state: " + difference);
        GC.KeepAlive(old);
        Require(RunUntil(() => host.Scene.buildIndex == Scenes.Game, 10f), "the loading scene never handed over");
        RunFor(2.5f);
        route = "start";
        Say($"restart {Figures.Restarts} on day {Truth.current_day}: state given back whole");
    }

    // ---- a day ---------------------------------------------------------------------------------------------

    void PlayDay()
    {
        Figures.Days++;
        Say($"day {Truth.current_day}: ${Truth.money_in_hand}, {Truth.energy_in_hand} energy, " +
            $"{Count(RefugeeZone.Checking)} queue, {Count(RefugeeZone.Quarantine)} quarantine, {Count(RefugeeZone.Safe)} safe");
        AnswerDialogs();
        if (Truth.QuarantineZoneStatus == ZoneStatus.Infected) Disinfect();
        while (Count(RefugeeZone.Checking) > 0 || Count(RefugeeZone.CheckingPodium) > 0)
        {
            CheckOneFromTheQueue();
            if (Count(RefugeeZone.Safe) >= Truth.max_refugee_on_safe_zone) Evacuate();
        }
        if (Count(RefugeeZone.Quarantine) > 0 && rng.NextDouble() < 0.4) CheckUpOneHeld();
        if (Count(RefugeeZone.Safe) > 0 && rng.NextDouble() < 0.5) Evacuate();
        BuySupplies();
        if (rng.NextDouble() < 0.25) VisitTheBank();
    }

    /// <summary>A resumed game asks for a rating 2 s after its start; the player answers it and plays on.</summary>
    void PlayTheResumedDay()
    {
        RunFor(3f);
        AnswerDialogs();
        if (Truth.QuarantineZoneStatus == ZoneStatus.Infected) Disinfect();
    }

    void EndOfDay()
    {
        doing = "the end of the day";
        RunFor(1f);
        AnswerDialogs();
        checks.ForgetLog();
        var counts = checks.Count(Truth.current_day);
        Figures.DayCounts.Add(counts);
        Say("  " + AutoplayChecks.Describe(counts));
    }

    /// <summary>The rating dialog (a resumed day, an even morning) and the tutorial's panels are answered as they come.</summary>
    void AnswerDialogs()
    {
        if (Active(RateUsDialog.NoThanksButton))
        {
            RunFor(0.5f);
            Tap(rng.Next(4) == 0 ? RateUsDialog.RateButton : RateUsDialog.NoThanksButton);
            RunFor(0.5f);
            Figures.RatingPrompts++;
        }
        for (int i = 0; i < 6 && (Active(GuidanceOverlays.GotItButton) || Active(GuidanceOverlays.FollowInstructionsButton)); i++)
        {
            Tap(Active(GuidanceOverlays.GotItButton) ? GuidanceOverlays.GotItButton : GuidanceOverlays.FollowInstructionsButton);
            RunFor(0.3f);
        }
    }

    void CheckOneFromTheQueue()
    {
        GoTo("checking");
        if (Count(RefugeeZone.CheckingPodium) == 0)
        {
            doing = "calling the next refugee";
            Require(RunUntil(() => ActionLabel() == "Call Next", 3f), $"no \"Call Next\" on the podium (the button reads \"{ActionLabel()}\")");
            var next = Truth.GetFirstRefugeeInZone(RefugeeZone.Checking)!;
            PressE();
            Require(next.zone == RefugeeZone.CheckingPodium, "\"Call Next\" called nobody");
        }
        var called = Truth.GetFirstRefugeeInZone(RefugeeZone.CheckingPodium)!;
        WaitForArrival(called);
        Inspect();
        Decide(called, fromQuarantine: false);
    }

    void WaitForArrival(RefugeeData r)
    {
        doing = $"waiting for {r.refugeeGO?.name}";
        var npc = r.refugeeGO?.GetComponent<NPCController>();
        Require(npc != null, "the called refugee has no object");
        Require(RunUntil(() => npc!.currentTarget == null, 40f), $"{r.refugeeGO!.name} never arrived");
    }

    /// <summary>Now and then the scanners are switched on for a look and off again.</summary>
    void Inspect()
    {
        if (rng.NextDouble() < 0.5) return;
        doing = "scanning";
        AnswerDialogs();
        Tap(ScannerPanel.BodySwitch + "_Off");
        Tap(ScannerPanel.TemperatureSwitch + "_Off");
        RunFor(0.5f);
        Tap(ScannerPanel.BodySwitch + "_On");
        Tap(ScannerPanel.TemperatureSwitch + "_On");
    }

    /// <summary>
    /// Opens the tablet (its HUD button or Tab), taps a decision where the tablet allows it and closes the tablet
    /// (its button or ESC). Now and then it taps a decision the tablet refuses, which must leave the refugee where it stands.
    /// </summary>
    void Decide(RefugeeData r, bool fromQuarantine)
    {
        doing = $"deciding {r.refugeeGO?.name}";
        AnswerDialogs();
        OpenTablet();
        var here = r.zone;
        bool quarantineRoom = Count(RefugeeZone.Quarantine) + Count(RefugeeZone.QuarantinePodium) < Truth.max_refugee_on_quarantine;
        bool safeRoom = Count(RefugeeZone.Safe) < Truth.max_refugee_on_safe_zone;
        if (!quarantineRoom && rng.NextDouble() < 0.3)
        {
            Tap(TabletScreen.ToQuarantineButton);
            Require(r.zone == here, "the tablet sent a refugee to a full quarantine");
            Figures.RefusedDecisions++;
        }
        if (!safeRoom && rng.NextDouble() < 0.3)
        {
            Tap(TabletScreen.ToSafeZoneButton);
            Require(r.zone == here, "the tablet sent a refugee to a full safe zone");
            Figures.RefusedDecisions++;
        }
        // A person reads the scanners; this one reads them right most of the time.
        bool infected = r.healthStatus != HealthStatus.Normal;
        if (rng.NextDouble() < 0.1) infected = !infected;
        double roll = rng.NextDouble();
        string choice;
        if (infected) choice = roll < 0.7 || !quarantineRoom || fromQuarantine ? TabletScreen.ToLiquidationButton : TabletScreen.ToQuarantineButton;
        else if (roll < 0.8 && safeRoom) choice = TabletScreen.ToSafeZoneButton;
        else if (roll < 0.9 && quarantineRoom && !fromQuarantine) choice = TabletScreen.ToQuarantineButton;
        else choice = TabletScreen.ToLiquidationButton;
        Tap(choice);
        var want = choice switch
        {
            TabletScreen.ToQuarantineButton => RefugeeZone.Quarantine,
            TabletScreen.ToSafeZoneButton => RefugeeZone.Safe,
            _ => RefugeeZone.Liquidation,
        };
        Require(r.zone == want || (want == RefugeeZone.Liquidation && !Truth.allRefugees.Contains(r)),
            $"tapping {choice} left the refugee in {r.zone}");
        Figures.Decided(want);
        CloseTablet();
        RunFor(0.5f);
    }

    void OpenTablet()
    {
        if (rng.Next(3) == 0) TapKey(Key.Tab);
        else Tap(Hud.TabletButton);
        Require(Active(TabletScreen.CloseButtonName), "the tablet did not open");
        if (!Active(TabletScreen.ToLiquidationButton)) Tap(TabletScreen.InspectionTab);
    }

    void CloseTablet()
    {
        if (rng.Next(3) == 0) TapKey(Key.Escape);
        else Tap(TabletScreen.CloseButtonName);
        Require(!Active(TabletScreen.CloseButtonName), "the tablet did not close");
    }

    /// <summary>From inside the pen the first one held is looked at and called for a check-up, then decided from the quarantine podium.</summary>
    void CheckUpOneHeld()
    {
        if (Truth.QuarantineZoneStatus == ZoneStatus.Infected) return;
        var held = Truth.GetFirstRefugeeInZone(RefugeeZone.Quarantine);
        if (held?.refugeeGO == null) return;
        doing = "calling one held for a check-up";
        GoTo("pen");
        var npc = held.refugeeGO.GetComponent<NPCController>()!;
        RunUntil(() => npc.currentTarget == null, 20f);
        Aim(held.refugeeGO.transform.position + new Vector3(0f, 1.1f, 0f));
        if (ActionLabel() != "Call for checkup")
        {
            Figures.Skipped++;
            return; // someone else stands in the line of sight; a person would try another day
        }
        PressE();
        // The view may rest on another one held, standing in front: whoever it looked at is called.
        var called = Truth.GetFirstRefugeeInZone(RefugeeZone.QuarantinePodium);
        Require(called != null, "\"Call for checkup\" called nobody");
        held = called!;
        WaitForArrival(held);
        GoTo("quarantine-podium");
        Figures.CheckUps++;
        Inspect();
        Decide(held, fromQuarantine: true);
    }

    void Disinfect()
    {
        doing = "disinfecting";
        GoTo("switch");
        Aim(host.Find(SceneNames.DisinfectionSwitch)!.transform.position + new Vector3(0f, Layout.Quarantine.SwitchHeight + 0.2f, 0f));
        Require(ActionLabel() == "Clean Quarentine", $"the switch offers \"{ActionLabel()}\"");
        PressE();
        Require(Truth.QuarantineZoneStatus == ZoneStatus.Active, "cleaning left the quarantine infected");
        Figures.Disinfections++;
    }

    void Evacuate()
    {
        doing = "evacuating";
        int held = Count(RefugeeZone.Safe);
        GoTo("safe-zone");
        Require(RunUntil(() => ActionLabel() == "Evacuate All", 2f), $"no \"Evacuate All\" at the safe zone (\"{ActionLabel()}\")");
        PressE();
        Require(Count(RefugeeZone.Safe) == 0, "\"Evacuate All\" left refugees in the safe zone");
        Figures.Evacuated += held;
        GoTo("hub"); // leaving the zone's volume takes its offer back
    }

    /// <summary>Buys tomorrow's rations for everyone in the safe zone, with money while it lasts and then energy.</summary>
    void BuySupplies()
    {
        int need = Count(RefugeeZone.Safe);
        bool fill = rng.NextDouble() < 0.2;
        if (need == 0 && !fill) return;
        doing = "buying supplies";
        AnswerDialogs();
        OpenTablet();
        Tap(TabletScreen.SafeZoneTab);
        foreach (var (type, money, energy, moneyCost, energyCost) in new[]
                 {
                     (SupplyType.Food, TabletScreen.BuyFoodMoney, TabletScreen.BuyFoodEnergy, StoreZoneUtils.FOOD_MONEY_COST, StoreZoneUtils.FOOD_ENERGY_COST),
                     (SupplyType.Medkit, TabletScreen.BuyMedkitMoney, TabletScreen.BuyMedkitEnergy, StoreZoneUtils.MEDKIT_MONEY_COST, StoreZoneUtils.MEDKIT_ENERGY_COST),
                     (SupplyType.Fuel, TabletScreen.BuyFuelMoney, TabletScreen.BuyFuelEnergy, StoreZoneUtils.FUEL_MONEY_COST, StoreZoneUtils.FUEL_ENERGY_COST),
                 })
        {
            for (int guard = 0; Truth.SupplyCount(type) < need && guard < 20; guard++)
            {
                int before = Truth.SupplyCount(type);
                if (Truth.money_in_hand >= moneyCost) Tap(money);
                else if (Truth.energy_in_hand >= energyCost) Tap(energy);
                else
                {
                    // Nothing left to pay with: the refusal is tapped once, as a player short of money would.
                    Tap(money);
                    Require(Truth.SupplyCount(type) == before, "a purchase without the money went through");
                    Figures.Refusals++;
                    break;
                }
                Require(Truth.SupplyCount(type) == before + 1, $"buying {type} bought nothing");
                Figures.Purchases++;
            }
        }
        if (fill)
        {
            Tap(TabletScreen.FillFoodButton);
            Figures.RackFills++;
        }
        CloseTablet();
    }

    void VisitTheBank()
    {
        doing = "visiting the bank";
        AnswerDialogs();
        Tap(Hud.BankButton);
        Require(Active(BankScreen.LeaveButton), "the bank did not open");
        var tabs = new[] { BankScreen.SpecialsTabButton, BankScreen.FreeTabButton, BankScreen.CashTabButton, BankScreen.EnergyTabButton };
        Tap(tabs[rng.Next(tabs.Length)]);
        RunFor(0.6f);
        if (rng.Next(2) == 0) Tap(BankScreen.LeaveButton);
        else TapKey(Key.Escape);
        Require(!Active(BankScreen.LeaveButton), "the bank did not close");
        Figures.BankVisits++;
    }

    /// <summary>
    /// Sleeps in the house and goes on to the next day through the summary's Continue; false if the house offers
    /// no sleep (a game without the night).
    /// </summary>
    bool Sleep()
    {
        doing = "going to sleep";
        AnswerDialogs();
        GoTo("house");
        // Anyone leaving the safe zone's volume (the evacuated walking out) takes back whatever the button offers, the
        // house's "Sleep" too; a person steps out of the door and in again.
        for (int i = 0; i < 3 && !RunUntil(() => ActionLabel() == "Sleep", 2f); i++)
        {
            WalkTo(Routes["house"][0]);
            WalkTo(Routes["house"][1]);
            Figures.ReEntries++;
        }
        if (ActionLabel() != "Sleep")
        {
            throw new AutoplayFault($"no \"Sleep\" in the house: the button reads \"{ActionLabel()}\" ({Where()})");
        }
        int today = Truth.current_day;
        PressE();
        Require(RunUntil(() => Active(DaySummaryScreen.ContinueButton), 3f), "sleeping showed no day summary");
        RunFor(0.6f);
        doing = "the night";
        Tap(DaySummaryScreen.ContinueButton);
        Require(RunUntil(() => Truth.current_day == today + 1, 6f), "Continue brought no new day");
        RunFor(2.5f); // the fader clears, the batch is in the queue
        route = "house";
        AnswerDialogs();
        return true;
    }

    void CheckNoGrowth()
    {
        var days = Figures.DayCounts;
        if (days.Count < 3) return;
        // The first days settle (the tutorial's panels go, the first routines end); after them nothing may grow.
        var settled = days.Skip(1).Take(2).ToList();
        int objects = settled.Max(c => c.Objects), components = settled.Max(c => c.Components);
        int tweens = settled.Max(c => c.Tweens), routines = settled.Max(c => c.Routines), calls = settled.Max(c => c.RepeatingCalls);
        long heap = settled.Max(c => c.HeapBytes);
        foreach (var c in days.Skip(3))
        {
            Require(c.Objects <= objects, $"the scene grew to {c.Objects} objects by day {c.Day} (from {objects})");
            Require(c.Components <= components, $"the scene grew to {c.Components} components by day {c.Day} (from {components})");
            Require(c.Tweens <= tweens + 2, $"{c.Tweens} tweens running on day {c.Day} (from {tweens})");
            Require(c.Routines <= routines + 2, $"{c.Routines} routines running on day {c.Day} (from {routines})");
            Require(c.RepeatingCalls <= calls, $"{c.RepeatingCalls} repeating calls on day {c.Day} (from {calls})");
            Require(c.HeapBytes <= heap + 8 * 1024 * 1024, $"the heap grew to {c.HeapBytes / 1024} KB by day {c.Day} (from {heap / 1024} KB)");
        }
    }

    // ---- the player's hands ----------------------------------------------------------------------------------

    void GoTo(string place)
    {
        if (place == route) return;
        doing = $"walking to {place}";
        if (route != "hub")
        {
            if (Routes.TryGetValue(route, out var back))
                for (int i = back.Length - 2; i >= 0; i--) WalkTo(back[i]);
            WalkTo(Hub);
        }
        if (place != "hub")
            foreach (var p in Routes[place]) WalkTo(p);
        route = place;
    }

    Transform PlayerRoot => host.Find(SceneNames.Player)!.transform;

    FollowCamera Camera => host.Find(CharacterKit.CameraName)!.GetComponent<FollowCamera>()!;

    /// <summary>Holds W with the view turned towards <paramref name="target"/>; stepping aside when something stands in the way.</summary>
    void WalkTo(Vector3 target)
    {
        var root = PlayerRoot;
        var camera = Camera;
        float lastProgressAt = 0f, best = float.MaxValue;
        host.Input.SetKey(Key.W, true);
        try
        {
            for (float t = 0f; ; t += Frame)
            {
                var d = target - root.position;
                d.Y = 0f;
                float left = d.Length();
                if (left < 0.3f) break;
                Require(t < 40f, $"the player walking to {target} got stuck");
                if (left < best - 0.05f) { best = left; lastProgressAt = t; }
                else if (t - lastProgressAt > 1f)
                {
                    // Someone stands in the way (a refugee walking past): a step to the side, then on.
                    var side = rng.Next(2) == 0 ? Key.A : Key.D;
                    host.Input.SetKey(side, true);
                    RunFor(0.5f);
                    host.Input.SetKey(side, false);
                    lastProgressAt = t;
                    Figures.SideSteps++;
                }
                camera.Yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                Step();
            }
        }
        finally
        {
            host.Input.SetKey(Key.W, false);
        }
        Step(10);
    }

    /// <summary>Turns the camera until the view looks at <paramref name="point"/> (the camera orbits, so a few tries).</summary>
    void Aim(Vector3 point)
    {
        var camera = Camera;
        var view = host.Find(CharacterKit.ViewName)!.transform;
        for (int i = 0; i < 4; i++)
        {
            var d = Vector3.Normalize(point - view.position);
            camera.Yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            camera.Pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
            Step(2);
        }
    }

    void PressE()
    {
        host.Input.SetKey(Key.E, true);
        Step();
        host.Input.SetKey(Key.E, false);
        Step();
    }

    void TapKey(Key key)
    {
        host.Input.SetKey(key, true);
        Step();
        host.Input.SetKey(key, false);
        Step();
    }

    /// <summary>A finger down and up at the middle of the button's box on screen; whatever lies over it takes the tap, and that is a fault.</summary>
    void Tap(string buttonName)
    {
        var button = host.Find(buttonName)?.GetComponent<Button>();
        Require(button != null && button.gameObject.activeInHierarchy, $"no button '{buttonName}' on screen to tap");
        var centre = button!.GetComponent<RectTransform>()!.screenRect.center;
        var hit = host.UI.Raycast(centre);
        Require(hit != null && (hit == button.gameObject || IsUnder(hit.transform, button.transform)),
            $"tapping '{buttonName}' at {centre} hit '{hit?.name ?? "nothing"}'");
        host.Input.SetPointer(centre, true);
        Step();
        host.Input.SetPointer(centre, false);
        Step();
        Figures.Taps++;
    }

    static bool IsUnder(Transform t, Transform parent)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == parent) return true;
        return false;
    }

    bool Active(string name) => host.Find(name) is { } go && go.activeInHierarchy;

    string ActionLabel()
    {
        var buttons = ActionButtonController.Instance;
        return buttons?.actionButton != null && buttons.actionButton.gameObject.activeInHierarchy ? buttons.currentButtonKey : "";
    }

    int Count(RefugeeZone zone)
    {
        int n = 0;
        foreach (var r in Truth.allRefugees)
            if (r.zone == zone) n++;
        return n;
    }

    public void Dispose()
    {
        host?.Storage.Release();
        if (!ownsDirectory) return;
        try
        {
            if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
