using Reckon.Platform;
using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>
/// Three numbers chained with one operator, as in "2 + 5 + 3 = ?". Level 1 adds only; from level 2
/// subtraction, from level 3 multiplication and from level 4 division may come up, each at most
/// once a level. A division is drawn again until both of its steps divide exactly, so no question
/// states a cut quotient and none divides by 0.
/// </summary>
public sealed class ThreeVariableGameMode : CompactAnswersGameMode
{
    public int thirdNumber;
    public int subtractionCount, multiplicationCount, divisionCount;

    protected override void Awake()
    {
        base.Awake();
        subtractionCount = multiplicationCount = divisionCount = 0;
    }

    protected override Question NextQuestion() => Generate(min, max, lvl, TimesUsed, answerButtons.Count, rng, mixed);

    protected override void Drew(Question q)
    {
        thirdNumber = q.items[2];
        switch (q.expression.sign)
        {
            case '-': subtractionCount++; break;
            case '*': multiplicationCount++; break;
            case ':': divisionCount++; break;
        }
    }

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

    private int TimesUsed(char sign) => sign switch
    {
        '-' => subtractionCount,
        '*' => multiplicationCount,
        ':' => divisionCount,
        _ => 0,
    };

    /// <summary>
    /// The division pair rule for the first two numbers, and a third number other than 0 that
    /// divides the first quotient exactly, so the chain's result is whole and above 0.
    /// </summary>
    public static bool IsTeachingDivision(int first, int second, int third) =>
        Arithmetic.IsDivisionPair(first, second) && third != 0 && first / second % third == 0;

    public override void NextLevel()
    {
        subtractionCount = multiplicationCount = divisionCount = 0;
        base.NextLevel();
    }
}
