namespace Checkpoint.Engine;

/// <summary>
/// The folder the saved game lives in: where it is (<see cref="Resolve(string?, string?)"/>), and, once this run has
/// taken it, this run's: a lock against a second copy of the game, and what the folder held when this run last looked
/// (the lock it took, the save file as read or last written), so a folder changed under the running game is found
/// before a write destroys what is there.
/// <para>
/// The folder does the file work; its <see cref="SaveStore"/> owns the words. <see cref="SaveStore.Claim"/> turns what
/// fails here into the store's messages and problem kinds, and every write of a claimed store first asks
/// <see cref="WhatChangedOutside"/>. Everything runs on the main thread.
/// </para>
/// </summary>
public sealed class DataFolder
{
    /// <summary>The lock file a running game holds in its data folder, so a second copy cannot write beside it.</summary>
    public const string LockFileName = "save.lock";
    /// <summary>The end of the environment variable's name that chooses the data folder (after the app's name).</summary>
    public const string VariableSuffix = "_DATA_DIR";

    const string ProbeFileName = "save.probe.tmp";

    FileStream? lockFile;

    // What the claimed folder held when this run last looked: its lock (taken by this run) and the save file (as read
    // or last written, or none). Where the system can tell file identities (Linux), a save first checks both again.
    bool guarded;
    FileIdentity lockIdentity;
    FileIdentity? knownEntry, knownFile;

    /// <summary>The folder at <paramref name="fullPath"/>, guarding the save file <paramref name="saveFile"/> in it.</summary>
    internal DataFolder(string fullPath, string saveFile)
    {
        FullPath = fullPath;
        SaveFile = saveFile;
    }

    /// <summary>Full path of the folder.</summary>
    public string FullPath { get; }
    /// <summary>Full path of the save file whose identity a claimed folder keeps.</summary>
    public string SaveFile { get; }
    /// <summary>Full path of the lock file.</summary>
    public string LockPath => Path.Combine(FullPath, LockFileName);
    /// <summary>Full path of the small file the claim writes and removes to prove the folder can be written.</summary>
    internal string ProbePath => Path.Combine(FullPath, ProbeFileName);

    /// <summary>True while this run holds the folder's lock.</summary>
    public bool IsClaimed => lockFile != null;

    // ---- where the folder is ----------------------------------------------------------------------------------

    /// <summary>The environment variable that chooses the data folder of <paramref name="appName"/> ("checkpoint" gives CHECKPOINT_DATA_DIR).</summary>
    public static string VariableFor(string appName) => appName.ToUpperInvariant() + VariableSuffix;

    /// <summary>
    /// The data folder: <paramref name="chosen"/> (the command-line option) if given, else the environment variable
    /// <see cref="VariableFor"/> names, else the per-user data folder's <paramref name="appName"/>. Empty values count
    /// as not given. Never the working directory: a game that followed the folder it was started from would be a
    /// different game in every folder.
    /// </summary>
    /// <exception cref="InvalidOperationException">No folder is chosen and no app is named, or no per-user data folder
    /// can be found (no home folder at all).</exception>
    public static string Resolve(string? chosen, string? appName) =>
        Resolve(chosen, string.IsNullOrWhiteSpace(appName) ? null : Environment.GetEnvironmentVariable(VariableFor(appName)), appName);

    internal static string Resolve(string? chosen, string? fromEnvironment, string? appName)
    {
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        if (string.IsNullOrWhiteSpace(appName))
            throw new InvalidOperationException("No folder for the saved game: none is given and no app is named whose per-user data folder would keep it.");
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        string root = UserDataRoot(Environment.GetEnvironmentVariable, UsesXdgFolders)
            ?? throw new InvalidOperationException(
                "No folder for the saved game: there is no home folder (HOME is not set) and XDG_DATA_HOME is not set; " +
                "use --data-dir DIR or " + VariableFor(appName) + ".");
        return Path.GetFullPath(Path.Combine(root, appName));
    }

    static bool UsesXdgFolders => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// The per-user data folder, whether or not it exists yet: on Linux and the BSDs $XDG_DATA_HOME, else
    /// $HOME/.local/share (relative values are ignored, as the XDG rules say); elsewhere the system's local
    /// application data folder. Null when there is none.
    /// </summary>
    internal static string? UserDataRoot(Func<string, string?> environment, bool xdg)
    {
        if (!xdg)
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.IsPathFullyQualified(local) ? local : null;
        }
        string? data = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(data) && Path.IsPathFullyQualified(data)) return data;
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
            // No HOME: the account's own home folder from the system's user list.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home)) return null;
        return Path.Combine(home, ".local", "share");
    }

    // ---- this run's claim -------------------------------------------------------------------------------------

    /// <summary>
    /// Makes the folder and locks it against a second copy of the game (held until <see cref="Release"/> or the end
    /// of the process). From then on what the folder holds now is what later saves expect to find.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be made or locked (<see cref="IsHeldByAnother"/> tells a lock held by another copy).</exception>
    internal void Lock()
    {
        Directory.CreateDirectory(FullPath);
        lockFile = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        if (UnixFile.Identify(lockFile.SafeFileHandle) is { Exists: true } held)
        {
            lockIdentity = held;
            guarded = true;
            NoteSaveFileAsKnown();
        }
    }

    /// <summary>Proves the folder can be written: writes, flushes and removes a small file (<see cref="ProbePath"/>).</summary>
    internal void Probe()
    {
        using (var stream = new FileStream(ProbePath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.WriteByte((byte)'\n');
            stream.Flush(flushToDisk: true);
        }
        File.Delete(ProbePath);
    }

    /// <summary>Lets go of the folder's lock (the game is over; the next copy may take it).</summary>
    public void Release()
    {
        lockFile?.Dispose();
        lockFile = null;
    }

    /// <summary>True when <paramref name="e"/> says another process holds the lock.</summary>
    internal static bool IsHeldByAnother(IOException e)
    {
        // EWOULDBLOCK from the lock on Linux (11) and on macOS and the BSDs (35); sharing and lock violations on Windows.
        int code = e.HResult;
        return code is 11 or 35 || code == unchecked((int)0x80070020) || code == unchecked((int)0x80070021);
    }

    // ---- the folder under a running game ----------------------------------------------------------------------

    /// <summary>Remembers the save file as it is now (what this run read or wrote, or none), once the folder is claimed.</summary>
    internal void NoteSaveFileAsKnown()
    {
        if (!guarded) return;
        knownEntry = UnixFile.Identify(SaveFile, followLinks: false);
        knownFile = UnixFile.Identify(SaveFile, followLinks: true);
    }

    /// <summary>
    /// What in the claimed folder is no longer as this run left it, in words, or null when all is as it was (or the
    /// system cannot tell). The lock must still be the file this run locked; the save file, or the link in its place
    /// and the file it points to, the one this run read or last wrote, unchanged.
    /// </summary>
    internal string? WhatChangedOutside()
    {
        if (!guarded) return null;
        string lockPath = LockPath;
        if (UnixFile.Identify(lockPath, followLinks: false) is FileIdentity lockNow && !lockNow.SameFileAs(lockIdentity))
            return $"the lock file '{lockPath}' was removed or replaced (the data folder was deleted or made again, or another copy of the game took it)";
        if (UnixFile.Identify(SaveFile, followLinks: false) is FileIdentity entry && knownEntry is FileIdentity wasEntry && entry != wasEntry)
        {
            if (!entry.Exists) return $"the save file '{SaveFile}' was removed";
            if (!wasEntry.Exists) return $"a save file '{SaveFile}' was put in place by something else";
            if (entry.IsLink && !wasEntry.IsLink) return $"the save file '{SaveFile}' was replaced by a link";
            return entry.SameFileAs(wasEntry)
                ? $"the save file '{SaveFile}' was written by something else"
                : $"the save file '{SaveFile}' was replaced by another file";
        }
        if (UnixFile.Identify(SaveFile, followLinks: true) is FileIdentity file && knownFile is FileIdentity wasFile && file != wasFile)
            return $"the file that the save file '{SaveFile}' links to was changed by something else";
        return null;
    }
}
