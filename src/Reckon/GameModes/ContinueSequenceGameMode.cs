namespace Reckon;

/// <summary>
/// An increasing sequence with one item shown as "?"; the buttons offer the missing item and
/// five larger wrong ones. The review line is the whole sequence.
/// </summary>
public sealed class ContinueSequenceGameMode : StandardGameMode
{
    /// <summary>Items per sequence.</summary>
    public int numbersAmount = 5;
    public List<int> numbers = new();
    /// <summary>The hidden item.</summary>
    public int answerNumber;

    /// <summary>Which item is hidden.</summary>
    public int hiddenIndex { get; private set; }
    /// <summary>Scene configuration: the cards that show the items, when the scene has them.</summary>
    public SequenceRow? row;

    protected override void GenerateEquation()
    {
        numbers.Clear();
        firstNumber = 0;
        for (int i = 0; i < numbersAmount; i++)
        {
            int v = rng.Range(firstNumber + 1, firstNumber + max);
            numbers.Add(v);
            firstNumber = v;
        }
        equationList.Add(string.Join(",", numbers));
    }

    /// <summary>Hides one item and fills the buttons around it.</summary>
    protected override void GenerateAnswers()
    {
        hiddenIndex = rng.Range(0, numbers.Count);
        answerNumber = numbers[hiddenIndex];
        var shown = new string[numbers.Count];
        for (int i = 0; i < shown.Length; i++) shown[i] = i == hiddenIndex ? "?" : $"{numbers[i]}";
        equationText.text = string.Join(",", shown);
        row?.Show(numbers, hiddenIndex);
        FillAnswers(answerNumber);
    }

    /// <summary>Five distinct values from [r − 5, r + 10) other than the hidden item: all at least 5 above it.</summary>
    protected override void NewNumbers(int r)
    {
        wrongAnswers.Clear();
        while (wrongAnswers.Count < 5)
        {
            int v = rng.Range(r - 5, r + 10);
            if (v != answerNumber) wrongAnswers.Add(v);
        }
    }
}
