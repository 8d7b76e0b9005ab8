using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>An expression of two whole numbers and one of the four operations.</summary>
public readonly record struct Expression(int first, char sign, int second, int result)
{
    /// <summary>The expression as a question: "a sign b = ?".</summary>
    public string question => $"{first} {sign} {second} = ?";

    /// <summary>The expression with its result: "a sign b = result".</summary>
    public string review => $"{first} {sign} {second} = {result}";
}

/// <summary>
/// The generator of the four operations, for the standard modes, the boards and the two players.
/// Both numbers come from [min, max); a subtraction redraws the pair until the result is 0 or more,
/// a division until the pair passes the division pair rule.
/// </summary>
public static class FourOperations
{
    /// <summary>A pair, then one of the four operations drawn for it.</summary>
    /// <param name="wholeDifference">false lets a subtraction be negative</param>
    public static Expression DrawAny(int min, int max, RandomSource rng, bool wholeDifference = true)
    {
        var (a, b) = Pair(min, max, rng);
        return Complete(Arithmetic.SignOf(rng.Range(1, 5)), a, b, min, max, rng, wholeDifference);
    }

    /// <summary>One of the four operations, then a pair for it.</summary>
    public static Expression DrawSignFirst(int min, int max, RandomSource rng) => Draw(Arithmetic.SignOf(rng.Range(1, 5)), min, max, rng);

    /// <summary>A pair for the given sign.</summary>
    public static Expression Draw(char sign, int min, int max, RandomSource rng)
    {
        var (a, b) = Pair(min, max, rng);
        return Complete(sign, a, b, min, max, rng, wholeDifference: true);
    }

    /// <summary>A division whose first pair is clamped to 1..max; the redraws are not.</summary>
    public static Expression DrawDivision(int min, int max, RandomSource rng)
    {
        int a = Math.Clamp(rng.Range(min, max), 1, Math.Max(1, max));
        int b = Math.Clamp(rng.Range(min, max), 1, Math.Max(1, max));
        return Complete(':', a, b, min, max, rng, wholeDifference: true);
    }

    /// <summary>
    /// The question about <paramref name="e"/> on <paramref name="choices"/> buttons: the usual
    /// choices, wrong values up to <paramref name="bound"/> (by default the result + 10), or with
    /// <paramref name="mixed"/> its slips, of 0 or more unless <paramref name="signed"/>.
    /// </summary>
    public static Question Ask(Expression e, int choices, RandomSource rng, int? bound = null, MixedChoices? mixed = null, bool signed = false) =>
        Ask(e, e.question, e.review, choices, rng, bound, mixed, signed);

    /// <summary>The same with the question's own text and review line.</summary>
    public static Question Ask(Expression e, string text, string review, int choices, RandomSource rng, int? bound = null, MixedChoices? mixed = null, bool signed = false)
    {
        string[] shown;
        int c;
        if (mixed is null) (shown, c) = Question.Choices(e.result, bound ?? e.result + 10, choices, rng);
        else
        {
            Slips.Of(e, mixed.Candidates());
            (shown, c) = mixed.Whole(e.result, choices, rng, floor: signed ? int.MinValue : 0);
        }
        return new Question(text, AnswerKind.Whole, shown[c], shown, c, review) { expression = e };
    }

    private static Expression Complete(char sign, int a, int b, int min, int max, RandomSource rng, bool wholeDifference)
    {
        if (sign == '-' && wholeDifference)
        {
            while (a - b < 0) (a, b) = Pair(min, max, rng);
        }
        else if (sign == ':')
        {
            while (!Arithmetic.IsDivisionPair(a, b)) (a, b) = Pair(min, max, rng);
        }
        return new Expression(a, sign, b, Arithmetic.Apply(sign, a, b));
    }

    private static (int, int) Pair(int min, int max, RandomSource rng)
    {
        int a = rng.Range(min, max);
        return (a, rng.Range(min, max));
    }
}
