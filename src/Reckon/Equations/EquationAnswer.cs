using Reckon.Widgets;

namespace Reckon.Equations;

/// <summary>A result card of the connect-pairs board: one number.</summary>
public sealed class EquationAnswer : ConnectCard
{
    public override bool isSelected => EquationPair.instance?.currentEquationAnswer == this;

    public override void OnTap()
    {
        if (!isTouchable) return;
        if (pair.currentEquationAnswer is { } previous && previous != this) previous.SetLabelColor(FeedbackColors.DarkGreen);
        SetLabelColor(FeedbackColors.LitText);
        pair.currentEquationAnswer = this;
        runtime.Log.Verbose($"picked {text}");
        if (pair.currentEquation is not { } expression) return;
        if (expression.answer == answer) Equation.Connect(expression, this);
        else Mismatch(this, expression);
    }
}
