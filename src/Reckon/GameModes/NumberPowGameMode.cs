using Reckon.Platform;
using Reckon.Numbers;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>
/// A base raised to an exponent from 0 to 5. The question and the review rows show the exponent
/// raised; the stored review line is plain "base exponent = answer".
/// </summary>
public sealed class NumberPowGameMode : StandardGameMode
{
    protected override Question NextQuestion() => Generate(min, max, answerButtons.Count, rng, mixed);

    /// <summary>The generator: a base of [min, max), an exponent of 0 to 5; its expression has the sign '^'.</summary>
    public static Question Generate(int min, int max, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        int number = rng.Range(min, max), exponent = rng.Range(0, 6);
        var e = new Expression(number, '^', exponent, Arithmetic.Power(number, exponent));
        return FourOperations.Ask(e, $"{number} <sup>{exponent}</sup> = ?", $"{number} {exponent} = {e.result}", choices, rng, mixed: mixed);
    }

    protected override string LoggedQuestion() => $"{firstNumber}^{secondNumber} = ?";

    /// <summary>Rebuilds the stored line with the exponent raised, on the row's rich-text label.</summary>
    protected override void FillReviewRow(GameObject row, int i, bool correct)
    {
        var view = row.GetComponentInChildren<AnswerText>()!;
        view.SetSprite(correct);
        var pieces = equationList[i].Split(' ');
        view.text!.text = pieces[0] + " <sup>" + pieces[1] + "</sup> = " + pieces[3];
    }
}
