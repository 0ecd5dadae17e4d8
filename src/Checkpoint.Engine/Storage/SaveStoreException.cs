namespace Checkpoint.Engine;

/// <summary>The save store could not read, decode or write the save file; the message names the file.</summary>
public sealed class SaveStoreException : Exception
{
    public SaveStoreException(string message, string filePath, Exception? inner = null)
        : base(message, inner) => FilePath = filePath;

    /// <summary>Full path of the save file concerned.</summary>
    public string FilePath { get; }
}
