using System.Globalization;
using System.Numerics;
using Checkpoint.Desktop.Audio;
using Checkpoint.Engine;

namespace Checkpoint.Desktop;

/// <summary>The desktop executable: parses the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    /// <summary>
    /// The game ended without its progress on disk: the quit save failed, the saved game could not be read (so the run
    /// never saved), or a quit signal went unanswered.
    /// </summary>
    public const int ExitNotSaved = 4;

    /// <summary>
    /// The game's name for its files: its per-user data folder ("checkpoint") and the environment variable that may
    /// choose another (CHECKPOINT_DATA_DIR). Saved games live under it, so it never changes.
    /// </summary>
    public const string AppName = "checkpoint";
    /// <summary>The game's name where it speaks for itself on the console ("Checkpoint: ...").</summary>
    public const string ShownName = "Checkpoint";

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        // Every line the game prints goes through the console log: a console that cannot be written is dropped.
        var console = ConsoleLog.Shared;
        console.Speaker = ShownName;
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            console.Write(toError: true, $"Checkpoint: {error}" + Environment.NewLine + Environment.NewLine + DesktopOptions.Usage);
            return ExitUsage;
        }
        // Asked-for output that cannot be written is a failure, as for any command whose output is its whole work.
        if (options.ShowHelp) return console.Write(toError: false, DesktopOptions.Usage) ? ExitOk : ExitFailure;
        if (options.ShowVersion)
            return console.OutLine("Checkpoint " + AppIdentity.Version(typeof(Program).Assembly)) ? ExitOk : ExitFailure;
        if (options.ListScenes) return console.Write(toError: false, LookAtScenes.Listing()) ? ExitOk : ExitFailure;
        if (!options.Headless && DisplayProbe.MissingDisplayReason() is string reason)
        {
            console.ErrorLine($"No display found: {reason}; use --headless to run without a window.");
            return ExitNoDisplay;
        }

        string dataDirectory;
        try
        {
            dataDirectory = DataFolder.Resolve(options.DataDirectory, AppName);
        }
        catch (InvalidOperationException e)
        {
            console.ErrorLine($"Checkpoint: {e.Message}");
            return ExitFailure;
        }

        using var signal = new QuitSignal();
        RaylibAudioBackend? audio = null;
        string? audioProblem = null;
        try
        {
            if (!options.Headless)
            {
                Raylib_cs.Raylib.SetTraceLogLevel(options.Debug ? Raylib_cs.TraceLogLevel.Info : Raylib_cs.TraceLogLevel.Warning);
                audio = RaylibAudioBackend.TryOpen(out audioProblem);
            }
            var host = new GameHost(new GameHostOptions
            {
                AppName = AppName,
                DataDirectory = dataDirectory,
                ScreenSize = new Vector2(WindowRunner.DefaultWidth, WindowRunner.DefaultHeight),
                AudioBackend = audio != null ? audio : new NullAudioBackend(),
            });
            AppIdentity.ApplyTo(host.Services.Display, typeof(Program).Assembly);
            // Links open in the desktop's browser or mail program (an opener that fails is told on screen); headless
            // runs only record them.
            if (!options.Headless) host.Services.Links.Launcher = host.Services.Links.StartAndWatch;
            if (audioProblem != null) host.Log.Write(LogLevel.Warning, audioProblem);
            else if (audio != null) host.Log.Write(LogLevel.Info, "Sound: the default audio device.");
            LookAtScenes.Register(host);
            // The empty frame keeps the host's empty scene: nothing is built, loaded or saved.
            if (!options.BenchEmpty) host.LoadSceneNow(options.StartScene ?? Checkpoint.Game.World.Scenes.Loading);
            if (options.BenchDay) SetBenchSettings(options);

            if (options.Headless) return HeadlessRunner.Run(host, options, signal);
            return new WindowRunner(options, host, signal, audio) { UiDrawer = new Ui.CanvasDrawer() }.Run();
        }
        catch (Exception e)
        {
            console.ErrorLine($"Checkpoint stopped after an error: {e}");
            return ExitFailure;
        }
        finally
        {
            audio?.Dispose();
        }
    }

    /// <summary>
    /// Puts the measured levels into the scene's settings record, where a saved game keeps them, before the first
    /// frame: the game's own settings service then applies them as it does a player's.
    /// </summary>
    static void SetBenchSettings(DesktopOptions options)
    {
        var settings = Checkpoint.Game.State.GameTruth.Instance!.Settings;
        if (options.BenchQuality is int quality) settings.GraphicQuality = quality;
        if (options.BenchResolution is int resolution) settings.ScreenResolution = resolution;
    }

    /// <summary>
    /// The exit code of a run that has quit: <paramref name="code"/>, unless its last save did not reach the disk, or
    /// the saved game could not be read (the run then played on without saving, so nothing of it is on disk).
    /// </summary>
    public static int AfterQuit(GameHost host, int code) =>
        host.Storage.LastWriteFailure != null || Checkpoint.Game.State.SaveSystem.LoadFailure != null ? ExitNotSaved : code;
}
