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
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";
    private const string TempSuffix = ".tmp";
    /// <summary>A preferences file is a few kilobytes; anything past this is treated as damaged and never read whole.</summary>
    internal const int MaxFileBytes = 1024 * 1024;

    // Non-ASCII keys are written as themselves so the file stays readable by hand.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly DebugLog log;

    public string FilePath { get; }
    public bool isPersistent { get; private set; }

    /// <summary>Runs after the temporary file is flushed and before it replaces the real one.</summary>
    internal Action<string>? BeforeReplace;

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
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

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
    internal static string? DefaultDirectory(string? xdgConfigHome, string? home, out string problem)
    {
        problem = "";
        if (!string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathFullyQualified(xdgConfigHome)) return Path.Combine(xdgConfigHome, "reckon");
        if (string.IsNullOrEmpty(home)) problem = "there is no home folder";
        else if (!Path.IsPathFullyQualified(home)) problem = $"the home folder \"{home}\" is not an absolute path";
        else if (!Directory.Exists(home)) problem = File.Exists(home) ? $"the home folder {home} is a file" : $"the home folder {home} does not exist";
        else return Path.Combine(home, ".config", "reckon");
        if (!string.IsNullOrEmpty(xdgConfigHome)) problem += $", and XDG_CONFIG_HOME \"{xdgConfigHome}\" is not an absolute path";
        return null;
    }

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
                var copy = CopyAside(store.FilePath, now);
                log.Log($"preferences: in {store.FilePath} {string.Join("; ", skipped)}; ignored those keys and kept the others; the file as it was is copied to {copy}");
                store.isPersistent = true;
                store.Save();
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
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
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
                if (!seen.Add(p.Name)) return $"the key \"{p.Name}\" appears twice";
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    skipped.Add($"the value of \"{p.Name}\" is not a 32-bit integer: {p.Value.GetRawText()}");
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

    /// <summary>Renames a damaged file to a name that is not taken yet; returns that name.</summary>
    private static string MoveAside(string path, DateTime now) => PutAside(path, now, (from, to) => File.Move(from, to, overwrite: false));

    /// <summary>Copies a partly damaged file to a name that is not taken yet; returns that name.</summary>
    private static string CopyAside(string path, DateTime now) => PutAside(path, now, (from, to) => File.Copy(from, to, overwrite: false));

    private static string PutAside(string path, DateTime now, Action<string, string> put)
    {
        var stem = $"{path}.corrupt-{now:yyyyMMdd-HHmmss}";
        for (int n = 1; ; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                put(path, candidate);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
                // Taken in the meantime: try the next name.
            }
        }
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

    private void Save()
    {
        if (!isPersistent) return;
        string? tmp = null;
        try
        {
            // Written beside the file it replaces, so the rename stays on one file system and is atomic.
            var target = WriteTarget(FilePath);
            tmp = $"{target}.{Guid.NewGuid():N}{TempSuffix}";
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                using (var w = new Utf8JsonWriter(fs, WriterOptions))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in values) w.WriteNumber(k, v);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, target, overwrite: true);
            tmp = null;
            // Without this a power cut soon after the rename can bring back the old file, or none.
            RegularFile.SyncFolder(Path.GetDirectoryName(target)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
