namespace Reckon;

/// <summary>
/// One operand of an equation is shown as X, as in "X + 4 = 7" or "3 * X = 12"; the player finds it.
/// The wrong values lie above the first operand and exclude both operands.
/// </summary>
public sealed class UnknownVariableGameMode : CompactAnswersGameMode
{
    /// <summary>The value hidden behind X.</summary>
    public int unknownVariable;

    protected override void GenerateEquation()
    {
        char sign;
        bool hideSecond;
        do
        {
            sign = DrawOperation();
            hideSecond = rng.Range(0, 2) == 1;
            // Beside a factor of 0 every value would fit X.
        } while (sign == '*' && (hideSecond ? firstNumber : secondNumber) == 0);
        equationList.Add($"{firstNumber} {sign} {secondNumber} = {answer}");
        if (hideSecond)
        {
            equationText.SetText($"{firstNumber} {sign} X = {answer}");
            unknownVariable = secondNumber;
        }
        else
        {
            equationText.SetText($"X {sign} {secondNumber} = {answer}");
            unknownVariable = firstNumber;
        }
    }

    protected override void GenerateAnswers() => FillCompact(unknownVariable, firstNumber + 10);

    /// <summary>Five distinct values from [firstNumber, r), neither operand among them.</summary>
    protected override void NewNumbers(int r)
    {
        wrongAnswers.Clear();
        while (wrongAnswers.Count < 5)
        {
            int v = rng.Range(firstNumber, r);
            if (v != firstNumber && v != secondNumber) wrongAnswers.Add(v);
        }
    }
}
