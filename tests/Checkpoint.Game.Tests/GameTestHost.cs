using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests;

/// <summary>
/// One run of the game in a quiet, seeded, headless host with its own data folder and a recording audio backend.
/// Every run begins with the game's static instances forgotten, as a fresh start of the application would; a
/// <see cref="NextRun"/> is the next start on the same device (same save file).
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Stand-in sounds until the synthesized ones are wired: short tones under the names the game plays.</summary>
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
    readonly bool rethrow;

    public GameHost host { get; }
    public RecordingAudioBackend Audio { get; }
    public string DataDirectory { get; }
    public string SaveFilePath => host.Storage.FilePath;

    /// <summary>What the loading scene's state content made (after <see cref="StartLoadingScene"/>).</summary>
    public LoadingStateRefs? Loading { get; private set; }
    /// <summary>What the game scene's HUD builder made (after <see cref="EnterGameScene"/>).</summary>
    public HudRefs? Hud { get; private set; }
    /// <summary>The game scene's audio manager (after <see cref="EnterGameScene"/>).</summary>
    public AudioRefs? GameAudio { get; private set; }

    /// <summary>More game-scene content a test adds after the HUD (it runs inside the scene's build).</summary>
    public Action<Scene>? extraGameContent;

    /// <summary>With <paramref name="realScenes"/> the host holds the game's own two scenes instead of the small stand-ins.</summary>
    public GameTestHost(int seed = 1234, string? dataDirectory = null, bool rethrowBehaviourErrors = true, bool realScenes = false)
    {
        GameStatics.ResetAll();
        ownsDirectory = dataDirectory == null;
        rethrow = rethrowBehaviourErrors;
        DataDirectory = dataDirectory ?? NewDataDirectory();
        Audio = new RecordingAudioBackend();
        host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            DataDirectory = DataDirectory,
            AudioBackend = Audio,
            EchoLogToConsole = false,
            RethrowBehaviourErrors = rethrowBehaviourErrors,
            ScreenSize = new System.Numerics.Vector2(1280f, 720f),
        });
        this.realScenes = realScenes;
        if (realScenes)
        {
            Scenes.Register(host);
            return;
        }
        host.RegisterScene(Scenes.Loading, "Loading", BuildLoadingScene);
        host.RegisterScene(Scenes.Game, "Game", BuildGameScene);
    }

    readonly bool realScenes;

    /// <summary>A quiet, seeded host with a fresh data folder and the game's statics forgotten, for tests that build their own scene.</summary>
    public static GameHost Create(int seed = 1234)
    {
        GameStatics.ResetAll();
        return new GameHost(new GameHostOptions
        {
            Seed = seed,
            EchoLogToConsole = false,
            RethrowBehaviourErrors = true,
            DataDirectory = NewDataDirectory(),
        });
    }

    /// <summary>
    /// A quiet host that went through the loading scene as the game does (so the game state exists and has loaded)
    /// and now holds the game scene; <paramref name="refs"/> is what its builder returned. No frame of it has run.
    /// </summary>
    public static GameHost WithGameScene(out GameSceneRefs refs)
    {
        var host = Create();
        Scenes.Register(host);
        host.LoadSceneNow(Scenes.Loading);
        host.Step(Frame);
        GameSceneRefs? built = null;
        host.LoadSceneNow(scene => built = GameScene.Build(scene), Scenes.Game, "Game");
        refs = built!;
        return host;
    }

    /// <summary>
    /// The next start of the application on the same device: a new host over the same save file. This run ends
    /// first, as an application does, so its hold on the data folder is let go.
    /// </summary>
    public GameTestHost NextRun(int seed = 1234)
    {
        host.Storage.Release();
        return new(seed, DataDirectory, rethrow, realScenes);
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

    /// <summary>Builds the loading scene and runs its first frame, in which the saved game is loaded.</summary>
    public GameTestHost StartLoadingScene()
    {
        host.LoadSceneNow(Scenes.Loading);
        host.Step(Frame);
        return this;
    }

    /// <summary>Loads the game scene as the loading screen does (at the end of a frame) and runs its first frame.</summary>
    public GameTestHost EnterGameScene()
    {
        // The loading screen's hand-over turns the sound back on; this short cut does the same.
        host.Audio.listenerVolume = 1f;
        host.LoadScene(Scenes.Game);
        host.Step(Frame);
        host.Step(Frame);
        return this;
    }

    /// <summary>Starts the application: the loading scene, then the game scene.</summary>
    public GameTestHost StartGame() => StartLoadingScene().EnterGameScene();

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
