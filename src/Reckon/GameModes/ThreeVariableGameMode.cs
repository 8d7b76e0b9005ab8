namespace Reckon;

/// <summary>
/// Three numbers chained with one operator, as in "2 + 5 + 3 = ?". Level 1 adds only; from level 2
/// subtraction, from level 3 multiplication and from level 4 division may come up, each at most
/// once a level. A division is drawn again until both of its steps divide exactly, so no question
/// states a cut quotient and none divides by 0.
/// </summary>
public sealed class ThreeVariableGameMode : CompactAnswersGameMode
{
    public int thridNumber;
    public int substractionCount, multiplicationCount, divisionCount;

    protected override void Awake()
    {
        base.Awake();
        substractionCount = multiplicationCount = divisionCount = 0;
    }

    protected override void GenerateEquation()
    {
        DrawTriple();
        int operation = lvl switch { 1 => 1, 2 => rng.Range(1, 3), 3 => rng.Range(1, 4), _ => rng.Range(1, 5) };
        char sign = Arithmetic.SignOf(operation);
        // Each operator other than addition comes up at most once a level.
        if (TimesUsed(sign) != 0) sign = '+';
        if (sign == ':')
            while (!IsTeachingDivision(firstNumber, secondNumber, thridNumber)) DrawTriple();
        answer = Arithmetic.Apply(sign, Arithmetic.Apply(sign, firstNumber, secondNumber), thridNumber);
        switch (sign)
        {
            case '-': substractionCount++; break;
            case '*': multiplicationCount++; break;
            case ':': divisionCount++; break;
        }
        equationList.Add($"{firstNumber} {sign} {secondNumber} {sign} {thridNumber} = {answer}");
        equationText.SetText($"{firstNumber} {sign} {secondNumber} {sign} {thridNumber} = ?");
    }

    private int TimesUsed(char sign) => sign switch
    {
        '-' => substractionCount,
        '*' => multiplicationCount,
        ':' => divisionCount,
        _ => 0,
    };

    /// <summary>
    /// The division pair rule for the first two numbers, and a third number other than 0 that
    /// divides the first quotient exactly, so the chain's result is whole and above 0.
    /// </summary>
    public static bool IsTeachingDivision(int first, int second, int third) =>
        Arithmetic.IsDivisionPair(first, second) && third != 0 && first / second % third == 0;

    private void DrawTriple()
    {
        firstNumber = rng.Range(min, max);
        secondNumber = rng.Range(min, max);
        thridNumber = rng.Range(min, max);
    }

    protected override void GenerateAnswers() => FillCompact(answer, answer + 10);

    public override void NextLevel()
    {
        substractionCount = multiplicationCount = divisionCount = 0;
        base.NextLevel();
    }
}
