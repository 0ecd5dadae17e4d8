using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests;

/// <summary>
/// One run of the game in a quiet, seeded, headless host with its own data folder and a recording audio backend.
/// Every run begins with the game's static instances forgotten, as a fresh start of the application would; a
/// <see cref="NextRun"/> is the next start on the same device (same save file). Every test, stage and the autoplayer
/// starts the game here: <see cref="Build"/> says how, <see cref="Until"/> where it stops (<see cref="StartPoint"/>).
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The sounds of the stand-in scenes (<see cref="TestScenes.StandIns"/>): short tones, quick to make, that a test
    /// tells apart by reference. The game's own scenes (<see cref="TestScenes.Real"/>) play its synthesized
    /// <see cref="Sounds"/>.
    /// </summary>
    public static class Clips
    {
        public static readonly AudioClip ButtonClick = Tone("ButtonClick", 0.05f);
        public static readonly AudioClip Objective = Tone("Objective", 0.4f);
        public static readonly AudioClip Error = Tone("Error", 0.2f);
        public static readonly AudioClip MessageChime = Tone("MessageChime", 0.3f);
        public static readonly AudioClip Music = Tone("Music", 4f);
        public static readonly AudioClip Ambience = Tone("Ambience", 6f);

        public static List<AudioClip> Sfx() => new() { ButtonClick, Objective, Error };
        public static List<AudioClip> MusicList() => new() { Music, Ambience };

        public static AudioClip Tone(string name, float seconds, int sampleRate = 8000)
        {
            var samples = new float[(int)(seconds * sampleRate)];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.25f);
            return new AudioClip(name, samples, sampleRate);
        }
    }

    readonly bool ownsDirectory;

    /// <summary>How this run was asked to start; <see cref="NextRun"/> starts the next one the same way.</summary>
    public GameStart Start { get; }
    /// <summary>How far the start has come; <see cref="Until"/> goes on from here.</summary>
    public StartPoint Reached { get; private set; } = StartPoint.NothingLoaded;

    public GameHost host { get; }
    public RecordingAudioBackend Audio { get; }
    public string DataDirectory { get; }
    public string SaveFilePath => host.Storage.FilePath;

    /// <summary>What the loading scene's state content made (stand-in scenes, from <see cref="StartPoint.SaveLoaded"/> on).</summary>
    public LoadingStateRefs? Loading { get; private set; }
    /// <summary>What the game scene's HUD builder made (stand-in scenes, once the game scene is built).</summary>
    public HudRefs? Hud { get; private set; }
    /// <summary>The game scene's audio manager (stand-in scenes, once the game scene is built).</summary>
    public AudioRefs? GameAudio { get; private set; }
    /// <summary>What the real game scene's builder returned (real scenes stopped at <see cref="StartPoint.BeforeFirstFrame"/>).</summary>
    public GameSceneRefs? GameScene { get; private set; }

    /// <summary>More game-scene content a test adds after the HUD (it runs inside the scene's build).</summary>
    public Action<Scene>? extraGameContent;

    /// <summary>
    /// The one way a test starts the game: say how (<paramref name="scenes"/>, the seed, the data folder) and then
    /// where to stop, <c>GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.FirstFrames)</c>. Every run
    /// begins with the game's statics forgotten, as a fresh start of the application does.
    /// </summary>
    public static GameStart Build(int seed = 1234, string? dataDirectory = null, bool rethrowBehaviourErrors = true,
        TestScenes scenes = TestScenes.StandIns) =>
        new() { Seed = seed, DataDirectory = dataDirectory, RethrowBehaviourErrors = rethrowBehaviourErrors, Scenes = scenes };

    internal GameTestHost(GameStart start)
    {
        Start = start;
        GameStatics.ResetAll();
        ownsDirectory = start.DataDirectory == null;
        DataDirectory = start.DataDirectory ?? NewDataDirectory();
        Audio = new RecordingAudioBackend();
        var options = new GameHostOptions
        {
            Seed = start.Seed,
            AppName = "checkpoint",
            DataDirectory = DataDirectory,
            EchoLogToConsole = false,
            RethrowBehaviourErrors = start.RethrowBehaviourErrors,
        };
        // A bare host keeps the engine's own screen and silence, for tests that lay out and sound their own scene.
        if (start.Scenes is TestScenes.StandIns or TestScenes.Real)
        {
            options.AudioBackend = Audio;
            options.ScreenSize = new System.Numerics.Vector2(1280f, 720f);
        }
        host = new GameHost(options);
        switch (start.Scenes)
        {
            case TestScenes.Real or TestScenes.RealOnBareHost:
                Scenes.Register(host);
                break;
            case TestScenes.StandIns:
                host.RegisterScene(Scenes.Loading, "Loading", BuildLoadingScene);
                host.RegisterScene(Scenes.Game, "Game", BuildGameScene);
                break;
        }
        extraGameContent = start.GameContent;
        start.Prepare?.Invoke(this);
    }

    /// <summary>A quiet, seeded host with a fresh data folder and the game's statics forgotten, for tests that build their own scene.</summary>
    public static GameHost Create(int seed = 1234) =>
        Build(seed, scenes: TestScenes.None).Until(StartPoint.NothingLoaded).host;

    /// <summary>
    /// A quiet host that went through the loading scene as the game does (so the game state exists and has loaded)
    /// and now holds the game scene; <paramref name="refs"/> is what its builder returned. No frame of it has run.
    /// </summary>
    public static GameHost WithGameScene(out GameSceneRefs refs)
    {
        var game = Build(scenes: TestScenes.RealOnBareHost).Until(StartPoint.BeforeFirstFrame);
        refs = game.GameScene!;
        return game.host;
    }

    /// <summary>
    /// The next start of the application on the same device: a new host over the same save file, started the same
    /// way and stopped before anything loads. This run ends first, as an application does, so its hold on the data
    /// folder is let go. What <see cref="GameStart.Prepare"/> did to this run's host is not done again, and the stand-in
    /// game scene holds no more content until a test gives it some.
    /// </summary>
    public GameTestHost NextRun(int seed = 1234)
    {
        host.Storage.Release();
        return new GameTestHost(Start with { Seed = seed, DataDirectory = DataDirectory, Prepare = null, GameContent = null });
    }

    // ---- the start, step by step ----------------------------------------------------------------------------

    /// <summary>
    /// Goes on with the start up to <paramref name="point"/> (nothing happens if it is reached already), the way
    /// <see cref="Start"/> says: by the test's short cut into the game scene, or through the loading screen's own
    /// hand-over.
    /// </summary>
    public GameTestHost Until(StartPoint point)
    {
        if (point <= Reached) return this;
        if (Start.Scenes == TestScenes.None)
            throw new InvalidOperationException("A bare host has no scenes of the game to start.");
        if (Reached < StartPoint.LoadingSceneOpen) host.LoadSceneNow(Scenes.Loading);
        if (Start.ThroughLoadingScreen) HandedOverUntil(point);
        else ShortCutUntil(point);
        if (point == StartPoint.StartOfPlay && Reached < StartPoint.StartOfPlay)
        {
            if (!Start.DaysQueue) Checkpoint.Game.State.GameTruth.Instance!.is_fresh_day = false;
            RunFor(StartOfPlaySeconds);
        }
        Reached = point;
        return this;
    }

    /// <summary>The spawner's start of play is over by then: two waits of 1 s and a little room.</summary>
    public const float StartOfPlaySeconds = 2.2f;

    /// <summary>The loading scene's first frame loads the save; the test then loads the game scene itself.</summary>
    void ShortCutUntil(StartPoint point)
    {
        if (point < StartPoint.SaveLoaded) return;
        if (Reached < StartPoint.SaveLoaded) host.Step(Frame);
        if (point == StartPoint.BeforeFirstFrame)
        {
            if (Start.Scenes == TestScenes.StandIns) host.LoadSceneNow(Scenes.Game);
            else host.LoadSceneNow(scene => GameScene = Checkpoint.Game.World.GameScene.Build(scene), Scenes.Game, "Game");
        }
        else if (point >= StartPoint.FirstFrames && Reached < StartPoint.FirstFrames)
        {
            if (Reached == StartPoint.BeforeFirstFrame)
                throw new InvalidOperationException("The short cut stops before the game scene's first frame or after its first frames, not both.");
            // The loading screen's hand-over turns the sound back on; this short cut does the same.
            host.Audio.listenerVolume = 1f;
            host.LoadScene(Scenes.Game);
            host.Step(Frame);
            host.Step(Frame);
        }
    }

    /// <summary>The loading scene runs until its own timer hands over to the game scene, as the executable's start does.</summary>
    void HandedOverUntil(StartPoint point)
    {
        if (point == StartPoint.SaveLoaded)
        {
            host.Step(Frame);
            return;
        }
        if (point < StartPoint.BeforeFirstFrame) return;
        if (Reached < StartPoint.BeforeFirstFrame && !host.RunUntil(() => host.Scene.buildIndex == Scenes.Game, 10f))
            throw new InvalidOperationException("the loading scene never moved on");
        if (point >= StartPoint.FirstFrames && Reached < StartPoint.FirstFrames) Step(2);
    }

    // ---- scenes ---------------------------------------------------------------------------------------------

    void BuildLoadingScene(Scene scene)
    {
        Loading = StateContent.BuildLoadingSceneObjects(scene.host, Clips.MusicList(), Clips.Sfx());
    }

    void BuildGameScene(Scene scene)
    {
        GameAudio = StateContent.BuildAudioManager(scene.host, Clips.MusicList(), Clips.Sfx());
        Hud = Checkpoint.Game.World.Hud.Build(scene.host, Clips.MessageChime);
        extraGameContent?.Invoke(scene);
    }

    public HudRefs RequireHud() => Hud ?? throw new InvalidOperationException("The game scene has not been entered.");

    // ---- driving --------------------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> more of game time have passed.</summary>
    public void RunFor(float seconds, float dt = Frame)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) host.Step(dt);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until the game clock reads at least <paramref name="time"/>.</summary>
    public void RunUntilTime(double time, double dt = 0.05)
    {
        while (host.Time.timeAsDouble + 1e-7 < time) host.Step((float)dt);
    }

    /// <summary>
    /// Presses a button by its object's name, as a player's tap would; it does not look at what is drawn over the
    /// button (see <see cref="Tap(string)"/>).
    /// </summary>
    public void Press(string buttonName) => host.UI.PressButton(buttonName);

    /// <summary>
    /// Taps a button where a player's finger would: the pointer goes down at the centre of the button's box on screen
    /// and comes up there a frame later, through the real hit test and pointer routing. Whatever lies over the button
    /// there (a cover, a dialog, another button) takes the tap instead, and this throws, naming what it hit.
    /// </summary>
    public void Tap(string buttonName) => Tap(host, buttonName);

    /// <inheritdoc cref="Tap(string)"/>
    public static void Tap(GameHost host, string buttonName)
    {
        var button = host.Find(buttonName)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"No active button named '{buttonName}' in the loaded scene.");
        var box = button.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The button '{buttonName}' has no box on screen.");
        var centre = box.screenRect.center;
        var hit = host.UI.Raycast(centre);

        int clicks = 0;
        Action count = () => clicks++;
        // An offer renewed every frame (the action button's) re-binds the button and drops the counter with the
        // old action, so it goes on again before each frame; presses are routed before the frame's behaviours run.
        void StepCounting()
        {
            button.onClick.RemoveListener(count);
            button.onClick.AddListener(count);
            host.Step(Frame);
        }
        try
        {
            host.Input.SetPointer(centre, true);
            StepCounting();
            host.Input.SetPointer(centre, false);
            StepCounting();
        }
        finally
        {
            button.onClick.RemoveListener(count);
        }
        if (clicks == 0)
            throw new InvalidOperationException(
                $"Tapping '{buttonName}' at {centre} clicked nothing: the pointer hit {(hit == null ? "nothing" : "'" + PathOf(hit) + "'")}.");
    }

    static string PathOf(GameObject go)
    {
        var path = go.name;
        for (var t = go.transform.parent; t != null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(Key key)
    {
        host.Input.SetKey(key, true);
        host.Step(Frame);
        host.Input.SetKey(key, false);
        host.Step(Frame);
    }

    public void TapPad(PadButton button)
    {
        host.Input.SetPadButton(button, true);
        host.Step(Frame);
        host.Input.SetPadButton(button, false);
        host.Step(Frame);
    }

    // ---- the save file --------------------------------------------------------------------------------------

    public bool SaveFileExists => File.Exists(SaveFilePath);

    public byte[] ReadSaveBytes() => File.ReadAllBytes(SaveFilePath);

    /// <summary>The save file's top-level keys and values.</summary>
    public Dictionary<string, JsonElement> ReadSave()
    {
        using var doc = JsonDocument.Parse(ReadSaveBytes());
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject()) result[p.Name] = p.Value.Clone();
        return result;
    }

    /// <summary>Puts a file in place as if an earlier run (or damage) had left it.</summary>
    public void WriteSaveFile(string contents)
    {
        Directory.CreateDirectory(DataDirectory);
        File.WriteAllText(SaveFilePath, contents);
    }

    public int LogCount(LogLevel level, string message)
    {
        int n = 0;
        foreach (var e in host.Log.Entries)
            if (e.Level == level && e.Message == message) n++;
        return n;
    }

    static string NewDataDirectory() =>
        Path.Combine(Path.GetTempPath(), "checkpoint-game-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        host.Storage.Release();
        if (!ownsDirectory) return;
        try
        {
            if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Which scenes a test's host holds.</summary>
public enum TestScenes
{
    /// <summary>None: a bare host at the engine's own screen size and silent, for a test that builds its own scene.</summary>
    None,
    /// <summary>Small stand-ins: a loading scene with the state content only, a game scene with the audio manager and the HUD.</summary>
    StandIns,
    /// <summary>The game's own two scenes (and the look-at scenes), as the executable registers them.</summary>
    Real,
    /// <summary>The game's own scenes on a bare host (the engine's own screen size, silent).</summary>
    RealOnBareHost,
}

/// <summary>The moments of the application's start at which a test can take over, in the order they come.</summary>
public enum StartPoint
{
    /// <summary>The host is made and its scenes registered; nothing is loaded.</summary>
    NothingLoaded,
    /// <summary>The loading scene is built; none of its frames has run.</summary>
    LoadingSceneOpen,
    /// <summary>The loading scene's first frame has run, in which the saved game is loaded.</summary>
    SaveLoaded,
    /// <summary>The game scene is built and holds the host; its first frame has not run.</summary>
    BeforeFirstFrame,
    /// <summary>
    /// The game scene's first frames have stepped: by the short cut, the frame that hands over and the game scene's
    /// first; through the loading screen, two frames of the game scene.
    /// </summary>
    FirstFrames,
    /// <summary>The start of play is over: the saved refugees back, the morning's checks, the save (<see cref="GameTestHost.StartOfPlaySeconds"/>).</summary>
    StartOfPlay,
}

/// <summary>How a test's run of the game starts; <see cref="Until"/> makes the host and stops at the moment asked.</summary>
public sealed record GameStart
{
    public int Seed { get; init; } = 1234;
    /// <summary>The data folder; null gives the run a fresh one of its own, deleted with it.</summary>
    public string? DataDirectory { get; init; }
    public bool RethrowBehaviourErrors { get; init; } = true;
    public TestScenes Scenes { get; init; } = TestScenes.StandIns;
    /// <summary>The loading scene hands over to the game scene by its own timer instead of the test's short cut.</summary>
    public bool ThroughLoadingScreen { get; init; }
    /// <summary>Without it the day's batch counts as come already at the start of play, so the compound starts empty.</summary>
    public bool DaysQueue { get; init; } = true;
    /// <summary>More content of the stand-in game scene, built after its HUD (<see cref="GameTestHost.extraGameContent"/>).</summary>
    public Action<Scene>? GameContent { get; init; }
    /// <summary>Done to the new host before anything loads (quick services, for example).</summary>
    public Action<GameTestHost>? Prepare { get; init; }

    /// <summary>Through the loading screen's own hand-over, as the executable starts.</summary>
    public GameStart ThroughTheLoadingScreen() => this with { ThroughLoadingScreen = true };

    /// <summary>The day's batch counts as come already, so a test sees only the refugees it adds.</summary>
    public GameStart WithoutDaysQueue() => this with { DaysQueue = false };

    /// <summary>Adds <paramref name="content"/> to the stand-in game scene, after its HUD.</summary>
    public GameStart WithGameContent(Action<Scene> content) => this with { GameContent = content };

    /// <summary>Does <paramref name="prepare"/> to the new host before anything loads.</summary>
    public GameStart Before(Action<GameTestHost> prepare) => this with { Prepare = prepare };

    /// <summary>Makes the host and starts the game up to <paramref name="point"/>.</summary>
    public GameTestHost Until(StartPoint point)
    {
        var game = new GameTestHost(this);
        try
        {
            return game.Until(point);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }
}
