using Reckon.Platform;

namespace Reckon.GameModes;

/// <summary>
/// One operand of an equation is shown as X, as in "X + 4 = 7" or "3 * X = 12"; the player finds it.
/// The wrong values lie above the first operand and exclude both operands.
/// </summary>
public sealed class UnknownVariableGameMode : CompactAnswersGameMode
{
    /// <summary>The value hidden behind X.</summary>
    public int unknownVariable;

    protected override Question NextQuestion() => UnknownVariableQuestions.Generate(min, max, answerButtons.Count, rng, mixed);

    protected override void Drew(Question q) => unknownVariable = q.hidden == 2 ? q.expression.second : q.expression.first;
}
