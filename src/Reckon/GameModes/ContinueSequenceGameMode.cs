using Reckon.Platform;
using Reckon.Equations;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>
/// A sequence that follows a rule, with one item shown as "?"; the buttons offer the missing item
/// and five larger wrong ones, none of which would also fit. Ranges up to Scholar's keep to a
/// constant step; wider ones also draw a step that grows by a constant, or a constant ratio.
/// The review line is the whole sequence; its row marks the item that was hidden.
/// </summary>
public sealed class ContinueSequenceGameMode : StandardGameMode
{
    /// <summary>Items per sequence.</summary>
    public int numbersAmount = 5;
    public List<int> numbers = new();
    /// <summary>The hidden item.</summary>
    public int answerNumber;
    /// <summary>The largest range end (exclusive) that draws only constant steps: Scholar's.</summary>
    public int constantStepsUpTo = 21;

    /// <summary>Which item is hidden.</summary>
    public int hiddenIndex { get; private set; }
    /// <summary>Scene configuration: the cards that show the items, when the scene has them.</summary>
    public SequenceRow? row;

    protected override Question NextQuestion() => ContinueSequenceQuestions.Generate(min, max, constantStepsUpTo, numbersAmount, answerButtons.Count, rng, mixed);

    protected override void Drew(Question q)
    {
        numbers.Clear();
        numbers.AddRange(q.items);
        hiddenIndex = q.hidden;
        answerNumber = q.items[q.hidden];
        row?.Show(numbers, hiddenIndex);
    }

    protected override string SlipName(Question q) => q.text.Replace(",", ", ");

    /// <summary>The hidden card shows its number.</summary>
    protected override void ShowFact(Question q)
    {
        base.ShowFact(q);
        if (row != null && hiddenIndex < row.items.Length) row.items[hiddenIndex].SetText($"{answerNumber}");
    }

    /// <summary>The sequence on the row's rich-text label, its items apart, the hidden one underlined.</summary>
    protected override void FillReviewRow(GameObject row, int i, bool correct)
    {
        if (i >= questionList.Count || row.GetComponentInChildren<AnswerText>() is not { text: { } label } view) { base.FillReviewRow(row, i, correct); return; }
        view.SetSprite(correct);
        label.text = ReviewLine(questionList[i]);
    }

    /// <summary>"9, 12, 15, 18, 21" with the hidden item between underline tags.</summary>
    public static string ReviewLine(Question q) =>
        string.Join(", ", q.items.Select((v, k) => k == q.hidden ? $"<u>{v}</u>" : $"{v}"));
}
