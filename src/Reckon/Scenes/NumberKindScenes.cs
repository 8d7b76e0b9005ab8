using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Review;

namespace Reckon.Scenes;

/// <summary>
/// The scenes of the number-kind modes: the standard scene, with answers that share one size,
/// and for powers and fractions rows and labels that carry markup.
/// </summary>
public static class NumberKindScenes
{
    public static TMode Plain<TMode>(Runtime runtime, string title) where TMode : StandardGameMode, new() =>
        WideAnswers(StandardModeScene.Build<TMode>(runtime, title));

    /// <summary>
    /// Answers get the button's whole width: a long number is set small and sits in the middle
    /// band, clear of the key badge in the corner.
    /// </summary>
    private static TMode WideAnswers<TMode>(TMode mode) where TMode : StandardGameMode
    {
        foreach (var b in mode.answerButtons) b.GetComponentInChildren<TextLabel>()!.rectTransform.Inset(12, 10, 12, 10);
        return SharedAnswerSize(mode);
    }

    /// <summary>All answer buttons at one size, so a longer answer does not stand out by being smaller.</summary>
    private static TMode SharedAnswerSize<TMode>(TMode mode) where TMode : StandardGameMode
    {
        var group = new TextSizeGroup();
        foreach (var b in mode.answerButtons) b.gameObject.GetChild(0).GetComponent<LabelBase>()!.sizeGroup = group;
        return mode;
    }

    public static NumberPowGameMode Powers(Runtime runtime) =>
        WideAnswers(StandardModeScene.Build<NumberPowGameMode>(runtime, "Powers", PowerReviewRow));

    public static FractionNumbersGameMode Fractions(Runtime runtime)
    {
        var mode = StandardModeScene.Build<FractionNumbersGameMode>(runtime, "Fractions", FractionReviewRow, richAnswers: true);
        var card = mode.questionCard;
        // The one label the standard screen drew the question on gives way to a row of them.
        runtime.Destroy(((StandardGameMode)mode).equationText.gameObject);
        var row = UiKit.Node(card, "Question");
        row.rectTransform.Inset(16, 4, 16, 4);
        mode.equationText = EquationRow(row, "Question", 104, Palette.Ink, QuestionColumns, "?");
        return SharedAnswerSize(mode);
    }

    /// <summary>A row of the review: the question with the exponent raised, on the row's rich-text label.</summary>
    public static readonly Prefab PowerReviewRow = StandardModeScene.RichReviewRow;

    // Shares of the row's width: the fractions get the room, the signs a narrow column.
    private static readonly float[] QuestionColumns = [3f, 1.3f, 3f, 1.3f, 2f], ReviewColumns = [3f, 1.3f, 3f, 1.3f, 3f];

    /// <summary>A row of the review: first fraction, sign, second fraction, "=" and the answer, each stacked.</summary>
    public static readonly Prefab FractionReviewRow = new("AnswerRow", row =>
    {
        var img = StandardModeScene.RowFrame(row, 92);
        var labels = UiKit.Node(row, "Text");
        labels.rectTransform.Inset(12, 4, StandardModeScene.TextRightWithGiven, 4);
        var texts = EquationRow(labels, "Text", 34, Palette.Text, ReviewColumns, "");
        row.AddComponent<FractionAnswerText>(f => f.texts = texts);
        StandardModeScene.MarkWith(row, img);
        StandardModeScene.GivenColumn(row);
    });

    /// <summary>Five labels side by side at one common size: fraction, sign, fraction, "=", and the last part.</summary>
    private static RichTextLabel[] EquationRow(GameObject row, string name, float fontSize, Color color, float[] columns, string last)
    {
        var group = new TextSizeGroup();
        var labels = new RichTextLabel[columns.Length];
        float total = columns.Sum(), x = 0;
        for (int i = 0; i < labels.Length; i++)
        {
            var label = UiKit.RichLabel(row, $"{name}{i}", i == 3 ? "=" : i == 4 ? last : "", fontSize, color, FontWeight.Bold).AsExpression();
            label.rectTransform.Region(x / total, 0, (x + columns[i]) / total, 1).Inset(4, 0, 4, 0);
            label.sizeGroup = group;
            labels[i] = label;
            x += columns[i];
        }
        return labels;
    }
}
