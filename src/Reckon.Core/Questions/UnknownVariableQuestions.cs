namespace Reckon.GameModes;

/// <summary>The find-the-unknown mode's questions.</summary>
public static class UnknownVariableQuestions
{
    /// <summary>
    /// The generator: an expression of the four operations (a difference may be negative) and which
    /// operand to hide, drawn again while a factor of 0 stands beside X; the six buttons compact,
    /// wrong values from (first, first + 10), or with <paramref name="mixed"/> the slips of 0 or more;
    /// neither operand among them.
    /// </summary>
    public static Question Generate(int min, int max, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        Expression e;
        bool hideSecond;
        do
        {
            e = FourOperations.DrawAny(min, max, rng, wholeDifference: false);
            hideSecond = rng.Range(0, 2) == 1;
            // Beside a factor of 0 every value would fit X.
        } while (e.sign == '*' && (hideSecond ? e.first : e.second) == 0);
        int unknown = hideSecond ? e.second : e.first;
        string text = hideSecond ? $"{e.first} {e.sign} X = {e.result}" : $"X {e.sign} {e.second} = {e.result}";
        string[] buttons;
        int c;
        if (mixed is null)
            (buttons, c) = Question.Choices(unknown, choices, compact: true, rng,
                g => g.Range(e.first, e.first + 10), v => v != e.first && v != e.second);
        else
        {
            Slips.OfOperand(e, hideSecond, mixed.Candidates());
            (buttons, c) = mixed.Whole(unknown, choices, rng, wrong: v => v != e.first && v != e.second);
        }
        return new Question(text, AnswerKind.Whole, $"{unknown}", buttons, c, e.review) { expression = e, hidden = hideSecond ? 2 : 1 };
    }
}
