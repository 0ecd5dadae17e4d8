using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>How a host is set up; tests pass a seed, a data folder and a recording audio backend.</summary>
public sealed class GameHostOptions
{
    /// <summary>Seed of the random source; null draws one.</summary>
    public int? Seed { get; set; }
    /// <summary>Folder of the save file; null means the app's environment variable, then its per-user data folder (<see cref="AppName"/>).</summary>
    public string? DataDirectory { get; set; }
    /// <summary>
    /// The application's name. For a host not given its <see cref="DataDirectory"/>, the per-user data folder keeps the
    /// save in a folder of this name, and the environment variable <see cref="DataFolder.VariableFor"/> names may choose
    /// another; it is also the application's identifier until the desktop sets one. The engine names no application of
    /// its own.
    /// </summary>
    public string? AppName { get; set; }
    /// <summary>Where sound goes; null means silence.</summary>
    public IAudioBackend? AudioBackend { get; set; }
    /// <summary>Echo log lines to the console (tests usually turn this off).</summary>
    public bool EchoLogToConsole { get; set; } = true;
    /// <summary>Rethrow an exception from a behaviour instead of logging it and carrying on (tests turn this on).</summary>
    public bool RethrowBehaviourErrors { get; set; }
    /// <summary>Window size in pixels; the UI canvas scales from its 1920×1080 reference to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);
}

/// <summary>
/// Owns the scene, the clock and every engine system, and runs one frame per <see cref="Step"/> in a fixed order:
/// physics steps due, first frames, UI input, frames, navigation and animation, audio, platform-service answers,
/// routines and repeating calls,
/// tweens, late frames (camera follow), then destroys and a pending scene load.
/// </summary>
public sealed class GameHost
{
    [ThreadStatic] static GameHost? current;

    /// <summary>The host most recently created or stepped on this thread.</summary>
    public static GameHost? Current => current;

    internal static GameHost RequireCurrent() =>
        current ?? throw new InvalidOperationException("No game host is running on this thread.");

    readonly GameHostOptions options;
    readonly Dictionary<int, (string name, Action<Scene> build)> sceneBuilders = new();
    // The lifecycle's live behaviours, which every frame loop below walks.
    readonly List<Behaviour> behaviours;
    double physicsAccumulator;
    int? pendingSceneLoad;
    bool quitting;
    bool stepping;

    public GameTime Time { get; } = new();

    /// <summary>Components alive in the host (every object's transform included): a long run watches it for leaks.</summary>
    public int ComponentCount => Lifecycle.ComponentCount;

    /// <summary>The bookkeeping of every object's life: creation moments, first frames, destroys.</summary>
    internal ObjectLifecycle Lifecycle { get; }

    public Rng Random { get; }
    public LogCapture Log { get; } = new();
    public InputState Input { get; } = new();
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public TweenEngine Tweens { get; }
    public RoutineRunner Routines { get; }
    public TimerQueue Timers { get; }
    public SaveStore Storage { get; }
    public RenderWorld Rendering { get; } = new();
    public DeviceServices Services { get; }

    /// <summary>Callbacks of engine systems (button listeners, tween actions) rethrow instead of logging, as behaviours do.</summary>
    internal bool RethrowBehaviourErrors => options.RethrowBehaviourErrors;
    internal string? AppName => options.AppName;

    /// <summary>The loaded scene. Before the first load it is an empty scene with build index -1.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; }
    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    /// <summary>Set once <see cref="Quit"/> has run: the desktop closes the window.</summary>
    public bool HasQuit { get; private set; }
    /// <summary>Game code asked to quit; the desktop then calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    public GameHost(GameHostOptions? options = null)
    {
        this.options = options ?? new GameHostOptions();
        current = this;
        Lifecycle = new ObjectLifecycle(this);
        behaviours = Lifecycle.Behaviours;
        Log.EchoToConsole = this.options.EchoLogToConsole;
        Random = new Rng(this.options.Seed);
        ScreenSize = this.options.ScreenSize;
        Routines = new RoutineRunner(this);
        Timers = new TimerQueue(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem();
        Audio = new AudioSystem(this, this.options.AudioBackend ?? new NullAudioBackend());
        UI = new UISystem(this);
        Tweens = new TweenEngine(this);
        Storage = new SaveStore(DataFolder.Resolve(this.options.DataDirectory, this.options.AppName));
        Services = new DeviceServices(this);
        Scene = new Scene(this, -1, "Empty");
    }

    /// <summary>Makes this the host that static helpers (Log, Time, Rand) use on this thread.</summary>
    public void MakeCurrent() => current = this;

    // ---- scenes -------------------------------------------------------------------------------------------

    public void RegisterScene(int buildIndex, string sceneName, Action<Scene> build) =>
        sceneBuilders[buildIndex] = (sceneName, build);

    /// <summary>Loads a registered scene at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!sceneBuilders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        pendingSceneLoad = buildIndex;
    }

    /// <summary>Loads a registered scene now (start-up, between frames; inside a frame use <see cref="LoadScene"/>).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        RefuseInsideFrame();
        if (!sceneBuilders.TryGetValue(buildIndex, out var entry))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        SwitchScene(buildIndex, entry.name, entry.build);
    }

    /// <summary>Replaces the scene with one built by <paramref name="build"/> now (tests and tools).</summary>
    public Scene LoadSceneNow(Action<Scene> build, int buildIndex = 0, string sceneName = "Test")
    {
        RefuseInsideFrame();
        MakeCurrent();
        SwitchScene(buildIndex, sceneName, build);
        return Scene;
    }

    // Swapping the scene under a running frame would pull its objects out from under the loops stepping them.
    void RefuseInsideFrame()
    {
        if (stepping)
            throw new InvalidOperationException("LoadSceneNow cannot run inside a frame: use LoadScene, which takes effect at the end of the frame.");
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.transform.parent != null) go.transform.SetParent(null);
        go.SurvivesSceneLoad = true;
    }

    void SwitchScene(int buildIndex, string sceneName, Action<Scene> build)
    {
        pendingSceneLoad = null; // a load asked for earlier is overtaken by this one
        var old = Scene;
        var scene = new Scene(this, buildIndex, sceneName);
        foreach (var root in old.RootObjects.ToArray())
        {
            if (root.SurvivesSceneLoad && !root.IsDestroyed) scene.AddRoot(root);
            else Destroy(root);
        }
        // The new scene is current before the old one ends: whatever an ending behaviour makes lands there,
        // instead of in a scene nobody can reach any more.
        Scene = scene;
        Lifecycle.FinalizeDestroys();
        Navigation.MarkDirty();
        Lifecycle.BuildBatch(() => { build(scene); return scene; }, null);
    }

    // ---- frames -------------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        stepping = true;
        try { RunFrame(dt); }
        finally { stepping = false; }
    }

    void RunFrame(float dt)
    {
        current = this;
        dt = Time.Advance(dt);

        physicsAccumulator += dt;
        while (physicsAccumulator + GameTime.Tolerance >= GameTime.FixedDeltaTime)
        {
            physicsAccumulator -= GameTime.FixedDeltaTime;
            PhysicsStep();
        }

        Lifecycle.RunFirstFrames();
        UI.ProcessInput(Input);

        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Stage != LifecycleStage.Started || !b.isActiveAndEnabled) continue;
            try { b.InvokeFrame(); }
            catch (Exception e) when (!options.RethrowBehaviourErrors) { ReportError(b, "OnFrame", e); }
        }

        Navigation.Update(dt);
        Animation.Update(dt);
        Audio.Update(dt);
        Services.Update(dt);
        Routines.Update();
        Timers.Update();
        Tweens.Update();

        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Stage != LifecycleStage.Started || !b.isActiveAndEnabled) continue;
            try { b.InvokeLateFrame(); }
            catch (Exception e) when (!options.RethrowBehaviourErrors) { ReportError(b, "OnLateFrame", e); }
        }

        Lifecycle.FinalizeDestroys();
        if (pendingSceneLoad is int next)
        {
            pendingSceneLoad = null;
            var entry = sceneBuilders[next];
            SwitchScene(next, entry.name, entry.build);
        }
        Input.BeginFrame();
    }

    /// <summary>Steps frames of 1/<paramref name="fps"/> s until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float fps = 60f)
    {
        int frames = (int)Math.Round(seconds * fps);
        float dt = 1f / fps;
        for (int i = 0; i < frames && !HasQuit; i++) Step(dt);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float fps = 60f)
    {
        int frames = (int)Math.Round(maxSeconds * fps);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(1f / fps);
        }
        return condition();
    }

    void PhysicsStep()
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Stage != LifecycleStage.Started || !b.isActiveAndEnabled) continue;
            try { b.InvokePhysicsStep(); }
            catch (Exception e) when (!options.RethrowBehaviourErrors) { ReportError(b, "OnPhysicsStep", e); }
        }
        Physics.Simulate(GameTime.FixedDeltaTime);
        Physics.UpdateContacts();
    }

    internal void ReportError(Component c, string moment, Exception e) =>
        Log.Write(LogLevel.Error, $"{c.GetType().Name} on '{c.gameObject.name}' failed in {moment}: {e}");

    // ---- application notices ------------------------------------------------------------------------------

    /// <summary>The window gained or lost focus: every behaviour on an active object hears it.</summary>
    public void SetFocus(bool hasFocus)
    {
        current = this;
        HasFocus = hasFocus;
        if (!hasFocus)
        {
            // A button held when the window loses focus must not be clicked by the release that follows.
            UI.CancelPointer();
            Input.ReleaseAll();
        }
        Broadcast(b => b.InvokeFocusChanged(hasFocus), "OnFocusChanged");
    }

    /// <summary>The application was paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        current = this;
        IsPaused = paused;
        Broadcast(b => b.InvokePauseChanged(paused), "OnPauseChanged");
    }

    /// <summary>Asks the application to quit (game code); the desktop answers with <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application quits: every behaviour hears it once.</summary>
    public void Quit()
    {
        if (HasQuit || quitting) return;
        // A quit reached again from inside a quit notice (a quit save that ends in a quit call) is the same quit.
        quitting = true;
        current = this;
        try { Broadcast(b => b.InvokeQuit(), "OnQuit"); }
        finally { quitting = false; }
        HasQuit = true;
    }

    void Broadcast(Action<Behaviour> notice, string moment)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Stage == LifecycleStage.New || b.Stage == LifecycleStage.Finished || b.IsDestroyed) continue;
            if (!b.gameObject.activeInHierarchy) continue;
            try { notice(b); }
            catch (Exception e) when (!options.RethrowBehaviourErrors) { ReportError(b, moment, e); }
        }
    }

    /// <summary>Sends a trigger contact to every behaviour on <paramref name="target"/> that has been created (disabled ones too).</summary>
    internal void SendTrigger(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            if (b.Stage == LifecycleStage.New || b.Stage == LifecycleStage.Finished) continue;
            try
            {
                if (enter) b.InvokeTriggerEnter(other);
                else b.InvokeTriggerExit(other);
            }
            catch (Exception e) when (!options.RethrowBehaviourErrors)
            {
                ReportError(b, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    // ---- destruction ----------------------------------------------------------------------------------------

    /// <summary>Destroys an object and its descendants: they answer destroyed at once and are removed at the end of the frame.</summary>
    public void Destroy(GameObject? go) => Lifecycle.Destroy(go);

    /// <summary>Removes one component (not the transform) at the end of the frame.</summary>
    public void Destroy(Component? c) => Lifecycle.Destroy(c);

    // ---- lookups for game code ----------------------------------------------------------------------------

    /// <summary>The first active object with exactly this name in the loaded scene.</summary>
    public GameObject? Find(string objectName) => Scene.Find(objectName);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(Template template, Vector3 position) => Scene.Instantiate(template, position);
}
