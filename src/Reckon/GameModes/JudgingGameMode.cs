using Reckon.Texts;
using Reckon.Platform;
using Reckon.Numbers;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>
/// A mode whose questions are statements to judge right or wrong with two buttons. Its review
/// shows each statement as it was asked, the verdict given with its mark, and under it whether
/// the statement holds, with the true one when it does not.
/// </summary>
public abstract class JudgingGameMode : StandardGameMode
{
    public static readonly string TrueCaption = Tr.Mark("true"), FalseCaption = Tr.Mark("false: {0}");

    /// <summary>A statement is judged with its two buttons (Y and N), never typed.</summary>
    public override bool takesTypedAnswers => false;

    protected override void FillReviewRow(GameObject row, int i, bool correct)
    {
        if (i >= questionList.Count) { base.FillReviewRow(row, i, correct); return; }
        var q = questionList[i];
        ReviewRows.Write(row, q.text, correct);
        if (row.GetComponent<ReviewNote>() is { } note) note.label.text = TruthLine(q);
    }

    /// <summary>Whether <paramref name="q"/> holds, and when it does not, the statement that does.</summary>
    private static string TruthLine(Question q) => q.rightIndex == 0 ? Tr.T(TrueCaption) : string.Format(Tr.T(FalseCaption), Signs.Shown(q.review));
}
