namespace Reckon.GameModes;

/// <summary>a − b with a result of 0 or more.</summary>
public sealed class SubtractionGameMode : StandardGameMode
{
    protected override Question NextQuestion() => FourOperations.Ask(FourOperations.Draw('-', min, max, rng), answerButtons.Count, rng, mixed: mixed);
}
