using Reckon.Platform;

namespace Reckon;

/// <summary>
/// The four operations on numbers with one decimal, written with the player's decimal separator.
/// Every result is exact at one decimal: a product is drawn again until it is (one operand whole,
/// or a pair such as 2.5 * 1.2), and division keeps to pairs that divide exactly, which nearly
/// always means whole numbers.
/// </summary>
public sealed class DecimalNumbersGameMode : StandardGameMode
{
    public new float firstNumber, secondNumber, answer;
    /// <summary>Only emptied and added to, so it enumerates in the order the values were added.</summary>
    public new HashSet<float> wrongAnswers = new();

    private readonly float[] shownWrong = new float[5];

    protected override void GenerateEquation()
    {
        firstNumber = Arithmetic.RoundToTenth(rng.Range((float)min, max));
        secondNumber = Arithmetic.RoundToTenth(rng.Range((float)min, max));
        switch (rng.Range(1, 5))
        {
            case 1: Ask('+', firstNumber + secondNumber); break;
            case 2: Ask('-', firstNumber - secondNumber); break;
            case 3:
                while (!IsShortProduct(firstNumber, secondNumber))
                {
                    firstNumber = Arithmetic.RoundToTenth(rng.Range((float)min, max));
                    secondNumber = Arithmetic.RoundToTenth(rng.Range((float)min, max));
                }
                Ask('*', firstNumber * secondNumber);
                break;
            default:
                while (!IsDivisionPair(firstNumber, secondNumber))
                {
                    firstNumber = rng.Range(min, max);
                    secondNumber = rng.Range(min, max);
                }
                Ask(':', firstNumber / secondNumber);
                break;
        }
    }

    /// <summary>The division pair rule on single-precision values: an exact remainder of 0, a divisor other than 1 and below the dividend.</summary>
    public static bool IsDivisionPair(float dividend, float divisor) =>
        dividend % divisor == 0f && dividend != divisor && divisor != 1f && dividend > divisor;

    /// <summary>Whether the exact product of two one-decimal numbers has at most one decimal itself.</summary>
    public static bool IsShortProduct(float a, float b) => Tenths(a) * Tenths(b) % 10 == 0;

    private static long Tenths(float x) => (long)MathF.Round(x * 10f);

    private void Ask(char sign, float result)
    {
        answer = Arithmetic.RoundToTenth(result);
        equationText.SetText($"{firstNumber} {sign} {secondNumber} = ?");
        equationList.Add($"{firstNumber} {sign} {secondNumber} = {answer}");
    }

    protected override void GenerateAnswers()
    {
        int c = rng.Range(0, answerButtons.Count);
        AnswerOf(answerButtons[c]).isCorrentAnswer = true;
        answerButtons[c].GetComponentInChildren<TextLabel>()!.SetText($"{answer}");
        NewNumbers(answer + 10);
        wrongAnswers.CopyTo(shownWrong);
        for (int i = 0; i < answerButtons.Count; i++)
            if (!AnswerOf(answerButtons[i]).isCorrentAnswer)
                answerButtons[i].GetComponentInChildren<TextLabel>()!.SetText($"{shownWrong[i]}");
    }

    /// <summary>Refills <see cref="wrongAnswers"/> with 5 distinct one-decimal values from [answer, r], none equal to the answer.</summary>
    private void NewNumbers(float r)
    {
        wrongAnswers.Clear();
        while (wrongAnswers.Count < 5)
        {
            float v = Arithmetic.RoundToTenth(rng.Range(answer, r));
            if (v != answer) wrongAnswers.Add(v);
        }
    }
}
