/*
 * Stands in for the real history in tests, both as the screens' source of figures and as the
 * drill's source of facts. A test fills the public fields, or starts from Fixture, and the read
 * methods hand those fields straight back. Answers and level ends are dropped, so play never
 * changes the figures. Export and clear keep a trace for the test to check, or throw the exception
 * it planted.
 */
using Reckon.History;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>A history held in fields: the screens' figures and the drill's facts are what a test puts here.</summary>
public sealed class FakeHistory : IHistory, IFactSource
{
    public IReadOnlyList<FactHistory> factHistories = Array.Empty<FactHistory>();
    /// <summary>
    /// perFact is ignored, so a test must put in lists already cut to the length it wants.
    /// </summary>
    public IReadOnlyList<FactHistory> FactHistories(int perFact) => factHistories;
    public int Today => 10;

    public readonly List<ModeProgress> modes = new();
    public readonly Dictionary<char, FactCell[,]> facts = new();
    public readonly List<Best> bests = new();
    public PracticeDays days;
    public readonly List<string> exported = new();
    /// <summary>
    /// Left null, the calls succeed; once set, each later ExportCsv or Clear throws that same
    /// exception object.
    /// </summary>
    public Exception? exportFails, clearFails;
    public int clears;
    /// <summary>What every read says it left out.</summary>
    public HistoryReadNote lastRead { get; set; }

    /// <summary>Two modes played over a few days, a handful of facts in each state, a best of each.</summary>
    public static FakeHistory Fixture()
    {
        var h = new FakeHistory { days = new PracticeDays(12, 3) };
        var addition = new int[30];
        // Every fourth day is a zero, a day without play; the others fall between 5 and 27. Day 1
        // gives 5 + 7 % 23 = 12, day 5 gives 5 + 35 % 23 = 17.
        for (int i = 0; i < 30; i++) addition[i] = i % 4 == 0 ? 0 : 5 + i * 7 % 23;
        var times = new int[30];
        times[27] = 20; times[29] = 10;
        h.modes.Add(new ModeProgress("addition", 12, 240, 0.9, 2400, 7, addition));
        h.modes.Add(new ModeProgress("multiplication", 3, 30, 0.6, 4150, 2, times));
        var products = new FactCell[12, 12];
        // Cells are indexed by operand minus one, so [6, 7] holds 7 × 8.
        products[6, 7] = new FactCell(FactState.Fluent, 2100, 3);    // 7 × 8
        products[2, 3] = new FactCell(FactState.Weak, 4500, 2);      // 3 × 4
        products[4, 5] = new FactCell(FactState.SeenOnce, 400, 1);   // 5 × 6
        products[11, 11] = new FactCell(FactState.Fluent, 2900, 5);  // 12 × 12, the far corner
        for (int i = 0; i < 12; i++) products[0, i] = new FactCell(FactState.Fluent, 1200, 4);
        h.facts['*'] = products;
        var sums = new FactCell[10, 10];
        sums[9, 9] = new FactCell(FactState.Weak, 3100, 3);          // 10 + 10
        h.facts['+'] = sums;
        h.bests.Add(new Best("addition", TrainingTypes.Difficulty.Baby, 9));
        h.bests.Add(new Best("multiplication", TrainingTypes.Difficulty.Scholar, 7));
        h.bests.Add(new Best("record-run", TrainingTypes.Difficulty.Baby, 99)); // the record run's best is the preferences'
        h.bests.Add(new Best("two-players", TrainingTypes.Difficulty.Baby, 12)); // a two-player race's winner, not the player
        h.bests.Add(new Best("duel", TrainingTypes.Difficulty.Baby, 10));
        return h;
    }

    public void Record(in AnswerRecord answer) { }
    public void LevelEnded(string mode, TrainingTypes.Difficulty difficulty, int level, int right, int total) { }
    public IReadOnlyList<ModeProgress> Modes() => modes;
    /// <summary>
    /// Without a stored grid the caller gets a blank one of the size that operation uses; after
    /// Fixture that is 12 by 12 for '/' and 10 by 10 for '-'.
    /// </summary>
    public FactCell[,] Facts(char operation) =>
        facts.TryGetValue(operation, out var f) ? f : operation is '*' or '/' ? new FactCell[12, 12] : new FactCell[10, 10];
    public IReadOnlyList<Best> Bests() => bests;
    public PracticeDays Days() => days;

    public void ExportCsv(string path)
    {
        // Throwing first means a failed export leaves neither a file nor an entry in exported.
        if (exportFails != null) throw exportFails;
        File.WriteAllText(path, "when,mode\r\n");
        exported.Add(path);
    }

    public void Clear()
    {
        if (clearFails != null) throw clearFails;
        clears++;
        // Only the modes are emptied; facts, bests and days stay as the test set them.
        modes.Clear();
    }

    public void Dispose() { }
}
