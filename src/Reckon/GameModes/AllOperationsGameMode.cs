namespace Reckon.GameModes;

/// <summary>
/// One of the four operations, chosen anew for every question; a correct last answer plays "WinSound".
/// </summary>
public sealed class AllOperationsGameMode : StandardGameMode
{
    protected override bool WinSoundWhenQuestionsRunOut => false;
    protected override bool WinSoundOnCorrectLastAnswer => true;

    protected override Question NextQuestion() => FourOperations.Ask(FourOperations.DrawAny(min, max, rng), answerButtons.Count, rng, mixed: mixed);
}
