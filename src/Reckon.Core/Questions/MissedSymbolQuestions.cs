using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>The missing-part mode's questions: a number or the sign hidden.</summary>
public static class MissedSymbolQuestions
{
    private static readonly string[] Signs = { "+", "*", ":", "-" };

    /// <summary>The four signs as Mixed choices show them, always in the same places, so where they stand tells nothing.</summary>
    private static readonly string[] InOrder = { Written("+"), Written("-"), Written("*"), Written(":") };

    /// <summary>The sign as a learner writes it, for the buttons; the question and review keep + - * :.</summary>
    public static string Written(string sign) => Numbers.Signs.Shown(sign);

    /// <summary>
    /// The generator: an expression of the four operations (a difference may be negative) and which
    /// part to hide: 1 the first number, 2 the second, 3 the sign. A hidden part that more than one
    /// button would fit is drawn again, so a right answer is never booked as wrong: a sign that
    /// another sign fits too, as in 4 ? 2 = 2, or a factor beside a 0. A hidden number gets the usual
    /// choices (with <paramref name="mixed"/> its slips, of 0 or more); a hidden sign the right sign on
    /// a random button and the others in the order + * : -, or with <paramref name="mixed"/> the four
    /// signs in their places.
    /// </summary>
    public static Question Generate(int min, int max, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        Expression e;
        int hidden;
        do
        {
            e = FourOperations.DrawAny(min, max, rng, wholeDifference: false);
            hidden = rng.Range(1, 4);
        } while (hidden == 3 ? FittingSigns(e.first, e.second, e.result) > 1
                 : e.sign == '*' && (hidden == 1 ? e.second : e.first) == 0);
        string first = $"{e.first}", second = $"{e.second}", sign = e.sign.ToString();
        string[] buttons;
        int c;
        if (hidden == 3)
        {
            (buttons, c) = mixed != null && choices == Signs.Length ? (InOrder, Array.IndexOf(InOrder, Written(sign))) : SignChoices(sign, choices, rng);
            sign = "?";
        }
        else
        {
            int number = hidden == 1 ? e.first : e.second;
            if (mixed is null) (buttons, c) = Question.Choices(number, number + 10, choices, rng);
            else
            {
                Slips.OfOperand(e, hidden == 2, mixed.Candidates());
                (buttons, c) = mixed.Whole(number, choices, rng);
            }
            if (hidden == 1) first = "?"; else second = "?";
        }
        var kind = hidden == 3 ? AnswerKind.Sign : AnswerKind.Whole;
        return new Question($"{first} {sign} {second} = {e.result}", kind, buttons[c], buttons, c, e.review) { expression = e, hidden = hidden };
    }

    /// <summary>The right sign on a random button; the other buttons get the other signs in the order + * : -.</summary>
    private static (string[], int) SignChoices(string right, int count, RandomSource rng)
    {
        int c = rng.Range(0, count);
        var buttons = new string[count];
        buttons[c] = Written(right);
        int next = 0;
        for (int i = 0; i < count; i++)
        {
            if (i == c) continue;
            if (Signs[next] == right) next++;
            buttons[i] = Written(Signs[next++]);
        }
        return (buttons, c);
    }

    /// <summary>How many of the four signs make a ? b = result true; a division must be exact.</summary>
    public static int FittingSigns(int a, int b, int result)
    {
        int n = 0;
        foreach (var s in "+-*:")
            if (s == ':' ? b != 0 && a % b == 0 && a / b == result : Arithmetic.Apply(s, a, b) == result) n++;
        return n;
    }
}
