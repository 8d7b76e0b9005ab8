using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>
/// The slips a learner makes on a question, as candidate wrong answers: off by one or by ten, a
/// neighbouring fact of the table, digits swapped, the wrong operation, a sign dropped. Values are
/// in the question's units (whole numbers, tenths, or numerators over the answer's denominator);
/// they may repeat, hit the answer or break the mode's rules: <see cref="MixedChoices"/> sorts them out.
/// </summary>
public static class Slips
{
    /// <summary>Off by one and by ten, and the last two digits swapped.</summary>
    public static void Near(long right, List<long> into)
    {
        into.Add(right - 1);
        into.Add(right + 1);
        into.Add(right - 10);
        into.Add(right + 10);
        if (Swapped(right) is long s) into.Add(s);
    }

    /// <summary>The number with its last two digits swapped (sign kept), or null for one digit.</summary>
    public static long? Swapped(long value)
    {
        long v = Math.Abs(value);
        if (v < 10) return null;
        long ones = v % 10, tens = v / 10 % 10;
        long s = v - ones - 10 * tens + 10 * ones + tens;
        return value < 0 ? -s : s;
    }

    /// <summary>Slips on a question about one expression: the four operations, √ (the root) and ^ (a power).</summary>
    public static void Of(Expression e, List<long> into)
    {
        long a = e.first, b = e.second, r = e.result;
        Near(r, into);
        switch (e.sign)
        {
            case '√':
                // The square halved, the square itself, the root doubled.
                long square = a * a;
                if (square % 2 == 0) into.Add(square / 2);
                into.Add(square);
                into.Add(a * 2);
                return;
            case '^':
                into.Add(Power(a, b - 1));
                into.Add(Power(a, b + 1));
                into.Add(Power(a - 1, b));
                into.Add(Power(a + 1, b));
                into.Add(a * b);
                into.Add(a + b);
                if (b == 0) { into.Add(0); into.Add(a); }
                return;
        }
        WrongOperation(e.sign, a, b, into);
        // A sign dropped.
        into.Add(-r);
        if (a < 0) into.Add(Apply(e.sign, -a, b));
        if (b < 0) into.Add(Apply(e.sign, a, -b));
        // A neighbouring fact of the table: a factor more or less; elsewhere two along.
        if (e.sign == '*')
        {
            into.Add(r - a);
            into.Add(r + a);
            into.Add(r - b);
            into.Add(r + b);
        }
        else
        {
            into.Add(r - 2);
            into.Add(r + 2);
        }
    }

    /// <summary>
    /// Wrong results a statement may show: the results of neighbouring questions of the range
    /// [<paramref name="min"/>, <paramref name="max"/>) (an operand one more or less, another
    /// dividend or divisor of a division), and a carry or borrow lost; values that look like the
    /// operation's results, so that a false statement's result reads like a true one's.
    /// </summary>
    public static void Neighbours(Expression e, int min, int max, List<long> into)
    {
        int a = e.first, b = e.second;
        bool In(int x) => x >= min && x < max;
        if (e.sign == ':')
        {
            for (int k = -2; k <= 2; k++)
                if (k != 0 && In(a + k * b) && Arithmetic.IsDivisionPair(a + k * b, b)) into.Add((a + k * b) / b);
            for (int d = min; d < max; d++)
                if (d != b && Arithmetic.IsDivisionPair(a, d)) into.Add(a / d);
            return;
        }
        foreach (int k in stackalloc[] { -1, 1 })
        {
            if (In(a + k)) into.Add(Arithmetic.Apply(e.sign, a + k, b));
            if (In(b + k)) into.Add(Arithmetic.Apply(e.sign, a, b + k));
        }
        if (e.sign == '+' && a >= 0 && b >= 0 && a % 10 + b % 10 >= 10) into.Add(e.result - 10);
        if (e.sign == '-' && a >= b && b >= 0 && a % 10 < b % 10) into.Add(e.result + 10);
    }

    /// <summary>Slips on finding the hidden operand of <paramref name="e"/>: the inverse done wrong, then the usual near misses.</summary>
    public static void OfOperand(Expression e, bool hideSecond, List<long> into)
    {
        long known = hideSecond ? e.first : e.second, r = e.result;
        Near(hideSecond ? e.second : e.first, into);
        into.Add(r + known);
        into.Add(r - known);
        into.Add(known - r);
        if (e.sign == ':') into.Add(r * known);
        if (known != 0 && r % known == 0) into.Add(r / known);
        if (r != 0 && known % r == 0) into.Add(known / r);
        into.Add(r);
    }

    /// <summary>Slips on a chain of three numbers with one sign: a step done with another sign, the wrong grouping, a step left out.</summary>
    public static void OfChain(int a, char sign, int b, int c, int result, List<long> into)
    {
        Near(result, into);
        long first = Apply(sign, a, b);
        into.Add(first);
        into.Add(-(long)result);
        WrongOperation(sign, first, c, into);
        if (sign == ':' && c != 0 && b % c == 0 && b / c != 0 && a % (b / c) == 0) into.Add(a / (b / c));
        if (sign == '*') { into.Add(result - first); into.Add(result + first); }
    }

    /// <summary>Slips on a decimal question, in tenths: off by a tenth, by one, by ten, the point moved, digits swapped, the wrong operation, a sign dropped.</summary>
    public static void OfDecimal(long a, char sign, long b, long result, List<long> into)
    {
        Near(result, into);
        into.Add(result - 100);
        into.Add(result + 100);
        into.Add(-result);
        into.Add(result * 10);
        if (result % 10 == 0) into.Add(result / 10);
        WrongOperation(sign, a, b, into);
        // Multiplied without minding the point.
        if (sign == '*') into.Add(a * b);
        // A whole number added to the tenths.
        if (sign is '+' or '-')
        {
            if (b % 10 == 0) into.Add(sign == '+' ? a + b / 10 : a - b / 10);
            if (a % 10 == 0) into.Add(sign == '+' ? a / 10 + b : a / 10 - b);
        }
    }

    /// <summary>Slips on a fraction question, as numerators over the answer's denominator.</summary>
    public static void OfFraction(Fraction x, Fraction y, string sign, Fraction answer, List<long> into)
    {
        long n = answer.N;
        Near(n, into);
        into.Add(n - 2);
        into.Add(n + 2);
        switch (sign)
        {
            case "+" or "-" when x.D == y.D && answer.D == x.D:
                into.Add(sign == "+" ? x.N - y.N : x.N + y.N);
                into.Add((long)x.N * y.N);
                break;
            case "+" or "-":
                // The other operation, or only one numerator scaled to the common denominator.
                int s = sign == "+" ? 1 : -1;
                into.Add((long)x.N * y.D - s * (long)y.N * x.D);
                into.Add((long)x.N + s * y.N);
                into.Add((long)x.N * y.D + s * y.N);
                into.Add(x.N + s * (long)y.N * x.D);
                break;
            case "*":
                into.Add((long)x.N * y.D + (long)y.N * x.D);
                into.Add(n - x.N);
                into.Add(n + x.N);
                into.Add(n - y.N);
                into.Add(n + y.N);
                into.Add((long)x.N + y.N);
                break;
            default:
                // Multiplied instead of divided, or a neighbouring fact.
                into.Add((long)x.N * y.N);
                into.Add(n - y.D);
                into.Add(n + y.D);
                into.Add(n - x.N);
                into.Add(n + x.N);
                break;
        }
    }

    /// <summary>Slips on the hidden item of a sequence: the step taken once more or once less, the rule taken for another, a neighbour copied.</summary>
    public static void OfSequence(IReadOnlyList<int> items, int hidden, List<long> into)
    {
        long answer = items[hidden];
        Near(answer, into);
        int n = items.Count;
        if (hidden >= 1) { long prev = items[hidden - 1]; into.Add(prev); into.Add(prev * 2); into.Add(prev * 3); into.Add(2 * answer - prev); }
        if (hidden + 1 < n) { long next = items[hidden + 1]; into.Add(next); into.Add(2 * answer - next); }
        if (hidden >= 2) into.Add(2L * items[hidden - 1] - items[hidden - 2]);
        if (hidden + 2 < n) into.Add(2L * items[hidden + 1] - items[hidden + 2]);
        if (hidden >= 1 && hidden + 1 < n && (items[hidden - 1] + items[hidden + 1]) % 2 == 0) into.Add((items[hidden - 1] + (long)items[hidden + 1]) / 2);
    }

    /// <summary>The operation a learner mixes up with <paramref name="sign"/>: + and − for each other, × for +, ÷ for −.</summary>
    private static void WrongOperation(char sign, long a, long b, List<long> into)
    {
        switch (sign)
        {
            case '+': into.Add(a - b); into.Add(b - a); break;
            case '-': into.Add(a + b); break;
            case '*': into.Add(a + b); break;
            case ':': into.Add(a - b); break;
        }
    }

    private static long Apply(char sign, long a, long b) => sign switch
    {
        '+' => a + b,
        '-' => a - b,
        '*' => a * b,
        _ => b == 0 ? a : a / b,
    };

    /// <summary>base^exponent, or a value no button may show when it is out of range.</summary>
    private static long Power(long @base, long exponent)
    {
        if (exponent < 0) return long.MinValue;
        long p = 1;
        for (long i = 0; i < exponent; i++)
        {
            p *= @base;
            if (Math.Abs(p) > int.MaxValue) return long.MinValue;
        }
        return p;
    }
}

/// <summary>
/// The Mixed answer choices of one mode's run: wrong answers taken from a question's slips on both
/// sides of the right one, distinct and within the mode's sign rule, and the right one's rank
/// among the buttons (its place with the values sorted) spread evenly over the run. Where the
/// rule leaves no room below (an answer of 0 among whole numbers of 0 or more), the rank that
/// question must take is made up on later questions. Of the sets of wrong values a question could
/// take, it takes one that keeps what the buttons show without the arithmetic (shared last
/// digits, digit counts, parity, clusters) telling the right one no more often than chance.
/// </summary>
public sealed class MixedChoices
{
    // How often each rank has been given, and to how many questions.
    private int[] ranks = new int[Question.MaxButtons];
    private int asked;

    private readonly List<long> slips = new(), below = new(), above = new();

    /// <summary>The candidate wrong values of the question being made, filled by the generators through <see cref="GameModes.Slips"/>.</summary>
    public List<long> Candidates() { slips.Clear(); return slips; }

    /// <summary>
    /// Values for <paramref name="count"/> buttons: <paramref name="right"/> and count − 1 wrong ones
    /// taken from <see cref="Candidates"/> (near misses where they run short), each of
    /// [<paramref name="floor"/>, <paramref name="ceiling"/>] and passing <paramref name="wrong"/>;
    /// in a random button order, with the index of the right one. <paramref name="shown"/> writes a
    /// value as its button shows it, and <paramref name="unit"/> is one whole in the values' units.
    /// </summary>
    public int[] Pick(int right, int count, RandomSource rng, out int rightIndex, long floor = 0, long ceiling = int.MaxValue, Func<long, bool>? wrong = null,
        Func<long, string>? shown = null, long unit = 1)
    {
        int k = count - 1;
        Gather(right, k, floor, ceiling, wrong, compound: true);
        int under = Rank(Math.Max(0, k - above.Count), Math.Min(k, below.Count), count, rng);
        var values = Blend(right, count, under, rng, shown, unit);
        Utility.Shuffle(values, rng);
        rightIndex = Array.IndexOf(values, right);
        return values;
    }

    // How far, over the run, the right value has been each look's most and least extreme button more often than chance.
    private const int Looks = 6, Trials = 16;
    private readonly double[] drift = new double[2 * Looks];
    // The draw being looked at and the best so far, kept between questions.
    private int[] trial = [], best = [];

    /// <summary>
    /// The right value and <paramref name="under"/> wrong ones below it, the rest above: of a few
    /// random draws from the sides, the one that keeps the run's looks closest to chance (see <see cref="Looked"/>).
    /// </summary>
    private int[] Blend(int right, int count, int under, RandomSource rng, Func<long, string>? shown, long unit)
    {
        int k = count - 1;
        if (trial.Length != count) (trial, best) = (new int[count], new int[count]);
        var values = trial;
        double bestCost = double.MaxValue;
        Span<double> hits = stackalloc double[2 * Looks], bestHits = stackalloc double[2 * Looks];
        double chance = 1.0 / count;
        for (int t = 0; t < Trials; t++)
        {
            Utility.Shuffle(below, rng);
            Utility.Shuffle(above, rng);
            for (int i = 0; i < under; i++) values[i] = (int)below[i];
            for (int i = under; i < k; i++) values[i] = (int)above[i - under];
            values[k] = right;
            Looked(values, k, shown, unit, hits);
            double cost = 0;
            for (int f = 0; f < hits.Length; f++) cost += Square(drift[f] + hits[f] - chance);
            if (cost < bestCost)
            {
                bestCost = cost;
                values.CopyTo(best, 0);
                hits.CopyTo(bestHits);
            }
            // One draw is all there is when each side has just the values it must give.
            if (below.Count <= under && above.Count <= k - under) break;
        }
        for (int f = 0; f < drift.Length; f++) drift[f] += bestHits[f] - chance;
        return (int[])best.Clone();

        static double Square(double x) => x * x;
    }

    /// <summary>
    /// What a learner sees without doing the sum, as the chance that picking the button most (and
    /// least) marked by each look picks the right one at <paramref name="right"/>, ties shared: how
    /// many buttons share its last digit, its digit count, its parity, its form (a minus, a point),
    /// how many lie within 10 of it, and how near it is to the others' mean.
    /// </summary>
    private static void Looked(int[] values, int right, Func<long, string>? shown, long unit, Span<double> hits)
    {
        int n = values.Length;
        Span<int> last = stackalloc int[n], digits = stackalloc int[n], form = stackalloc int[n];
        for (int i = 0; i < n; i++)
        {
            int d = 0, l = 0, f = 0;
            if (shown == null)
            {
                // A whole number as Question.Text writes it.
                long v = Math.Abs((long)values[i]);
                l = (int)(v % 10);
                do { d++; v /= 10; } while (v > 0);
                f = values[i] < 0 ? 1 : 0;
            }
            else
                foreach (char c in shown(values[i]))
                {
                    if (char.IsAsciiDigit(c)) { d++; l = c - '0'; }
                    else f |= c == '-' || c == '−' ? 1 : 2;
                }
            (last[i], digits[i], form[i]) = (l, d, f);
        }
        long sum = 0;
        foreach (int v in values) sum += v;
        Span<double> look = stackalloc double[n];
        for (int f = 0; f < Looks; f++)
        {
            for (int i = 0; i < n; i++)
            {
                int same = 0;
                for (int j = 0; j < n; j++)
                    same += f switch
                    {
                        0 => last[j] == last[i] ? 1 : 0,
                        1 => digits[j] == digits[i] ? 1 : 0,
                        2 => last[j] % 2 == last[i] % 2 ? 1 : 0,
                        3 => form[j] == form[i] ? 1 : 0,
                        4 => Math.Abs((long)values[j] - values[i]) <= 10 * unit ? 1 : 0,
                        _ => 0,
                    };
                look[i] = f < 5 ? same : -Math.Abs(values[i] - (sum - values[i]) / (double)(n - 1));
            }
            hits[2 * f] = Share(look, right, +1);
            hits[2 * f + 1] = Share(look, right, -1);
        }
    }

    /// <summary>The chance that a pick among the buttons of the highest (<paramref name="sign"/> +1) or lowest look is <paramref name="right"/>.</summary>
    private static double Share(ReadOnlySpan<double> look, int right, int sign)
    {
        double best = double.MinValue;
        foreach (double x in look) best = Math.Max(best, sign * x);
        if (sign * look[right] != best) return 0;
        int ties = 0;
        foreach (double x in look) if (sign * x == best) ties++;
        return 1.0 / ties;
    }

    /// <summary>One wrong value for a false statement, from <see cref="Candidates"/>: below or above the right one, each half the time where both have one.</summary>
    public int OneWrong(int right, RandomSource rng, long floor = 0, long ceiling = int.MaxValue)
    {
        Gather(right, 1, floor, ceiling, null);
        var side = below.Count == 0 ? above : above.Count == 0 ? below : rng.Range(0, 2) == 0 ? below : above;
        return (int)side[rng.Range(0, side.Count)];
    }

    /// <summary>Sorts the candidates into distinct wrong values below and above <paramref name="right"/>, adding near misses, closest first, where a side has fewer than <paramref name="need"/>.</summary>
    private void Gather(int right, int need, long floor, long ceiling, Func<long, bool>? wrong, bool compound = false)
    {
        below.Clear();
        above.Clear();
        foreach (long v in slips) Keep(v);
        if (compound)
        {
            // A slip with a carry lost on top, so that the answer is not the one value the others are ten away from.
            int b = below.Count, a = above.Count;
            for (int i = 0; i < b; i++) { Keep(below[i] - 10); Keep(below[i] + 10); }
            for (int i = 0; i < a; i++) { Keep(above[i] - 10); Keep(above[i] + 10); }
        }
        // Past a few steps, only while both sides together fall short (a side that ends at the floor or the ceiling).
        for (long d = 1; d <= 2 * need + 40 ? below.Count < need || above.Count < need : below.Count + above.Count < need && d < int.MaxValue; d++)
        {
            if (below.Count < need) Keep(right - d);
            if (above.Count < need) Keep(right + d);
        }

        void Keep(long v)
        {
            if (v == right || v < floor || v > ceiling || (wrong != null && !wrong(v))) return;
            var side = v < right ? below : above;
            if (!side.Contains(v)) side.Add(v);
        }
    }

    /// <summary>Whole-number buttons as they show.</summary>
    public (string[] choices, int rightIndex) Whole(int right, int count, RandomSource rng, long floor = 0, Func<long, bool>? wrong = null)
    {
        var values = Pick(right, count, rng, out int c, floor, wrong: wrong);
        var shown = new string[count];
        for (int i = 0; i < count; i++) shown[i] = Question.Text(values[i]);
        return (shown, c);
    }

    /// <summary>
    /// A rank of [lo, hi] (how many wrong values lie below the right one), favouring the ranks given
    /// less often so far, so that over a run each of the <paramref name="count"/> ranks comes up about equally.
    /// </summary>
    private int Rank(int lo, int hi, int count, RandomSource rng)
    {
        if (ranks.Length < count) Array.Resize(ref ranks, count);
        // Weight: the rank's shortfall against an even share, in fifths of a question for five
        // buttons, plus a margin of four questions, so the draw stays close to an even one (a rank
        // comes again next time about as often as by chance) while no rank drifts far from its share.
        int total = 0, margin = 4 * count;
        Span<int> weights = stackalloc int[hi - lo + 1];
        for (int r = lo; r <= hi; r++) total += weights[r - lo] = Math.Max(0, asked + 1 - count * ranks[r] + margin);
        int pick = lo;
        if (total == 0) pick = rng.Range(lo, hi + 1);
        else
        {
            int t = rng.Range(0, total);
            while (t >= weights[pick - lo]) t -= weights[pick++ - lo];
        }
        ranks[pick]++;
        asked++;
        return pick;
    }
}
