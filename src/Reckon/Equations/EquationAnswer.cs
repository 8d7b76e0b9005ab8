/*
 * A tap records this card in the board's shared pair and, if an expression is already picked, has
 * both judged.
 */
using Reckon.Widgets;

namespace Reckon.Equations;

/// <summary>A result card of the connect-pairs board: one number.</summary>
public sealed class EquationAnswer : ConnectCard
{
    public override bool isSelected => gameMode?.pair?.currentEquationAnswer == this;

    public override void OnTap()
    {
        if (!isTouchable) return;
        if (pair.currentEquationAnswer is { } previous && previous != this) previous.SetLabelColor(FeedbackColors.DarkGreen);
        SetLabelColor(FeedbackColors.LitText);
        pair.currentEquationAnswer = this;
        runtime.Log.Verbose($"picked {text}");
        if (pair.currentEquation is not { } expression) return;
        // The card goes in twice: as the pair's result and as the card whose tap completed it.
        gameMode.JudgePair(expression, this, this);
    }
}
