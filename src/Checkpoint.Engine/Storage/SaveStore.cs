using System.Text.Json;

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
/// Everything runs on the main thread; the store is not safe to share between threads.
/// </summary>
public sealed class SaveStore
{
    /// <summary>Name of the save file inside the data folder.</summary>
    public const string FileName = "save.json";
    /// <summary>Where a file the store could not read is moved by <see cref="ResetCorruptFile"/>.</summary>
    public const string CorruptFileName = "save.corrupt.json";
    /// <summary>The environment variable that chooses the data folder when no command-line option does.</summary>
    public const string DataDirectoryVariable = "CHECKPOINT_DATA_DIR";

    const string TempFileName = FileName + ".tmp";

    readonly SortedDictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    // Changes not yet on disk: a value to write, or null for a key to delete.
    readonly Dictionary<string, JsonElement?> pending = new(StringComparer.Ordinal);
    bool loaded;
    int batchDepth;
    bool batchFailed;
    string? problem;
    bool problemFromReading;

    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the save file.</summary>
    internal Action<string>? beforeReplace;

    /// <summary>A store over the save file in <paramref name="directory"/>; nothing is read or created yet.</summary>
    public SaveStore(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new ArgumentException("The data folder must be named.", nameof(directory));
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
    }

    /// <summary>Full path of the data folder.</summary>
    public string Directory { get; }
    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Why the store refuses to write (the file could not be read or decoded), or null when it writes normally.
    /// </summary>
    public string? Problem => problem;

    /// <summary>
    /// The data folder: the command-line option if given, else the environment variable CHECKPOINT_DATA_DIR, else
    /// the per-user application data folder's "checkpoint". Empty values count as not given.
    /// </summary>
    public static string ResolveDataDirectory(string? fromCommandLine) =>
        ResolveDataDirectory(fromCommandLine, Environment.GetEnvironmentVariable(DataDirectoryVariable));

    internal static string ResolveDataDirectory(string? fromCommandLine, string? fromEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.GetFullPath(Path.Combine(root, "checkpoint"));
    }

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
        throw new KeyNotFoundException($"Nothing is saved under the key '{key}' in '{FilePath}'.");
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
            string message = $"The save file '{FilePath}' holds under the key '{key}' a value that is not a {TypeName(typeof(T))}: {e.Message}";
            problem ??= message;
            throw new SaveStoreException(message, FilePath, e);
        }
        catch (NotSupportedException e)
        {
            throw new SaveStoreException($"A {TypeName(typeof(T))} cannot be loaded from the save file '{FilePath}': {e.Message}", FilePath, e);
        }
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            loaded = true; // the first start: nothing saved yet
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw Fail($"The save file '{FilePath}' could not be read: {e.Message}", e);
        }

        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64 });
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw Fail($"The save file '{FilePath}' is damaged (not valid JSON): {e.Message}", e);
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail($"The save file '{FilePath}' is damaged: it holds a {root.ValueKind} instead of an object of keys.", null);

        values.Clear();
        foreach (var property in root.EnumerateObject()) values[property.Name] = property.Value;
        loaded = true;
        // The file reads well now (it was locked, or mended by hand): writing it is safe again.
        if (problemFromReading) { problem = null; problemFromReading = false; }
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
                throw new SaveStoreException($"The value for the key '{key}' cannot be saved: {e.Message}", FilePath, e);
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
            throw new SaveStoreException($"The damaged save file '{FilePath}' could not be moved aside: {e.Message}", FilePath, e);
        }
        values.Clear();
        pending.Clear();
        problem = null;
        problemFromReading = false;
        loaded = true;
    }

    void RefuseIfBlocked()
    {
        if (problem == null) return;
        throw new SaveStoreException(
            $"Not saving: the save file '{FilePath}' could not be used and is kept as it is ({problem})", FilePath);
    }

    /// <summary>Writes the stored values with the pending changes; on success they become the stored values.</summary>
    void Flush()
    {
        if (pending.Count == 0) return;
        string temp = Path.Combine(Directory, TempFileName);
        bool tempCreated = false;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteAll(writer);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e)
        {
            pending.Clear();
            if (tempCreated) TryDelete(temp);
            throw new SaveStoreException($"The save file '{FilePath}' could not be written; it is left as it was: {e.Message}", FilePath, e);
        }
        foreach (var change in pending)
        {
            if (change.Value is JsonElement v) values[change.Key] = v;
            else values.Remove(change.Key);
        }
        pending.Clear();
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
