/*
 * Runs FilePreferenceStore against real files, links, pipes and full disks in a folder of its own
 * under the temp path. A test usually prepares the folder, opens a store, changes values, then
 * opens a second store on the same folder to see what reached the disk. The shared log is the
 * other witness: good runs must leave it empty, and trouble must be reported without a line for
 * each failed save. When saving is impossible the store has to keep working from memory with
 * isPersistent false, and the user's files must keep their bytes.
 */
using System.Text;
using System.Text.RegularExpressions;
using Reckon.Platform;

namespace Reckon.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets its own folder and
    /// its own log, and log.Lines can be counted exactly.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "reckon-tests", Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new();

    public FilePreferenceStoreTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// This sits one level below root and is not created by the constructor. Tests can therefore
    /// start without the folder, put a file in its place, or keep link targets beside it.
    /// </summary>
    private string Dir => Path.Combine(root, "cfg");
    private string PrefsFile => Path.Combine(Dir, FilePreferenceStore.FileName);

    /// <summary>
    /// Pass a separate log when the reopening must not add to the lines being counted in the shared
    /// one.
    /// </summary>
    private FilePreferenceStore Open(DebugLog? into = null) => FilePreferenceStore.Open(Dir, into ?? log);

    private void WriteRaw(byte[] bytes)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(PrefsFile, bytes);
    }

    /// <summary>
    /// Copies the pairs into a dictionary, so comparisons ignore the order of keys, and a key
    /// listed twice would throw here.
    /// </summary>
    private static Dictionary<string, int> Snapshot(FilePreferenceStore s) => s.All.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void Every_change_is_on_disk_at_once_and_survives_a_reopen()
    {
        // Keys are data and must never act as paths or break the JSON: these hold separators,
        // quotes, a newline, non-ASCII text, a lone space and the file's own name. The loop below
        // gives them -3 to 3, so a stored zero is covered too.
        var keys = new[] { "volume", "../../etc/passwd", "a/b\\c:d", "ключ ✓", "say \"hi\"\n", " ", FilePreferenceStore.FileName };
        var store = Open();
        Assert.True(store.isPersistent);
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
        // The space key held 2 before it was deleted, so getting -5 back shows that the caller's
        // default is used and no old value lingers.
        Assert.Equal(-5, reopened.GetInt(" ", -5));

        reopened.DeleteKey("volume");
        Assert.False(Open().HasKey("volume"));

        Assert.Empty(log.Lines);
        // The one entry allowed is the preference file: no temporary file, no copy set aside, and
        // nothing named after a key.
        Assert.Equal(new[] { FilePreferenceStore.FileName }, Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// The last key has a high surrogate without its partner, which UTF-8 cannot encode, so it
    /// would come back from the file as a different key.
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

        // Assert.Throws wants the exact type, so the null row does not pass with a plain
        // ArgumentException.
        var e = Assert.Throws(error, () => store.SetInt(key!, 2));
        Assert.Contains("key", e.Message);
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(new Dictionary<string, int> { ["kept"] = 1 }, Snapshot(Open()));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row must be refused as a whole, even where a value could be picked out, as in the
    /// trailing comma and duplicate key rows. That differs from a well-formed file with one bad
    /// value, whose other keys are kept.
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
            Add("escaped lone surrogate key", "{\"\\ud800\": 1}");
            // Written as bytes because encoding a string never yields 0xFF or 0xFE. The braces,
            // quotes and colon are in order, so the encoding is the only fault.
            data.Add("invalid UTF-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
            data.Add("zero bytes", new byte[64]);
            // The padding alone is MaxFileBytes long and the JSON around it adds 13 bytes, so the
            // file is over the limit while its syntax is good; only the size can get it refused.
            Add("valid but larger than 1 MB", "{\"volume\": 7" + new string(' ', FilePreferenceStore.MaxFileBytes) + "}");
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_untouched_logged_once_and_a_fresh_file_takes_its_place(string name, byte[] bytes)
    {
        // The name only labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        WriteRaw(bytes);

        var store = Open();

        Assert.True(store.isPersistent);
        Assert.Empty(store.All);
        var aside = Assert.Single(Directory.GetFiles(Dir, FilePreferenceStore.FileName + ".corrupt-*"));
        // Eight digits, a dash and six digits must end the name: the first file set aside gets no
        // counter after its time stamp.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains(PrefsFile, line);
        Assert.Contains(aside, line);

        store.SetInt("volume", 5);
        var reopened = Open();
        Assert.Equal(new Dictionary<string, int> { ["volume"] = 5 }, Snapshot(reopened));
        // Still the one line from the first open: the file that took the damaged one's place is
        // read without complaint.
        Assert.Single(log.Lines);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// The rows are valid JSON but no plain int. 2147483648 is int.MaxValue plus one, and 1e3 is
    /// refused for its notation although it equals 1000.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e3")]
    [InlineData("\"7\"")]
    [InlineData("2147483648")]
    [InlineData("{\"level\": 7}")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("\"a long text value, repeated in the log only in part\"", 2000)]
    public void A_value_that_is_not_a_whole_number_counts_as_unset_and_the_other_keys_stay(string bad, int repeat = 1)
    {
        // Turns the text into an array of 2000 copies, 110,000 characters long, to show that the
        // log line does not grow with the bad value.
        if (repeat > 1) bad = $"[{string.Join(", ", Enumerable.Repeat(bad, repeat))}]";
        var bytes = Encoding.UTF8.GetBytes($"{{\"firstStart\": 1, \"bestResult\": {bad}, \"bestResult1\": 12}}");
        WriteRaw(bytes);

        var store = Open();

        Assert.True(store.isPersistent);
        Assert.Equal(new Dictionary<string, int> { ["firstStart"] = 1, ["bestResult1"] = 12 }, Snapshot(store));
        var copy = Assert.Single(Directory.GetFiles(Dir, FilePreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"bestResult\"", line);
        Assert.Contains(copy, line);
        // A value of up to EchoChars characters is quoted whole; a longer one is cut there and
        // marked with three dots.
        Assert.Contains(bad.Length <= FilePreferenceStore.EchoChars ? bad : bad[..FilePreferenceStore.EchoChars] + "...", line);
        // Leaves room for two paths, the file's and the copy's, plus 300 characters. The limit
        // depends on the path length because the temp folder differs between machines.
        Assert.True(line.Length < 2 * copy.Length + 300, $"the line repeats too much: {line.Length} characters");
        // The file no longer holds the bad value, so the next start neither copies nor reports again.
        var reopened = Open();
        Assert.Equal(Snapshot(store), Snapshot(reopened));
        Assert.Single(log.Lines);
        Assert.Single(Directory.GetFiles(Dir, FilePreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_damaged_file()
    {
        // A fixed time makes the opens below fall in the same second, so they compete for one stem
        // and have to take the suffixes -2 and -3.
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

        // Every name taken: the file stays where it is, untouched, and the values live in memory.
        File.WriteAllText(stem + "-4", "fourth");
        // A folder blocks a name just as a file does, so the search has to test for both.
        Directory.CreateDirectory(stem + "-5");
        WriteRaw("sixth"u8.ToArray());
        var store = FilePreferenceStore.Open(Dir, log, when);
        store.SetInt("volume", 2);
        Assert.False(store.isPersistent);
        Assert.Equal(2, store.GetInt("volume"));
        Assert.Equal("sixth", File.ReadAllText(PrefsFile));
        Assert.Equal(4, log.Lines.Count);
        Assert.Contains("could not be moved aside", log.Lines[3]);
        // The stem, -2 to -5 and the preference file make six entries, so AsideNames has to be
        // five. A change to that constant needs this setup changed with it.
        Assert.Equal(FilePreferenceStore.AsideNames + 1, Directory.GetFileSystemEntries(Dir).Length);
    }

    /// <summary>
    /// The first text parses but has one bad value, so keeping the good keys calls for a copy,
    /// which needs space. The second is cut off and can be moved aside by a rename, which needs
    /// none, so the trouble shows only at the next save.
    /// </summary>
    public static TheoryData<string, string> FullDisks => new()
    {
        // what is in the file, and what the one line says
        { "{\"firstStart\": 1, \"bestResult\": \"lots\", \"bestResult1\": 12}", "could not copy the file aside" },
        { "{\"firstStart\": 1, \"bestResult\": 3,", "cannot save" },
    };

    /// <summary>
    /// A file system of 64 KB that is full: writes fail at once. A file size limit fails the same way,
    /// with EFBIG; the window tests start the game under one.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(FullDisks))]
    public async Task On_a_full_disk_a_damaged_file_is_kept_whole_no_empty_copy_is_left_and_the_values_stay_in_memory(string text, string says)
    {
        var disk = Path.Combine(root, "disk");
        Directory.CreateDirectory(disk);
        // The conditions run from left to right, so mount is started only for root. The test is
        // skipped, not failed, where the mount is refused.
        Skip.IfNot(Environment.UserName == "root" && System.Diagnostics.Process.Start("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", disk]) is { } mount
            && mount.WaitForExit(10000) && mount.ExitCode == 0, "mounting a small tmpfs needs root and mount");
        // Entered only once the mount has succeeded, so the umount in the finally block has
        // something to release. It must run before Dispose, which deletes root with everything
        // below it.
        try
        {
            var dir = Path.Combine(disk, "cfg");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, FilePreferenceStore.FileName);
            File.WriteAllText(file, text);
            // The disk is filled after the preference file is written; the other way round the
            // setup itself would fail.
            Fill(Path.Combine(disk, "filler"));

            // An endless hunt for a free name would hang here.
            var store = await Task.Run(() => FilePreferenceStore.Open(dir, log)).WaitAsync(TimeSpan.FromSeconds(20));
            store.SetInt("volume", 3);
            store.SetInt("volume", 4);

            Assert.False(store.isPersistent);
            Assert.Equal(4, store.GetInt("volume"));
            Assert.Contains(says, log.Lines[^1]);
            Assert.InRange(log.Lines.Count, 1, 2);
            // The file's words are somewhere whole: where it was or under the one name it was moved to.
            var entries = Directory.GetFileSystemEntries(dir);
            // Assert.Single also rules out an empty copy or a temporary file left beside the
            // original.
            Assert.Equal(text, File.ReadAllText(Assert.Single(entries)));
        }
        finally
        {
            using var umount = System.Diagnostics.Process.Start("umount", [disk]);
            umount.WaitForExit(10000);
        }
    }

    /// <summary>
    /// These texts are also code: the test switches on them, and for the device links it cuts the
    /// target path out of the text, so rewording a row changes what is set up.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new()
    {
        "a file where the folder should be",
        "the folder would sit under a file",
        "a folder where the file should be",
        "a named pipe where the file should be",
        "a link to a named pipe",
        "a link to /dev/zero",
        "a link to /dev/urandom",
        "a link to itself",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public async Task An_unusable_folder_or_file_is_left_untouched_and_values_stay_in_memory_with_one_log_line(string setup)
    {
        string dir = Dir, file = PrefsFile;
        Action untouched;
        switch (setup)
        {
            case "a file where the folder should be":
            case "the folder would sit under a file":
                File.WriteAllText(dir, "keep me");
                // Only the local dir moves down a level. The check below reads the property Dir,
                // which still names the blocking file.
                if (setup.StartsWith("the folder")) dir = Path.Combine(dir, "reckon");
                untouched = () => Assert.Equal("keep me", File.ReadAllText(Dir));
                break;
            case "a folder where the file should be":
                Directory.CreateDirectory(file);
                File.WriteAllText(Path.Combine(file, "inside.txt"), "keep me");
                untouched = () => Assert.Equal("keep me", File.ReadAllText(Path.Combine(file, "inside.txt")));
                break;
            case "a named pipe where the file should be":
                Directory.CreateDirectory(dir);
                MakeFifo(file);
                untouched = () =>
                {
                    // Opening a pipe that has no writer with File.ReadAllText would hang, so the
                    // check goes through RegularFile.TryRead, which reports the kind of file
                    // instead.
                    Assert.Equal(RegularFile.ReadResult.NotRegular, RegularFile.TryRead(file, 16, out _, out var kind));
                    Assert.Equal("a named pipe", kind);
                };
                break;
            default:
                Directory.CreateDirectory(dir);
                // For example, "a link to /dev/zero" gives the target "/dev/zero". The link to
                // itself uses its own path as target, which no read can resolve.
                var target = setup switch
                {
                    "a link to a named pipe" => Path.Combine(root, "pipe"),
                    "a link to itself" => file,
                    _ => setup["a link to ".Length..],
                };
                if (setup.EndsWith("named pipe")) MakeFifo(target);
                File.CreateSymbolicLink(file, target);
                // LinkTarget reads the link without following it, so this works for the loop and
                // the devices too.
                untouched = () => Assert.Equal(target, new FileInfo(file).LinkTarget);
                break;
        }

        // A blocking open or an endless read would hang or exhaust memory here.
        var store = await Task.Run(() => FilePreferenceStore.Open(dir, log)).WaitAsync(TimeSpan.FromSeconds(20));
        store.SetInt("volume", 3);
        store.SetInt("speed", 8);
        store.SetInt("volume", 4);
        store.DeleteKey("speed");

        Assert.False(store.isPersistent);
        Assert.Equal(new Dictionary<string, int> { ["volume"] = 4 }, Snapshot(store));
        var line = Assert.Single(log.Lines);
        Assert.Contains("in memory", line);
        // Where the path leads to a pipe or a device, the line must name that kind, also when it
        // is reached through a link.
        if (setup.Contains("pipe") || setup.Contains("/dev/")) Assert.Contains(setup.Contains("pipe") ? "a named pipe" : "a character device", line);
        untouched();
        // Skipped where a file blocks the folder, since dir is then no directory. Elsewhere
        // nothing may have been added beside the object in the way.
        if (Directory.Exists(dir)) Assert.Equal(new[] { FilePreferenceStore.FileName }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    /// <summary>Writes to the file until its file system is full.</summary>
    private static void Fill(string path)
    {
        using var filler = new FileStream(path, FileMode.CreateNew);
        try
        {
            // Flushing each 4096-byte block brings the error out inside the try. The loop stops
            // after 1 << 20 blocks, 4 GB, so a disk that is not small ends in Assert.Fail instead
            // of an endless run.
            for (int i = 0; i < 1 << 20; i++) { filler.Write(new byte[4096]); filler.Flush(flushToDisk: true); }
        }
        catch (IOException) { return; }
        Assert.Fail("the file system never filled");
    }

    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", ["-m", "600", path]);
        p.WaitForExit();
        // A failed mkfifo stops the test here, before a missing pipe can be mistaken for a fault
        // in the store.
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string> LinkedFiles => new()
    {
        "a relative link to a good file",
        "a link to a link to a good file",
        "a link to a damaged file",
        "a link to a file not made yet",
    };

    [Theory]
    [MemberData(nameof(LinkedFiles))]
    public void A_linked_file_is_read_and_saved_through_the_link_which_stays_a_link(string setup)
    {
        var dotfiles = Path.Combine(root, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(Dir);
        var target = Path.Combine(dotfiles, "reckon.json");
        // A relative target is resolved from the folder that holds the link, so from cfg this
        // leads to root/dotfiles/reckon.json, whatever the working folder is.
        var link = Path.Combine("..", "dotfiles", "reckon.json");
        if (setup.Contains("good")) File.WriteAllText(target, "{\"volume\": 3, \"speed\": 2}");
        if (setup.Contains("damaged")) File.WriteAllText(target, "{\"volume\": 3");
        if (setup.Contains("a link to a link"))
        {
            // The chain is now the preference file, then middle.json, then reckon.json; a save has
            // to follow both steps to reach the target.
            link = Path.Combine(dotfiles, "middle.json");
            File.CreateSymbolicLink(link, target);
        }
        File.CreateSymbolicLink(PrefsFile, link);
        // The leftover lies beside the link's target, so clean-up has to look there and not beside
        // the link. The .notes.tmp file shares its prefix and ending but must survive.
        var strayTemp = $"{target}.{Guid.NewGuid():N}.tmp";
        var userFile = target + ".notes.tmp";
        File.WriteAllText(strayTemp, "{\"volume\": 9}");
        File.WriteAllText(userFile, "keep me");

        var store = Open();
        var expected = setup.Contains("good") ? new Dictionary<string, int> { ["volume"] = 3, ["speed"] = 2 } : [];
        Assert.Equal(expected, Snapshot(store));
        store.SetInt("volume", 5);
        expected["volume"] = 5;

        Assert.True(store.isPersistent);
        // A rename onto the link's own path would replace the link with a plain file, so the save
        // has to resolve the target first.
        Assert.Equal(link, new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(expected, Snapshot(Open()));
        Assert.Contains("\"volume\": 5", File.ReadAllText(target));
        Assert.False(File.Exists(strayTemp));
        Assert.Equal("keep me", File.ReadAllText(userFile));
        Assert.Equal(new[] { FilePreferenceStore.FileName }, Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName));
        var aside = Directory.GetFiles(dotfiles, "reckon.json.corrupt-*");
        if (setup.Contains("damaged"))
        {
            Assert.Equal("{\"volume\": 3", File.ReadAllText(Assert.Single(aside)));
            Assert.Contains(Assert.Single(aside), Assert.Single(log.Lines));
        }
        else
        {
            Assert.Empty(aside);
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void Two_stores_on_one_folder_keep_each_other_s_keys_a_raised_value_never_falls_and_a_deletion_stays()
    {
        var a = Open();
        var b = Open();
        a.SetInt("firstStart", 1);
        b.RaiseInt("bestResult1", 3);
        // Store a has not seen the 3 that b saved. Raising to 0 must compare with the value on
        // disk, or the best result would drop.
        a.RaiseInt("bestResult1", 0);
        Assert.Equal(3, a.GetInt("bestResult1"));
        a.SetInt("volume", 5);
        b.RaiseInt("bestResult", 7);
        a.RaiseInt("bestResult", 9);
        Assert.Equal(new Dictionary<string, int> { ["firstStart"] = 1, ["volume"] = 5, ["bestResult"] = 9, ["bestResult1"] = 3 }, Snapshot(Open()));

        // A reset in one game is not undone by the other's next save, nor kept in its memory after a reload.
        b.DeleteKeys("bestResult", "bestResult1");
        // Store a still remembers 9 and 3 for the deleted keys. Its save may write only its own
        // change on top of what is on disk, or they would return.
        a.SetInt("volume", 6);
        Assert.Equal(new Dictionary<string, int> { ["firstStart"] = 1, ["volume"] = 6 }, Snapshot(Open()));
        b.SetInt("speed", 2);
        a.Reload();
        Assert.Equal(Snapshot(Open()), Snapshot(a));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task Stores_saving_at_the_same_time_lose_no_change()
    {
        Open();
        const int writers = 6, changes = 15;
        // Each writer has its own store and key, so the keys cannot collide, yet all share one
        // file. If reading, changing and replacing it were not one exclusive step, a writer would
        // drop another's key.
        await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(() =>
        {
            var store = Open();
            for (int i = 1; i <= changes; i++) store.SetInt($"writer {w}", i);
        })));
        Assert.Equal(Enumerable.Range(0, writers).ToDictionary(w => $"writer {w}", _ => changes), Snapshot(Open()));
    }

    [Fact]
    public void Deleting_several_keys_is_one_save_and_a_crash_before_it_keeps_them_all()
    {
        var store = Open();
        store.SetInt("bestResult", 4);
        store.SetInt("bestResult1", 8);
        // The hook runs once the new content is in the temporary file and before it replaces the
        // real one, so throwing here stands in for a crash at that point.
        store.beforeReplace = _ => throw new IOException("killed before the rename");

        store.DeleteKeys("bestResult", "bestResult1");

        Assert.Equal(new Dictionary<string, int> { ["bestResult"] = 4, ["bestResult1"] = 8 }, Snapshot(Open(new DebugLog())));
        // The deletion still holds in the running store's memory although the disk kept both keys.
        Assert.Empty(store.All);
        Assert.Contains("killed before the rename", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_folder_sync_succeeds_on_a_real_folder_and_reports_a_missing_one()
    {
        Assert.True(RegularFile.SyncFolder(root));
        // The missing folder is reported as false on Linux only; on other systems the call is
        // expected to return true.
        Assert.Equal(!OperatingSystem.IsLinux(), RegularFile.SyncFolder(Path.Combine(root, "missing")));
    }

    [Fact]
    public void A_folder_that_becomes_unusable_mid_run_is_reported_once_and_values_stay_in_memory()
    {
        var store = Open();
        store.SetInt("volume", 1);
        Directory.Delete(Dir, recursive: true);
        File.WriteAllText(Dir, "in the way");

        // Together with the line after the loop this makes five failing saves, which may produce
        // only one log line.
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
        store.beforeReplace = tmp =>
        {
            // The temporary file must share the folder with the real one, because a rename
            // replaces a file in one step only within the same file system.
            Assert.Equal(Dir, Path.GetDirectoryName(tmp));
            pending = File.ReadAllText(tmp);
            throw new IOException("simulated crash before the rename");
        };

        store.SetInt("volume", 9);

        Assert.Contains("\"volume\": 9", pending);
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        Assert.Equal(new Dictionary<string, int> { ["volume"] = 3, ["speed"] = 2 }, Snapshot(Open(new DebugLog())));
        Assert.Equal(9, store.GetInt("volume"));
        Assert.False(store.isPersistent);
        Assert.Contains("simulated crash", Assert.Single(log.Lines));
        // The failed save also has to remove its temporary file.
        Assert.Equal(new[] { FilePreferenceStore.FileName }, Directory.GetFiles(Dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_ignored_and_cleared_on_open()
    {
        var store = Open();
        store.SetInt("volume", 3);
        var strayGarbage = Path.Combine(Dir, FilePreferenceStore.FileName + ".0f3a.tmp");
        var strayComplete = Path.Combine(Dir, FilePreferenceStore.FileName + ".77c1.tmp");
        File.WriteAllText(strayGarbage, "{\"volume\": 9");
        // Complete and readable, yet its 8 must not win over the saved 3: a temporary file that
        // was never renamed does not count as saved.
        File.WriteAllText(strayComplete, "{\"volume\": 8}");
        // One lacks the preference file's name as prefix, the other lacks the .tmp ending, so
        // clean-up must spare both.
        var unrelated = new[] { Path.Combine(Dir, "notes.tmp"), PrefsFile + ".corrupt-20260101-000000" };
        foreach (var f in unrelated) File.WriteAllText(f, "keep me");

        var reopened = Open();

        Assert.Equal(new Dictionary<string, int> { ["volume"] = 3 }, Snapshot(reopened));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(strayGarbage));
        Assert.False(File.Exists(strayComplete));
        foreach (var f in unrelated) Assert.Equal("keep me", File.ReadAllText(f));
    }

    public static TheoryData<string?, string, string> ConfigHomes => new()
    {
        // XDG_CONFIG_HOME, home folder ("home" exists, "missing" does not, "file" is a file), the folder used or the problem
        { "xdg", "home", "xdg/reckon" },
        { "xdg", "missing", "xdg/reckon" },
        { "relative/config", "home", "home/.config/reckon" },
        { "", "home", "home/.config/reckon" },
        { null, "home", "home/.config/reckon" },
        { null, "missing", "does not exist" },
        { null, "file", "is a file" },
        { null, "relative", "is not an absolute path" },
        { "relative/config", "relative", "XDG_CONFIG_HOME \"relative/config\" is not an absolute path" },
        { null, "", "there is no home folder" },
    };

    [Theory]
    [MemberData(nameof(ConfigHomes))]
    public void The_default_folder_needs_an_absolute_XDG_CONFIG_HOME_or_an_existing_absolute_home(string? xdg, string home, string expected)
    {
        Directory.CreateDirectory(Path.Combine(root, "home"));
        File.WriteAllText(Path.Combine(root, "file"), "keep me");
        // Turns the marker names into absolute paths under root and passes null, empty and
        // relative values through unchanged.
        string? Place(string? name) => name is "xdg" or "home" or "missing" or "file" ? Path.Combine(root, name) : name;
        // A fresh name ensures that a folder found under the working directory later can only have
        // come from this run.
        var relativeHome = "reckon-home-" + Guid.NewGuid().ToString("N");
        var homeValue = home == "relative" ? relativeHome : Place(home);

        var store = FilePreferenceStore.OpenDefault(log, Place(xdg), homeValue);
        store.SetInt("volume", 4);

        Assert.Equal(4, store.GetInt("volume"));
        // The expected text has two uses: ending in /reckon it is the folder below root, otherwise
        // it is a part of the log line.
        if (expected.EndsWith("/reckon"))
        {
            var dir = Path.Combine(root, expected);
            Assert.Equal(dir, Path.GetDirectoryName(Assert.IsType<FilePreferenceStore>(store).FilePath));
            Assert.Equal(4, FilePreferenceStore.Open(dir, log).GetInt("volume"));
            Assert.Empty(log.Lines);
        }
        else
        {
            // Nothing is written anywhere: not under the working folder, not at a home that is not there.
            Assert.IsType<MemoryPreferenceStore>(store);
            var line = Assert.Single(log.Lines);
            Assert.Contains(expected, line);
            Assert.Contains("in memory", line);
            Assert.False(Directory.Exists(relativeHome));
            // Directory listings come in no fixed order, hence the sort.
            Assert.Equal(new[] { "file", "home" }, Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(root, "home")));
        }
    }
}
