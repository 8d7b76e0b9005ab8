using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>The decimals mode's questions.</summary>
public static class DecimalNumberQuestions
{
    /// <summary>An expression of one-decimal numbers with its result rounded to one decimal.</summary>
    public readonly record struct Expression(float first, char sign, float second, float result);

    /// <summary>The generator's expression: two one-decimal numbers of [min, max] and one of the four operations.</summary>
    public static Expression Draw(int min, int max, RandomSource rng)
    {
        float a = Arithmetic.RoundToTenth(rng.Range((float)min, max));
        float b = Arithmetic.RoundToTenth(rng.Range((float)min, max));
        switch (rng.Range(1, 5))
        {
            case 1: return Make(a, '+', b, a + b);
            case 2: return Make(a, '-', b, a - b);
            case 3:
                while (!IsShortProduct(a, b))
                {
                    a = Arithmetic.RoundToTenth(rng.Range((float)min, max));
                    b = Arithmetic.RoundToTenth(rng.Range((float)min, max));
                }
                return Make(a, '*', b, a * b);
            default:
                while (!IsDivisionPair(a, b))
                {
                    a = rng.Range(min, max);
                    b = rng.Range(min, max);
                }
                return Make(a, ':', b, a / b);
        }
    }

    private static Expression Make(float a, char sign, float b, float exact) => new(a, sign, b, Arithmetic.RoundToTenth(exact));

    /// <summary>
    /// The question about <paramref name="e"/>: the answer on a random button, then button i shows the
    /// i-th of 5 distinct one-decimal wrong values from [answer, answer + 10], or with
    /// <paramref name="mixed"/> its slips (negative only for a difference); texts in the player's culture.
    /// </summary>
    public static Question Ask(Expression e, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        if (mixed != null) return AskMixed(e, choices, rng, mixed);
        int c = rng.Range(0, choices);
        Span<float> wrong = stackalloc float[5];
        int n = 0;
        while (n < wrong.Length)
        {
            float v = Arithmetic.RoundToTenth(rng.Range(e.result, e.result + 10));
            if (v != e.result && wrong[..n].IndexOf(v) < 0) wrong[n++] = v;
        }
        var shown = new string[choices];
        for (int i = 0; i < choices; i++) shown[i] = $"{(i == c ? e.result : wrong[i])}";
        return new Question($"{e.first} {e.sign} {e.second} = ?", AnswerKind.Decimal, $"{e.result}", shown, c, $"{e.first} {e.sign} {e.second} = {e.result}");
    }

    private static Question AskMixed(Expression e, int choices, RandomSource rng, MixedChoices mixed)
    {
        // In tenths, below 2^24 where a float still holds every tenth.
        const long limit = (1 << 24) - 1;
        long result = Tenths(e.result);
        Slips.OfDecimal(Tenths(e.first), e.sign, Tenths(e.second), result, mixed.Candidates());
        static string Shown(long tenths) => $"{Arithmetic.RoundToTenth(tenths / 10f)}";
        var values = mixed.Pick((int)result, choices, rng, out int c, floor: e.sign == '-' ? -limit : 0, ceiling: limit, shown: Shown, unit: 10);
        var shown = new string[choices];
        for (int i = 0; i < choices; i++) shown[i] = Shown(values[i]);
        return new Question($"{e.first} {e.sign} {e.second} = ?", AnswerKind.Decimal, $"{e.result}", shown, c, $"{e.first} {e.sign} {e.second} = {e.result}");
    }

    /// <summary>The division pair rule on single-precision values: an exact remainder of 0, a divisor other than 1 and below the dividend.</summary>
    public static bool IsDivisionPair(float dividend, float divisor) =>
        dividend % divisor == 0f && dividend != divisor && divisor != 1f && dividend > divisor;

    /// <summary>Whether the exact product of two one-decimal numbers has at most one decimal itself.</summary>
    public static bool IsShortProduct(float a, float b) => Tenths(a) * Tenths(b) % 10 == 0;

    private static long Tenths(float x) => (long)MathF.Round(x * 10f);
}
