using Reckon.Texts;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Links;
using Reckon.Numbers;
using Reckon.Scenes;
using Reckon.Settings;

namespace Reckon.Startup;

/// <summary>
/// The scene table and the registry of modes: 0 bootstrap, 1 menu, then one scene a training
/// mode, each known everywhere but the command line and the log by its id. A mode without a
/// builder is listed in the menu but cannot be started yet. 90 is the progress screen.
/// </summary>
public static class SceneTable
{
    public const int Bootstrap = 0, Menu = 1, FirstMode = 2;
    /// <summary>The progress, settings and learners screens: scenes of their own, after the modes and clear of them.</summary>
    public const int Progress = 90, Settings = 91, Learners = 92;
    public const int LargestNumber = 1_000_000;
    /// <summary>
    /// Upper limit on the expected number of draws until a usable pair or chain turns up; a range
    /// that meets it exactly still passes.
    /// </summary>
    public const double MaxDivisionDraws = 1_000_000;
    /// <summary>
    /// The limits from here on are exclusive, like max itself: 46341 admits factors up to 46340,
    /// whose square is 2,147,395,600, while 46341² would pass 2³¹.
    /// </summary>
    public const int LargestFactor = 46341; // 46340² is the last square below 2³¹
    public const int LargestCubeBase = 1291; // 1290³ is the last cube below 2³¹
    /// <summary>
    /// Training's top difficulty also ends at 74, so a lower limit here would make CheckRange
    /// refuse that difficulty for the powers mode.
    /// </summary>
    public const int LargestBase = 74;      // 73⁵ is the last fifth power below 2³¹
    /// <summary>
    /// 1295² is 1,677,025, or 16,770,250 tenths, against 2²⁴ = 16,777,216; 1296² would already be
    /// too many.
    /// </summary>
    public const int LargestDecimal = 1295;  // 1295² in tenths stays below 2²⁴, where floats still hold every tenth
    public const int LargestFraction = 2897; // 2·2896² + 10 stays below 2²⁴, so numerators stay exact

    public static readonly string Basic = Tr.Mark("Basic operations"), Kinds = Tr.Mark("Number kinds"), Equations = Tr.Mark("Equations"),
        Boards = Tr.Mark("Boards"), TwoPlayers = Tr.Mark("Two players"), Records = Tr.Mark("Records"),
        FirstSteps = Tr.Mark("First steps");

    /// <summary>The modes' groups in the menu's order.</summary>
    public static readonly IReadOnlyList<string> Groups = new[] { Basic, Kinds, Equations, Boards, TwoPlayers, Records, FirstSteps };

    public static readonly IReadOnlyList<ModeInfo> Modes = new ModeInfo[]
    {
        new(2, "mixed-operations", Tr.Mark("Mixed operations"), Basic, "±", Standard<AllOperationsGameMode>("Mixed operations"), RangeRule.Products | RangeRule.Division),
        new(3, "yes-or-no", Tr.Mark("Yes or no"), Equations, "?", JudgingScene.Of<YesOrNoGameMode>("Yes or no", Tr.Mark("Yes"), Tr.Mark("No")), RangeRule.Products | RangeRule.Division),
        new(4, "addition", Tr.Mark("Addition"), Basic, "+", Standard<AdditionGameMode>("Addition"), RangeRule.Basic) { drills = '+' },
        new(5, "subtraction", Tr.Mark("Subtraction"), Basic, "−", Standard<SubtractionGameMode>("Subtraction"), RangeRule.Basic) { drills = '-' },
        new(6, "multiplication", Tr.Mark("Multiplication"), Basic, "×", Standard<MultiplicationGameMode>("Multiplication"), RangeRule.Products) { drills = '*' },
        new(7, "division", Tr.Mark("Division"), Basic, "÷", Standard<DivisionGameMode>("Division"), RangeRule.Division) { drills = '/' },
        new(8, "decimals", Tr.Mark("Decimals"), Kinds, "0.5", rt => NumberKindScenes.Plain<DecimalNumbersGameMode>(rt, "Decimals"), RangeRule.Decimals | RangeRule.Division),
        new(9, "missing-sign", Tr.Mark("Missing sign"), Equations, "□", MissingSignScene.Build, RangeRule.Products | RangeRule.Division),
        new(10, "square-roots", Tr.Mark("Square roots"), Kinds, "√", rt => NumberKindScenes.Plain<SquareRootGameMode>(rt, "Square roots"), RangeRule.Products),
        new(11, "true-or-false", Tr.Mark("True or false"), Equations, "=", JudgingScene.Of<EquationGameMode>("True or false", Tr.Mark("True"), Tr.Mark("False")), RangeRule.Products | RangeRule.Division | RangeRule.Cubes),
        new(12, "negative-numbers", Tr.Mark("Negative numbers"), Kinds, "−5", rt => NumberKindScenes.Plain<NegativeNumbersGameMode>(rt, "Negative numbers"), RangeRule.Basic),
        new(13, "record-run", Tr.Mark("Record run"), Records, "1:00", Record<RecordGameMode>("Record run"), RangeRule.Products | RangeRule.Division) { bestKey = RecordsResetter.RecordKey },
        new(14, "find-the-unknown", Tr.Mark("Find the unknown"), Equations, "x", SixAnswersScene.Of<UnknownVariableGameMode>("Find the unknown"), RangeRule.Products | RangeRule.Division),
        new(15, "three-numbers", Tr.Mark("Three numbers"), Equations, "a+b+c", SixAnswersScene.Of<ThreeVariableGameMode>("Three numbers"), RangeRule.Cubes | RangeRule.ChainDivision),
        new(16, "powers", Tr.Mark("Powers"), Kinds, "x²", NumberKindScenes.Powers, RangeRule.Powers),
        new(17, "fractions", Tr.Mark("Fractions"), Kinds, "½", NumberKindScenes.Fractions, RangeRule.Fractions | RangeRule.Division),
        new(18, "connect-pairs", Tr.Mark("Connect pairs"), Boards, "↔", ConnectEquationsScene.Build, RangeRule.Products | RangeRule.Division),
        new(19, "sequences", Tr.Mark("Sequences"), Equations, "1 2 3", SequenceScene.Build, RangeRule.Basic),
        new(20, "ascending-order", Tr.Mark("Ascending order"), Boards, "↑", AscendingOrderScene.Build, RangeRule.Products | RangeRule.Division),
        new(21, "two-players", Tr.Mark("Two players"), TwoPlayers, "2P", Players<TwoPlayersGameMode>("Two players"), RangeRule.Products | RangeRule.Division) { twoPlayers = true },
        new(22, "duel", Tr.Mark("Duel"), TwoPlayers, "1:1", Players<DuelGameMode>("Duel"), RangeRule.Products | RangeRule.Division) { twoPlayers = true },
        new(23, "ranking-run", Tr.Mark("Ranking run"), Records, "★", Record<RankingGameMode>("Ranking run"), RangeRule.Products | RangeRule.Division) { bestKey = RecordsResetter.RankingKey },
        new(24, "weak-facts", WeakFactsScene.Title, Basic, "✗→✓", WeakFactsScene.Build, RangeRule.Products | RangeRule.Division),
        new(25, "number-bonds", Tr.Mark("Number bonds"), FirstSteps, "7+?", Standard<NumberBondsGameMode>("Number bonds"), RangeRule.Basic),
    };

    /// <summary>The scene of the table's last row; the rows number the modes on from <see cref="FirstMode"/>.</summary>
    public static int LastMode => Modes[^1].scene;

    /// <summary>
    /// Null for a number without a row, such as the menu's 1 or the progress screen's 90.
    /// </summary>
    public static ModeInfo? ModeAt(int scene) => Modes.FirstOrDefault(m => m.scene == scene);

    /// <summary>The mode of a stable id, such as "addition" or "weak-facts".</summary>
    public static ModeInfo? ById(string id) => Modes.FirstOrDefault(m => m.id == id);

    /// <summary>The mode a first start opens, and the weak-facts drill offers while it has nothing to drill.</summary>
    public static ModeInfo MixedOperations => ById("mixed-operations")!;


    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Bootstrap, BootstrapScene.Build);
        runtime.Scenes.Register(Menu, MenuScene.Build);
        runtime.Scenes.Register(Progress, ProgressScene.Build);
        runtime.Scenes.Register(Settings, SettingsScene.Build);
        runtime.Scenes.Register(Learners, LearnersScene.Build);
        foreach (var mode in Modes)
            if (mode.build is { } build) runtime.Scenes.Register(mode.scene, (rt, request) => Build(rt, mode, build, request as ModeStart));
    }

    /// <summary>
    /// Builds the mode's scene with the start its request carries (else the selected difficulty's);
    /// its first level begins once the load has been announced, after every other listener of it.
    /// </summary>
    private static void Build(Runtime runtime, ModeInfo entry, Func<Runtime, GameMode> build, ModeStart? request)
    {
        var start = request is { } asked && asked.mode == entry ? asked : Training.Of(runtime).StartOf(entry);
        var game = build(runtime);
        game.Take(start);
        if (game is StandardGameMode { takesTypedAnswers: true } typed && PracticeSettings.Of(runtime).answerBy == AnswerBy.Typing)
            AnswerBox.Attach(typed);
        void Loaded(int _)
        {
            runtime.Scenes.RemoveLoadedHandler(Loaded);
            game.Begin();
        }
        runtime.Scenes.AddLoadedHandler(Loaded);
    }

    /// <summary>
    /// Binds the title now and returns a builder; the scene itself is made only when that builder
    /// runs.
    /// </summary>
    private static Func<Runtime, GameMode> Standard<TMode>(string title) where TMode : StandardGameMode, new() =>
        runtime => StandardModeScene.Build<TMode>(runtime, title);

    private static Func<Runtime, GameMode> Record<TMode>(string title) where TMode : RecordRunGameMode, new() =>
        runtime => RecordModeScene.Build<TMode>(runtime, title);

    private static Func<Runtime, GameMode> Players<TMode>(string title) where TMode : PlayersGameMode, new() =>
        runtime => PlayersModeScene.Build<TMode>(runtime, title);

    /// <summary>Why a mode cannot use [min, max), or null when it can.</summary>
    public static string? CheckRange(ModeInfo mode, int min, int max)
    {
        // Zero is allowed as MIN, but equal bounds are not: 5 to 5 holds no number because MAX is
        // exclusive.
        if (min < 0 || max <= min) return string.Format(Tr.T("the range {0} to {1} is empty: it needs 0 <= MIN < MAX"), min, max);
        if (max > LargestNumber) return string.Format(Tr.T("the range may reach at most {0}"), LargestNumber);
        // Tested before Products because its limit is tighter: a mode with both flags and a MAX of
        // 50000 is told 1291 at once, not 46341 first and 1291 on the next try.
        if (mode.rule.HasFlag(RangeRule.Cubes) && max > LargestCubeBase)
            return string.Format(Tr.T("{0} multiplies three numbers: MAX may be at most {1}"), Tr.T(mode.title), LargestCubeBase);
        if (mode.rule.HasFlag(RangeRule.Products) && max > LargestFactor)
            return string.Format(Tr.T("{0} multiplies its numbers: MAX may be at most {1}"), Tr.T(mode.title), LargestFactor);
        if (mode.rule.HasFlag(RangeRule.Powers) && max > LargestBase)
            return string.Format(Tr.T("{0} raises numbers to the fifth power: MAX may be at most {1}"), Tr.T(mode.title), LargestBase);
        if (mode.rule.HasFlag(RangeRule.Decimals) && max > LargestDecimal)
            return string.Format(Tr.T("{0} multiplies numbers with one decimal: MAX may be at most {1}"), Tr.T(mode.title), LargestDecimal);
        // A MIN of 0 would let a denominator be 0.
        if (mode.rule.HasFlag(RangeRule.Fractions) && min < 1)
            return string.Format(Tr.T("{0} draws denominators from the range: MIN must be at least 1"), Tr.T(mode.title));
        if (mode.rule.HasFlag(RangeRule.Fractions) && max > LargestFraction)
            return string.Format(Tr.T("{0} multiplies numerators and denominators: MAX may be at most {1}"), Tr.T(mode.title), LargestFraction);
        // Whether any pair exists is settled before its rarity is estimated, so an impossible
        // range gets the text that names what it needs. By that text, 3 to 7 passes with 6 : 3,
        // since 7 is above twice 3.
        if (mode.rule.HasFlag(RangeRule.Division) && !Arithmetic.RangeAllowsDivision(min, max))
            return string.Format(Tr.T("{0} divides: the range needs a whole-number pair such as 4 : 2 (MIN at most 2 and MAX at least 5, or MAX above twice MIN)"), Tr.T(mode.title));
        if (mode.rule.HasFlag(RangeRule.Division) && Arithmetic.ExpectedDivisionDraws(min, max) > MaxDivisionDraws)
            return string.Format(Tr.T("{0} divides: whole-number pairs are too rare in {1} to {2} to find questions quickly"), Tr.T(mode.title), min, max);
        // The chain in the text works out as 8 : 2 = 4, then 4 : 2 = 2. With MIN 3 the smallest
        // chain is 9 : 3 : 3 = 1, hence a MAX above 9.
        if (mode.rule.HasFlag(RangeRule.ChainDivision) && !Arithmetic.RangeAllowsChainDivision(min, max))
            return string.Format(Tr.T("{0} divides three numbers: the range needs a chain such as 8 : 2 : 2 whose second quotient is a whole number above 0 (MAX above the square of MIN, and at least 5)"), Tr.T(mode.title));
        if (mode.rule.HasFlag(RangeRule.ChainDivision) && Arithmetic.ExpectedChainDivisionDraws(min, max) > MaxDivisionDraws)
            return string.Format(Tr.T("{0} divides three numbers: such chains are too rare in {1} to {2} to find questions quickly"), Tr.T(mode.title), min, max);
        // Basic is 0 and has no test of its own, so a mode with only that rule gets here after the
        // first two checks.
        return null;
    }
}
