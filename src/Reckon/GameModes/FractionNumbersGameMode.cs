using Reckon.Platform;

namespace Reckon;

/// <summary>
/// The four operations on common fractions, never reduced. Level 1 asks additions, each later
/// level adds an operation up to division from level 4; on Baby both fractions share one
/// denominator. Every answer button shows the answer's denominator.
/// </summary>
public sealed class FractionNumbersGameMode : StandardGameMode
{
    /// <summary>First fraction, sign, second fraction, "=", "?".</summary>
    public new RichTextLabel[] equationText = new RichTextLabel[5];
    public new List<FractionEquation> equationList = new();
    public int denominator, secondDenominator;
    /// <summary>The value of the answer, N ÷ D.</summary>
    public new float answer;
    public Fraction answerFraction;

    private readonly int[] shownNumerators = new int[5], drawn = new int[5];

    protected override void GenerateEquation()
    {
        DrawPair();
        denominator = rng.Range(min, max);
        secondDenominator = difficulty == TrainingTypes.Difficulty.Baby ? denominator : rng.Range(min, max);
        int operation = lvl switch { 1 => 1, 2 => rng.Range(1, 3), 3 => rng.Range(1, 4), _ => rng.Range(1, 5) };
        switch (operation)
        {
            case 1: Ask("+"); break;
            case 2:
                while (Combine(First, Second, "-").N < 0) DrawPair();
                Ask("-");
                break;
            case 3: Ask("*"); break;
            default:
                DrawDivisionPair();
                Ask(":");
                break;
        }
    }

    private Fraction First => new(firstNumber, denominator);
    private Fraction Second => new(secondNumber, secondDenominator);

    /// <summary>
    /// The answer of <paramref name="x"/> and <paramref name="y"/> under the sign "+", "-", "*" or ":",
    /// never reduced. Sums and differences of equal denominators keep that denominator; otherwise
    /// the denominator is the product of both.
    /// </summary>
    public static Fraction Combine(Fraction x, Fraction y, string sign) => sign switch
    {
        "+" or "-" when x.D == y.D => new(x.N + Sign(sign) * y.N, x.D),
        "+" or "-" => new(x.N * y.D + Sign(sign) * y.N * x.D, x.D * y.D),
        "*" => new(x.N * y.N, x.D * y.D),
        _ => new(x.N * y.D, x.D * y.N),
    };

    private static int Sign(string sign) => sign == "-" ? -1 : 1;

    private void Ask(string sign)
    {
        var first = First;
        var second = Second;
        answerFraction = Combine(first, second, sign);
        answer = (float)answerFraction.N / answerFraction.D;
        equationList.Add(new FractionEquation(first, second, answerFraction, sign));
        equationText[0].text = first.RichText;
        equationText[1].text = sign;
        equationText[2].text = second.RichText;
        equationText[3].text = "=";
        equationText[4].text = "?";
    }

    protected override void GenerateAnswers()
    {
        int c = rng.Range(0, answerButtons.Count);
        AnswerOf(answerButtons[c]).isCorrentAnswer = true;
        shownNumerators[c] = answerFraction.N;
        NewNumbers(answerFraction.N);
        wrongAnswers.CopyTo(drawn);
        for (int i = 0; i < answerButtons.Count; i++)
            if (!AnswerOf(answerButtons[i]).isCorrentAnswer) shownNumerators[i] = drawn[i];
        for (int i = 0; i < answerButtons.Count; i++)
            answerButtons[i].GetComponentInChildren<RichTextLabel>()!.text = Fraction.Stacked(shownNumerators[i], answerFraction.D);
    }

    /// <summary>Refills <see cref="StandardGameMode.wrongAnswers"/> with 5 numerators from the answer's value up to r + 10, none equal to r.</summary>
    protected override void NewNumbers(int r)
    {
        wrongAnswers.Clear();
        while (wrongAnswers.Count < 5)
        {
            int v = (int)rng.Range(answer, r + 10f);
            if (v != r) wrongAnswers.Add(v);
        }
    }

    public override void NextLevel()
    {
        equationList.Clear();
        base.NextLevel();
    }

    protected override string LoggedQuestion()
    {
        var q = equationList[^1];
        return $"{q.FirstFraction} {q.Operation} {q.SecondFraction} = ?";
    }

    protected override string LoggedButton(int i) => $"{shownNumerators[i]}/{answerFraction.D}";

    protected override void FillReviewRow(GameObject row, int i, bool correct)
    {
        row.GetComponent<AnswerText>()!.SetSprite(correct);
        var texts = row.GetComponent<FractionAnswerText>()!.texts;
        if (i >= equationList.Count) return;
        var q = equationList[i];
        texts[0].text = q.FirstFraction.RichText;
        texts[1].text = q.Operation;
        texts[2].text = q.SecondFraction.RichText;
        texts[4].text = q.AnswerFraction.RichText;
    }
}
