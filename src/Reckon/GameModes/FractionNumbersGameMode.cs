using Reckon.Platform;
using Reckon.Numbers;
using Reckon.Review;
using Reckon.Startup;

namespace Reckon.GameModes;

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

    protected override Question NextQuestion() => FractionNumberQuestions.Generate(min, max, lvl, difficulty == TrainingTypes.Difficulty.Baby, answerButtons.Count, rng, mixed);

    /// <summary>Shows the fractions on the question's five labels and the stacked numerators on the buttons.</summary>
    protected override void Draw(Question q)
    {
        var f = q.fraction;
        (firstNumber, denominator) = (f.FirstFraction.N, f.FirstFraction.D);
        (secondNumber, secondDenominator) = (f.SecondFraction.N, f.SecondFraction.D);
        answerFraction = f.AnswerFraction;
        answer = (float)answerFraction.N / answerFraction.D;
        equationList.Add(f);
        equationText[0].text = f.FirstFraction.RichText;
        equationText[1].text = f.Operation;
        equationText[2].text = f.SecondFraction.RichText;
        equationText[3].text = "=";
        equationText[4].text = "?";
        for (int i = 0; i < answerButtons.Count; i++)
            answerButtons[i].GetComponentInChildren<RichTextLabel>()!.text = Fraction.Stacked(q.items[i], answerFraction.D);
        AnswerOf(answerButtons[q.rightIndex]).isCorrectAnswer = true;
    }

    protected override void ShowFact(Question q) => equationText[4].text = q.fraction.AnswerFraction.RichText;

    public override void NextLevel()
    {
        equationList.Clear();
        base.NextLevel();
    }

    protected override string LoggedQuestion() => question!.text;

    protected override string LoggedButton(int i) => question!.choices[i];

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
