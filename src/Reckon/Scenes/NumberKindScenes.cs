using Reckon.Platform;

namespace Reckon;

/// <summary>The scenes of the powers and fractions modes: the standard scene with rows and labels that carry markup.</summary>
public static class NumberKindScenes
{
    public static NumberPowGameMode Powers(Runtime runtime)
    {
        var mode = StandardModeScene.Build<NumberPowGameMode>(runtime, "Powers", PowerReviewRow);
        // Answers run to ten digits: give them the button's width. A long number is set small and
        // sits in the middle band, clear of the key badge in the corner.
        foreach (var b in mode.answerButtons) b.GetComponentInChildren<TextLabel>()!.rectTransform.Inset(12, 10, 12, 10);
        return mode;
    }

    public static FractionNumbersGameMode Fractions(Runtime runtime)
    {
        var mode = StandardModeScene.Build<FractionNumbersGameMode>(runtime, "Fractions", FractionReviewRow, richAnswers: true);
        var card = mode.gameScreen.FindChild("QuestionCard")!;
        runtime.Destroy(card.FindChild("Question")!);
        var row = UiKit.Node(card, "Question");
        row.rectTransform.Inset(20, 12, 20, 12);
        mode.equationText = EquationRow(row, "Question", 104, Palette.Ink, "?");
        // The buttons' fractions share one size, so a longer numerator does not make its button's text smaller.
        var buttons = new TextSizeGroup();
        foreach (var b in mode.answerButtons) b.GetComponentInChildren<RichTextLabel>()!.sizeGroup = buttons;
        return mode;
    }

    /// <summary>A row of the review: the question with the exponent raised, on the row's rich-text label.</summary>
    public static readonly Prefab PowerReviewRow = new("AnswerRow", row =>
    {
        var img = StandardModeScene.RowFrame(row, 60);
        var label = UiKit.RichLabel(row, "Text", "", 32, Palette.Text, FontWeight.Bold);
        label.alignment = HAlign.Left;
        label.rectTransform.Inset(22, 6, 72, 6);
        StandardModeScene.MarkWith(label.gameObject, img).text = label;
    });

    /// <summary>A row of the review: first fraction, sign, second fraction, "=" and the answer, each stacked.</summary>
    public static readonly Prefab FractionReviewRow = new("AnswerRow", row =>
    {
        var img = StandardModeScene.RowFrame(row, 92);
        var labels = UiKit.Node(row, "Text");
        labels.rectTransform.Inset(12, 4, 72, 4);
        var texts = EquationRow(labels, "Text", 34, Palette.Text, "");
        row.AddComponent<FractionAnswerText>(f => f.texts = texts);
        StandardModeScene.MarkWith(row, img);
    });

    // Shares of the row's width: the fractions get the room, the signs a narrow column.
    private static readonly float[] Columns = [3f, 1.4f, 3f, 1.4f, 3f];

    /// <summary>Five labels side by side at one common size: fraction, sign, fraction, "=", and the last part.</summary>
    private static RichTextLabel[] EquationRow(GameObject row, string name, float fontSize, Color color, string last)
    {
        var group = new TextSizeGroup();
        var labels = new RichTextLabel[Columns.Length];
        float total = Columns.Sum(), x = 0;
        for (int i = 0; i < labels.Length; i++)
        {
            var label = UiKit.RichLabel(row, $"{name}{i}", i == 3 ? "=" : i == 4 ? last : "", fontSize, color, FontWeight.Bold);
            label.rectTransform.Region(x / total, 0, (x + Columns[i]) / total, 1);
            label.sizeGroup = group;
            labels[i] = label;
            x += Columns[i];
        }
        return labels;
    }
}
