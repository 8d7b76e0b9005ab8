namespace Reckon;

/// <summary>
/// An equation with an expression on each side, such as "3 + 4 = 10 - 3", shown true or false;
/// button 0 judges it true, button 1 false. The false side puts a value drawn around the previous
/// answer in the place of the first operand.
/// </summary>
public sealed class EquationGameMode : StandardGameMode
{
    /// <summary>The right-hand side that makes the equation true.</summary>
    public string equationAnswer = "";
    /// <summary>The right-hand side that is shown.</summary>
    public string equationWrong = "";

    private readonly int[] falseValues = new int[5];

    protected override void GenerateEquation()
    {
        // The false values come from the previous question's answer (0 before the first).
        NewNumbers(answer + 10);
        wrongAnswers.CopyTo(falseValues);
        char sign = DrawOperation();
        if (sign == '*' && firstNumber == 0)
        {
            // Its true side divides by the first number, so that must not be 0.
            while (firstNumber == 0) DrawPair();
            answer = firstNumber * secondNumber;
        }
        // The right-hand side undoes the left with the first number; division shows 1 times the quotient.
        char back = sign switch { '+' => '-', '-' => '+', '*' => ':', _ => '*' };
        int w = falseValues[rng.Range(0, 5)];
        equationAnswer = sign == ':' ? $"1 * {answer}" : $"{Arithmetic.Apply(sign, answer, firstNumber)} {back} {firstNumber}";
        equationWrong = $"{w} {back} {firstNumber}";
        string left = $"{firstNumber} {sign} {secondNumber} = ";
        equationList.Add(left + equationAnswer);
        if (rng.Range(1, 3) == 2)
        {
            runtime.Log.Verbose("OK");
            equationWrong = equationAnswer;
        }
        equationText.text = left + equationWrong;
    }

    /// <summary>The judged text comparison: button 0 when the shown side is the true one, else button 1.</summary>
    protected override void GenerateAnswers() =>
        AnswerOf(answerButtons[equationWrong == equationAnswer ? 0 : 1]).isCorrentAnswer = true;
}
