using Reckon.Platform;
using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>
/// An equation with an expression on each side, such as "3 + 4 = 10 - 3", shown true or false;
/// button 0 judges it true, button 1 false. The false side puts a value drawn around the previous
/// answer in the place of the first operand.
/// </summary>
public sealed class EquationGameMode : JudgingGameMode
{
    protected override Question NextQuestion()
    {
        // The false values come from the previous question's answer (0 before the first).
        var q = Generate(min, max, answer, rng, out bool tossedTrue, mixed);
        if (tossedTrue) runtime.Log.Verbose("OK");
        return q;
    }

    /// <summary>
    /// The generator: five distinct false values of (previous, previous + 10), an expression of the
    /// four operations (a product's first number never 0, since its true side divides by it), one
    /// false value, then a toss that shows the true side (<paramref name="tossedTrue"/>) instead of
    /// the false one. The true side undoes the left with the first number; division shows 1 times
    /// the quotient. The verdict compares the shown side with the true side as text. With
    /// <paramref name="mixed"/> no values are drawn before the expression, and a false side puts a slip
    /// of the true side's first number in its place (of a division, a slip of the quotient after "1 *").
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
        char back = e.sign switch { '+' => '-', '-' => '+', '*' => ':', _ => '*' };
        string left = $"{e.first} {e.sign} {e.second} = ";
        string trueSide = e.sign == ':' ? $"1 * {e.result}" : $"{Arithmetic.Apply(e.sign, e.result, e.first)} {back} {e.first}";
        string shownSide;
        if (mixed is null)
        {
            int w = falseValues[rng.Range(0, 5)];
            shownSide = $"{w} {back} {e.first}";
            tossedTrue = rng.Range(1, 3) == 2;
            if (tossedTrue) shownSide = trueSide;
        }
        else
        {
            tossedTrue = rng.Range(1, 3) == 2;
            int truth = e.sign == ':' ? e.result : Arithmetic.Apply(e.sign, e.result, e.first);
            Slips.Near(truth, mixed.Candidates());
            int w = mixed.OneWrong(truth, rng, floor: e.sign == '-' ? int.MinValue : 0);
            shownSide = tossedTrue ? trueSide : e.sign == ':' ? $"1 * {w}" : $"{w} {back} {e.first}";
        }
        return Question.Statement(left + shownSide, shownSide == trueSide, left + trueSide) with { expression = e };
    }
}
