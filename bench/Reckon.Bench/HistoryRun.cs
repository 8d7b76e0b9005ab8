using System.Diagnostics;
using System.Globalization;
using Reckon.GameModes;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Bench;

/// <summary>
/// The history at 10k, 100k and 1M answers made by a generator: what recording costs the main
/// thread (time and bytes), how long opening and each query take, and the bytes on disk an
/// answer. Options: --sizes N,N,... --dir DIR (default a folder under /tmp) --repeat N.
/// </summary>
public static class HistoryRun
{
    public static int Run(ReadOnlySpan<string> args)
    {
        int[] sizes = [10_000, 100_000, 1_000_000];
        int repeat = 15;
        string dir = Path.Combine(Path.GetTempPath(), "reckon-history-bench");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sizes" when i + 1 < args.Length: sizes = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--dir" when i + 1 < args.Length: dir = args[++i]; break;
                case "--repeat" when i + 1 < args.Length: repeat = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 1;
            }
        }
        Directory.CreateDirectory(dir);
        var log = new DebugLog();
        log.AddSink(Console.Error);
        var generator = new Generator(7);
        Console.WriteLine("answers | fill s | record µs (median) | record bytes | open ms | progress ms | progress first frame ms | modes ms | facts + ms | facts * ms | bests ms | days ms | drill selection ms | bytes/answer");
        foreach (int size in sizes)
        {
            string file = Path.Combine(dir, $"history-{size}.db");
            foreach (var f in Directory.GetFiles(dir, $"history-{size}.db*")) File.Delete(f);
            var fill = Stopwatch.StartNew();
            var (recordMicros, recordBytes) = Fill(file, size, generator, log);
            fill.Stop();
            long bytes = Directory.GetFiles(dir, $"history-{size}.db*").Sum(f => new FileInfo(f).Length);

            var open = Stopwatch.StartNew();
            using var h = new SqliteHistory(file, log, generator.Now).Start();
            h.Days();
            open.Stop();
            double Median(Action a)
            {
                var times = new double[repeat];
                a();
                for (int i = 0; i < repeat; i++)
                {
                    var sw = Stopwatch.StartNew();
                    a();
                    times[i] = sw.Elapsed.TotalMilliseconds;
                }
                Array.Sort(times);
                return times[repeat / 2];
            }
            double progress = Median(() => { h.Modes(); h.Bests(); h.Days(); foreach (char op in "+-*/") h.Facts(op); });
            double modes = Median(() => h.Modes());
            double plus = Median(() => h.Facts('+'));
            double times = Median(() => h.Facts('*'));
            double bests = Median(() => h.Bests());
            double days = Median(() => h.Days());
            double drill = Median(() => WeakFacts.From(h.FactHistories(WeakFacts.AnswersRead)));
            double firstFrame = ProgressFirstFrame(h, file, Median);
            Console.WriteLine(FormattableString.Invariant(
                $"{size,9} | {fill.Elapsed.TotalSeconds,6:0.0} | {recordMicros,18:0.00} | {recordBytes,12} | {open.Elapsed.TotalMilliseconds,7:0.0} | {progress,11:0.0} | {firstFrame,23:0.0} | {modes,8:0.00} | {plus,10:0.00} | {times,10:0.00} | {bests,8:0.00} | {days,7:0.00} | {drill,18:0.00} | {bytes / (double)size,12:0.0}"));
        }
        return 0;
    }

    /// <summary>
    /// From asking for the progress screen over <paramref name="history"/> to the end of its first
    /// drawn frame, headless: its queries, its build and one frame.
    /// </summary>
    private static double ProgressFirstFrame(SqliteHistory history, string file, Func<Action, double> median)
    {
        var backend = new HeadlessBackend(1920, 1080) { RecordTexts = false };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var rt = ReckonApp.Start(backend, new AppOptions { seed = 1 }, prefs: prefs);
        HistoryAccess.Use(rt, history, file);
        double now = 0;
        void Step() { backend.Now = now += QuestionScene.Step; rt.Frame(QuestionScene.Step); }
        Step();
        return median(() =>
        {
            rt.Scenes.LoadScene(SceneTable.Progress);
            Step();
            if (rt.Scenes.activeScene.buildIndex != SceneTable.Progress) throw new InvalidOperationException("the progress screen did not open");
        });
    }

    /// <summary>Records <paramref name="size"/> answers as the game does and waits for them to be written; returns the median cost of one record on this thread, and the bytes the steady ones allocated.</summary>
    private static (double micros, long bytes) Fill(string file, int size, Generator generator, DebugLog log)
    {
        var h = new SqliteHistory(file, log, generator.Now).Start();
        const int block = 1000;
        var blocks = new List<double>();
        long steadyBytes = 0;
        var records = new AnswerRecord[block];
        for (int done = 0; done < size; done += block)
        {
            for (int i = 0; i < block; i++) records[i] = generator.Next();
            if (done % 50 == 0) h.LevelEnded(records[0].mode, records[0].difficulty, records[0].level, 7, 10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < block; i++) h.Record(in records[i]);
            double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / block;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The game gives an answer a second at most: the worker has the queue empty before the next, as in play.
            while (h.queued > 0) Thread.Sleep(1);
            if (done >= 2 * block) { blocks.Add(micros); steadyBytes += allocated; }
        }
        h.Dispose();
        blocks.Sort();
        return (blocks.Count == 0 ? 0 : blocks[blocks.Count / 2], steadyBytes);
    }

    /// <summary>Answers like a year of play: the modes, the four operations up to 20, mostly right, times of 0.4 to 9 s.</summary>
    private sealed class Generator
    {
        private readonly Random random;
        private readonly Question[] questions;
        private long at = new DateTimeOffset(2025, 1, 1, 8, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        private int number;

        public Generator(int seed)
        {
            random = new Random(seed);
            questions = new Question[20_000];
            for (int i = 0; i < questions.Length; i++)
            {
                int a = random.Next(1, 21), b = random.Next(1, 13);
                char sign = "+-*:"[random.Next(4)];
                var e = sign switch
                {
                    '+' => new Expression(a, '+', b, a + b),
                    '-' => new Expression(a + b, '-', b, a),
                    '*' => new Expression(a, '*', b, a * b),
                    _ => new Expression(a * b, ':', b, a),
                };
                var choices = new string[5];
                int right = random.Next(5);
                for (int k = 0; k < 5; k++) choices[k] = (k == right ? e.result : e.result + random.Next(1, 11)).ToString(CultureInfo.InvariantCulture);
                questions[i] = new Question(e.question, AnswerKind.Whole, choices[right], choices, right, e.review) { expression = e };
            }
        }

        public long Now() => at;

        public AnswerRecord Next()
        {
            // About 2700 answers a day of play, so 1M answers span a year.
            at += random.Next(1, 64_000);
            var q = questions[random.Next(questions.Length)];
            double roll = random.NextDouble();
            var outcome = roll < 0.8 ? Outcome.Right : roll < 0.95 ? Outcome.Wrong : Outcome.Expired;
            string? given = outcome switch { Outcome.Right => q.right, Outcome.Wrong => q.choices[(q.rightIndex + 1) % 5], _ => null };
            number = number % 10 + 1;
            return new AnswerRecord(SceneTable.Modes[random.Next(SceneTable.Modes.Count)].id, (TrainingTypes.Difficulty)random.Next(4), 1, 21, 1 + random.Next(30), number, q, given,
                outcome, outcome == Outcome.Expired ? 10_000 : 400 + (int)(8600 * Math.Pow(random.NextDouble(), 3)), (AnswerInput)random.Next(1, 4), 0);
        }
    }
}
