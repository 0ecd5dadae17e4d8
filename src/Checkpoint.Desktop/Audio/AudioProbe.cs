namespace Checkpoint.Desktop.Audio;

/// <summary>
/// Whether opening the audio device is worth trying. On Linux, with no sound server and no sound card, the audio
/// library would fail anyway after filling the terminal with ALSA complaints; the game just runs silent instead.
/// </summary>
public static class AudioProbe
{
    /// <summary>Null when a device may be there; otherwise why there is none.</summary>
    public static string? MissingDeviceReason(bool isLinux, Func<string, string?> environment, Func<string, bool> exists,
        Func<string, string?> readText)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return null;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        var cards = readText("/proc/asound/cards");
        if (cards != null && cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
            return null;
        return "no sound server and no sound card";
    }

    public static string? MissingDeviceReason() => MissingDeviceReason(OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable, File.Exists, ReadOrNull);

    static string? ReadOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
