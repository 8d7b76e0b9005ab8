using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>The three-numbers mode's questions.</summary>
public static class ThreeVariableQuestions
{
    /// <summary>
    /// The generator: three numbers of [min, max) and the level's operator, addition where
    /// <paramref name="timesUsed"/> says the level has had it; the six buttons compact, wrong values
    /// from [result, result + 10), or with <paramref name="mixed"/> the slips (negative only for a
    /// difference). The expression holds the first two numbers and the result; the items all three.
    /// </summary>
    public static Question Generate(int min, int max, int level, Func<char, int> timesUsed, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        var (a, b, c) = Triple(min, max, rng);
        int operation = level switch { 1 => 1, 2 => rng.Range(1, 3), 3 => rng.Range(1, 4), _ => rng.Range(1, 5) };
        char sign = Arithmetic.SignOf(operation);
        // Each operator other than addition comes up at most once a level.
        if (timesUsed(sign) != 0) sign = '+';
        if (sign == ':')
            while (!IsTeachingDivision(a, b, c)) (a, b, c) = Triple(min, max, rng);
        int answer = Arithmetic.Apply(sign, Arithmetic.Apply(sign, a, b), c);
        string[] buttons;
        int right;
        if (mixed is null) (buttons, right) = Question.Choices(answer, choices, compact: true, rng, g => g.Range(answer, answer + 10), v => v != answer);
        else
        {
            Slips.OfChain(a, sign, b, c, answer, mixed.Candidates());
            (buttons, right) = mixed.Whole(answer, choices, rng, floor: sign == '-' ? int.MinValue : 0);
        }
        return new Question($"{a} {sign} {b} {sign} {c} = ?", AnswerKind.Whole, $"{answer}", buttons, right, $"{a} {sign} {b} {sign} {c} = {answer}")
        {
            expression = new Expression(a, sign, b, answer),
            items = new[] { a, b, c },
        };
    }

    private static (int, int, int) Triple(int min, int max, RandomSource rng)
    {
        int a = rng.Range(min, max), b = rng.Range(min, max);
        return (a, b, rng.Range(min, max));
    }

    /// <summary>
    /// The division pair rule for the first two numbers, and a third number other than 0 that
    /// divides the first quotient exactly, so the chain's result is whole and above 0.
    /// </summary>
    public static bool IsTeachingDivision(int first, int second, int third) =>
        Arithmetic.IsDivisionPair(first, second) && third != 0 && first / second % third == 0;
}
