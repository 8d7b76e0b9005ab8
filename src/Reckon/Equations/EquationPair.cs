using Reckon.Platform;

namespace Reckon.Equations;

/// <summary>The selection of the connect-pairs board: at most one card of each column.</summary>
public sealed class EquationPair : Component
{
    public Equation? currentEquation;
    public EquationAnswer? currentEquationAnswer;

    protected override void OnDestroy()
    {
        currentEquation = null;
        currentEquationAnswer = null;
    }
}
