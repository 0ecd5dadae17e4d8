namespace Checkpoint.Engine;

/// <summary>The key-value save store. (Placeholder until storage lands.)</summary>
public sealed class SaveStore
{
    public SaveStore(string directory) => Directory = directory;
    public string Directory { get; }
    public static string ResolveDataDirectory(string? fromCommandLine) =>
        fromCommandLine ?? Environment.GetEnvironmentVariable("CHECKPOINT_DATA_DIR")
        ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "checkpoint");
}
