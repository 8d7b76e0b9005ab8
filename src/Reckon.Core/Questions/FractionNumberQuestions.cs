using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>The fractions mode's questions.</summary>
public static class FractionNumberQuestions
{
    /// <summary>
    /// The generator: two fractions of [min, max) (at Baby with one denominator) and the level's
    /// operation (level 1 adds, each later level one more, up to division from level 4); a
    /// difference is drawn again until it is 0 or more, a division's numerators until they pass the
    /// division pair rule. The answer's numerator on a random button, five distinct wrong numerators
    /// from the answer's value up to numerator + 10 on the others, all over the answer's denominator;
    /// with <paramref name="mixed"/> numerators of 0 or more from the question's slips instead.
    /// </summary>
    public static Question Generate(int min, int max, int level, bool baby, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        var (a, b) = (rng.Range(min, max), rng.Range(min, max));
        int denominator = rng.Range(min, max);
        int secondDenominator = baby ? denominator : rng.Range(min, max);
        int operation = level switch { 1 => 1, 2 => rng.Range(1, 3), 3 => rng.Range(1, 4), _ => rng.Range(1, 5) };
        string sign = operation switch { 1 => "+", 2 => "-", 3 => "*", _ => ":" };
        if (sign == "-")
            while (Combine(new(a, denominator), new(b, secondDenominator), "-").N < 0) (a, b) = (rng.Range(min, max), rng.Range(min, max));
        else if (sign == ":")
            while (!Arithmetic.IsDivisionPair(a, b)) (a, b) = (rng.Range(min, max), rng.Range(min, max));
        Fraction first = new(a, denominator), second = new(b, secondDenominator), answer = Combine(first, second, sign);
        if (mixed != null)
        {
            Slips.OfFraction(first, second, sign, answer, mixed.Candidates());
            var picked = mixed.Pick(answer.N, choices, rng, out int right, shown: n => $"{n}");
            return Make(first, second, sign, answer, picked, right);
        }
        float value = (float)answer.N / answer.D;

        int c = rng.Range(0, choices);
        Span<int> drawn = stackalloc int[5];
        int n = 0;
        while (n < drawn.Length)
        {
            int v = (int)rng.Range(value, answer.N + 10f);
            if (v != answer.N && drawn[..n].IndexOf(v) < 0) drawn[n++] = v;
        }
        var numerators = new int[choices];
        for (int i = 0; i < choices; i++) numerators[i] = i == c ? answer.N : drawn[i];
        return Make(first, second, sign, answer, numerators, c);
    }

    private static Question Make(Fraction first, Fraction second, string sign, Fraction answer, int[] numerators, int c)
    {
        var shown = new string[numerators.Length];
        for (int i = 0; i < shown.Length; i++) shown[i] = $"{numerators[i]}/{answer.D}";
        return new Question($"{first} {sign} {second} = ?", AnswerKind.Fraction, $"{answer}", shown, c, $"{first} {sign} {second} = {answer}")
        {
            fraction = new FractionEquation(first, second, answer, sign),
            items = numerators,
        };
    }

    /// <summary>
    /// The answer of <paramref name="x"/> and <paramref name="y"/> under the sign "+", "-", "*" or ":",
    /// never reduced. Sums and differences of equal denominators keep that denominator; otherwise
    /// the denominator is the product of both.
    /// </summary>
    public static Fraction Combine(Fraction x, Fraction y, string sign) => sign switch
    {
        "+" or "-" when x.D == y.D => new(x.N + Sign(sign) * y.N, x.D),
        "+" or "-" => new(x.N * y.D + Sign(sign) * y.N * x.D, x.D * y.D),
        "*" => new(x.N * y.N, x.D * y.D),
        _ => new(x.N * y.D, x.D * y.N),
    };

    private static int Sign(string sign) => sign == "-" ? -1 : 1;
}
