/*
 * Tests the store that keeps named whole numbers in one JSON file, against real files in a
 * temporary folder. Most tests open a store, change or damage what is on disk, then open a second
 * store on the same folder to see what a restart would find. Three outcomes are told apart: a file
 * that loads, a damaged one that is set aside under a .corrupt name, and a folder that cannot be
 * written, where values live on in memory and isPersistent turns false. The shared log is checked
 * nearly everywhere, since each problem may be reported only once.
 */
using System.Text;
using System.Text.RegularExpressions;
using Reckon.Platform;

namespace Reckon.Tests;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and its
    /// own empty log.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "reckon-tests", Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new();

    public FilePreferenceStoreTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Only root is made in the constructor. The store has to create this folder itself, and tests
    /// can put a file in its place first.
    /// </summary>
    private string Dir => Path.Combine(root, "cfg");
    private string PrefsFile => Path.Combine(Dir, FilePreferenceStore.FileName);

    /// <summary>
    /// Pass a separate log when the reopening must not add to the lines being counted.
    /// </summary>
    private FilePreferenceStore Open(DebugLog? into = null) => FilePreferenceStore.Open(Dir, into ?? log);

    private void WriteRaw(byte[] bytes)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(PrefsFile, bytes);
    }

    /// <summary>
    /// Copies the pairs into a dictionary, so comparisons ignore the order of keys and later
    /// changes to the store.
    /// </summary>
    private static Dictionary<string, int> Snapshot(FilePreferenceStore s) => s.All.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void Every_change_is_on_disk_at_once_and_survives_a_reopen()
    {
        // Keys that look like paths, hold quotes, a line break or non-ASCII text, or equal the
        // file's own name: a key is only ever data inside the file.
        var keys = new[] { "volume", "../../etc/passwd", "a/b\\c:d", "ключ ✓", "say \"hi\"\n", " ", FilePreferenceStore.FileName };
        var store = Open();
        Assert.True(store.isPersistent);
        // Seven keys get -3 to 3, so negative numbers and zero are covered as well; "volume"
        // starts at -3 and is overwritten with 11 below.
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i - 3);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("volume", 11);
        store.DeleteKey(" ");
        store.DeleteKey("never there");

        // A second store opened while the first is still live sees every change.
        var reopened = Open();
        Assert.Equal(Snapshot(store), Snapshot(reopened));
        Assert.Equal(11, reopened.GetInt("volume"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.False(reopened.HasKey(" "));
        Assert.Equal(-5, reopened.GetInt(" ", -5));

        reopened.DeleteKey("volume");
        Assert.False(Open().HasKey("volume"));

        Assert.Empty(log.Lines);
        // The single entry proves that no temporary file stays behind and that no key was used as
        // a file name in this folder.
        Assert.Equal(new[] { FilePreferenceStore.FileName }, Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// A lone half of a surrogate pair has no UTF-8 form, so such a key would come back from disk
    /// changed.
    /// </summary>
    public static TheoryData<string?, Type> BadKeys => new()
    {
        { null, typeof(ArgumentNullException) },
        { "", typeof(ArgumentException) },
        { "half \uD800 pair", typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(BadKeys), DisableDiscoveryEnumeration = true)]
    public void Keys_that_could_not_be_read_back_are_refused_and_nothing_changes(string? key, Type error)
    {
        var store = Open();
        store.SetInt("kept", 1);
        var before = File.ReadAllBytes(PrefsFile);

        // Assert.Throws wants the exact type: the empty key must not raise the
        // ArgumentNullException subclass that null does.
        var e = Assert.Throws(error, () => store.SetInt(key!, 2));
        Assert.Contains("key", e.Message);
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(new Dictionary<string, int> { ["kept"] = 1 }, Snapshot(Open()));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Contents that make the whole file unusable. Several are well-formed JSON, such as 42 or a
    /// repeated key, but do not give one clear set of named numbers.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            var data = new TheoryData<string, byte[]>();
            void Add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));
            Add("empty file", "");
            Add("cut off after a value", "{\n  \"volume\": 7");
            Add("cut off inside a key", "{\n  \"volume\": 7,\n  \"sou");
            Add("not JSON", "volume=7");
            Add("trailing garbage", "{\"volume\": 7} x");
            Add("trailing comma", "{\"volume\": 7,}");
            Add("array", "[1, 2]");
            Add("bare number", "42");
            Add("null", "null");
            Add("empty key", "{\"\": 3}");
            Add("duplicate key", "{\"volume\": 1, \"volume\": 2}");
            // The doubled backslash puts the escape itself in the file, so the bytes are plain
            // ASCII and the fault shows only once the key is decoded.
            Add("escaped lone surrogate key", "{\"\\ud800\": 1}");
            // 0xFF and 0xFE occur nowhere in valid UTF-8, so this fails at the level of bytes,
            // inside an otherwise proper object.
            data.Add("invalid UTF-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
            data.Add("zero bytes", new byte[64]);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_untouched_logged_once_and_a_fresh_file_takes_its_place(string name, byte[] bytes)
    {
        // The name only labels the case in the test results.
        _ = name;
        WriteRaw(bytes);

        var store = Open();

        Assert.True(store.isPersistent);
        Assert.Empty(store.All);
        var aside = Assert.Single(Directory.GetFiles(Dir, FilePreferenceStore.FileName + ".corrupt-*"));
        // Date and time alone, with no counter, as this is the first file set aside in the folder.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains(PrefsFile, line);
        Assert.Contains(aside, line);

        store.SetInt("volume", 5);
        var reopened = Open();
        Assert.Equal(new Dictionary<string, int> { ["volume"] = 5 }, Snapshot(reopened));
        // Still the one line from the first opening: the fresh file reads back without complaint.
        Assert.Single(log.Lines);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Here one value is bad, not the file. 2147483648 is int.MaxValue plus one, and 1e3 is refused
    /// although it equals 1000, so the way a number is written counts too.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e3")]
    [InlineData("\"7\"")]
    [InlineData("2147483648")]
    [InlineData("{\"level\": 7}")]
    [InlineData("true")]
    [InlineData("null")]
    public void A_value_that_is_not_a_whole_number_counts_as_unset_and_the_other_keys_stay(string bad)
    {
        var bytes = Encoding.UTF8.GetBytes($"{{\"firstStart\": 1, \"bestResult\": {bad}, \"bestResult1\": 12}}");
        WriteRaw(bytes);

        var store = Open();

        Assert.True(store.isPersistent);
        Assert.Equal(new Dictionary<string, int> { ["firstStart"] = 1, ["bestResult1"] = 12 }, Snapshot(store));
        // The original bytes are kept in a copy, because the good keys carry on in the preferences
        // file while the bad one is dropped from it.
        var copy = Assert.Single(Directory.GetFiles(Dir, FilePreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"bestResult\"", line);
        Assert.Contains(copy, line);
        // The file no longer holds the bad value, so the next start neither copies nor reports again.
        var reopened = Open();
        Assert.Equal(Snapshot(store), Snapshot(reopened));
        Assert.Single(log.Lines);
        Assert.Single(Directory.GetFiles(Dir, FilePreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_damaged_file()
    {
        // One fixed time for all three openings makes their stamps collide, so only the counter,
        // which begins at -2, keeps the names apart.
        var when = new DateTime(2026, 12, 23, 13, 45, 0);
        var stem = PrefsFile + ".corrupt-20261223-134500";
        WriteRaw("first"u8.ToArray());
        FilePreferenceStore.Open(Dir, log, when);
        WriteRaw("second"u8.ToArray());
        FilePreferenceStore.Open(Dir, log, when);
        WriteRaw("third"u8.ToArray());
        FilePreferenceStore.Open(Dir, log, when);

        Assert.Equal("first", File.ReadAllText(stem));
        Assert.Equal("second", File.ReadAllText(stem + "-2"));
        Assert.Equal("third", File.ReadAllText(stem + "-3"));
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains(stem + "-3", log.Lines[2]);
    }

    public static TheoryData<string> UnusableFolders => new()
    {
        "a file where the folder should be",
        "the folder would sit under a file",
        "a folder where the file should be",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_folder_keeps_values_in_memory_with_one_log_line(string setup)
    {
        // The blocker is whatever stands in the way, and dir is the folder the store is asked to
        // use. They are the same path in the first case only; in the second, dir lies beneath the
        // blocking file.
        string dir = Dir, blocker;
        switch (setup)
        {
            case "a file where the folder should be":
                blocker = dir;
                break;
            case "the folder would sit under a file":
                blocker = dir;
                dir = Path.Combine(dir, "reckon");
                break;
            default:
                Directory.CreateDirectory(dir);
                blocker = Path.Combine(dir, FilePreferenceStore.FileName);
                // A folder with something in it sits at the file's own path, so it can be neither
                // read as a file nor replaced by one.
                Directory.CreateDirectory(blocker);
                File.WriteAllText(Path.Combine(blocker, "inside.txt"), "keep me");
                break;
        }
        // Writes the blocking file for the first two cases; in the third the blocker already
        // exists as a folder.
        if (!Directory.Exists(blocker)) File.WriteAllText(blocker, "keep me");

        var store = FilePreferenceStore.Open(dir, log);
        // Four changes after the failed opening, yet the log must hold one line and the last
        // values must win.
        store.SetInt("volume", 3);
        store.SetInt("speed", 8);
        store.SetInt("volume", 4);
        store.DeleteKey("speed");

        Assert.False(store.isPersistent);
        Assert.Equal(new Dictionary<string, int> { ["volume"] = 4 }, Snapshot(store));
        Assert.Contains("in memory", Assert.Single(log.Lines));
        var kept = Directory.Exists(blocker) ? Path.Combine(blocker, "inside.txt") : blocker;
        Assert.Equal("keep me", File.ReadAllText(kept));
    }

    [Fact]
    public void A_folder_that_becomes_unusable_mid_run_is_reported_once_and_values_stay_in_memory()
    {
        var store = Open();
        store.SetInt("volume", 1);
        // The first save worked; now a plain file takes the folder's place, so all five changes
        // that follow cannot be saved, and only the first failure may be logged.
        Directory.Delete(Dir, recursive: true);
        File.WriteAllText(Dir, "in the way");

        for (int i = 2; i <= 5; i++) store.SetInt("volume", i);
        store.SetInt("speed", 9);

        Assert.False(store.isPersistent);
        Assert.Equal(5, store.GetInt("volume"));
        Assert.Equal(9, store.GetInt("speed"));
        Assert.Contains("cannot save", Assert.Single(log.Lines));
        Assert.Equal("in the way", File.ReadAllText(Dir));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_as_it_was()
    {
        var store = Open();
        store.SetInt("volume", 3);
        store.SetInt("speed", 2);
        var before = File.ReadAllBytes(PrefsFile);
        string? pending = null;
        // The hook runs when the temporary file is complete but has not yet replaced the real one;
        // throwing there stands in for a crash. The new text must already be in that file, which
        // lies in the same folder as its target.
        store.BeforeReplace = tmp =>
        {
            Assert.Equal(Dir, Path.GetDirectoryName(tmp));
            pending = File.ReadAllText(tmp);
            throw new IOException("simulated crash before the rename");
        };

        // The failure does not reach the caller: memory holds 9 while the disk still holds 3, and
        // the difference shows in isPersistent and the log.
        store.SetInt("volume", 9);

        Assert.Contains("\"volume\": 9", pending);
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(new Dictionary<string, int> { ["volume"] = 3, ["speed"] = 2 }, Snapshot(Open(new DebugLog())));
        Assert.Equal(9, store.GetInt("volume"));
        Assert.False(store.isPersistent);
        Assert.Contains("simulated crash", Assert.Single(log.Lines));
        // The temporary file is cleared away after the failure as well.
        Assert.Equal(new[] { FilePreferenceStore.FileName }, Directory.GetFiles(Dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_ignored_and_cleared_on_open()
    {
        var store = Open();
        store.SetInt("volume", 3);
        var strayGarbage = Path.Combine(Dir, FilePreferenceStore.FileName + ".0f3a.tmp");
        // This one is complete, valid JSON, yet its 8 must not win over the saved 3: a temporary
        // file is never taken as the newer state.
        var strayComplete = Path.Combine(Dir, FilePreferenceStore.FileName + ".77c1.tmp");
        File.WriteAllText(strayGarbage, "{\"volume\": 9");
        File.WriteAllText(strayComplete, "{\"volume\": 8}");
        // Each matches only half of the pattern, the .tmp ending or the preferences file's name in
        // front, so clearing must need both.
        var unrelated = new[] { Path.Combine(Dir, "notes.tmp"), PrefsFile + ".corrupt-20260101-000000" };
        foreach (var f in unrelated) File.WriteAllText(f, "keep me");

        var reopened = Open();

        Assert.Equal(new Dictionary<string, int> { ["volume"] = 3 }, Snapshot(reopened));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(strayGarbage));
        Assert.False(File.Exists(strayComplete));
        foreach (var f in unrelated) Assert.Equal("keep me", File.ReadAllText(f));
    }

    [Fact]
    public void The_default_folder_follows_XDG_CONFIG_HOME_only_when_it_is_absolute()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fallback = Path.Combine(home, ".config", "reckon");
        try
        {
            foreach (var (value, expected) in new (string?, string)[]
            {
                (root, Path.Combine(root, "reckon")),
                ("relative/config", fallback),
                ("", fallback),
                (null, fallback),
            })
            {
                // A null value removes the variable, which makes the last case the unset one. The
                // change affects the whole process, hence the restoring in finally.
                Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", value);
                Assert.Equal(expected, FilePreferenceStore.DefaultDirectory());
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }
}
