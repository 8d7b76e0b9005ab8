namespace Reckon.GameModes;

/// <summary>a ÷ b with a whole result of 2 or more.</summary>
public sealed class DivisionGameMode : StandardGameMode
{
    protected override Question NextQuestion() => FourOperations.Ask(FourOperations.DrawDivision(min, max, rng), answerButtons.Count, rng, mixed: mixed);
}
