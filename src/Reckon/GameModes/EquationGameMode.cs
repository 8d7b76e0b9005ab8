using Reckon.Platform;
using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>
/// An equation with an expression on each side, such as "3 + 4 = 10 - 3", shown true or false;
/// button 0 judges it true, button 1 false. The false side puts a value drawn around the previous
/// answer in the place of the first operand.
/// </summary>
public sealed class EquationGameMode : JudgingGameMode
{
    protected override Question NextQuestion()
    {
        // The false values come from the previous question's answer (0 before the first).
        var q = EquationQuestions.Generate(min, max, answer, rng, out bool tossedTrue, mixed);
        if (tossedTrue) runtime.Log.Verbose("OK");
        return q;
    }
}
