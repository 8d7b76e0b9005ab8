using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Reckon.Platform;
using Reckon.GameModes;
using Xunit.Abstractions;

namespace Reckon.Tests.GameModes;

/// <summary>
/// Mixed choices give nothing away: over many questions of every mode at every difficulty, no rule
/// that reads the buttons or the statement without doing the arithmetic scores more than 5 points
/// above chance. The questions come from the generators with a seeded source, as the scenes ask them.
/// </summary>
public class GuessingTests(ITestOutputHelper output)
{
    private const int Questions = 10_000;
    private const double Margin = 0.05;

    /// <summary>What a question shows: buttons (their texts and values, the right index), or a statement with its verdict.</summary>
    private abstract record Shown;
    private sealed record Buttons(string[] texts, double[] values, int right) : Shown
    {
        public readonly int[] last = texts.Select(LastDigit).ToArray(), digits = texts.Select(DigitCount).ToArray(), forms = texts.Select(Form).ToArray();
    }
    private sealed record Signs(string[] texts, int right) : Shown;
    private sealed record Statement(string text, bool holds) : Shown;

    private static readonly (string name, int min, int max)[] Difficulties =
        { ("Baby", 1, 10), ("Scholar", 2, 21), ("Student", 2, 41), ("Scientist", 2, 74) };

    private static double Number(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.CurrentCulture);

    private static Buttons Whole(Question q) => new(q.choices, q.choices.Select(Number).ToArray(), q.rightIndex);

    /// <summary>Each mode's generator as its scene asks it, by difficulty (its index in <see cref="Difficulties"/>) and question number.</summary>
    private static readonly Dictionary<string, Func<int, int, int, int, RandomSource, MixedChoices, Shown>> Modes = new()
    {
        ["addition"] = (min, max, _, _, rng, m) => Whole(FourOperations.Ask(FourOperations.Draw('+', min, max, rng), 5, rng, mixed: m)),
        ["subtraction"] = (min, max, _, _, rng, m) => Whole(FourOperations.Ask(FourOperations.Draw('-', min, max, rng), 5, rng, mixed: m)),
        ["multiplication"] = (min, max, _, _, rng, m) => Whole(FourOperations.Ask(FourOperations.Draw('*', min, max, rng), 5, rng, mixed: m)),
        ["division"] = (min, max, _, _, rng, m) => Whole(FourOperations.Ask(FourOperations.DrawDivision(min, max, rng), 5, rng, mixed: m)),
        // Also the record runs', the two players' and the weak facts' questions.
        ["mixed operations"] = (min, max, _, _, rng, m) => Whole(FourOperations.Ask(FourOperations.DrawAny(min, max, rng), 5, rng, mixed: m)),
        ["decimals"] = (min, max, _, _, rng, m) => Whole(DecimalNumberQuestions.Ask(DecimalNumberQuestions.Draw(min, max, rng), 5, rng, m)),
        ["square roots"] = (min, max, _, _, rng, m) => Whole(SquareRootQuestions.Generate(min, max, 5, rng, m)),
        ["negatives"] = (min, max, _, _, rng, m) => Whole(NegativeNumberQuestions.Generate(min, max, 5, rng, m)),
        ["powers"] = (min, max, _, _, rng, m) => Whole(NumberPowQuestions.Generate(min, max, 5, rng, m)),
        ["fractions"] = (min, max, d, i, rng, m) =>
        {
            var q = FractionNumberQuestions.Generate(min, max, 1 + i / 10 % 4, baby: d == 0, 5, rng, m);
            return new Buttons(q.items.Select(n => $"{n}").ToArray(), q.items.Select(n => (double)n).ToArray(), q.rightIndex);
        },
        ["find the unknown"] = (min, max, _, _, rng, m) => Whole(UnknownVariableQuestions.Generate(min, max, 6, rng, m)),
        ["three numbers"] = (min, max, _, i, rng, m) => Whole(ThreeVariableQuestions.Generate(min, max, 1 + i / 10 % 4, _ => 0, 6, rng, m)),
        ["sequences"] = (min, max, _, _, rng, m) => Whole(ContinueSequenceQuestions.Generate(min, max, 21, 5, 5, rng, m)),
        ["number bonds"] = (min, max, _, _, rng, m) => Whole(NumberBondsQuestions.Generate(min, max, 5, rng, m)),
        ["missing sign"] = (min, max, _, _, rng, m) =>
        {
            var q = MissedSymbolQuestions.Generate(min, max, 4, rng, m);
            return q.kind == AnswerKind.Sign ? new Signs(q.choices, q.rightIndex) : Whole(q);
        },
        ["yes or no"] = (min, max, _, _, rng, m) => Judged(YesOrNoQuestions.Generate(min, max, rng, m)),
        ["true or false"] = (min, max, _, _, rng, m) => Judged(EquationQuestions.Generate(min, max, 0, rng, out _, m)),
    };

    private static Statement Judged(Question q) => new(q.text, q.rightIndex == 0);

    // What a button's text shows without any arithmetic.
    private static int LastDigit(string s) => s.LastOrDefault(char.IsDigit) - '0';
    private static int DigitCount(string s) => s.Count(char.IsDigit);
    private static int Form(string s) => (s.StartsWith('-') ? 1 : 0) + (s.Any(c => !char.IsDigit(c) && c != '-') ? 2 : 0);

    /// <summary>A rule that reads the buttons: a score for each, the buttons of the highest score taken (ties shared).</summary>
    private delegate double ButtonRule(Buttons b, double[] v, int i);

    private static double Count(int[] feature, int i) => feature.Count(x => x == feature[i]);

    private static readonly (string name, ButtonRule rule)[] ButtonRules =
    {
        ("smallest", (_, v, i) => -v[i]),
        ("largest", (_, v, i) => v[i]),
        ("middle", (_, v, i) => -Math.Abs(v.Count(x => x < v[i]) - (v.Length - 1) / 2.0)),
        ("nearest the mean of the others", (_, v, i) => -Math.Abs(v[i] - (v.Sum() - v[i]) / (v.Length - 1))),
        ("odd one out by last digit", (b, _, i) => -Count(b.last, i)),
        ("odd one out by digit count", (b, _, i) => -Count(b.digits, i)),
        ("odd one out by parity", (b, _, i) => -b.last.Count(x => x % 2 == b.last[i] % 2)),
        ("odd one out by form", (b, _, i) => -Count(b.forms, i)),
        ("most common last digit", (b, _, i) => Count(b.last, i)),
        ("most neighbours within 10", (_, v, i) => v.Count(x => x != v[i] && Math.Abs(x - v[i]) <= 10)),
        ("one of a pair with digits swapped", (b, _, i) => b.texts.Count(t => t != b.texts[i] && t.Length > 1 && t.Reverse().SequenceEqual(b.texts[i]))),
        ("one of a pair ten apart", (_, v, i) => v.Count(x => Math.Abs(Math.Abs(x - v[i]) - 10) < 1e-9)),
        ("fewest neighbours within 10", (_, v, i) => -v.Count(x => x != v[i] && Math.Abs(x - v[i]) <= 10)),
    };

    private static readonly string[] SignOrder = { "+", "−", "×", "÷" };

    /// <summary>Rules for the four signs: always one sign, always one button, or the sign that breaks an order (the other three keep it).</summary>
    private static IEnumerable<(string name, ButtonRule rule)> SignRules()
    {
        foreach (var s in SignOrder) yield return ($"always {s}", (b, _, i) => b.texts[i] == s ? 1 : 0);
        for (int k = 0; k < 4; k++) { int at = k; yield return ($"always button {k + 1}", (_, _, i) => i == at ? 1 : 0); }
        foreach (var order in Permutations(SignOrder))
            yield return ($"the sign that breaks the order {string.Concat(order)}", (b, _, i) =>
            {
                var rest = b.texts.Where((_, j) => j != i).Select(s => Array.IndexOf(order, s)).ToArray();
                return rest.Zip(rest.Skip(1)).All(p => p.First < p.Second) ? 1 : 0;
            });
    }

    private static IEnumerable<string[]> Permutations(string[] items) =>
        items.Length <= 1 ? new[] { items } : items.SelectMany((x, i) => Permutations(items.Where((_, j) => j != i).ToArray()).Select(p => p.Prepend(x).ToArray()));

    private static readonly Regex Numbers = new(@"-?\d+");

    /// <summary>What a statement shows without any arithmetic; a rule judges by the verdict that most statements of the same look had.</summary>
    private static readonly (string name, Func<string, string> feature)[] StatementLooks =
    {
        ("always true", _ => ""),
        ("the signs", s => string.Concat(s.Where(c => "+-*:".Contains(c) ))),
        ("which operand is first", s => { var n = Nums(s); return $"{n[0].CompareTo(n[1])}"; }),
        ("which operand is first on each side", s => { var n = Nums(s); return $"{n[0].CompareTo(n[1])}{(n.Length > 3 ? n[2].CompareTo(n[3]) : 9)}"; }),
        ("contains 1 *", s => $"{s.Contains("1 *")}"),
        ("the statement's length", s => $"{s.Length}"),
        ("each side's length", s => string.Join(",", s.Split('=').Select(p => p.Trim().Length))),
        ("the signs and the length", s => string.Concat(s.Where(c => "+*:=".Contains(c))) + s.Length),
        ("a number repeated", s => { var n = Nums(s); return $"{n.Distinct().Count() < n.Length}"; }),
        ("a number repeated with its sign turned", s => { var n = Nums(s); return $"{n.Any(x => x != 0 && n.Contains(-x))}"; }),
        ("a negative number", s => $"{Nums(s).Any(x => x < 0)}"),
        ("the signs and the last digit", s => string.Concat(s.Where(c => "+*:".Contains(c))) + s[^1]),
        ("the signs and whether the last number ends in 0 or 5", s => string.Concat(s.Where(c => "+*:".Contains(c))) + (s[^1] is '0' or '5')),
    };

    private static int[] Nums(string s) => Numbers.Matches(s).Select(m => int.Parse(m.Value, CultureInfo.InvariantCulture)).ToArray();

    public static TheoryData<string> ModeNames() => new(Modes.Keys);

    [Theory]
    [MemberData(nameof(ModeNames))]
    public void No_rule_without_arithmetic_beats_chance(string mode)
    {
        var clock = Stopwatch.StartNew();
        // Each difficulty with a source and a run of its own, side by side.
        var scores = new (string rule, double share, double chance)[Difficulties.Length][];
        Parallel.For(0, Difficulties.Length, d =>
        {
            var (_, min, max) = Difficulties[d];
            var rng = new RandomSource(17 + d);
            var mixed = new MixedChoices();
            var shown = new List<Shown>(Questions);
            for (int i = 0; i < Questions; i++) shown.Add(Modes[mode](min, max, d, i, rng, mixed));
            scores[d] = Scores(shown).ToArray();
        });
        var failures = new List<string>();
        for (int d = 0; d < Difficulties.Length; d++)
            foreach (var (rule, share, chance) in scores[d])
            {
                string line = $"{Difficulties[d].name}: {rule} {share:P1} against {chance:P1}";
                if (share > chance + Margin) failures.Add(line);
                if (share > chance + Margin / 2) output.WriteLine($"{mode} {line}");
            }
        output.WriteLine($"{mode}: {clock.ElapsedMilliseconds} ms");
        Assert.True(failures.Count == 0, $"{mode}:\n" + string.Join("\n", failures));
    }

    /// <summary>Each rule's share of right answers over <paramref name="shown"/>, with the share that chance gives.</summary>
    private static IEnumerable<(string rule, double share, double chance)> Scores(List<Shown> shown)
    {
        var buttons = shown.OfType<Buttons>().ToList();
        if (buttons.Count > 0)
            foreach (var (name, rule) in ButtonRules)
                yield return (name, buttons.Average(b => Hit(b, rule)), buttons.Average(b => 1.0 / b.texts.Length));
        var signs = shown.OfType<Signs>().Select(s => new Buttons(s.texts, new double[s.texts.Length], s.right)).ToList();
        if (signs.Count > 0)
            foreach (var (name, rule) in SignRules())
                yield return (name, signs.Average(b => Hit(b, rule)), 0.25);
        var statements = shown.OfType<Statement>().ToList();
        if (statements.Count > 0)
            foreach (var (name, feature) in StatementLooks)
            {
                // The verdict most statements of each look have in one half of the questions, used on the other half.
                var looks = statements.Select(s => feature(s.text)).ToArray();
                int right = 0;
                for (int half = 0; half < 2; half++)
                {
                    var learnt = new Dictionary<string, int>();
                    for (int i = half; i < looks.Length; i += 2)
                        learnt[looks[i]] = learnt.GetValueOrDefault(looks[i]) + (statements[i].holds ? 1 : -1);
                    for (int i = 1 - half; i < looks.Length; i += 2)
                        if (learnt.GetValueOrDefault(looks[i]) >= 0 == statements[i].holds) right++;
                }
                yield return (name, (double)right / statements.Count, 0.5);
            }
    }

    /// <summary>The chance that <paramref name="rule"/> presses the right button, its ties taken at random.</summary>
    private static double Hit(Buttons b, ButtonRule rule)
    {
        var scores = new double[b.texts.Length];
        for (int i = 0; i < scores.Length; i++) scores[i] = rule(b, b.values, i);
        double best = scores.Max();
        return scores[b.right] == best ? 1.0 / scores.Count(s => s == best) : 0;
    }
}
