using Reckon.Platform;
using Reckon.Numbers;

namespace Reckon.GameModes;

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

    /// <summary>A hidden sign is one of four: its buttons stay when typing, as a judging mode's do.</summary>
    public override bool keepsButtonsWhenTyping => true;

    protected override Question NextQuestion() => MissedSymbolQuestions.Generate(min, max, answerButtons.Count, rng, mixed);

    protected override void Drew(Question q)
    {
        symbolAnswer = q.expression.sign.ToString();
        if (q.hidden != 3) answerNumber = q.hidden == 1 ? q.expression.first : q.expression.second;
        SetAsksSign(q.kind == AnswerKind.Sign);
    }

    private void SetAsksSign(bool sign)
    {
        asksSign = sign;
        foreach (var b in answerButtons) LabelOf(b).fontSize = sign ? signFontSize : numberFontSize;
    }
}
