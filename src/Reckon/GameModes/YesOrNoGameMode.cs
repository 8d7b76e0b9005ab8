namespace Reckon;

/// <summary>
/// A statement such as "7 + 5 = 12" whose result is right or wrong; the first button judges it
/// right, the second wrong. The review line always states the true result.
/// </summary>
public sealed class YesOrNoGameMode : StandardGameMode
{
    /// <summary>The result shown in the statement.</summary>
    public int currentAnswerNumber;

    private readonly int[] candidates = new int[5];

    protected override void Awake()
    {
        base.Awake();
        runtime.Log.Verbose(instance == this ? "this" : "not this");
    }

    protected override void GenerateEquation()
    {
        char sign = DrawOperation();
        equationList.Add($"{firstNumber} {sign} {secondNumber} = {answer}");
        NewNumbers(answer + 10);
        wrongAnswers.CopyTo(candidates);
        currentAnswerNumber = rng.Range(1, 3) == 2 ? answer : candidates[rng.Range(0, 5)];
        equationText.SetText($"{firstNumber} {sign} {secondNumber} = {currentAnswerNumber}");
    }

    /// <summary>Marks the first button for a right statement, the second for a wrong one; the labels stay the scene's.</summary>
    protected override void GenerateAnswers() =>
        AnswerOf(answerButtons[currentAnswerNumber == answer ? 0 : 1]).isCorrentAnswer = true;

    /// <summary>Five distinct values from [answer, r): the answer itself may be among them.</summary>
    protected override void NewNumbers(int r)
    {
        wrongAnswers.Clear();
        while (wrongAnswers.Count < 5) wrongAnswers.Add(rng.Range(answer, r));
    }
}
