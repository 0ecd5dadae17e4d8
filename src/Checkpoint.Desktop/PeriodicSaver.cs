using System.Globalization;
using System.Security.Cryptography;
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Desktop;

/// <summary>
/// The hidden --save-every option of headless runs: the game's own save, every so many seconds of game time, so a run
/// that is killed at a random moment is killed among saves. Each save that reached the file is printed with the
/// game's day and minute and the file's SHA-256, so whoever killed the run can tell which save the file on disk is.
/// </summary>
public sealed class PeriodicSaver
{
    /// <summary>The start of each printed line.</summary>
    public const string LinePrefix = "save-every: save ";

    readonly GameHost host;
    readonly double every;
    double next;
    int written;

    public PeriodicSaver(GameHost host, double everySeconds)
    {
        this.host = host;
        every = everySeconds;
    }

    /// <summary>Saves when the game clock has passed the next mark; before the saved game is loaded there is nothing to save.</summary>
    public void AfterFrame()
    {
        if (!SaveSystem.InitialLoad || host.Time.timeAsDouble + 1e-6 < next) return;
        next = host.Time.timeAsDouble + every;
        SaveSystem.SaveTruthToFile();
        if (SaveSystem.SaveFailure != null || host.Storage.LastWriteFailure != null || GameTruth.Instance is not GameTruth truth) return;
        written++;
        ConsoleLog.Shared.OutLine(LinePrefix + written.ToString(CultureInfo.InvariantCulture) +
            " written, day " + truth.current_day.ToString(CultureInfo.InvariantCulture) +
            " minute " + truth.current_time.ToString(CultureInfo.InvariantCulture) +
            ", sha256 " + Digest(host.Storage.FilePath));
    }

    static string Digest(string path)
    {
        try
        {
            return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable (" + e.Message + ")";
        }
    }
}
