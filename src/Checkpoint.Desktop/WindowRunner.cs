using System.Diagnostics;
using System.Numerics;
using Checkpoint.Desktop.Audio;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Desktop.Input;
using Checkpoint.Desktop.Ui;
using Checkpoint.Engine;
using Raylib_cs;
using EngineColor = Checkpoint.Engine.Color;

namespace Checkpoint.Desktop;

/// <summary>
/// The game in a window: each frame reads input, steps the host, draws the world and then the screen layer, and
/// reports focus, minimise and close to the game. ESC belongs to the game; closing the window quits it.
/// </summary>
public sealed class WindowRunner
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Checkpoint";

    readonly DesktopOptions options;
    readonly GameHost host;
    readonly QuitSignal signal;
    IButtonReports? buttonReports;

    /// <summary>How long a hidden window's loop waits for an event before it looks at quit requests again.</summary>
    const int IdleWaitMilliseconds = 100;

    public WindowRunner(DesktopOptions options, GameHost host, QuitSignal signal, RaylibAudioBackend? audio)
    {
        this.options = options;
        this.host = host;
        this.signal = signal;
        Audio = audio;
    }

    /// <summary>Paints the screen layer over the world; without one the window shows a loading line over an empty world.</summary>
    public IUiDrawer? UiDrawer { get; set; }
    public RaylibAudioBackend? Audio { get; }

    /// <summary>Timing of the frames drawn, for the draw benchmark.</summary>
    public FrameTimings Timings { get; } = new();

    public int Run()
    {
        // Minimised, the loop keeps running (without stepping the game) so that the pause is noticed and reported.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        string? renderer = null;
        // Multisampling is chosen when the window is made, but only a window tells which renderer there is: a
        // hidden one asks first. On a CPU renderer 4x multisampling costs half the frame rate, so it stays off there.
        // (Raylib only ever adds configuration flags, so the probe carries none that the real window must not have.)
        // The display probe's connection is still open here, so the X server does not reset between the two windows.
        bool software;
        try
        {
            if (!OpenWindow(ConfigFlags.HiddenWindow)) return 1;
            var probed = GlInfo.Renderer();
            Raylib.CloseWindow();
            software = GlInfo.IsSoftware(probed);
            if (!software) flags |= ConfigFlags.Msaa4xHint;
            if (!OpenWindow(flags)) return 1;
            renderer = probed;
        }
        finally
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) X11.ReleaseHeldConnection();
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        host.Log.Write(LogLevel.Info, software
            ? $"Software renderer ({renderer}): drawing without multisampling."
            : $"Renderer: {renderer ?? "unknown"}, multisampling 4x.");
        limits = DrawLimits.From(GlInfo.Limits());
        host.Log.Write(LogLevel.Info, $"The renderer draws at most {limits.MaxViewportWidth}x{limits.MaxViewportHeight} in the window " +
                                      $"and {limits.MaxTargetSide} a side offscreen; the 3D scene at most {DrawLimits.PixelBudget} pixels.");
        // A display that goes away mid-game (the X server ended), or a window another program destroys, ends the game
        // as closing the window does. The window's own events are watched for the presses shorter than a frame.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            X11.OnConnectionLost(DisplayLost);
            // A request the X server refuses (a frame too large to show) costs that frame, not the game; one about the
            // destroyed window ends the game as its destruction does.
            X11.OnRequestRefused(error => host.Log.Write(LogLevel.Warning, $"The X server refused a request: {error}; the game carries on."));
            if (X11.WatchWindow(WindowLost)) buttonReports = X11.Buttons;
            else host.Log.Write(LogLevel.Warning,
                "The window's X events cannot be watched here: a click shorter than a frame may be missed.");
        }
        int result = 0;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            // A window manager keeps the window within what a frame can cover; without one, KeepDrawable does.
            var (maxW, maxH) = limits.Window(int.MaxValue, int.MaxValue);
            var dpi = Raylib.GetWindowScaleDPI();
            Raylib.SetWindowMaxSize((int)(maxW / MathF.Max(1f, dpi.X)), (int)(maxH / MathF.Max(1f, dpi.Y)));
            Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            result = Loop();
        }
        finally
        {
            X11.StopWatching();
            Raylib.CloseWindow();
        }
        return result;
    }

    DrawLimits limits = DrawLimits.From(null);

    /// <summary>
    /// Brings a window that was made larger than one frame can cover (by a tool, or a window manager that ignores the
    /// largest size) back within it; true when it had to. Past the viewport the GL would draw only part of the frame,
    /// and past an X window's largest side the picture cannot even be shown.
    /// </summary>
    bool KeepDrawable(Vector2 render, out Vector2 kept)
    {
        var (w, h) = limits.Window((int)render.X, (int)render.Y);
        kept = new Vector2(w, h);
        if (w >= (int)render.X && h >= (int)render.Y)
        {
            oversize = default;
            return false;
        }
        // Asked once for each size: a window manager that will not have it smaller gets the frame within the limits.
        if (render == oversize) return true;
        oversize = render;
        // The window's size is in screen units, which are larger than pixels on a high-density display.
        float unitsX = Raylib.GetScreenWidth() / MathF.Max(1f, render.X), unitsY = Raylib.GetScreenHeight() / MathF.Max(1f, render.Y);
        int sw = Math.Max(1, (int)(w * unitsX)), sh = Math.Max(1, (int)(h * unitsY));
        host.Log.Write(LogLevel.Warning, $"The window was made {render.X:0}x{render.Y:0}, more than the renderer can draw; it is brought back to {w}x{h}.");
        Raylib.SetWindowSize(sw, sh);
        return true;
    }

    /// <summary>The last size the window was found too large at.</summary>
    Vector2 oversize;

    bool OpenWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (Raylib.IsWindowReady()) return true;
        host.Log.Write(LogLevel.Error, "The window could not be opened (no usable OpenGL 3.3 display?).");
        return false;
    }

    /// <summary>What a frame is drawn with, made once when the loop starts.</summary>
    sealed record FrameParts(SceneRenderer Renderer, RaylibUiPainter Painter, DesktopInput Input,
        RaylibWindowControls Window, SceneTarget Scene, DisplaySync Display);

    // What the loop carries from one frame to the next.
    readonly InputState overlayInput = new();
    readonly Stopwatch frameClock = new();
    bool adWasUp;
    bool focused;
    bool minimised;
    int exitCode;
    // The frame time Raylib reports after a stretch of waiting while hidden covers the whole stretch; the game's
    // clock stood still then, so the first frames back step by no more than the frame before it.
    float lastFrameTime = 1f / 60f;
    int framesBack;
    bool restoredUntold;
    double restoredAt;

    /// <summary>
    /// The frames until the last: each one follows the window's state (destroyed, closing, focus, minimise, size), then
    /// reads input and steps the game, then draws, captures the last frame when a screenshot is wanted, and shows it.
    /// Hidden, it waits instead of drawing. After the last, the game quits and a benchmark prints its figures.
    /// </summary>
    int Loop()
    {
        using var fonts = FontSet.Load(host.Log);
        var text = new TextRenderer(fonts);
        using var renderer = new SceneRenderer(text);
        if (!renderer.HasCustomShader)
            host.Log.Write(LogLevel.Warning, "The lighting shader did not compile; shapes are drawn unlit.");
        var painter = new RaylibUiPainter(text);
        var input = new DesktopInput(options.TouchWithMouse, buttonReports);
        if (options.Debug) input.Trace = line => host.Log.Write(LogLevel.Info, line);
        var window = new RaylibWindowControls(renderer);
        using var sceneTarget = new SceneTarget(host.Log, limits);
        if (options.Uncapped)
            renderer.Census = new VertexCensus(new[] { "refugees", "the rest" },
                shape => shape.transform.root.gameObject.tag == Checkpoint.Game.State.Constants.REFUGEE_TAG ? 0 : 1);
        // What the window and the renderer start with; the game's own settings (perhaps loaded already) follow.
        var display = new DisplaySync(frameRate: options.Uncapped ? 0 : 60, quality: QualityLevel.Start,
            applyFrameRate: !options.Uncapped);
        var frame = new FrameParts(renderer, painter, input, window, sceneTarget, display);
        focused = host.HasFocus;
        minimised = host.IsPaused;

        while (true)
        {
            // Destroyed by another program: nothing can be drawn; the game saves and the process ends.
            if (X11.WindowDestroyed) X11.EndWithoutWindow();
            bool closing = Raylib.WindowShouldClose() || signal.Requested;
            FollowFocus(frame.Input);
            FollowMinimise();
            var screen = DrawableScreen();
            if (!closing && !minimised)
            {
                ReadInput(frame, screen);
                StepGame(frame);
            }
            bool last = closing || host.QuitRequested || host.HasQuit || GameClock.Reached(host, options.Seconds);
            // A window closing for good shows nothing more: unless a screenshot is wanted, the quit save need not wait
            // for one more frame (which in a window far larger than any screen takes a good part of a quit signal's grace).
            if (closing && options.ScreenshotPath == null) break;
            if (minimised && !last)
            {
                WaitWhileHidden();
                continue;
            }
            DrawFrame(frame, screen);
            if (last) CaptureScreenshot();
            ShowFrame();
            if (last) break;
        }
        host.Quit();
        ReportBenchmark(frame);
        return Program.AfterQuit(host, exitCode);
    }

    /// <summary>A change of focus goes to the game; losing it also lets go of everything held.</summary>
    void FollowFocus(DesktopInput input)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused == focused) return;
        focused = nowFocused;
        if (options.Debug) host.Log.Write(LogLevel.Info, focused ? "Window focused." : "Window lost focus.");
        if (!focused) input.Release();
        host.SetFocus(focused);
    }

    /// <summary>Minimised or restored: the game pauses or goes on, and the sound with it.</summary>
    void FollowMinimise()
    {
        // Unmapped with no window manager to call it minimised (or before one says so) is hidden all the same.
        bool nowMinimised = Raylib.IsWindowMinimized() || X11.WindowUnmapped;
        if (nowMinimised == minimised) return;
        minimised = nowMinimised;
        // The restore is told once its first frame is on screen (ShowFrame).
        if (options.Debug && minimised)
            host.Log.Write(LogLevel.Info, FormattableString.Invariant(
                $"Window minimised at game time {host.Time.timeAsDouble:0.000} s: game paused."));
        restoredUntold = !minimised;
        restoredAt = host.Time.timeAsDouble;
        host.SetPaused(minimised);
        // Game time stands still while minimised, so the sound holds too.
        Audio?.SetSuspended(minimised);
    }

    /// <summary>The size this frame is drawn at: the window's, within what the renderer can draw.</summary>
    Vector2 DrawableScreen()
    {
        var screen = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Until the window has its new size, this frame is drawn within the old limits (the viewport cuts it).
        return KeepDrawable(screen, out var kept) ? kept : screen;
    }

    /// <summary>
    /// Hidden: no frame is drawn or shown. The loop waits on the window's events (a restore wakes it at once) with a
    /// short limit, so a quit request is still answered, instead of spinning.
    /// </summary>
    void WaitWhileHidden()
    {
        Raylib.PollInputEvents();
        X11.WaitForEvents(IdleWaitMilliseconds);
        framesBack = 2;
    }

    /// <summary>This frame's input into the game, or into the ad overlay while an ad covers the game.</summary>
    void ReadInput(FrameParts frame, Vector2 screen)
    {
        host.ScreenSize = screen;
        var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pointerScale = windowSize.X > 0 && windowSize.Y > 0 ? screen / windowSize : Vector2.One;
        var ads = host.Services.Ads;
        var polled = ads.IsShowing ? overlayInput : host.Input;
        if (ads.IsShowing)
        {
            // The ad covers the game: its input goes to the overlay, and what the game held is let go once.
            if (!adWasUp) host.Input.ReleaseAll();
            overlayInput.BeginFrame();
            frame.Input.Poll(overlayInput, screen, pointerScale);
            adOverlay.HandleInput(ads, overlayInput, screen);
        }
        else frame.Input.Poll(host.Input, screen, pointerScale);
        adWasUp = ads.IsShowing;
        if (polled.WasPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>One step of the game, then the display settings it changed.</summary>
    void StepGame(FrameParts frame)
    {
        float frameTime = Raylib.GetFrameTime();
        if (framesBack > 0)
        {
            frameTime = MathF.Min(frameTime, lastFrameTime);
            framesBack--;
        }
        lastFrameTime = frameTime;
        // The step ends with the audio backend's update (streams are fed there).
        host.Step(frameTime);
        frame.Display.Apply(host.Services.Display, frame.Window);
    }

    /// <summary>The world, then the screen layer (or the empty frame), timed and left unshown.</summary>
    void DrawFrame(FrameParts frame, Vector2 screen)
    {
        // A game benchmark leaves out the loading scene: its figures are the game scene's.
        Timings.Record = options.BenchDraw || options.BenchEmpty || (options.BenchGame && host.Scene.buildIndex > 0) ||
                         (options.BenchDay && host.Time.timeAsDouble >= DesktopOptions.BenchDayWarmUp);
        Raylib.BeginDrawing();
        frameClock.Restart();
        DrawPhases.Mark(DrawPhases.Phase.Start);
        frame.Painter.ScreenSize = screen;
        if (options.BenchEmpty) DrawEmptyFrame(frame.Painter, screen);
        else
        {
            frame.Scene.Draw(frame.Renderer, host.Rendering, screen, frame.Window.SceneScale);
            DrawPhases.Mark(DrawPhases.Phase.Copy);
            DrawScreenLayer(frame.Painter, frame.Renderer, frame.Scene, frame.Input, screen);
        }
        Rlgl.DrawRenderBatchActive();
        DrawPhases.Mark(DrawPhases.Phase.ScreenLayer);
        Timings.Add(frameClock.Elapsed.TotalMilliseconds, Raylib.GetFrameTime(),
            options.BenchEmpty ? default : frame.Renderer.Stats);
    }

    /// <summary>The last frame, read back before the buffers swap, when a screenshot is wanted.</summary>
    void CaptureScreenshot()
    {
        if (options.ScreenshotPath == null) return;
        var problem = Screenshot.Capture(options.ScreenshotPath);
        if (problem == null) host.Log.Write(LogLevel.Info, $"Screenshot written to {Path.GetFullPath(options.ScreenshotPath)}");
        else
        {
            host.Log.Write(LogLevel.Error, $"Screenshot failed: {problem}");
            exitCode = 1;
        }
    }

    /// <summary>The frame on screen; the first one after a restore is told.</summary>
    void ShowFrame()
    {
        Raylib.EndDrawing();
        if (restoredUntold)
        {
            restoredUntold = false;
            if (options.Debug)
                host.Log.Write(LogLevel.Info, FormattableString.Invariant(
                    $"Window restored at game time {restoredAt:0.000} s: a frame is shown."));
        }
        DrawPhases.Mark(DrawPhases.Phase.Swap);
    }

    /// <summary>The benchmark's figure lines, once the game has quit: the empty frame's, or the measured run's.</summary>
    void ReportBenchmark(FrameParts frame)
    {
        if (options.BenchEmpty)
        {
            var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            ConsoleLog.Shared.OutLine(Timings.Report(default, (int)size.X, (int)size.Y, "empty frame; ", skipFirstSecond: true));
        }
        else if (options.Uncapped)
        {
            string levels = options.BenchDay || options.BenchGame
                ? $"quality {host.Services.Display.qualityLevel}, resolution {Checkpoint.Game.State.GameTruth.Instance?.Settings.ScreenResolution}; "
                : "";
            ConsoleLog.Shared.OutLine(Timings.Report(frame.Renderer.Stats, frame.Scene.Width, frame.Scene.Height, levels,
                skipFirstSecond: !options.BenchDay));
            if (frame.Renderer.Census != null) ConsoleLog.Shared.OutLine($"bench vertices (last frame): {frame.Renderer.Census}");
            if (DrawPhases.On) ConsoleLog.Shared.OutLine(DrawPhases.Report());
        }
    }

    /// <summary>The window was destroyed by another program: nothing can be drawn any more, but the game still saves.</summary>
    int WindowLost()
    {
        host.Log.Write(LogLevel.Warning, "The game's window was destroyed by another program; the game saves and ends.");
        host.Quit();
        return Program.AfterQuit(host, Program.ExitNoDisplay);
    }

    /// <summary>The display is gone: nothing can be drawn or closed any more, but the game still saves.</summary>
    int DisplayLost()
    {
        host.Log.Write(LogLevel.Warning, "The display went away (the X server ended); the game saves and ends.");
        host.Quit();
        return Program.AfterQuit(host, Program.ExitNoDisplay);
    }

    readonly AdOverlay adOverlay = new();

    void DrawScreenLayer(RaylibUiPainter painter, SceneRenderer renderer, SceneTarget scene, DesktopInput input, Vector2 screen)
    {
        if (UiDrawer != null)
        {
            try { UiDrawer.Draw(host, painter); }
            catch (Exception e)
            {
                // One broken panel must not take the window down with it.
                host.Log.Write(LogLevel.Error, $"Drawing the screen layer failed: {e}");
                UiDrawer = null;
            }
            painter.EndFrame();
        }
        else if (host.Rendering.Shapes.Count == 0)
        {
            DrawLoadingLine(painter, screen);
        }
        if (host.Services.Ads.IsShowing)
        {
            // Over everything the game draws, and with no on-screen stick: the ad has the screen.
            adOverlay.Draw(host.Services.Ads, painter);
            painter.EndFrame();
        }
        else if (input.UsingTouch)
        {
            // The stick where the thumb holds it, or resting in its zone to show where to put one.
            var t = input.Touch;
            var origin = t.StickActive ? t.StickOrigin : TouchControls.RestPosition(screen);
            var knob = t.StickActive ? t.StickKnob : origin;
            float radius = t.StickActive ? t.StickRadius : TouchControls.RadiusFor(screen);
            float alpha = t.StickActive ? 1f : 0.5f;
            painter.FillCircle(origin, radius, new EngineColor(1f, 1f, 1f, 0.18f * alpha));
            painter.FillCircle(knob, radius * 0.42f, new EngineColor(1f, 1f, 1f, 0.55f * alpha));
        }
        if (options.Debug || options.Uncapped) DrawDebugLine(painter, renderer, scene, screen);
    }

    /// <summary>
    /// The empty frame: the window cleared and one line of text, through the same begin, end and swap as a game
    /// frame, so that a game frame's cost over it is the game's own drawing.
    /// </summary>
    void DrawEmptyFrame(RaylibUiPainter painter, Vector2 screen)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(140, 178, 217, 255));
        string line = $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  empty frame {screen.X:0}x{screen.Y:0}";
        painter.DrawText(line, new Vector2(12f, 10f), 18f, new EngineColor(0.9f, 1f, 0.6f));
    }

    static void DrawLoadingLine(RaylibUiPainter painter, Vector2 screen)
    {
        const string loading = "Loading…";
        float size = MathF.Max(18f, screen.Y * 0.05f);
        var extent = painter.MeasureText(loading, size);
        var at = new Vector2((screen.X - extent.X) * 0.5f, screen.Y * 0.72f);
        painter.DrawText(loading, at + new Vector2(2f, 2f), size, new EngineColor(0f, 0f, 0f, 0.45f));
        painter.DrawText(loading, at, size, EngineColor.White);
    }

    void DrawDebugLine(RaylibUiPainter painter, SceneRenderer renderer, SceneTarget scene, Vector2 screen)
    {
        var s = renderer.Stats;
        var eye = renderer.LastCamera.WorldEye;
        string line = $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  draw {Timings.LastDrawMs:0.00} ms  " +
                      $"shapes {s.ShapesDrawn} (+{s.ShapesCulled} culled)  calls {s.DrawCalls}  lamps {s.Lamps}  " +
                      $"eye ({eye.X:0.0}, {eye.Y:0.0}, {eye.Z:0.0})  scene {scene.Width}x{scene.Height} in {screen.X:0}x{screen.Y:0}";
        float size = 18f;
        var extent = painter.MeasureText(line, size);
        painter.FillRect(new Vector2(6f, 6f), extent + new Vector2(12f, 8f), new EngineColor(0f, 0f, 0f, 0.55f));
        painter.DrawText(line, new Vector2(12f, 10f), size, new EngineColor(0.9f, 1f, 0.6f));
    }
}

/// <summary>The display settings' reach into Raylib's frame target and the world's drawing.</summary>
sealed class RaylibWindowControls : IWindowControls
{
    readonly SceneRenderer renderer;

    public RaylibWindowControls(SceneRenderer renderer) => this.renderer = renderer;

    /// <summary>The share of the window the scene is drawn at, each way.</summary>
    public Vector2 SceneScale { get; private set; } = Vector2.One;

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public void SetQuality(QualityLevel quality)
    {
        renderer.MaxLamps = quality.Lamps;
        renderer.DetailScale = quality.DetailScale;
        renderer.Fog = quality.Fog;
        renderer.Sky = quality.Sky;
    }

    public void SetSceneScale(Vector2 scale) => SceneScale = scale;
}

/// <summary>Draw cost (CPU time to submit a frame) and frame time, summed over a run.</summary>
public sealed class FrameTimings
{
    readonly List<double> drawMs = new();
    readonly List<double> frameMs = new();
    long vertices, triangles;
    TimeSpan cpuStart;

    public double LastDrawMs { get; private set; }
    /// <summary>Keep every frame's figures (the benchmark); otherwise only the last one is kept.</summary>
    public bool Record { get; set; }

    public void Add(double drawMilliseconds, float frameSeconds, in FrameStats stats = default)
    {
        LastDrawMs = drawMilliseconds;
        if (!Record) return;
        // The process's own processor time, all threads (the software renderer's too): on a shared machine it
        // moves less than the wall clock does, since other work slows a frame without adding to it.
        if (drawMs.Count == 0) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        drawMs.Add(drawMilliseconds);
        vertices += stats.Vertices;
        triangles += stats.Triangles;
        if (frameSeconds > 0f) frameMs.Add(frameSeconds * 1000.0);
    }

    /// <summary>
    /// The figure line. <paramref name="prefix"/> goes before the size; <paramref name="skipFirstSecond"/> leaves out
    /// the first frames (caches warming, shaders compiling), unless the run had a warm-up of its own before recording.
    /// </summary>
    public string Report(FrameStats stats, int width, int height, string prefix = "", bool skipFirstSecond = true)
    {
        int skip = skipFirstSecond ? Math.Min(60, drawMs.Count / 4) : 0;
        var draws = drawMs.Skip(skip).OrderBy(x => x).ToArray();
        var frames = frameMs.Skip(skip).OrderBy(x => x).ToArray();
        if (draws.Length == 0 || frames.Length == 0) return "bench: no frames";
        double meanFrame = frames.Average();
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / drawMs.Count;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bench: {prefix}{width}x{height}, {frames.Length} frames, {1000.0 / meanFrame:0.0} fps mean " +
            $"(frame {meanFrame:0.00} ms, p50 {At(frames, 0.5):0.00}, p95 {At(frames, 0.95):0.00}, p99 {At(frames, 0.99):0.00} ms); " +
            $"draw submit {draws.Average():0.00} ms mean, p95 {At(draws, 0.95):0.00} ms; processor {cpuMs:0.00} ms a frame (all threads); " +
            $"collect {stats.CollectMs:0.00} ms (last frame); " +
            $"{stats.ShapesDrawn} shapes drawn, {stats.ShapesCulled} culled, {stats.DrawCalls} draw calls, " +
            $"{stats.Texts} texts, {stats.Lamps} lamps; " +
            $"{vertices / (double)drawMs.Count:0} vertices, {triangles / (double)drawMs.Count:0} triangles a frame (mean)");
    }

    /// <summary>The value a share <paramref name="p"/> of the sorted values lie below.</summary>
    static double At(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
}
