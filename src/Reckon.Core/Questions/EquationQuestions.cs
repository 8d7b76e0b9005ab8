using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>The true-or-false equations' questions.</summary>
public static class EquationQuestions
{
    /// <summary>
    /// The generator: five distinct false values of (previous, previous + 10), an expression of the
    /// four operations (a product's first number never 0, since its true side divides by it), one
    /// false value, then a toss that shows the true side (<paramref name="tossedTrue"/>) instead of
    /// the false one. The true side undoes the left with the first number; division shows 1 times
    /// the quotient. The verdict compares the shown side with the true side as text. With
    /// <paramref name="mixed"/> no values are drawn before the expression, the toss comes first, the
    /// other side is an expression of its own (see <see cref="OtherSide"/>), and a false one has its
    /// first number off by a step.
    /// </summary>
    public static Question Generate(int min, int max, int previous, RandomSource rng, out bool tossedTrue, MixedChoices? mixed = null)
    {
        Span<int> falseValues = stackalloc int[5];
        if (mixed is null) Question.DrawDistinct(falseValues, previous, previous + 10, rng);
        var e = FourOperations.DrawAny(min, max, rng, wholeDifference: false);
        if (e.sign == '*' && e.first == 0)
        {
            int a = 0, b = 0;
            while (a == 0)
            {
                a = rng.Range(min, max);
                b = rng.Range(min, max);
            }
            e = new Expression(a, '*', b, a * b);
        }
        string left = $"{e.first} {e.sign} {e.second} = ";
        string trueSide, shownSide;
        if (mixed is null)
        {
            char back = e.sign switch { '+' => '-', '-' => '+', '*' => ':', _ => '*' };
            trueSide = e.sign == ':' ? $"1 * {e.result}" : $"{Arithmetic.Apply(e.sign, e.result, e.first)} {back} {e.first}";
            int w = falseValues[rng.Range(0, 5)];
            shownSide = $"{w} {back} {e.first}";
            tossedTrue = rng.Range(1, 3) == 2;
            if (tossedTrue) shownSide = trueSide;
        }
        else
        {
            tossedTrue = rng.Range(1, 3) == 2;
            var (c, sign, d) = OtherSide(e, min, max, rng);
            trueSide = $"{c} {sign} {d}";
            shownSide = tossedTrue ? trueSide : $"{Slipped(c, sign, d, rng)} {sign} {d}";
        }
        return Question.Statement(left + shownSide, shownSide == trueSide, left + trueSide) with { expression = e };
    }

    /// <summary>
    /// The true other side of <paramref name="e"/> in Mixed: c sign d, its sign drawn from the four
    /// and d from the range (neither of the left's numbers, so the sides never read alike), c what
    /// makes it true; a product only where the result has such a factor.
    /// </summary>
    private static (int c, char sign, int d) OtherSide(Expression e, int min, int max, RandomSource rng)
    {
        int r = e.result, low = Math.Max(2, min);
        for (int tries = 0; tries < 20; tries++)
        {
            char sign = Arithmetic.SignOf(rng.Range(1, 5));
            // A divisor of one digit, so that the dividend stays a number to read at a glance.
            int d = sign switch { '*' => rng.Range(low, max), ':' => rng.Range(low, Math.Max(low + 1, Math.Min(max, 10))), _ => rng.Range(min, max) };
            if (d == e.first || d == e.second) continue;
            switch (sign)
            {
                // A sum of 0 or more keeps both its numbers so.
                case '+' when r < 0 || d <= r: return (r - d, '+', d);
                case '-': return (r + d, '-', d);
                case '*' when r != 0 && r % d == 0 && Math.Abs(r) != d: return (r / d, '*', d);
                case ':' when r != 0: return (r * d, ':', d);
            }
        }
        return (r + e.first + 1, '-', e.first + 1);
    }

    /// <summary>The first number of a false other side: the true one off by one step of its operation (one, or a divisor's worth), never below 0 where the true one is not.</summary>
    private static int Slipped(int c, char sign, int d, RandomSource rng)
    {
        int step = sign == ':' ? d : 1;
        int k = rng.Range(0, 2) == 0 ? -1 : 1;
        if (c >= 0 && c - step < 0) k = 1;
        return c + k * step * (rng.Range(0, 3) == 0 ? 2 : 1);
    }
}
