namespace Reckon;

/// <summary>
/// A complete equation with one number or the operator sign shown as "?", such as "3 ? 4 = 7";
/// the buttons offer numbers or the four signs. Only the sign that made the question counts, and a
/// hidden sign is always the only one that fits.
/// </summary>
public sealed class MissedSymbolGameMode : StandardGameMode
{
    /// <summary>The hidden number when a number is hidden.</summary>
    public int answerNumber;
    /// <summary>The operator sign of the equation: "+", "-", "*" or ":".</summary>
    public string symbolAnswer = "+";

    /// <summary>Label sizes of the buttons: signs are drawn larger than numbers so both read equally well.</summary>
    public float numberFontSize = 60, signFontSize = 60;

    /// <summary>Whether the buttons show signs (the sign is hidden) rather than numbers.</summary>
    public bool asksSign { get; private set; }

    private static readonly string[] Signs = { "+", "*", ":", "-" };

    /// <summary>The sign as a learner writes it, for the buttons; the question and review keep + - * :.</summary>
    public static string Written(string sign) => sign switch { "-" => "−", "*" => "×", ":" => "÷", _ => sign };

    /// <summary>
    /// Draws the equation and which part to hide: 1 the first number, 2 the second, 3 the sign. A
    /// hidden part that more than one button would fit is drawn again, so a right answer is never
    /// booked as wrong: a sign that another sign fits too, as in 4 ? 2 = 2, or a factor beside a 0.
    /// </summary>
    protected override void GenerateEquation()
    {
        char sign;
        do
        {
            sign = DrawOperation();
            hiddenPart = rng.Range(1, 4);
        } while (hiddenPart == 3 ? FittingSigns(firstNumber, secondNumber, answer) > 1
                 : sign == '*' && (hiddenPart == 1 ? secondNumber : firstNumber) == 0);
        symbolAnswer = sign.ToString();
        equationList.Add($"{firstNumber} {sign} {secondNumber} = {answer}");
    }

    private int hiddenPart;

    /// <summary>How many of the four signs make a ? b = result true; a division must be exact.</summary>
    public static int FittingSigns(int a, int b, int result)
    {
        int n = 0;
        foreach (var s in "+-*:")
            if (s == ':' ? b != 0 && a % b == 0 && a / b == result : Arithmetic.Apply(s, a, b) == result) n++;
        return n;
    }

    protected override void GenerateAnswers() => GenerateMissedSymbol();

    private void GenerateMissedSymbol()
    {
        string first = $"{firstNumber}", second = $"{secondNumber}", sign = symbolAnswer;
        switch (hiddenPart)
        {
            case 1: answerNumber = firstNumber; GenerateNumberAnswers(); first = "?"; break;
            case 2: answerNumber = secondNumber; GenerateNumberAnswers(); second = "?"; break;
            default: GenerateSymbolAnswers(); sign = "?"; break;
        }
        equationText.SetText($"{first} {sign} {second} = {answer}");
    }

    private void GenerateNumberAnswers()
    {
        SetAsksSign(false);
        FillAnswers(answerNumber);
    }

    private void SetAsksSign(bool sign)
    {
        asksSign = sign;
        foreach (var b in answerButtons) LabelOf(b).fontSize = sign ? signFontSize : numberFontSize;
    }

    /// <summary>The correct sign on a random button; the other buttons get the other signs in the order + * : -.</summary>
    private void GenerateSymbolAnswers()
    {
        SetAsksSign(true);
        int c = rng.Range(0, answerButtons.Count);
        AnswerOf(answerButtons[c]).isCorrentAnswer = true;
        LabelOf(answerButtons[c]).text = Written(symbolAnswer);
        int next = 0;
        for (int i = 0; i < answerButtons.Count; i++)
        {
            if (i == c) continue;
            if (Signs[next] == symbolAnswer) next++;
            LabelOf(answerButtons[i]).text = Written(Signs[next++]);
        }
    }

    protected override void NewNumbers(int r) => DrawWrongAround(answerNumber, r);
}
