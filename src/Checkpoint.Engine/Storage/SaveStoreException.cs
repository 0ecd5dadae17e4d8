namespace Checkpoint.Engine;

/// <summary>The save store could not read, decode or write the save file; the message names the file.</summary>
public sealed class SaveStoreException : Exception
{
    public SaveStoreException(string message, string filePath, Exception? inner = null, SaveProblemKind kind = SaveProblemKind.Other)
        : base(message, inner)
    {
        FilePath = filePath;
        Kind = kind;
    }

    /// <summary>Full path of the save file concerned.</summary>
    public string FilePath { get; }

    /// <summary>What stood in the way, so the player can be told in plain words.</summary>
    public SaveProblemKind Kind { get; }
}

/// <summary>Why the save file could not be used.</summary>
public enum SaveProblemKind
{
    /// <summary>Anything else: a damaged file, an error of the system; the message says which.</summary>
    Other = 0,
    /// <summary>The data folder (or a folder on its path) is a file.</summary>
    FolderIsFile = 1,
    /// <summary>This user may not write in the data folder or the save file.</summary>
    NoPermission = 2,
    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull = 3,
    /// <summary>Another copy of the game holds the data folder.</summary>
    InUse = 4,
    /// <summary>
    /// While the game ran, its data folder was changed by something else: the lock removed or the folder made again,
    /// or the save file replaced, linked elsewhere or written. The game stops saving and leaves the files alone.
    /// </summary>
    ChangedOutside = 5,
}
