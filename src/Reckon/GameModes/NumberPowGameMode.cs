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
    protected override Question NextQuestion() => NumberPowQuestions.Generate(min, max, answerButtons.Count, rng, mixed);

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
