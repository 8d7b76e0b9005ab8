using System.Globalization;
using Microsoft.Data.Sqlite;
using Reckon.GameModes;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.History;

/// <summary>
/// The history in an SQLite file (or in memory). One worker thread owns the connection: it opens
/// the file, writes the queued answers in small transactions and runs the queries, which the
/// caller waits for, each for a bounded time. A file that cannot be used is set aside or read into
/// memory, so the game always has a history to record into; a file another program holds keeps
/// the answers queued in memory, tried again in the background, and the queries answer meanwhile
/// from what is written.
/// </summary>
public sealed class SqliteHistory : IHistory, IFactSource
{
    public const string FileName = "history.db";
    /// <summary>The schema this build writes; <see cref="Migrate"/> brings older files up to it.</summary>
    public const int SchemaVersion = 3;
    /// <summary>How many of a fact's latest answers its median time is taken over.</summary>
    public const int FactWindow = FactStates.Window;
    /// <summary>Answer times are counted per mode in bins of this width, for the median.</summary>
    private const int TimeBin = 50, TimeBins = 1200;

    /// <summary>How long SQLite waits for another program's lock before a statement gives up.</summary>
    private const int BusyMillis = 50;
    /// <summary>How often a file another program holds is tried again.</summary>
    private const int RetryMillis = 250;
    /// <summary>How long a screen's read waits for the worker; past it the read answers nothing and says the history is busy.</summary>
    public const int ReadPatienceMillis = 1000;
    /// <summary>How long an export waits for the worker.</summary>
    public const int ExportPatienceMillis = 30_000;
    /// <summary>How long closing waits for the queue to be written; past it the rest is kept beside the history.</summary>
    public const int ClosePatienceMillis = 2000;

    private readonly string? path;
    private readonly DebugLog log;
    private readonly Func<long> clock;

    // The queue: a ring the main thread fills and the worker drains, under one lock.
    private readonly object gate = new();
    private Pending[] ring = new Pending[1024];
    private int head, count;
    #pragma warning disable CA2213 // left to the collector: the writer thread may still wait on it after Dispose
    private readonly AutoResetEvent wake = new(false);
    #pragma warning restore CA2213
    private readonly Queue<Action> work = new();
    private Thread? worker;
    private volatile bool stopping;

    // Worker state.
    #pragma warning disable CA2213 // the writer thread disposes it when it ends
    private SqliteConnection? db;
    #pragma warning restore CA2213
    private Pending[] batch = new Pending[256];
    private bool stopped;
    private long dropped;
    private readonly Dictionary<string, long> questionIds = new();
    /// <summary>Items moved out of the ring and not yet written (kept while the file is held by another program).</summary>
    private volatile int held;
    /// <summary>Whether another program holds the file: the queue waits for it, the queries do not.</summary>
    private volatile bool blocked;
    private bool blockSaid;
    private int busyTries;
    private long retryAt;
    /// <summary>Set when closing ran out of patience: the worker keeps what is queued beside the history and ends.</summary>
    private volatile bool giveUp;
    /// <summary>The file as opened (inode, device), to notice it replaced, removed or cut short during play.</summary>
    private RegularFile.Entry? openedAs;
    /// <summary>Reads are skipped until then (Environment.TickCount64) after one ran out of patience.</summary>
    private long slowUntil;

    /// <summary>Where the answers go: the file, or memory when no file could be used.</summary>
    public string where { get; private set; } = "memory";

    /// <summary>The file the answers go to: the one asked for until it is opened, null once they are kept in memory.</summary>
    public string? file => opened ? (where == "memory" ? null : where) : path;
    private volatile bool opened;
    /// <summary>Whether something is in the file's place that is not a history file (a pipe, a device, a link), so none of it was read.</summary>
    public bool fileUnreadable { get { WaitOpened(); return unreadable; } }
    private volatile bool unreadable;

    private void WaitOpened()
    {
        Start();
        for (int i = 0; i < 200 && !opened && !dead; i++) Thread.Sleep(5);
    }

    /// <summary>Whether writing stopped for the rest of the run (the disk is full or failing).</summary>
    public bool writingStopped => stopped;

    private enum PendingKind : byte { Answer, Level, Clear }

    private struct Pending
    {
        public PendingKind kind;
        public long at;
        public AnswerRecord answer;
        public string mode;
        public int level, right, total;
        public TrainingTypes.Difficulty difficulty;
        public long learner;
    }

    /// <param name="path">The file; null keeps the history in memory.</param>
    /// <param name="wallClock">Unix milliseconds now, for when an answer was given (never for durations).</param>
    public SqliteHistory(string? path, DebugLog log, Func<long>? wallClock = null)
    {
        this.path = path;
        this.log = log;
        clock = wallClock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>The file in <paramref name="profileDir"/>, or in $XDG_DATA_HOME/reckon (~/.local/share/reckon).</summary>
    public static string? DefaultPath(string? profileDir) => DefaultPath(profileDir, out _);

    /// <summary>As <see cref="DefaultPath(string?)"/>; null, and why, when there is no usable folder.</summary>
    public static string? DefaultPath(string? profileDir, out string problem)
    {
        problem = "";
        if (profileDir != null) return Path.Combine(Path.GetFullPath(profileDir), FileName);
        string? data = UserFolders.Base(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), "XDG_DATA_HOME", UserFolders.Home(), Path.Combine(".local", "share"), out problem);
        return data == null ? null : Path.Combine(data, "reckon", FileName);
    }

    /// <summary>Opens the file on the worker and starts writing what was queued meanwhile.</summary>
    public SqliteHistory Start()
    {
        lock (gate)
        {
            if (worker != null) return this;
            worker = new Thread(Work) { IsBackground = true, Name = "history" };
        }
        worker.Start();
        return this;
    }

    // ---- the main thread's side ----

    public void Record(in AnswerRecord answer)
    {
        long at = clock();
        lock (gate)
        {
            ref var p = ref Slot();
            p.kind = PendingKind.Answer;
            p.at = at;
            p.answer = answer;
            p.learner = chosen;
        }
        Queued();
    }

    public void LevelEnded(string mode, TrainingTypes.Difficulty difficulty, int level, int right, int total)
    {
        long at = clock();
        lock (gate)
        {
            ref var p = ref Slot();
            p.kind = PendingKind.Level;
            p.at = at;
            p.answer = default;
            (p.mode, p.difficulty, p.level, p.right, p.total) = (mode, difficulty, level, right, total);
            p.learner = chosen;
        }
        Queued();
    }

    /// <summary>Wakes the worker for what was just queued; the first item of a run starts it, and with it opens the file.</summary>
    private void Queued()
    {
        if (worker == null) Start();
        wake.Set();
    }

    /// <summary>The next free slot of the ring, which grows when the worker falls behind; called under the lock.</summary>
    private ref Pending Slot()
    {
        if (count == ring.Length)
        {
            var bigger = new Pending[ring.Length * 2];
            for (int i = 0; i < count; i++) bigger[i] = ring[(head + i) % ring.Length];
            ring = bigger;
            head = 0;
        }
        return ref ring[(head + count++) % ring.Length];
    }

    /// <summary>Answers queued and not yet written.</summary>
    public int queued { get { lock (gate) return count + held; } }

    /// <summary>Whether another program holds the history's file, so the queue waits in memory.</summary>
    public bool heldByAnother => blocked;

    /// <summary>What the last read left out.</summary>
    public HistoryReadNote lastRead { get; private set; }

    /// <summary>
    /// The learner whose answers are recorded and read from now on: the first one the file holds
    /// until another is chosen (until the file is opened, the first is taken to be <see cref="FirstLearner"/>).
    /// Answers already queued keep theirs.
    /// </summary>
    public long learner { get => chosen != 0 ? chosen : Volatile.Read(ref firstId); set => chosen = value; }
    /// <summary>The learner chosen, or 0 for the first one the file holds, which the worker knows once it has opened it.</summary>
    private long chosen;
    private long firstId = FirstLearner;

    /// <summary>Whether a learner was chosen for the run, rather than the first one played as.</summary>
    public bool learnerChosen => chosen != 0;

    /// <summary>The learner an item queued or a read asked for with <paramref name="l"/> is of; on the worker.</summary>
    private long Whose(long l) => l != 0 ? l : firstId;

    /// <summary>The learner the answers kept before there were learners belong to, and a new history's first.</summary>
    public const long FirstLearner = 1;

    public IReadOnlyList<ModeProgress> Modes() { long l = chosen; return Query(c => ReadModes(c, Whose(l)), Array.Empty<ModeProgress>()); }
    public FactCell[,] Facts(char operation) { long l = chosen; return Query(c => ReadFacts(c, Whose(l), operation), new FactCell[GridSize(operation), GridSize(operation)]); }
    public IReadOnlyList<Best> Bests() { long l = chosen; return Query(c => ReadBests(c, Whose(l)), Array.Empty<Best>()); }
    public PracticeDays Days() { long l = chosen; return Query(c => ReadDays(c, Whose(l)), default); }
    public IReadOnlyList<FactHistory> FactHistories(int perFact) { long l = chosen; return Query(c => ReadFactHistories(c, Whose(l), perFact), Array.Empty<FactHistory>()); }
    public int Today => (int)DayOf(clock());

    /// <summary>The answers kept of the playing learner, or of every learner.</summary>
    public long AnswerCount(bool allLearners = false)
    {
        long l = chosen;
        return Query(c => allLearners ? Scalar(c, "SELECT count(*) FROM answer") : Scalar(c, "SELECT count(*) FROM answer WHERE learner = $l", null, Whose(l)), 0L);
    }

    /// <summary>Writes the playing learner's answers as CSV.</summary>
    public void ExportCsv(string path) => ExportCsv(path, allLearners: false);

    /// <summary>Writes the playing learner's answers as CSV, or every learner's with a column naming whose each is.</summary>
    public void ExportCsv(string path, bool allLearners) => ExportCsv(path, allLearners, null);

    /// <summary>Writes one learner's answers as CSV, whoever plays.</summary>
    public void ExportLearnerCsv(string path, long id) => ExportCsv(path, false, id);

    private void ExportCsv(string path, bool allLearners, long? id)
    {
        long l = id ?? chosen;
        // An export that outlasts its wait is called off before it renames anything into place.
        using var abandon = new CancellationTokenSource();
        Query(c => { HistoryCsv.Write(c, path, allLearners ? null : Whose(l), abandon.Token); return true; }, false, ExportPatienceMillis, abandon, rethrow: true);
        if (lastRead.busy) throw new IOException(lastRead.unwritten < 0 ? "the history did not answer in time" : "another program is using the history");
    }

    // ---- learners ----

    /// <summary>Every learner, in the order they were added; empty when the history cannot be read.</summary>
    public IReadOnlyList<Learner> Learners() => Query(ReadLearners, Array.Empty<Learner>());

    /// <summary>The learner of that name (ignoring case), or null.</summary>
    public Learner? FindLearner(string name)
    {
        string fold = History.Learners.Fold(name);
        return Learners().FirstOrDefault(x => History.Learners.Fold(x.name) == fold);
    }

    /// <summary>
    /// Adds a learner; null, and why in one line, when the name is not one or is taken, or the history
    /// cannot be written. With <paramref name="takeOverUnplayed"/>, the learner made for the account,
    /// while it is the only one and nothing has been played, becomes the one added.
    /// </summary>
    public Learner? AddLearner(string typed, int picture, out string problem, bool takeOverUnplayed = false)
    {
        if (History.Learners.Check(typed, out string name) is string bad) { problem = bad; return null; }
        string taken = "";
        var added = Query(c => Changing(c, () =>
        {
            if (LearnerId(c, name) != null) { taken = name; return null; }
            // On a machine being set up, the learner made for the account with nothing played yet
            // gives way to the first one added, so a class list makes just its own learners.
            using var cmd = takeOverUnplayed && Scalar(c, """
                SELECT count(*) = 1 AND sum(created = 0) = 1
                    AND NOT EXISTS (SELECT 1 FROM answer) AND NOT EXISTS (SELECT 1 FROM level) FROM learner
                """) == 1
                ? Command(c, "UPDATE learner SET name = $name, fold = $fold, picture = $picture, created = $at RETURNING id")
                : Command(c, "INSERT INTO learner(name, fold, picture, created) VALUES($name, $fold, $picture, $at) RETURNING id");
            Args(cmd, name, History.Learners.Fold(name), Math.Clamp(picture, 0, History.Learners.Pictures - 1), clock());
            return new Learner((long)cmd.ExecuteScalar()!, name, picture, false);
        }), null, rethrow: true);
        problem = taken.Length > 0 ? History.Learners.Taken(taken) : added == null ? History.Learners.Unwritable : "";
        return added;
    }

    /// <summary>Renames a learner; false, and why in one line, when the name is not one, another learner has it, or the history cannot be written.</summary>
    public bool RenameLearner(long id, string typed, out string problem)
    {
        if (History.Learners.Check(typed, out string name) is string bad) { problem = bad; return false; }
        bool taken = false;
        bool done = Query(c => Changing(c, () =>
        {
            if (LearnerId(c, name) is long other && other != id) { taken = true; return false; }
            using var cmd = Command(c, "UPDATE learner SET name = $name, fold = $fold WHERE id = $id");
            Args(cmd, name, History.Learners.Fold(name), id);
            return cmd.ExecuteNonQuery() == 1;
        }), false);
        problem = taken ? History.Learners.Taken(name) : done ? "" : History.Learners.Unwritable;
        return done;
    }

    /// <summary>Gives a learner another of the pictures.</summary>
    public bool SetPicture(long id, int picture) => Query(c => Changing(c, () =>
    {
        using var cmd = Command(c, "UPDATE learner SET picture = $picture WHERE id = $id");
        Args(cmd, Math.Clamp(picture, 0, History.Learners.Pictures - 1), id);
        return cmd.ExecuteNonQuery() == 1;
    }), false);

    /// <summary>How many answers a learner has, for the question before they are removed; -1 when the history cannot be read.</summary>
    public long LearnerAnswers(long id)
    {
        long n = Query(c => Scalar(c, "SELECT count(*) FROM answer WHERE learner = $l", null, id), -1L);
        return lastRead.busy ? -1 : n;
    }

    /// <summary>
    /// Removes a learner with every answer, level and summary of theirs, in one transaction, once
    /// what was queued before is written; the last learner stays. Whoever plays next is the first
    /// learner left when the one removed was playing.
    /// </summary>
    public bool RemoveLearner(long id)
    {
        long? next = Query(c => Changing(c, () =>
        {
            if (Scalar(c, "SELECT count(*) FROM learner WHERE id <> $id", null, id) == 0) return (long?)null;
            using (var clear = Command(c, ClearLearner)) { Args(clear, id); clear.ExecuteNonQuery(); }
            using (var cmd = Command(c, "DELETE FROM learner WHERE id = $id")) { Args(cmd, id); if (cmd.ExecuteNonQuery() != 1) return null; }
            return Scalar(c, "SELECT min(id) FROM learner");
        }), null);
        if (next is not long first) return false;
        if (chosen == id) chosen = 0;
        log.Log($"history: learner {id} and their answers are removed");
        return true;
    }

    /// <summary>Sets a learner's PIN (four digits), or clears it with null; false when there is no such learner or it is no PIN.</summary>
    public bool SetPin(long id, string? pin)
    {
        if (pin != null && !History.Learners.IsPin(pin)) return false;
        string? stored = pin == null ? null : History.Learners.HashPin(pin);
        return Query(c => Changing(c, () =>
        {
            using var cmd = Command(c, "UPDATE learner SET pin = $pin WHERE id = $id");
            Args(cmd, (object?)stored ?? DBNull.Value, id);
            return cmd.ExecuteNonQuery() == 1;
        }), false);
    }

    /// <summary>Whether <paramref name="pin"/> is the learner's PIN (a learner without one takes any); null when the history cannot be read.</summary>
    public bool? PinMatches(long id, string pin)
    {
        var stored = Query(c =>
        {
            using var cmd = Command(c, "SELECT coalesce(pin, '') FROM learner WHERE id = $id");
            Args(cmd, id);
            return cmd.ExecuteScalar() as string;
        }, null);
        if (lastRead.busy) return null;
        // Hashed here, not on the history's thread, so the reads queued behind it do not wait.
        return stored == "" || (stored != null && History.Learners.PinMatches(pin, stored));
    }

    private static long? LearnerId(SqliteConnection c, string name)
    {
        using var cmd = Command(c, "SELECT id FROM learner WHERE fold = $fold");
        Args(cmd, History.Learners.Fold(name));
        return cmd.ExecuteScalar() as long?;
    }

    private static IReadOnlyList<Learner> ReadLearners(SqliteConnection c)
    {
        var list = new List<Learner>();
        using var cmd = Command(c, "SELECT id, name, picture, pin IS NOT NULL FROM learner ORDER BY id");
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new Learner(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetBoolean(3)));
        return list;
    }

    /// <summary>Runs a change inside the read's snapshot and commits it; a lock another program holds fails it as busy.</summary>
    private T Changing<T>(SqliteConnection c, Func<T> change)
    {
        // The read's BEGIN is deferred: the first write takes the lock, within the busy timeout.
        var result = change();
        Raw(c, "COMMIT");
        SaveLearnerList(c);
        return result;
    }

    /// <summary>The list of learners kept beside the history, so the game can offer them without opening it.</summary>
    public string? learnerListFile => path == null ? null : LearnerList.FileOf(path);

    /// <summary>Writes the list beside the history where there is more than one learner to choose from, and keeps it up to date.</summary>
    private void SaveLearnerList(SqliteConnection c)
    {
        try { Volatile.Write(ref firstId, Scalar(c, "SELECT coalesce(min(id), 1) FROM learner")); }
        catch (SqliteException) { }
        if (learnerListFile is not string file || where != path) return;
        try
        {
            var learners = ReadLearners(c);
            if (learners.Count > 1 || File.Exists(file)) LearnerList.Write(file, learners);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Log($"history: the list of learners beside it cannot be written ({e.Message.Split('\n')[0]})");
        }
    }

    /// <summary>Queues the removal of every answer; what is read after it finds none, and the file keeps no trace of them.</summary>
    public void Clear()
    {
        lock (gate)
        {
            ref var p = ref Slot();
            p.kind = PendingKind.Clear;
            p.learner = chosen;
        }
        Start();
        wake.Set();
    }

    /// <summary>
    /// Runs <paramref name="read"/> on the worker once what was queued before is written (or at
    /// once while another program holds the file), and waits for it at most <paramref name="patience"/>
    /// milliseconds; past that, or when the history is busy, it answers <paramref name="fallback"/>
    /// and <see cref="lastRead"/> says so.
    /// </summary>
    private T Query<T>(Func<SqliteConnection, T> read, T fallback, int patience = ReadPatienceMillis, CancellationTokenSource? abandon = null, bool rethrow = false)
    {
        Start();
        lastRead = default;
        if (stopping || dead) return fallback;
        if (Environment.TickCount64 < slowUntil && abandon == null) { lastRead = new HistoryReadNote(true, -1); return fallback; }
        T result = fallback;
        Exception? failed = null;
        bool busy = false;
        int unwritten = 0;
        // Not disposed: a read given up on may still end, and set it, after the wait.
        var done = new ManualResetEventSlim(false);
        lock (gate)
        {
            work.Enqueue(() =>
            {
                try
                {
                    if (abandon?.IsCancellationRequested == true) return;
                    lock (gate) unwritten = blocked ? held + count : 0;
                    if (db != null) result = Reading(db, read);
                    else busy = blocked;
                }
                catch (SqliteException e) when (Primary(e) is Busy or Locked) { busy = true; }
                catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or OperationCanceledException)
                {
                    failed = e;
                }
                finally { done.Set(); }
            });
        }
        wake.Set();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done.Wait(Math.Min(200, Math.Max(0, patience - (int)waited.ElapsedMilliseconds))))
        {
            if (dead) return fallback;
            if (waited.ElapsedMilliseconds >= patience)
            {
                abandon?.Cancel();
                slowUntil = Environment.TickCount64 + RetryMillis * 8;
                log.Log($"history: a read found the history still busy after {patience} ms and went on without it");
                lastRead = new HistoryReadNote(true, -1);
                return fallback;
            }
        }
        if (busy) { lastRead = new HistoryReadNote(true, unwritten); return fallback; }
        lastRead = new HistoryReadNote(false, unwritten);
        if (failed != null)
        {
            if (rethrow) throw failed;
            log.Log($"history: cannot read the history: {failed.Message}");
        }
        return result;
    }

    /// <summary>Runs a read in one snapshot, begun by hand so a lock another program holds fails it within the busy timeout.</summary>
    private static T Reading<T>(SqliteConnection c, Func<SqliteConnection, T> read)
    {
        Raw(c, "BEGIN");
        try
        {
            Raw(c, "SELECT count(*) FROM sqlite_schema");
            return read(c);
        }
        finally
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) == 0) SQLitePCL.raw.sqlite3_exec(c.Handle, "ROLLBACK");
        }
    }

    /// <summary>
    /// Writes what is queued and stops the worker, waiting at most <see cref="ClosePatienceMillis"/>
    /// for the file; what is still queued then is kept in a file beside it, added at the next start.
    /// </summary>
    public void Dispose()
    {
        if (stopping) return;
        if (worker == null)
        {
            if (queued == 0) { stopping = true; return; }
            Start();
        }
        stopping = true;
        wake.Set();
        if (worker!.Join(ClosePatienceMillis)) return;
        giveUp = true;
        wake.Set();
        if (!worker.Join(ClosePatienceMillis) && queued is int lost and > 0)
            log.Log($"history: {lost} answers of this run could not be written in time and are lost");
    }

    // ---- the worker ----

    private void Work()
    {
        try { Loop(); }
        catch (Exception e)
        {
            // Never the game's end: the history is gone for the run, the game plays on.
            log.Log($"history: stopped: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
            dead = true;
            stopped = true;
            lock (gate) { while (work.Count > 0) work.Dequeue()(); }
        }
    }

    private volatile bool dead;

    private void Loop()
    {
        Open();
        opened = true;
        while (true)
        {
            bool last = stopping;
            Action? job = null;
            // A query runs only once the ring is seen empty under the same lock it is taken under,
            // so every item queued before it has been written, unless the file is held by another
            // program: then it runs at once, on what is written.
            lock (gate)
            {
                if (held == 0) held = Drain();
                if (work.Count > 0 && (held == 0 || blocked)) job = work.Dequeue();
            }
            if (job != null) { job(); continue; }
            if (giveUp) { KeepAside(); break; }
            bool due = !blocked || Environment.TickCount64 >= retryAt;
            if (due && db == null && blocked) { Reopen(); continue; }
            if (due && held > 0) { Write(held); continue; }
            if (held == 0 && last) break;
            // Every queued item, query and stop sets it: no polling while the game idles, and a
            // held file is tried again when its time comes.
            if (blocked) wake.WaitOne((int)Math.Clamp(retryAt - Environment.TickCount64, 1, RetryMillis));
            else wake.WaitOne();
        }
        CloseDb();
    }

    /// <summary>Notes that another program holds the file: the queue stays in memory and is tried again soon, said once.</summary>
    private void Held()
    {
        blocked = true;
        retryAt = Environment.TickCount64 + RetryMillis;
        // Said at the second try in a row, so another game's commit of a moment is not taken for a hold.
        if (blockSaid || ++busyTries < 2) return;
        blockSaid = true;
        log.Log($"history: {path} is held by another program; this run's answers are kept in memory and written when it lets go");
    }

    /// <summary>Tries again to open a file another program held when it was first opened.</summary>
    private void Reopen()
    {
        blocked = false;
        bool said = blockSaid;
        Open();
        if (db != null && where == path && said) log.Log($"history: {path} is free again; the answers kept meanwhile are written to it");
    }

    /// <summary>Writes what could not reach the held file into a history of its own beside it, merged at the next start.</summary>
    private void KeepAside()
    {
        int n = queued;
        if (n == 0 || path == null) return;
        CloseDb();
        string side = $"{path}.{UnwrittenSuffix}{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}";
        // Written under a name of its own and renamed when whole, so a game starting meanwhile never merges half of it.
        string part = side + ".part";
        try
        {
            db = OpenFile(part, SqliteOpenMode.ReadWriteCreate, BusyMillis);
            Migrate(db);
            questionIds.Clear();
            while (true)
            {
                lock (gate) if (held == 0) held = Drain();
                if (held == 0) break;
                WriteBatch(db, held);
                held = 0;
            }
            CloseDb();
            File.Move(part, side);
            log.Log($"history: {path} is still held by another program; this run's last {n} answers are kept in {side} and added to the history at the next start");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseDb();
            log.Log($"history: {path} is still held by another program and {side} cannot be written ({e.Message.Split('\n')[0]}); this run's last {n} answers are lost");
        }
    }

    /// <summary>Files of answers a run could not write into a held history: <c>history.db.unwritten-TIME-PID</c>.</summary>
    private const string UnwrittenSuffix = "unwritten-";

    /// <summary>Adds the answers earlier runs kept beside the history (<see cref="KeepAside"/>) to it, and removes their files.</summary>
    private void MergeKeptAside()
    {
        if (db == null || path == null) return;
        string folder = Path.GetDirectoryName(path)!;
        string[] sides;
        try { sides = Directory.GetFiles(folder, Path.GetFileName(path) + "." + UnwrittenSuffix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var side in sides.Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-journal", StringComparison.Ordinal) && !f.EndsWith(".part", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            try
            {
                if (RegularFile.Look(side, followLinks: false) is not { kind: "" }) continue;
                // Kept by an older build, it is brought up to this schema first; one it cannot be is left as it is.
                using (var kept = OpenFile(side, SqliteOpenMode.ReadWrite, BusyMillis)) Migrate(kept);
                using (var attach = Command(db, "ATTACH DATABASE $side AS side"))
                {
                    attach.Parameters.AddWithValue("$side", side);
                    attach.ExecuteNonQuery();
                }
                try
                {
                    using var t = db.BeginTransaction();
                    long n = Scalar(db, "SELECT count(*) FROM side.answer", t);
                    Exec(db, MergeSide, t);
                    t.Commit();
                    log.Log($"history: {n} answers kept in {side} by an earlier run are added to the history");
                }
                finally { Exec(db, "DETACH DATABASE side"); }
                File.Delete(side);
                foreach (var suffix in new[] { "-wal", "-shm", "-journal" }) File.Delete(side + suffix);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Log($"history: the answers kept in {side} cannot be added ({e.Message.Split('\n')[0]}); the file is left as it is");
            }
        }
    }

    private const string SameQuestion = "m.text = s.text AND m.kind = s.kind AND m.right = s.right AND m.op IS s.op AND m.a IS s.a AND m.b IS s.b";

    private const string MergeSide = $"""
        INSERT INTO main.question(text, kind, op, a, b, result, right)
            SELECT s.text, s.kind, s.op, s.a, s.b, s.result, s.right FROM side.question s
            WHERE NOT EXISTS (SELECT 1 FROM main.question m WHERE {SameQuestion});
        INSERT INTO main.answer(at, mode, difficulty, min, max, level, number, question, choices, given, outcome, millis, input, player, fact, learner)
            SELECT a.at, a.mode, a.difficulty, a.min, a.max, a.level, a.number,
                (SELECT m.id FROM main.question m WHERE {SameQuestion}),
                a.choices, a.given, a.outcome, a.millis, a.input, a.player, a.fact, a.learner
            FROM side.answer a JOIN side.question s ON s.id = a.question ORDER BY a.seq;
        INSERT INTO main.level(at, mode, difficulty, level, right, total, learner)
            SELECT at, mode, difficulty, level, right, total, learner FROM side.level ORDER BY seq;
        INSERT INTO main.mode_day(learner, mode, day, answers, right) SELECT learner, mode, day, answers, right FROM side.mode_day WHERE true
            ON CONFLICT(learner, mode, day) DO UPDATE SET answers = answers + excluded.answers, right = right + excluded.right;
        INSERT INTO main.mode_time(learner, mode, bin, n) SELECT learner, mode, bin, n FROM side.mode_time WHERE true
            ON CONFLICT(learner, mode, bin) DO UPDATE SET n = n + excluded.n;
        INSERT INTO main.fact_seen(learner, fact, n) SELECT learner, fact, n FROM side.fact_seen WHERE true
            ON CONFLICT(learner, fact) DO UPDATE SET n = n + excluded.n;
        """;

    private void CloseDb()
    {
        lock (gate)
        {
            foreach (var cmd in new[] { insertAnswer, insertQuestion, findQuestion, insertLevel, upDay, upTime, upFact }) cmd?.Dispose();
            insertAnswer = insertQuestion = findQuestion = insertLevel = upDay = upTime = upFact = null;
            db?.Dispose();
            db = null;
        }
    }

    /// <summary>Moves up to a batch of queued items to the worker's side.</summary>
    private int Drain()
    {
        lock (gate)
        {
            int n = Math.Min(count, batch.Length);
            for (int i = 0; i < n; i++)
            {
                batch[i] = ring[head];
                ring[head] = default;
                head = (head + 1) % ring.Length;
            }
            count -= n;
            return n;
        }
    }

    private void Open()
    {
        if (path == null) { OpenMemory(null); return; }
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"history: cannot make the folder of {path} ({e.Message}); this run's answers are kept in memory only");
            OpenMemory(null);
            return;
        }
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // Looked at before SQLite opens it: a named pipe or a device would be waited on or
            // written into, and a link would have its journal made beside the link's target.
            RegularFile.Entry? entry = null;
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            {
                RegularFile.Entry? look;
                try { look = RegularFile.Look(path + suffix, followLinks: false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Log($"history: cannot look at {path + suffix} ({e.Message}); this run's answers are kept in memory only");
                    OpenMemory(null);
                    return;
                }
                if (suffix.Length == 0) entry = look;
                if (look is { kind.Length: > 0 } odd)
                {
                    unreadable = true;
                    log.Log($"history: {path + suffix} is {odd.kind}, not a history file; it is left as it is and this run's answers are kept in memory only");
                    OpenMemory(null);
                    return;
                }
            }
            // A WAL left beside the file: the last run did not close it, so it gets the full check.
            bool unclean = entry != null && File.Exists(path + "-wal");
            try
            {
                db = OpenFile(path, SqliteOpenMode.ReadWriteCreate, BusyMillis);
                Reading(db, c => 0); // a lock another program holds fails here, at once
                Prepare(db, unclean);
                where = path;
                openedAs = RegularFile.Look(path, followLinks: false);
                blocked = blockSaid = false;
                busyTries = 0;
                MergeKeptAside();
                SaveLearnerList(db);
                return;
            }
            catch (SqliteException e)
            {
                CloseDb();
                switch (Primary(e))
                {
                    case Unmigratable when attempt == 0:
                        if (SetAside(path) is string kept)
                        {
                            log.Log($"history: {path} cannot be brought up to this version ({Reason(e)}); it is kept unchanged as {kept} and a new history is started");
                            continue;
                        }
                        log.Log($"history: {path} cannot be brought up to this version ({Reason(e)}) nor set aside; this run's answers are kept in memory only");
                        OpenMemory(null);
                        return;
                    case Damaged or NotADatabase or NotAHistory when attempt == 0:
                        if (SetAside(path) is string aside)
                        {
                            log.Log($"history: {path} is damaged or not a history ({Reason(e)}); it is kept as {aside} and a new history is started");
                            continue;
                        }
                        log.Log($"history: {path} is damaged ({Reason(e)}) and cannot be set aside; this run's answers are kept in memory only");
                        OpenMemory(null);
                        return;
                    case Busy or Locked:
                        // Kept in memory and tried again: the queue waits for the file, the reads answer busy.
                        where = path;
                        Held();
                        return;
                    case NewerSchema:
                        log.Log($"history: {path} was written by a newer Reckon; it is left as it is and this run's answers are kept in memory only");
                        OpenMemory(path);
                        return;
                    default:
                        log.Log($"history: cannot write {path} ({Describe(e)}); this run's answers are kept in memory only");
                        OpenMemory(path);
                        return;
                }
            }
        }
        OpenMemory(null);
    }

    /// <summary>A history in memory, holding a copy of the file at <paramref name="from"/> when it can be read.</summary>
    private void OpenMemory(string? from)
    {
        db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        if (from != null && File.Exists(from))
        {
            // A file on a read-only disk without its WAL index can only be read as unchanging.
            foreach (string source in new[] { from, new Uri(from).AbsoluteUri + "?immutable=1" })
            {
                try
                {
                    using (var c = OpenFile(source, SqliteOpenMode.ReadOnly, BusyMillis)) c.BackupDatabase(db);
                    if (UserVersion(db) > SchemaVersion)
                    {
                        db.Dispose();
                        db = new SqliteConnection("Data Source=:memory:");
                        db.Open();
                    }
                    break;
                }
                catch (SqliteException) { }
            }
        }
        try { Migrate(db); }
        catch (SqliteException)
        {
            db.Dispose();
            db = new SqliteConnection("Data Source=:memory:");
            db.Open();
            Migrate(db);
        }
        where = "memory";
        SaveLearnerList(db);
    }

    private static SqliteConnection OpenFile(string file, SqliteOpenMode mode, int busyMillis)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = Math.Max(1, busyMillis / 1000),
        }.ToString());
        c.Open();
        // By hand: cache_size reads the schema, which another program's lock would hold up for the
        // provider's second or more of retries.
        try
        {
            Raw(c, $"PRAGMA busy_timeout = {busyMillis}");
            // A small page cache: writes touch a few pages, the queries read summary tables and an index.
            Raw(c, "PRAGMA cache_size = -512");
        }
        catch
        {
            c.Dispose();
            throw;
        }
        return c;
    }

    /// <summary>
    /// Sets up a file for writing: a check that it is a history, WAL, a check that it is sound (the
    /// full one when it was not closed cleanly), the schema brought up to date.
    /// </summary>
    private static void Prepare(SqliteConnection c, bool fullCheck)
    {
        // A file without write permission opens all the same, read-only.
        if (SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1) throw new SqliteException("the file is read-only", ReadOnly);
        // Another program's database is left as it was found, not turned to WAL or added to. Both
        // read in one statement, so another game making the schema meanwhile is seen whole or not at all.
        if (Scalar(c, "SELECT (SELECT user_version FROM pragma_user_version) = 0 AND (SELECT count(*) FROM sqlite_schema) > 0") == 1)
            throw new SqliteException("not a Reckon history", NotAHistory);
        // Checked before anything is changed, so a file set aside is kept as it was found.
        string check = Text(c, fullCheck ? "PRAGMA integrity_check(1)" : "PRAGMA quick_check(1)");
        if (check != "ok") throw new SqliteException(check, Damaged);
        string mode = Text(c, "PRAGMA journal_mode = WAL");
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase)) throw new SqliteException($"it stays in journal mode {mode}", ReadOnly);
        Exec(c, "PRAGMA synchronous = NORMAL");
        Migrate(c);
    }

    private const int Damaged = 11, NotADatabase = 26, Busy = 5, Locked = 6, ReadOnly = 8, IoError = 10, Full = 13, NewerSchema = 1000, NotAHistory = 1001, Unmigratable = 1002;

    private static int Primary(SqliteException e) => e.SqliteErrorCode is NewerSchema or NotAHistory or Unmigratable ? e.SqliteErrorCode : e.SqliteErrorCode & 0xff;

    /// <summary>A fault in words: SQLite's, with a full disk told apart from other I/O errors (SQLite says "disk I/O error" when it cannot grow its shared-memory file).</summary>
    private string Describe(SqliteException e) =>
        Primary(e) == Full || (Primary(e) == IoError && path != null && DiskFull(path)) ? "the disk is full" : Reason(e);

    private static bool DiskFull(string file)
    {
        try { return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(file))!).AvailableFreeSpace < 64 * 1024; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>SQLite's words for a fault, without the provider's "SQLite Error N:" and quotes.</summary>
    private static string Reason(SqliteException e)
    {
        string m = e.Message.Split('\n')[0];
        if (m.StartsWith("SQLite Error ", StringComparison.Ordinal) && m.IndexOf(": ", StringComparison.Ordinal) is int colon and > 0) m = m[(colon + 2)..];
        return m.Trim().TrimEnd('.').Trim('\'');
    }

    /// <summary>Renames a bad file (and its journal files) beside itself; never deletes it.</summary>
    private static string? SetAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        for (int i = 0; i < 100; i++)
        {
            string aside = $"{file}.bad-{stamp}{(i == 0 ? "" : $"-{i}")}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(file, aside);
                foreach (var suffix in new[] { "-wal", "-shm" })
                    if (File.Exists(file + suffix)) File.Move(file + suffix, aside + suffix, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { continue; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    // ---- the schema ----

    private static long UserVersion(SqliteConnection c, SqliteTransaction? t = null) => Scalar(c, "PRAGMA user_version", t);

    /// <summary>Brings the schema from whatever version the file has up to <see cref="SchemaVersion"/>, one step at a time.</summary>
    internal static void Migrate(SqliteConnection c)
    {
        long version = UserVersion(c);
        if (version > SchemaVersion) throw new SqliteException("a newer schema", NewerSchema);
        if (version == SchemaVersion) return;
        using var t = c.BeginTransaction();
        version = UserVersion(c, t); // another game may have migrated meanwhile
        if (version > SchemaVersion) throw new SqliteException("a newer schema", NewerSchema);
        try
        {
            if (version < 1) Exec(c, Version1, t);
            if (version < 2) Exec(c, Version2, t);
            if (version < 3)
            {
                Exec(c, Version3, t);
                using var first = Command(c, "INSERT INTO learner(id, name, fold, picture, created) VALUES($id, $name, $fold, 0, 0)");
                first.Transaction = t;
                string name = History.Learners.FirstName();
                Args(first, FirstLearner, name, History.Learners.Fold(name));
                first.ExecuteNonQuery();
            }
        }
        catch (SqliteException e) when (Primary(e) is not (Busy or Locked or ReadOnly or IoError or Full))
        {
            // Rolled back, so the file is as it was found: it is set aside, never half changed.
            throw new SqliteException($"its schema version {version} cannot be brought up to {SchemaVersion}: {Reason(e)}", Unmigratable);
        }
        Exec(c, $"PRAGMA user_version = {SchemaVersion}", t);
        t.Commit();
    }

    /// <summary>
    /// The scene numbers the first schema kept a mode's answers under, with the ids that name
    /// them from the second on. Frozen: a version-1 file means these whatever the table says now.
    /// </summary>
    internal static readonly (int scene, string mode)[] Version1Scenes =
    {
        (2, "mixed-operations"), (3, "yes-or-no"), (4, "addition"), (5, "subtraction"), (6, "multiplication"),
        (7, "division"), (8, "decimals"), (9, "missing-sign"), (10, "square-roots"), (11, "true-or-false"),
        (12, "negative-numbers"), (13, "record-run"), (14, "find-the-unknown"), (15, "three-numbers"), (16, "powers"),
        (17, "fractions"), (18, "connect-pairs"), (19, "sequences"), (20, "ascending-order"), (21, "two-players"),
        (22, "duel"), (23, "ranking-run"), (24, "weak-facts"),
    };

    /// <summary>A version-1 scene as a mode id; a number no build wrote keeps its answers as "scene-N".</summary>
    private static readonly string SceneToMode =
        "CASE scene " + string.Concat(Version1Scenes.Select(v => $"WHEN {v.scene} THEN '{v.mode}' ")) + "ELSE 'scene-' || scene END";

    /// <summary>
    /// The second schema: a mode is kept by its registry id instead of its scene number. Each
    /// table that held the number is copied into its new shape, row for row, and replaces the old.
    /// </summary>
    private static readonly string Version2 = $"""
        CREATE TABLE answer_v2(
            seq INTEGER PRIMARY KEY, at INTEGER NOT NULL, mode TEXT NOT NULL, difficulty INTEGER NOT NULL,
            min INTEGER NOT NULL, max INTEGER NOT NULL, level INTEGER NOT NULL, number INTEGER NOT NULL,
            question INTEGER NOT NULL REFERENCES question(id), choices TEXT NOT NULL, given,
            outcome INTEGER NOT NULL, millis INTEGER NOT NULL, input INTEGER NOT NULL, player INTEGER NOT NULL,
            fact INTEGER);
        INSERT INTO answer_v2(seq, at, mode, difficulty, min, max, level, number, question, choices, given, outcome, millis, input, player, fact)
            SELECT seq, at, {SceneToMode}, difficulty, min, max, level, number, question, choices, given, outcome, millis, input, player, fact FROM answer;
        DROP TABLE answer;
        ALTER TABLE answer_v2 RENAME TO answer;
        CREATE INDEX answer_fact ON answer(fact, seq) WHERE fact IS NOT NULL;
        CREATE TABLE level_v2(
            seq INTEGER PRIMARY KEY, at INTEGER NOT NULL, mode TEXT NOT NULL, difficulty INTEGER NOT NULL,
            level INTEGER NOT NULL, right INTEGER NOT NULL, total INTEGER NOT NULL);
        INSERT INTO level_v2(seq, at, mode, difficulty, level, right, total)
            SELECT seq, at, {SceneToMode}, difficulty, level, right, total FROM level;
        DROP TABLE level;
        ALTER TABLE level_v2 RENAME TO level;
        CREATE TABLE mode_day_v2(
            mode TEXT NOT NULL, day INTEGER NOT NULL, answers INTEGER NOT NULL, right INTEGER NOT NULL,
            PRIMARY KEY(mode, day)) WITHOUT ROWID;
        INSERT INTO mode_day_v2(mode, day, answers, right) SELECT {SceneToMode}, day, answers, right FROM mode_day;
        DROP TABLE mode_day;
        ALTER TABLE mode_day_v2 RENAME TO mode_day;
        CREATE TABLE mode_time_v2(
            mode TEXT NOT NULL, bin INTEGER NOT NULL, n INTEGER NOT NULL,
            PRIMARY KEY(mode, bin)) WITHOUT ROWID;
        INSERT INTO mode_time_v2(mode, bin, n) SELECT {SceneToMode}, bin, n FROM mode_time;
        DROP TABLE mode_time;
        ALTER TABLE mode_time_v2 RENAME TO mode_time;
        """;

    /// <summary>
    /// The third schema: every answer, level and summary belongs to a learner. The answers kept
    /// before are the first learner's, added by <see cref="Migrate"/> with the account's name.
    /// The summaries gain the learner in their keys, so they are copied into their new shape.
    /// A PIN is kept as a salted hash (<see cref="Learners.HashPin"/>), never as typed.
    /// </summary>
    private const string Version3 = """
        CREATE TABLE learner(
            id INTEGER PRIMARY KEY, name TEXT NOT NULL, fold TEXT NOT NULL UNIQUE, picture INTEGER NOT NULL,
            pin TEXT, created INTEGER NOT NULL);
        ALTER TABLE answer ADD COLUMN learner INTEGER NOT NULL DEFAULT 1;
        ALTER TABLE level ADD COLUMN learner INTEGER NOT NULL DEFAULT 1;
        DROP INDEX answer_fact;
        CREATE INDEX answer_fact ON answer(learner, fact, seq) WHERE fact IS NOT NULL;
        CREATE INDEX answer_learner ON answer(learner, seq);
        CREATE INDEX level_learner ON level(learner, mode);
        CREATE TABLE mode_day_v3(
            learner INTEGER NOT NULL, mode TEXT NOT NULL, day INTEGER NOT NULL, answers INTEGER NOT NULL, right INTEGER NOT NULL,
            PRIMARY KEY(learner, mode, day)) WITHOUT ROWID;
        INSERT INTO mode_day_v3(learner, mode, day, answers, right) SELECT 1, mode, day, answers, right FROM mode_day;
        DROP TABLE mode_day;
        ALTER TABLE mode_day_v3 RENAME TO mode_day;
        CREATE TABLE mode_time_v3(
            learner INTEGER NOT NULL, mode TEXT NOT NULL, bin INTEGER NOT NULL, n INTEGER NOT NULL,
            PRIMARY KEY(learner, mode, bin)) WITHOUT ROWID;
        INSERT INTO mode_time_v3(learner, mode, bin, n) SELECT 1, mode, bin, n FROM mode_time;
        DROP TABLE mode_time;
        ALTER TABLE mode_time_v3 RENAME TO mode_time;
        CREATE TABLE fact_seen_v3(
            learner INTEGER NOT NULL, fact INTEGER NOT NULL, n INTEGER NOT NULL,
            PRIMARY KEY(learner, fact)) WITHOUT ROWID;
        INSERT INTO fact_seen_v3(learner, fact, n) SELECT 1, fact, n FROM fact_seen;
        DROP TABLE fact_seen;
        ALTER TABLE fact_seen_v3 RENAME TO fact_seen;
        """;

    /// <summary>
    /// The first schema, as version 1 files hold it. An answer row holds integer codes and the question's id; a question's
    /// text and parts are kept once in <c>question</c>. The choices are a row's own (they are
    /// drawn anew each time), joined by a unit separator; the value given is the index of the
    /// choice pressed, or the text typed. The summary tables keep what the screens read in
    /// step with the answers, so no query reads all of them.
    /// </summary>
    private const string Version1 = """
        CREATE TABLE question(
            id INTEGER PRIMARY KEY, text TEXT NOT NULL, kind INTEGER NOT NULL,
            op INTEGER, a INTEGER, b INTEGER, result INTEGER, right TEXT NOT NULL,
            UNIQUE(text, kind, right, op, a, b));
        CREATE TABLE answer(
            seq INTEGER PRIMARY KEY, at INTEGER NOT NULL, scene INTEGER NOT NULL, difficulty INTEGER NOT NULL,
            min INTEGER NOT NULL, max INTEGER NOT NULL, level INTEGER NOT NULL, number INTEGER NOT NULL,
            question INTEGER NOT NULL REFERENCES question(id), choices TEXT NOT NULL, given,
            outcome INTEGER NOT NULL, millis INTEGER NOT NULL, input INTEGER NOT NULL, player INTEGER NOT NULL,
            fact INTEGER);
        CREATE INDEX answer_fact ON answer(fact, seq) WHERE fact IS NOT NULL;
        CREATE TABLE level(
            seq INTEGER PRIMARY KEY, at INTEGER NOT NULL, scene INTEGER NOT NULL, difficulty INTEGER NOT NULL,
            level INTEGER NOT NULL, right INTEGER NOT NULL, total INTEGER NOT NULL);
        CREATE TABLE mode_day(
            scene INTEGER NOT NULL, day INTEGER NOT NULL, answers INTEGER NOT NULL, right INTEGER NOT NULL,
            PRIMARY KEY(scene, day)) WITHOUT ROWID;
        CREATE TABLE mode_time(
            scene INTEGER NOT NULL, bin INTEGER NOT NULL, n INTEGER NOT NULL,
            PRIMARY KEY(scene, bin)) WITHOUT ROWID;
        CREATE TABLE fact_seen(fact INTEGER PRIMARY KEY, n INTEGER NOT NULL);
        """;

    // ---- writing ----

    private void Write(int n)
    {
        if (db == null) return;
        if (stopped) { dropped += n; held = 0; return; }
        while (true)
        {
            if (Changed() is string change)
            {
                // Replaced, removed or cut short by another program: what is there now is opened
                // (a file cut short is set aside first) and the queue goes on into it.
                CloseDb();
                questionIds.Clear();
                string? aside = change == "cut short" ? SetAside(path!) : null;
                log.Log($"history: {path} was {change} by another program during play{(aside != null ? $"; it is kept as {aside}" : "")}; this run's next answers go to {(aside != null || change == "removed" ? "a new history" : "the file now there")}");
                Open();
                if (db == null) return;
                continue;
            }
            try
            {
                WriteBatch(db, n);
                held = 0;
                busyTries = 0;
                if (blocked)
                {
                    blocked = false;
                    if (blockSaid) log.Log($"history: {path} is free again; the answers kept meanwhile are written to it");
                    blockSaid = false;
                }
                return;
            }
            catch (SqliteException e) when (Primary(e) is Busy or Locked)
            {
                // Another program holds the file: the batch stays queued, tried again soon.
                Held();
                return;
            }
            catch (SqliteException e) when (Primary(e) is Damaged or NotADatabase && path != null && where == path)
            {
                // The file went bad under us: set it aside and write into a new one.
                CloseDb();
                string? aside = SetAside(path);
                log.Log($"history: {path} was damaged during play ({Reason(e)}){(aside != null ? $"; it is kept as {aside}" : "")} and a new history is started");
                questionIds.Clear();
                Open();
                if (db == null) return;
            }
            catch (SqliteException e)
            {
                // A full or failing disk: what is written stays, nothing more is tried this run.
                stopped = true;
                int lost = n + queued - held;
                dropped += n;
                held = 0;
                log.Log($"history: the history stopped recording ({Describe(e)}); the answers kept so far are safe, this run's {lost} unwritten and later answers are not kept");
                return;
            }
        }
    }

    /// <summary>How the file at the path differs from the one opened: "replaced", "removed", "cut short", or null.</summary>
    private string? Changed()
    {
        if (openedAs is not { } was || path == null || where != path) return null;
        RegularFile.Entry? now;
        try { now = RegularFile.Look(path, followLinks: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (now == null) return "removed";
        if (now.Value.inode != was.inode || now.Value.device != was.device || now.Value.kind.Length > 0) return "replaced";
        // Never opened here to be looked at: closing another descriptor of the file would drop
        // SQLite's locks on it. A file that held pages and now holds less than one lost its header.
        if (now.Value.size > was.size) openedAs = now;
        return was.size >= MinPage && now.Value.size < MinPage ? "cut short" : null;
    }

    /// <summary>The smallest page an SQLite file has.</summary>
    private const long MinPage = 512;

    private SqliteCommand? insertAnswer, insertQuestion, findQuestion, insertLevel, upDay, upTime, upFact;

    private void WriteBatch(SqliteConnection c, int n)
    {
        // Begun by hand: a lock another program holds fails it within the busy timeout, where the
        // provider's own transaction would try again for a second or more.
        Raw(c, "BEGIN IMMEDIATE");
        bool cleared = false;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref var p = ref batch[i];
                switch (p.kind)
                {
                    case PendingKind.Answer: WriteAnswer(c, null, in p); break;
                    case PendingKind.Level: WriteLevel(c, null, in p); break;
                    case PendingKind.Clear:
                        using (var clear = Command(c, ClearLearner)) { Args(clear, Whose(p.learner)); clear.ExecuteNonQuery(); }
                        questionIds.Clear();
                        cleared = true;
                        break;
                }
            }
            Raw(c, "COMMIT");
        }
        catch
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) == 0) SQLitePCL.raw.sqlite3_exec(c.Handle, "ROLLBACK");
            // Question ids made in this transaction are gone with it.
            questionIds.Clear();
            throw;
        }
        if (cleared)
        {
            Exec(c, "PRAGMA wal_checkpoint(TRUNCATE); VACUUM;");
            openedAs = path != null && where == path ? RegularFile.Look(path, followLinks: false) : null;
        }
        for (int i = 0; i < n; i++) batch[i] = default;
    }

    /// <summary>Removes one learner's answers, levels and summaries, and the questions no answer asks any more.</summary>
    private const string ClearLearner = """
        DELETE FROM answer WHERE learner = $l; DELETE FROM level WHERE learner = $l; DELETE FROM mode_day WHERE learner = $l;
        DELETE FROM mode_time WHERE learner = $l; DELETE FROM fact_seen WHERE learner = $l;
        DELETE FROM question WHERE NOT EXISTS (SELECT 1 FROM answer WHERE answer.question = question.id);
        """;

    /// <summary>Runs SQL straight through SQLite, which gives up on a lock after its busy timeout (the provider tries again for a second or more).</summary>
    private static void Raw(SqliteConnection c, string sql)
    {
        int rc = SQLitePCL.raw.sqlite3_exec(c.Handle, sql);
        if (rc != 0) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(c.Handle).utf8_to_string(), rc, SQLitePCL.raw.sqlite3_extended_errcode(c.Handle));
    }

    private void WriteAnswer(SqliteConnection c, SqliteTransaction? t, in Pending p)
    {
        var a = p.answer;
        var q = a.question;
        long qid = QuestionId(c, t, q);
        // A question a run's end cut short is kept, but says nothing of its fact.
        long? fact = a.runEnded ? null : FactOf(q);
        object given = a.given is null ? DBNull.Value : Array.IndexOf(q.choices, a.given) is int k and >= 0 ? k : a.given;
        insertAnswer ??= Prepared(c, """
            INSERT INTO answer(at, mode, difficulty, min, max, level, number, question, choices, given, outcome, millis, input, player, fact, learner)
            VALUES($at, $mode, $difficulty, $min, $max, $level, $number, $question, $choices, $given, $outcome, $millis, $input, $player, $fact, $learner)
            """, "$at", "$mode", "$difficulty", "$min", "$max", "$level", "$number", "$question", "$choices", "$given", "$outcome", "$millis", "$input", "$player", "$fact", "$learner");
        Run(insertAnswer, t, p.at, a.mode, (int)a.difficulty, a.min, a.max, a.level, a.number, qid, string.Join('\u001f', q.choices), given,
            (int)a.outcome, Math.Max(0, a.millis), (int)a.input, a.player, fact is long f ? f : DBNull.Value, Whose(p.learner));
        long day = DayOf(p.at);
        int right = a.outcome == Outcome.Right ? 1 : 0;
        upDay ??= Prepared(c, """
            INSERT INTO mode_day(learner, mode, day, answers, right) VALUES($learner, $mode, $day, 1, $right)
            ON CONFLICT(learner, mode, day) DO UPDATE SET answers = answers + 1, right = right + excluded.right
            """, "$learner", "$mode", "$day", "$right");
        Run(upDay, t, Whose(p.learner), a.mode, day, right);
        if (a.outcome != Outcome.Expired)
        {
            upTime ??= Prepared(c, """
                INSERT INTO mode_time(learner, mode, bin, n) VALUES($learner, $mode, $bin, 1)
                ON CONFLICT(learner, mode, bin) DO UPDATE SET n = n + 1
                """, "$learner", "$mode", "$bin");
            Run(upTime, t, Whose(p.learner), a.mode, Math.Min(TimeBins, Math.Max(0, a.millis) / TimeBin));
        }
        if (fact is long code)
        {
            upFact ??= Prepared(c, """
                INSERT INTO fact_seen(learner, fact, n) VALUES($learner, $fact, 1) ON CONFLICT(learner, fact) DO UPDATE SET n = n + 1
                """, "$learner", "$fact");
            Run(upFact, t, Whose(p.learner), code);
        }
    }

    private void WriteLevel(SqliteConnection c, SqliteTransaction? t, in Pending p)
    {
        insertLevel ??= Prepared(c, """
            INSERT INTO level(at, mode, difficulty, level, right, total, learner) VALUES($at, $mode, $difficulty, $level, $right, $total, $learner)
            """, "$at", "$mode", "$difficulty", "$level", "$right", "$total", "$learner");
        Run(insertLevel, t, p.at, p.mode, (int)p.difficulty, p.level, p.right, p.total, Whose(p.learner));
    }

    private long QuestionId(SqliteConnection c, SqliteTransaction? t, Question q)
    {
        var e = q.expression;
        bool parts = e.sign != default;
        string key = $"{(int)q.kind}\u001f{q.right}\u001f{(parts ? $"{e.first}{e.sign}{e.second}={e.result}" : "")}\u001f{q.text}";
        if (questionIds.TryGetValue(key, out long id)) return id;
        findQuestion ??= Prepared(c, """
            SELECT id FROM question WHERE text = $text AND kind = $kind AND right = $right AND op IS $op AND a IS $a AND b IS $b
            """, "$text", "$kind", "$right", "$op", "$a", "$b");
        object op = parts ? (int)e.sign : DBNull.Value, fa = parts ? e.first : DBNull.Value, fb = parts ? e.second : DBNull.Value;
        Bind(findQuestion, t, q.text, (int)q.kind, q.right, op, fa, fb);
        if (findQuestion.ExecuteScalar() is long found) id = found;
        else
        {
            insertQuestion ??= Prepared(c, """
                INSERT INTO question(text, kind, op, a, b, result, right) VALUES($text, $kind, $op, $a, $b, $result, $right) RETURNING id
                """, "$text", "$kind", "$op", "$a", "$b", "$result", "$right");
            Bind(insertQuestion, t, q.text, (int)q.kind, op, fa, fb, parts ? e.result : DBNull.Value, q.right);
            id = (long)insertQuestion.ExecuteScalar()!;
        }
        if (questionIds.Count > 50_000) questionIds.Clear();
        questionIds[key] = id;
        return id;
    }

    /// <summary>
    /// The fact a question asks, as one code (its sign, first and second number as shown), or null
    /// for a question of no such fact: only a whole-number result asked of two whole numbers from
    /// 0 to 65535 and one of the four signs.
    /// </summary>
    internal static long? FactOf(Question q)
    {
        if (q.kind != AnswerKind.Whole || q.hidden != -1 || q.items.Length > 0) return null;
        var e = q.expression;
        int op = Array.IndexOf(Signs, e.sign == '/' ? ':' : e.sign);
        if (op < 0 || e.first is < 0 or > 0xffff || e.second is < 0 or > 0xffff) return null;
        if (op == 3 && (e.second == 0 || e.first % e.second != 0)) return null;
        if (e.result != Arithmetic(e.sign, e.first, e.second)) return null;
        return Code(op, e.first, e.second);
    }

    /// <summary>The signs of the facts, in the order of their codes.</summary>
    private static readonly char[] Signs = { '+', '-', '*', ':' };

    private static long Code(int op, int first, int second) => (long)op << 32 | (long)first << 16 | (uint)second;

    /// <summary>The fact of grid cell [a-1, b-1]: a + b, (a + b) - b, a * b, (a * b) / b.</summary>
    private static long CellCode(int op, int a, int b) => op switch
    {
        0 => Code(0, a, b),
        1 => Code(1, a + b, b),
        2 => Code(2, a, b),
        _ => Code(3, a * b, b),
    };

    private static int Arithmetic(char sign, int x, int y) => sign switch
    {
        '+' => x + y,
        '-' => x - y,
        '*' => x * y,
        _ => y == 0 ? int.MinValue : x / y,
    };

    private static int GridSize(char operation) => operation is '*' or '/' or ':' ? 12 : 10;

    /// <summary>The local calendar day of a moment, as days since 1970-01-01.</summary>
    internal static long DayOf(long unixMillis)
    {
        var utc = DateTimeOffset.FromUnixTimeMilliseconds(unixMillis);
        var local = utc.ToOffset(TimeZoneInfo.Local.GetUtcOffset(utc));
        return local.Date.Ticks / TimeSpan.TicksPerDay - DateTime.UnixEpoch.Ticks / TimeSpan.TicksPerDay;
    }

    // ---- reading ----

    private IReadOnlyList<ModeProgress> ReadModes(SqliteConnection c, long learner)
    {
        long today = DayOf(clock());
        var modes = new SortedDictionary<string, (int levels, int best, int answers, int right, int[] days)>(StringComparer.Ordinal);
        using (var cmd = Command(c, "SELECT mode, count(*), max(right) FROM level WHERE learner = $l GROUP BY mode"))
        using (var r = Reader(cmd, learner))
            while (r.Read()) modes[r.GetString(0)] = (r.GetInt32(1), r.GetInt32(2), 0, 0, new int[30]);
        using (var cmd = Command(c, "SELECT mode, day, answers, right FROM mode_day WHERE learner = $l"))
        using (var r = Reader(cmd, learner))
            while (r.Read())
            {
                string mode = r.GetString(0);
                if (!modes.TryGetValue(mode, out var m)) m = (0, 0, 0, 0, new int[30]);
                m.answers += r.GetInt32(2);
                m.right += r.GetInt32(3);
                long ago = today - r.GetInt64(1);
                if (ago is >= 0 and < 30) m.days[29 - ago] += r.GetInt32(2);
                modes[mode] = m;
            }
        var medians = new Dictionary<string, int>();
        using (var cmd = Command(c, "SELECT mode, bin, n FROM mode_time WHERE learner = $l ORDER BY mode, bin"))
        using (var r = Reader(cmd, learner))
        {
            var bins = new List<(int bin, long n)>();
            string? current = null;
            void Close() { if (current != null) medians[current] = MedianOfBins(bins); bins.Clear(); }
            while (r.Read())
            {
                string mode = r.GetString(0);
                if (mode != current) { Close(); current = mode; }
                bins.Add((r.GetInt32(1), r.GetInt64(2)));
            }
            Close();
        }
        var list = new List<ModeProgress>();
        foreach (var (mode, m) in modes.OrderBy(m => InTable(m.Key)))
            list.Add(new ModeProgress(mode, m.levels, m.answers, m.answers == 0 ? 0 : (double)m.right / m.answers,
                medians.GetValueOrDefault(mode), m.best, m.days));
        return list;
    }

    /// <summary>Where a mode stands in the menu's order; one this build does not know comes last.</summary>
    private static int InTable(string mode) => SceneTable.ById(mode)?.scene ?? int.MaxValue;

    private static int MedianOfBins(List<(int bin, long n)> bins)
    {
        long total = 0;
        foreach (var b in bins) total += b.n;
        long half = (total + 1) / 2, seen = 0;
        foreach (var b in bins)
        {
            seen += b.n;
            if (seen >= half) return b.bin * TimeBin + TimeBin / 2;
        }
        return 0;
    }

    private static FactCell[,] ReadFacts(SqliteConnection c, long learner, char operation)
    {
        int op = Array.IndexOf(Signs, operation == '/' ? ':' : operation);
        int size = GridSize(operation);
        var grid = new FactCell[size, size];
        if (op < 0) return grid;
        var seen = Seen(c, learner, op);
        using var recent = Recent(c, learner, FactWindow);
        var fact = recent.Parameters["$fact"];
        Span<int> times = stackalloc int[FactWindow];
        var attempts = new FactAttempt[FactWindow];
        for (int a = 1; a <= size; a++)
            for (int b = 1; b <= size; b++)
            {
                long code = CellCode(op, a, b);
                if (!seen.TryGetValue(code, out int n)) continue;
                fact.Value = code;
                int k = 0;
                using (var r = recent.ExecuteReader())
                    while (r.Read())
                    {
                        attempts[k] = Attempt(r);
                        times[k] = attempts[k++].millis;
                    }
                if (k == 0) continue;
                times[..k].Sort();
                int median = k % 2 == 1 ? times[k / 2] : (times[k / 2 - 1] + times[k / 2]) / 2;
                grid[a - 1, b - 1] = new FactCell(FactStates.Of(attempts.AsSpan(0, k)), median, n);
            }
        return grid;
    }

    /// <summary>How often each fact of one sign (every sign for -1) was asked.</summary>
    private static Dictionary<long, int> Seen(SqliteConnection c, long learner, int op)
    {
        var seen = new Dictionary<long, int>();
        using var cmd = Command(c, "SELECT fact, n FROM fact_seen WHERE learner = $l AND fact BETWEEN $lo AND $hi");
        cmd.Parameters.AddWithValue("$l", learner);
        cmd.Parameters.AddWithValue("$lo", op < 0 ? 0 : Code(op, 0, 0));
        cmd.Parameters.AddWithValue("$hi", op < 0 ? long.MaxValue : Code(op, 0xffff, 0xffff));
        using var r = cmd.ExecuteReader();
        while (r.Read()) seen[r.GetInt64(0)] = r.GetInt32(1);
        return seen;
    }

    /// <summary>A fact's latest answers, latest first: outcome, time, when, order.</summary>
    private static SqliteCommand Recent(SqliteConnection c, long learner, int count)
    {
        var cmd = Command(c, "SELECT outcome, millis, at, seq FROM answer WHERE learner = $l AND fact = $fact ORDER BY seq DESC LIMIT $n");
        cmd.Parameters.AddWithValue("$l", learner);
        cmd.Parameters.Add("$fact", SqliteType.Integer);
        cmd.Parameters.AddWithValue("$n", count);
        cmd.Prepare();
        return cmd;
    }

    /// <summary>An answer read by <see cref="Recent"/> as a fact's state counts it.</summary>
    private static FactAttempt Attempt(SqliteDataReader r) =>
        new(r.GetInt32(0) == (int)Outcome.Right, r.GetInt32(1), (int)DayOf(r.GetInt64(2)), r.GetInt64(3));

    private IReadOnlyList<FactHistory> ReadFactHistories(SqliteConnection c, long learner, int perFact)
    {
        var list = new List<FactHistory>();
        if (perFact <= 0) return list;
        using var recent = Recent(c, learner, perFact);
        var fact = recent.Parameters["$fact"];
        var attempts = new List<FactAttempt>();
        foreach (var code in Seen(c, learner, -1).Keys)
        {
            fact.Value = code;
            attempts.Clear();
            using (var r = recent.ExecuteReader())
                while (r.Read()) attempts.Add(Attempt(r));
            if (attempts.Count == 0) continue;
            var f = new Fact(Signs[(int)(code >> 32)], (int)(code >> 16) & 0xffff, (int)code & 0xffff);
            list.Add(new FactHistory(f, attempts.ToArray()));
        }
        return list;
    }

    private static IReadOnlyList<Best> ReadBests(SqliteConnection c, long learner)
    {
        var list = new List<Best>();
        using var cmd = Command(c, "SELECT mode, difficulty, max(right) FROM level WHERE learner = $l GROUP BY mode, difficulty ORDER BY mode, difficulty");
        using var r = Reader(cmd, learner);
        while (r.Read()) list.Add(new Best(r.GetString(0), (TrainingTypes.Difficulty)r.GetInt32(1), r.GetInt32(2)));
        return list.OrderBy(b => InTable(b.mode)).ToList();
    }

    private PracticeDays ReadDays(SqliteConnection c, long learner)
    {
        long today = DayOf(clock());
        var days = new List<long>();
        using (var cmd = Command(c, "SELECT DISTINCT day FROM mode_day WHERE learner = $l ORDER BY day DESC"))
        using (var r = Reader(cmd, learner))
            while (r.Read()) days.Add(r.GetInt64(0));
        // The run goes on while today or yesterday was played; a day ahead of today (a clock set back) counts as played.
        int run = 0;
        long expect = today;
        int i = 0;
        while (i < days.Count && days[i] > today) i++;
        if (i < days.Count && days[i] == today - 1) expect = today - 1;
        for (; i < days.Count && days[i] == expect; i++, expect--) run++;
        return new PracticeDays(days.Count, run);
    }

    // ---- ADO.NET helpers ----

    /// <summary>Runs a query of one learner's rows ($l).</summary>
    private static SqliteDataReader Reader(SqliteCommand cmd, long learner)
    {
        cmd.Parameters.AddWithValue("$l", learner);
        return cmd.ExecuteReader();
    }

    private static SqliteCommand Prepared(SqliteConnection c, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var name in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        return cmd;
    }

    private static void Bind(SqliteCommand cmd, SqliteTransaction? t, params object[] values)
    {
        cmd.Transaction = t;
        for (int i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i];
    }

    /// <summary>Binds <paramref name="values"/> to the command's parameters ($name) in the order they first appear in it.</summary>
    internal static void Args(SqliteCommand cmd, params object[] values)
    {
        if (values.Length == 0) return;
        var names = System.Text.RegularExpressions.Regex.Matches(cmd.CommandText, @"\$\w+").Select(m => m.Value).Distinct().ToArray();
        if (names.Length != values.Length) throw new ArgumentException($"{names.Length} parameters, {values.Length} values");
        for (int i = 0; i < names.Length; i++) cmd.Parameters.AddWithValue(names[i], values[i]);
    }

    private static void Run(SqliteCommand cmd, SqliteTransaction? t, params object[] values)
    {
        Bind(cmd, t, values);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A command on the history's connection. Dispose every one: a statement left to the collector
    /// keeps the connection from closing, and with it the WAL from being merged into the file.
    /// </summary>
    internal static SqliteCommand Command(SqliteConnection c, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private static void Exec(SqliteConnection c, string sql, SqliteTransaction? t = null)
    {
        using var cmd = Command(c, sql);
        cmd.Transaction = t;
        cmd.ExecuteNonQuery();
    }

    private static string Text(SqliteConnection c, string sql)
    {
        using var cmd = Command(c, sql);
        return (string)cmd.ExecuteScalar()!;
    }

    private static long Scalar(SqliteConnection c, string sql, SqliteTransaction? t = null, params object[] args)
    {
        using var cmd = Command(c, sql);
        cmd.Transaction = t;
        Args(cmd, args);
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
