using System.Text.Json;
using System.Text.Unicode;

namespace Checkpoint.Engine;

/// <summary>
/// The key-value save store: values kept whole under string keys, in one JSON file in the data folder.
/// <para>
/// The file is read once, on the first call that needs it, and held in memory. Every <see cref="Save{T}"/> and
/// <see cref="DeleteKey"/> writes the whole file again before it returns, unless a batch is open
/// (<see cref="BeginBatch"/>): then the file is written once, when the outermost batch ends. A write replaces the file
/// atomically (a temporary file in the same folder, flushed to disk, then renamed over the old one), so a crash or a
/// full disk leaves either the old file or the new one, never a mix. A write that fails raises
/// <see cref="SaveStoreException"/>, deletes its temporary file, leaves the previous file as it was and forgets the
/// values it tried to write, so the store answers what the file holds.
/// </para>
/// <para>
/// A file that cannot be read or decoded (bad or truncated JSON, a value that does not fit the type asked for) raises
/// <see cref="SaveStoreException"/> naming the file. From then on the store refuses to write, so the player's game is
/// never replaced by accident on that error's path. Reading tries the file again on the next call, and a file that
/// then reads well (it was locked, or mended by hand) lifts the refusal; a value of the wrong type does not. The game lifts
/// the refusal with <see cref="ResetCorruptFile"/> once the player has agreed to start over: the bad file is kept
/// next to the save as "save.corrupt.json" and the store starts empty.
/// </para>
/// <para>
/// The game takes the folder for its run with <see cref="Claim"/>: a lock against a second copy and a probe write, so
/// a folder that cannot be used is found at the start (the folder's own work is <see cref="DataFolder"/>'s; the store
/// says what failed). Where the system tells file identities (Linux), each write of
/// a claimed store first checks that the lock and the save file are still the ones this run took, read and wrote; a
/// folder changed under the game (the lock deleted, the folder made again, the save linked elsewhere or written by
/// someone else) stops its writes for the rest of the run (<see cref="SaveProblemKind.ChangedOutside"/>).
/// <see cref="LastWriteFailure"/> says whether the last write reached the file.
/// </para>
/// Everything runs on the main thread; the store is not safe to share between threads.
/// </summary>
public sealed class SaveStore
{
    /// <summary>Name of the save file inside the data folder.</summary>
    public const string FileName = "save.json";
    /// <summary>Where a file the store could not read is moved by <see cref="ResetCorruptFile"/>.</summary>
    public const string CorruptFileName = "save.corrupt.json";
    /// <summary>The largest save file that is read; a saved game is a few hundred kilobytes at most.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    const string TempSuffix = ".tmp";

    readonly SortedDictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    // Changes not yet on disk: a value to write, or null for a key to delete.
    readonly Dictionary<string, JsonElement?> pending = new(StringComparer.Ordinal);
    bool loaded;
    int batchDepth;
    bool batchFailed;
    string? problem;
    bool problemFromReading;

    string? lockedOut;
    string? changedOutside;

    /// <summary>A store over the save file in <paramref name="directory"/>; nothing is read or created yet.</summary>
    public SaveStore(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new ArgumentException("The data folder must be named.", nameof(directory));
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        Folder = new DataFolder(Directory, FilePath);
    }

    /// <summary>The data folder: its lock and what this run last found in it, once <see cref="Claim"/> has taken it.</summary>
    public DataFolder Folder { get; }

    /// <summary>Full path of the data folder.</summary>
    public string Directory { get; }
    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>The data folder as messages name it: a very long path shortened in its middle (<see cref="ShortenPath"/>).</summary>
    string ShownDirectory => ShortenPath(Directory);
    /// <summary>The save file as messages name it: the folder shortened, the file's own name whole.</summary>
    string ShownFile => Directory.Length > PathShownWhole ? Path.Combine(ShownDirectory, FileName) : FilePath;

    /// <summary>The longest path a message names whole.</summary>
    public const int PathShownWhole = 160;

    /// <summary>
    /// <paramref name="path"/> as a message names it: whole up to <paramref name="longest"/> characters, else its
    /// start and its end (a third and two thirds of the room: the end names the folder and the file) with "..."
    /// between, so a line in the log or a notice on screen stays readable when a folder name runs to thousands of
    /// characters.
    /// </summary>
    public static string ShortenPath(string path, int longest = PathShownWhole)
    {
        if (path.Length <= longest) return path;
        int head = (longest - 3) / 3;
        return string.Concat(path.AsSpan(0, head), "...", path.AsSpan(path.Length - (longest - 3 - head)));
    }

    /// <summary>A system message about one of the store's files, with the data folder in it shortened.</summary>
    string Reason(Exception e) => Directory.Length > PathShownWhole ? e.Message.Replace(Directory, ShownDirectory) : e.Message;

    /// <summary>
    /// Why the store refuses to write (the file could not be read or decoded), or null when it writes normally.
    /// </summary>
    public string? Problem => problem;

    // ---- reading --------------------------------------------------------------------------------------------

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        CheckKey(key);
        EnsureLoaded();
        if (pending.TryGetValue(key, out var change)) return change.HasValue;
        return values.ContainsKey(key);
    }

    /// <summary>The value stored under <paramref name="key"/>, decoded afresh as a <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">Nothing is stored under the key.</exception>
    /// <exception cref="SaveStoreException">The file cannot be read, or the value does not fit <typeparamref name="T"/>.</exception>
    public T Load<T>(string key)
    {
        if (TryGetElement(key, out var element)) return Decode<T>(key, element);
        throw new KeyNotFoundException($"Nothing is saved under the key '{key}' in '{ShownFile}'.");
    }

    /// <summary>
    /// The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds nothing.
    /// A key that holds a saved null gives null back.
    /// </summary>
    public T Load<T>(string key, T defaultValue) =>
        TryGetElement(key, out var element) ? Decode<T>(key, element) : defaultValue;

    bool TryGetElement(string key, out JsonElement element)
    {
        CheckKey(key);
        EnsureLoaded();
        if (pending.TryGetValue(key, out var change))
        {
            element = change.GetValueOrDefault();
            return change.HasValue;
        }
        return values.TryGetValue(key, out element);
    }

    T Decode<T>(string key, JsonElement element)
    {
        try
        {
            return element.Deserialize<T>(SaveJson.Options)!;
        }
        catch (JsonException e)
        {
            string message = $"The save file '{ShownFile}' holds under the key '{key}' a value that is not a {TypeName(typeof(T))}: {Reason(e)}";
            problem ??= message;
            throw new SaveStoreException(message, FilePath, e);
        }
        catch (NotSupportedException e)
        {
            throw new SaveStoreException($"A {TypeName(typeof(T))} cannot be loaded from the save file '{ShownFile}': {Reason(e)}", FilePath, e);
        }
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        byte[]? bytes;
        try
        {
            bytes = ReadFile();
        }
        catch (SaveStoreException) { throw; }
        catch (Exception e) when (e is not ArgumentException)
        {
            // Whatever went wrong (no memory, a device, an error of the system) the player gets the same notice.
            throw Fail($"The save file '{ShownFile}' could not be read: {Reason(e)}", e);
        }
        if (bytes == null)
        {
            loaded = true; // the first start: nothing saved yet
            return;
        }

        SortedDictionary<string, JsonElement> read;
        try
        {
            // Some editors start a file with a byte-order mark; it is not part of the JSON.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            // The parser checks the text of keys and strings only when they are read, and then throws what no
            // reader of a save expects; a flipped bit in a key must be damage like any other.
            if (!Utf8.IsValid(json.Span))
                throw Fail($"The save file '{ShownFile}' is damaged: it is not UTF-8 text.", null);
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64, AllowDuplicateProperties = false });
            var root = document.RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object)
                throw Fail($"The save file '{ShownFile}' is damaged: it holds {Describe(root.ValueKind)} instead of an object of keys.", null);
            read = new SortedDictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject()) read[property.Name] = property.Value;
        }
        catch (JsonException e)
        {
            // A key given twice is damage too: which of the two is the player's game cannot be known.
            throw Fail($"The save file '{ShownFile}' is damaged (not valid JSON, or a key given twice): {Reason(e)}", e);
        }
        catch (InvalidOperationException e)
        {
            // A key that is half of a character pair ("\ud800"): valid JSON, but no name a save can have.
            throw Fail($"The save file '{ShownFile}' is damaged (a key that is not text): {Reason(e)}", e);
        }

        values.Clear();
        foreach (var (name, value) in read) values[name] = value;
        loaded = true;
        Folder.NoteSaveFileAsKnown();
        // The file reads well now (it was locked, or mended by hand): writing it is safe again.
        if (problemFromReading) { problem = null; problemFromReading = false; }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an Array",
        JsonValueKind.String => "a String",
        JsonValueKind.Number => "a Number",
        JsonValueKind.True or JsonValueKind.False => "a Boolean",
        JsonValueKind.Null => "null",
        _ => "no value",
    };

    /// <summary>
    /// The save file's bytes, or null when there is none yet. Only a regular file of at most
    /// <see cref="MaxFileBytes"/> is read, and only as far as its size says: a pipe, a device or a huge file is
    /// refused without being read into memory.
    /// </summary>
    byte[]? ReadFile()
    {
        if (System.IO.Directory.Exists(FilePath))
            throw Fail($"The save file '{ShownFile}' is a folder, not a file.", null);
        using var stream = OpenForReading();
        if (stream == null) return null;
        if (!stream.CanSeek)
            throw Fail($"The save file '{ShownFile}' is not a regular file (a pipe or a device) and is not read.", null);
        long length = stream.Length;
        if (length > MaxFileBytes)
            throw Fail($"The save file '{ShownFile}' is damaged: it is {length / (1024 * 1024)} MB, larger than any saved game ({MaxFileBytes / (1024 * 1024)} MB).", null);
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    FileStream? OpenForReading()
    {
        if (UnixFile.Supported)
        {
            // Opened without waiting: a pipe in the save file's place must not hang the game on its first frame.
            var handle = UnixFile.OpenForReading(FilePath, out int errno);
            if (handle != null) return new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // A name the system refuses as too long can hold no saved game: nothing is there to read, and the claim
            // of the folder then names the cause.
            if (errno is UnixFile.ENOENT or UnixFile.ENOTDIR || UnixFile.IsNameTooLong(errno)) return null;
            // The message around this one names the file.
            if (errno is UnixFile.EACCES or UnixFile.EPERM) throw new UnauthorizedAccessException("Permission denied.");
            throw new IOException(UnixFile.Describe(errno) + ".");
        }
        try
        {
            return new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return null;
        }
    }

    SaveStoreException Fail(string message, Exception? inner)
    {
        if (problem == null) { problem = message; problemFromReading = true; }
        return new SaveStoreException(message, FilePath, inner);
    }

    // ---- writing --------------------------------------------------------------------------------------------

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing what the key held, and writes the file.</summary>
    /// <exception cref="SaveStoreException">The value cannot be encoded, the store refuses to write, or the write failed.</exception>
    public void Save<T>(string key, T value)
    {
        CheckKey(key);
        try
        {
            EnsureLoaded();
            RefuseIfBlocked();
            JsonElement element;
            try
            {
                element = JsonSerializer.SerializeToElement(value, SaveJson.Options);
            }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
            {
                throw new SaveStoreException($"The value for the key '{key}' cannot be saved: {Reason(e)}", FilePath, e);
            }
            pending[key] = element;
        }
        catch
        {
            // A batch with a failed save is dropped whole: half a game must not reach the file.
            if (batchDepth > 0) batchFailed = true;
            throw;
        }
        if (batchDepth == 0) Flush();
    }

    /// <summary>Removes <paramref name="key"/> and writes the file; false (and no write) when the key held nothing.</summary>
    public bool DeleteKey(string key)
    {
        CheckKey(key);
        try
        {
            if (!HasKey(key)) return false;
            RefuseIfBlocked();
            pending[key] = null;
        }
        catch
        {
            if (batchDepth > 0) batchFailed = true;
            throw;
        }
        if (batchDepth == 0) Flush();
        return true;
    }

    /// <summary>
    /// Opens a batch: saves and deletions until the returned batch is disposed go to the file in one write.
    /// Batches nest; the outermost one writes. If a save inside the batch failed, or <see cref="SaveBatch.Cancel"/>
    /// was called, nothing of the batch is written. A failed write raises <see cref="SaveStoreException"/> from
    /// the dispose.
    /// </summary>
    public SaveBatch BeginBatch()
    {
        batchDepth++;
        return new SaveBatch(this);
    }

    internal void EndBatch(bool cancel)
    {
        if (cancel) batchFailed = true;
        if (--batchDepth > 0) return;
        bool discard = batchFailed;
        batchFailed = false;
        if (discard) pending.Clear();
        else if (pending.Count > 0) Flush();
    }

    /// <summary>
    /// Lifts the refusal to write after a damaged or unreadable file: moves that file to "save.corrupt.json"
    /// (replacing an older one) and starts with an empty store. Call it only once the player agreed to lose the game.
    /// </summary>
    public void ResetCorruptFile()
    {
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(Directory, CorruptFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException($"The damaged save file '{ShownFile}' could not be moved aside: {Reason(e)}", FilePath, e);
        }
        values.Clear();
        pending.Clear();
        problem = null;
        problemFromReading = false;
        loaded = true;
        Folder.NoteSaveFileAsKnown();
    }

    void RefuseIfBlocked()
    {
        if (lockedOut != null)
        {
            LastWriteFailure = lockedOut;
            throw new SaveStoreException(lockedOut, FilePath, kind: SaveProblemKind.InUse);
        }
        if (changedOutside != null)
        {
            LastWriteFailure = changedOutside;
            throw new SaveStoreException(changedOutside, FilePath, kind: SaveProblemKind.ChangedOutside);
        }
        if (problem == null) return;
        string message = $"Not saving: the save file '{ShownFile}' could not be used and is kept as it is ({problem})";
        LastWriteFailure = message;
        throw new SaveStoreException(message, FilePath);
    }

    // ---- the data folder for this run ------------------------------------------------------------------------

    /// <summary>
    /// Takes the data folder for this run, at the start rather than at the first save: makes the folder, locks it
    /// against a second copy of the game (the lock is held until <see cref="Release"/> or the end of the process),
    /// and proves it can be written by writing, flushing and removing a small file.
    /// </summary>
    /// <exception cref="SaveStoreException">The folder cannot be used; <see cref="SaveStoreException.Kind"/> says why.
    /// When another copy holds the lock, the store refuses every write from then on: that copy's game is never
    /// overwritten by this one.</exception>
    public void Claim()
    {
        if (Folder.IsClaimed) return;
        try
        {
            Folder.Lock();
        }
        catch (IOException e) when (DataFolder.IsHeldByAnother(e))
        {
            lockedOut = $"Not saving: another copy of the game is running on the data folder '{ShownDirectory}' and keeps its save file.";
            LastWriteFailure = lockedOut;
            throw new SaveStoreException(lockedOut, FilePath, e, SaveProblemKind.InUse);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw WriteFailed($"The data folder '{ShownDirectory}' cannot be used for the saved game: {Reason(e)}", e, Folder.LockPath);
        }

        try
        {
            Folder.Probe();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(Folder.ProbePath);
            throw WriteFailed($"The data folder '{ShownDirectory}' cannot be written: {Reason(e)}", e, Folder.ProbePath);
        }
    }

    /// <summary>Lets go of the data folder's lock (the game is over; the next copy may take it).</summary>
    public void Release() => Folder.Release();

    /// <summary>
    /// Why the last write (or refused write) did not reach the file, or null when the last one did. The desktop
    /// reads it after the quit save to tell a run that ended unsaved.
    /// </summary>
    public string? LastWriteFailure { get; private set; }

    /// <summary>A failed write, named in plain words where the cause is a common one.</summary>
    SaveStoreException WriteFailed(string message, Exception e, string path)
    {
        var kind = KindOf(e, path);
        if (kind == SaveProblemKind.FolderIsFile)
            message = $"The save file '{ShownFile}' cannot be written: '{ShortenPath(FileOnFolderPath()!)}' is a file, not a folder.";
        // The same words from the claim and from every save, so the cause is told once.
        else if (e is PathTooLongException)
            message = $"The data folder '{ShownDirectory}' cannot be used for the saved game: {NameTooLong()}.";
        LastWriteFailure = message;
        return new SaveStoreException(message, FilePath, e, kind);
    }

    /// <summary>Which name the system found too long: one folder's on the path (most systems take 255 bytes), or the whole path.</summary>
    string NameTooLong()
    {
        int longest = Directory.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Max(part => System.Text.Encoding.UTF8.GetByteCount(part));
        return longest > 255
            ? $"the name of a folder on its path is too long for the system ({longest:N0} bytes)"
            : $"its name is too long for the system ({Directory.Length:N0} characters)";
    }

    SaveProblemKind KindOf(Exception e, string path)
    {
        if (FileOnFolderPath() != null) return SaveProblemKind.FolderIsFile;
        if (e is UnauthorizedAccessException) return System.IO.Directory.Exists(path) ? SaveProblemKind.Other : SaveProblemKind.NoPermission;
        int code = e.HResult;
        // EROFS (30 on Linux, macOS and the BSDs): a folder on a read-only disk is one the game may not write in.
        if (e is IOException && code == 30 && !OperatingSystem.IsWindows()) return SaveProblemKind.NoPermission;
        // ENOSPC and EDQUOT on Linux (28, 122) and on macOS and the BSDs (28, 69); disk full on Windows.
        if (code is 28 or 122 or 69 || code == unchecked((int)0x80070070) || code == unchecked((int)0x80070027))
            return SaveProblemKind.DiskFull;
        if (e is IOException io && DataFolder.IsHeldByAnother(io)) return SaveProblemKind.InUse;
        return SaveProblemKind.Other;
    }

    /// <summary>The data folder, or the folder on its path, that is a file; null when none is.</summary>
    string? FileOnFolderPath()
    {
        for (string? folder = Directory; !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder)) return folder;
            if (System.IO.Directory.Exists(folder)) return null;
        }
        return null;
    }

    // ---- the write ------------------------------------------------------------------------------------------

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the save file.</summary>
    internal Action<string>? beforeReplace;
    /// <summary>Test hook: runs with the folder whose entries were flushed to disk after a replace.</summary>
    internal Action<string>? folderFlushed;

    /// <summary>Writes the stored values with the pending changes; on success they become the stored values.</summary>
    void Flush()
    {
        if (pending.Count == 0) return;
        if (Folder.WhatChangedOutside() is string changed)
        {
            // Someone else has the folder now (a second copy after the lock was deleted, a folder made again) or has
            // put something in the save file's place: writing would destroy what is there. This run stops saving.
            pending.Clear();
            changedOutside = $"Not saving: {changed} while the game ran; this copy of the game leaves the files in '{Directory}' as they are.";
            LastWriteFailure = changedOutside;
            throw new SaveStoreException(changedOutside, FilePath, kind: SaveProblemKind.ChangedOutside);
        }
        string target;
        string temp = FilePath + TempSuffix;
        bool tempCreated = false;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            // A save file that is a link (to a synced folder, say) is saved through it: its target gets the new game
            // and the link stays a link. The temporary file sits beside the target, so the rename stays in one folder.
            target = LinkTarget() ?? FilePath;
            temp = target + TempSuffix;
            if (System.IO.Directory.Exists(target)) throw new IOException($"'{target}' is a folder, not a file.");
            if (System.IO.Directory.Exists(temp)) throw new IOException($"'{temp}' is a folder in the way of the save.");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteAll(writer);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e)
        {
            pending.Clear();
            if (tempCreated) TryDelete(temp);
            throw WriteFailed($"The save file '{ShownFile}' could not be written; it is left as it was: {Reason(e)}", e, temp);
        }
        LastWriteFailure = null;
        // The rename lives in the folder's own entries: flushed too, a power cut cannot take the new save back.
        string folder = Path.GetDirectoryName(target)!;
        if (UnixFile.Supported && UnixFile.FlushFolder(folder)) folderFlushed?.Invoke(folder);
        Folder.NoteSaveFileAsKnown();
        foreach (var change in pending)
        {
            if (change.Value is JsonElement v) values[change.Key] = v;
            else values.Remove(change.Key);
        }
        pending.Clear();
    }

    /// <summary>The final target when the save file is a symbolic link, else null.</summary>
    string? LinkTarget()
    {
        var info = new FileInfo(FilePath);
        if (info.LinkTarget == null) return null;
        var final = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
        return final?.FullName;
    }

    void WriteAll(Utf8JsonWriter writer)
    {
        // Keys in ordinal order, so the same values always give the same file.
        var keys = new SortedSet<string>(values.Keys, StringComparer.Ordinal);
        foreach (var key in pending.Keys) keys.Add(key);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            JsonElement value;
            if (pending.TryGetValue(key, out var change))
            {
                if (change is not JsonElement v) continue;
                value = v;
            }
            else value = values[key];
            writer.WritePropertyName(key);
            value.WriteTo(writer);
        }
        writer.WriteEndObject();
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A save key must not be empty.", nameof(key));
    }

    static string TypeName(Type t) => t.IsGenericType ? t.Name.Split('`')[0] + "<" + string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), TypeName)) + ">" : t.Name;
}

/// <summary>An open batch of the save store; disposing it writes the batch's changes in one file replace.</summary>
public sealed class SaveBatch : IDisposable
{
    SaveStore? store;
    bool cancelled;

    internal SaveBatch(SaveStore store) => this.store = store;

    /// <summary>Drops every change of the batch (and of batches around it) instead of writing it.</summary>
    public void Cancel() => cancelled = true;

    public void Dispose()
    {
        var s = store;
        if (s == null) return;
        store = null;
        s.EndBatch(cancelled);
    }
}
