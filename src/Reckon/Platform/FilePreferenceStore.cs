using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Reckon.Platform;

/// <summary>
/// Integer preferences kept in one JSON object file, e.g. <c>{ "volume": 7 }</c>.
/// Every change is saved at once by writing a temporary file, flushing it, renaming it over the old one
/// and syncing the folder; a symbolic link is saved through, beside its target.
/// When the folder or the file cannot be used (or is not a regular file), the store carries on in memory
/// and says so once in the log.
/// Two games may share one folder: each save takes the folder's lock, reads what is on disk and changes
/// only the keys this save is about, so another game's values stay.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";
    private const string TempSuffix = ".tmp";
    /// <summary>A preferences file is a few kilobytes; anything past this is treated as damaged and never read whole.</summary>
    internal const int MaxFileBytes = 1024 * 1024;
    /// <summary>How many names a damaged file may be set aside under before it is left where it is.</summary>
    internal const int AsideNames = 5;
    /// <summary>The longest a save waits for another game to let go of the folder's lock; then it saves without it.</summary>
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(2);
    /// <summary>How much of a bad key or value a log line repeats.</summary>
    internal const int EchoChars = 80;

    // Non-ASCII keys are written as themselves so the file stays readable by hand.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly DebugLog log;

    public string FilePath { get; }
    public bool isPersistent { get; private set; }

    /// <summary>Runs after the temporary file is flushed and before it replaces the real one.</summary>
    internal Action<string>? beforeReplace;

    private FilePreferenceStore(string filePath, DebugLog log)
    {
        FilePath = filePath;
        this.log = log;
    }

    /// <summary>
    /// The store in the user's config folder, or, when there is no usable one, a store in memory and one log line.
    /// </summary>
    public static IPreferenceStore OpenDefault(DebugLog log) => OpenDefault(
        log,
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        UserFolders.Home());

    internal static IPreferenceStore OpenDefault(DebugLog log, string? xdgConfigHome, string? home)
    {
        var directory = DefaultDirectory(xdgConfigHome, home, out var problem);
        if (directory != null) return Open(directory, log);
        log.Log($"preferences: {problem}; keeping preferences in memory for this run");
        return new MemoryPreferenceStore();
    }

    /// <summary>
    /// <c>$XDG_CONFIG_HOME/reckon</c> when that is an absolute path, else <c>~/.config/reckon</c> when the home
    /// folder is an absolute path to an existing folder, else null and what is wrong.
    /// </summary>
    internal static string? DefaultDirectory(string? xdgConfigHome, string? home, out string problem) =>
        UserFolders.Base(xdgConfigHome, "XDG_CONFIG_HOME", home, ".config", out problem) is { } config ? Path.Combine(config, "reckon") : null;

    public static FilePreferenceStore Open(string directory, DebugLog log) => Open(directory, log, DateTime.Now);

    internal static FilePreferenceStore Open(string directory, DebugLog log, DateTime now)
    {
        var store = new FilePreferenceStore(Path.Combine(directory, FileName), log);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"preferences: cannot use folder {directory} ({e.Message}); keeping preferences in memory for this run");
            return store;
        }
        using var held = RegularFile.LockFolder(directory, LockPatience);
        RemoveStaleTempFiles(directory);
        RemoveStaleTempFilesBeside(store.FilePath);

        byte[] bytes;
        string? problem = null;
        try
        {
            switch (RegularFile.TryRead(store.FilePath, MaxFileBytes, out bytes, out var kind))
            {
                case RegularFile.ReadResult.Missing:
                    store.isPersistent = true;
                    return store;
                case RegularFile.ReadResult.NotRegular:
                    log.Log($"preferences: {store.FilePath} is {kind}, not a regular file; left it untouched, keeping preferences in memory for this run");
                    return store;
                case RegularFile.ReadResult.TooLarge:
                    problem = $"larger than {MaxFileBytes / (1024 * 1024)} MB";
                    break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable: leave it exactly as it is and never write over it.
            log.Log($"preferences: cannot read {store.FilePath} ({e.Message}); left it untouched, keeping preferences in memory for this run");
            return store;
        }

        var skipped = new List<string>();
        problem ??= Parse(bytes, store.values, skipped);
        if (problem == null && skipped.Count == 0)
        {
            store.isPersistent = true;
            return store;
        }
        if (problem == null)
        {
            // Only some values are unreadable: those keys count as unset, the others stay.
            try
            {
                var copy = CopyAside(store.FilePath, bytes, now);
                log.Log($"preferences: in {store.FilePath} {string.Join("; ", skipped)}; ignored those keys and kept the others; the file as it was is copied to {copy}");
                store.isPersistent = true;
                store.SaveLocked([]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Log($"preferences: in {store.FilePath} {string.Join("; ", skipped)}; ignored those keys, and could not copy the file aside ({e.Message}), so it is left untouched and preferences stay in memory for this run");
            }
            return store;
        }

        store.values.Clear();
        try
        {
            var aside = MoveAside(WriteTarget(store.FilePath), now);
            log.Log($"preferences: {store.FilePath} is damaged ({problem}); moved it to {aside} and starting with empty preferences");
            store.isPersistent = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"preferences: {store.FilePath} is damaged ({problem}) and could not be moved aside ({e.Message}); left it untouched, keeping preferences in memory for this run");
        }
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save(new Change(key, value, Raise: false));
    }

    /// <summary>Keeps the larger of this value and the one on disk, so a best never falls behind another game's.</summary>
    public void RaiseInt(string key, int value)
    {
        CheckKey(key);
        if (!values.TryGetValue(key, out var old) || old < value) values[key] = value;
        Save(new Change(key, value, Raise: true));
    }

    public void DeleteKey(string key) => DeleteKeys(key);

    /// <summary>One save for all the keys, so no crash can keep some and forget the others.</summary>
    public void DeleteKeys(params string[] keys)
    {
        bool had = false;
        foreach (var k in keys) had |= values.Remove(k);
        // Another game may have stored one of them since this store last read the file.
        if (had || isPersistent) Save(keys.Select(k => new Change(k, null, Raise: false)).ToArray());
    }

    public void Reload()
    {
        if (!isPersistent || OnDisk() is not { } disk) return;
        values.Clear();
        foreach (var (k, v) in disk) values.Add(k, v);
    }

    public IReadOnlyDictionary<string, int> All => values;

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("a preference key must not be empty", nameof(key));
        if (!IsValidText(key)) throw new ArgumentException("a preference key must be valid Unicode text (no lone surrogates)", nameof(key));
    }

    private static bool IsValidText(string s)
    {
        try { StrictUtf8.GetByteCount(s); return true; }
        catch (EncoderFallbackException) { return false; }
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes; returns what makes the whole file
    /// unreadable, or null. A value that is not a 32-bit integer leaves out its key alone and is
    /// described in <paramref name="skipped"/>.
    /// </summary>
    private static string? Parse(byte[] bytes, IDictionary<string, int> into, List<string> skipped)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(bom)) json = json[bom.Length..];
        if (json.Length == 0) return "the file is empty";
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) return "the file is not UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object, found {doc.RootElement.ValueKind}";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length == 0) return "a key is empty";
                if (!seen.Add(p.Name)) return $"the key \"{Echo(p.Name)}\" appears twice";
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    skipped.Add($"the value of \"{Echo(p.Name)}\" is not a 32-bit integer: {Echo(p.Value.GetRawText())}");
                    continue;
                }
                into.Add(p.Name, v);
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        catch (InvalidOperationException)
        {
            return "a key is not valid Unicode text";
        }
    }

    /// <summary>Text from the file as a log line repeats it: at most <see cref="EchoChars"/> characters of it.</summary>
    private static string Echo(string text) =>
        text.Length <= EchoChars ? text : $"{text[..EchoChars]}... ({text.Length} characters)";

    /// <summary>Renames a damaged file to a name that is not taken yet; returns that name.</summary>
    private static string MoveAside(string path, DateTime now) => PutAside(path, now, to =>
    {
        File.Move(path, to, overwrite: false);
        return true;
    });

    /// <summary>
    /// Writes the bytes of a partly damaged file to a name that is not taken yet; returns that name.
    /// A copy that cannot be written whole (a full disk, a file size limit) is removed again.
    /// </summary>
    private static string CopyAside(string path, byte[] bytes, DateTime now) => PutAside(path, now, to =>
    {
        FileStream fs;
        try { fs = new FileStream(to, FileMode.CreateNew, FileAccess.Write); }
        catch (IOException) when (File.Exists(to) || Directory.Exists(to)) { return false; }
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            return true;
        }
        catch (Exception e)
        {
            try { File.Delete(to); }
            catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException) { }
            // Past a file size limit (EFBIG) .NET reports the length as out of range.
            if (e is ArgumentOutOfRangeException) throw new IOException(e.Message, e);
            throw;
        }
    });

    /// <summary>Tries a few free names; <paramref name="put"/> says false when its name was taken meanwhile.</summary>
    private static string PutAside(string path, DateTime now, Func<string, bool> put)
    {
        var stem = $"{path}.corrupt-{now:yyyyMMdd-HHmmss}";
        for (int n = 1; n <= AsideNames; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (put(candidate)) return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Taken in the meantime: try the next name.
            }
        }
        throw new IOException($"the names {Path.GetFileName(stem)} to -{AsideNames} are all taken");
    }

    /// <summary>Deletes temporary files a crash left behind; the real file is never among them.</summary>
    private static void RemoveStaleTempFiles(string directory)
    {
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(directory, FileName + ".*" + TempSuffix))
            {
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes temporary files a crash left beside the target of a linked preferences file. That folder is the
    /// user's, so only names this store makes (the target's name, 32 hex digits, the suffix) are touched.
    /// </summary>
    private static void RemoveStaleTempFilesBeside(string path)
    {
        try
        {
            var target = WriteTarget(path);
            if (target == path) return;
            var name = Path.GetFileName(target);
            foreach (var tmp in Directory.EnumerateFiles(Path.GetDirectoryName(target)!, name + ".*"))
            {
                var tail = Path.GetFileName(tmp).AsSpan(name.Length);
                if (tail.Length != 1 + 32 + TempSuffix.Length || tail[0] != '.' || !tail.EndsWith(TempSuffix)
                    || !Guid.TryParseExact(tail[1..33], "N", out _)) continue;
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The file a save replaces: the final target when <paramref name="path"/> is a symbolic link (so a link into,
    /// say, a folder of dotfiles keeps working), else the path itself.
    /// </summary>
    private static string WriteTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>A key a save sets (or, with <see cref="Raise"/>, raises to at least the value) or, with no value, removes.</summary>
    private readonly record struct Change(string Key, int? Value, bool Raise);

    /// <summary>The values in the file as it is now, or null when it is missing, not a regular file or damaged.</summary>
    private Dictionary<string, int>? OnDisk()
    {
        try
        {
            if (RegularFile.TryRead(FilePath, MaxFileBytes, out var bytes, out _) != RegularFile.ReadResult.Read) return null;
            var disk = new Dictionary<string, int>(StringComparer.Ordinal);
            return Parse(bytes, disk, []) == null ? disk : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Save(params Change[] changes)
    {
        if (!isPersistent) return;
        using var held = RegularFile.LockFolder(Path.GetDirectoryName(FilePath)!, LockPatience);
        SaveLocked(changes);
    }

    /// <summary>
    /// Applies the changes to what is on disk (to the values in memory when the file cannot be read) and
    /// writes the result, which the store then holds. The caller holds the folder's lock when it can.
    /// </summary>
    private void SaveLocked(Change[] changes)
    {
        if (!isPersistent) return;
        string? tmp = null;
        try
        {
            var merged = OnDisk() ?? new Dictionary<string, int>(values, StringComparer.Ordinal);
            foreach (var c in changes)
            {
                if (c.Value is not int v) merged.Remove(c.Key);
                else if (!c.Raise || !merged.TryGetValue(c.Key, out var stored) || stored < v) merged[c.Key] = v;
            }
            // Written beside the file it replaces, so the rename stays on one file system and is atomic.
            var target = WriteTarget(FilePath);
            tmp = $"{target}.{Guid.NewGuid():N}{TempSuffix}";
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                using (var w = new Utf8JsonWriter(fs, WriterOptions))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in merged.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(tmp);
            File.Move(tmp, target, overwrite: true);
            tmp = null;
            // Without this a power cut soon after the rename can bring back the old file, or none.
            RegularFile.SyncFolder(Path.GetDirectoryName(target)!);
            values.Clear();
            foreach (var (k, v) in merged) values.Add(k, v);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            if (tmp != null)
            {
                try { File.Delete(tmp); }
                catch (Exception) { }
            }
            isPersistent = false;
            log.Log($"preferences: cannot save to {FilePath} ({e.Message}); keeping preferences in memory for the rest of this run");
        }
    }
}
