namespace Reckon;

/// <summary>
/// A single-answer mode whose buttons show every wrong value: the correct one on a random
/// button and the five wrong values, in the order drawn, on the others (up to six buttons).
/// </summary>
public abstract class CompactAnswersGameMode : StandardGameMode
{
    public const int MaxButtons = 6;

    private readonly int[] values = new int[5];

    /// <summary>The correct value on a random button; the k-th other button gets the k-th wrong value.</summary>
    protected void FillCompact(int correct, int wrongUpTo)
    {
        int c = rng.Range(0, answerButtons.Count);
        AnswerOf(answerButtons[c]).isCorrentAnswer = true;
        LabelOf(answerButtons[c]).SetText($"{correct}");
        NewNumbers(wrongUpTo);
        wrongAnswers.CopyTo(values);
        int k = 0;
        for (int i = 0; i < answerButtons.Count && k < values.Length; i++)
            if (i != c) LabelOf(answerButtons[i]).SetText($"{values[k++]}");
    }
}
