using Reckon.Platform;

namespace Reckon.GameModes;

/// <summary>
/// Number bonds: the part that makes a number up to its next ten, hundred or thousand, as in
/// "7 + ? = 10" or "37 + ? = 100".
/// </summary>
public sealed class NumberBondsGameMode : StandardGameMode
{
    protected override Question NextQuestion() => NumberBondsQuestions.Generate(min, max, answerButtons.Count, rng, mixed);
}
