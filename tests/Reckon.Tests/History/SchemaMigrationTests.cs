using Microsoft.Data.Sqlite;
using Reckon.History;
using Reckon.Startup;

namespace Reckon.Tests.History;

/// <summary>Histories written by the first schema, which kept a mode by its scene number, opened by this build.</summary>
public class SchemaMigrationTests
{
    /// <summary>The first schema as version-1 files hold it, kept here word for word whatever the code says now.</summary>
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

    /// <summary>2 + 3 as the first schema codes the fact: sign 0, then the two numbers.</summary>
    private const long TwoPlusThree = 2L << 16 | 3;

    /// <summary>
    /// A version-1 file as a game of that version leaves it (WAL, closed cleanly): two answers to
    /// Addition (scene 4), one run out in the record run (13) and one of a scene no build wrote (99),
    /// with their levels and summaries; <paramref name="extra"/> is run on it last.
    /// </summary>
    private static void WriteVersion1(string path, long at, string extra = "")
    {
        long day = SqliteHistory.DayOf(at);
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL;" + Version1 + $"""
            INSERT INTO question VALUES(1, '2 + 3 = ?', 0, 43, 2, 3, 5, '5'), (2, '6 * 3 = ?', 0, 42, 6, 3, 18, '18');
            INSERT INTO answer VALUES
                (1, {at}, 4, 0, 1, 10, 1, 1, 1, '5{'\u001f'}6{'\u001f'}7', 0, 0, 800, 1, 0, {TwoPlusThree}),
                (2, {at + 1000}, 4, 0, 1, 10, 1, 2, 1, '6{'\u001f'}5{'\u001f'}7', 0, 1, 1500, 2, 0, {TwoPlusThree}),
                (3, {at + 2000}, 13, 1, 2, 21, 1, 1, 2, '18{'\u001f'}19', NULL, 2, 10000, 0, 0, NULL),
                (4, {at + 3000}, 99, 0, 1, 10, 1, 1, 2, '18{'\u001f'}19', '18', 0, 900, 2, 1, NULL);
            INSERT INTO level VALUES(1, {at + 1500}, 4, 0, 1, 1, 2), (2, {at + 2500}, 13, 1, 1, 0, 1), (3, {at + 3500}, 99, 0, 1, 1, 1);
            INSERT INTO mode_day VALUES(4, {day}, 2, 1), (13, {day}, 1, 0), (99, {day}, 1, 1);
            INSERT INTO mode_time VALUES(4, 16, 1), (4, 30, 1), (99, 18, 1);
            INSERT INTO fact_seen VALUES({TwoPlusThree}, 2);
            PRAGMA user_version = 1;
            """ + extra;
        cmd.ExecuteNonQuery();
    }

    private static object Value(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()!;
    }

    private static long Scalar(string path, string sql) => Convert.ToInt64(Value(path, sql));

    /// <summary>What the game reads of the fixture's answers, whichever way they reached the history.</summary>
    private static void AssertFixtureRead(SqliteHistory h, string dir)
    {
        var modes = h.Modes();
        Assert.Equal(new[] { "addition", "record-run", "scene-99" }, modes.Select(m => m.mode));
        Assert.Equal((1, 2, 0.5, 1, 2), (modes[0].levels, modes[0].answers, modes[0].accuracy, modes[0].bestLevel, modes[0].last30Days[^1]));
        Assert.Equal(new[] { ("addition", 1), ("record-run", 0), ("scene-99", 1) }, h.Bests().Select(b => (b.mode, b.best)));
        Assert.Equal(2, h.Facts('+')[1, 2].seen);

        string csv = Path.Combine(dir, "out.csv");
        h.ExportCsv(csv);
        var rows = File.ReadAllText(csv).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(r => r.Split(',')).ToArray();
        // seq, scene, mode, and the id last: an id this build does not know keeps its answers, named as it is.
        Assert.Equal(new[] { "1 4 Addition addition", "2 4 Addition addition", "3 13 Record run record-run", "4  scene-99 scene-99" },
            rows.Select(r => $"{r[0]} {r[2]} {r[3]} {r[^1]}"));
    }

    [Fact]
    public void A_version_1_file_is_brought_up_to_date_in_place_with_every_answer_kept()
    {
        using var f = new HistoryFixture();
        WriteVersion1(f.file, f.now);
        using (var h = f.Open())
        {
            AssertFixtureRead(h, f.dir);
            h.Record(HistoryFixture.Answer(HistoryFixture.Sum(2, '+', 3)));
        }
        Assert.Equal(SqliteHistory.SchemaVersion, Scalar(f.file, "PRAGMA user_version"));
        Assert.Equal(5, Scalar(f.file, "SELECT count(*) FROM answer"));
        Assert.Equal(3, Scalar(f.file, "SELECT count(*) FROM answer WHERE fact IS NOT NULL AND mode = 'addition'"));
        Assert.Equal("ok", Value(f.file, "PRAGMA integrity_check"));
        Assert.Empty(Directory.GetFiles(f.dir, SqliteHistory.FileName + ".bad-*"));
    }

    [Fact]
    public void A_file_the_migration_fails_on_is_set_aside_as_it_was_and_a_new_history_started()
    {
        using var f = new HistoryFixture();
        // A table in the way of the migration's own: the step fails part way and is rolled back.
        WriteVersion1(f.file, f.now, "CREATE TABLE level_v2(x);");
        byte[] before = File.ReadAllBytes(f.file);
        using (var h = f.Open())
        {
            Assert.Empty(h.Modes());
            h.Record(HistoryFixture.Answer(HistoryFixture.Sum(2, '+', 3)));
        }
        var line = Assert.Single(f.Lines("history: "));
        Assert.Contains("cannot be brought up to this version", line);
        var aside = Assert.Single(Directory.GetFiles(f.dir, SqliteHistory.FileName + ".bad-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Contains($"kept unchanged as {aside}", line);
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Equal(1, Scalar(aside, "PRAGMA user_version"));
        Assert.Equal(1, Scalar(f.file, "SELECT count(*) FROM answer"));
    }

    [Fact]
    public void Answers_an_older_build_kept_beside_the_history_are_merged_under_their_ids()
    {
        using var f = new HistoryFixture();
        WriteVersion1(f.file + ".unwritten-20260310T110000-42", f.now);
        using var h = f.Open();
        AssertFixtureRead(h, f.dir);
        Assert.Empty(Directory.GetFiles(f.dir, SqliteHistory.FileName + ".unwritten-*"));
    }
}
