namespace Reckon;

/// <summary>
/// One of the four operations, chosen anew for every question. A second range restarts the
/// level, so the first start's range is replaced rather than followed; a correct last answer
/// plays "WinSound".
/// </summary>
public sealed class AllOperationsGameMode : StandardGameMode
{
    protected override bool WinSoundWhenQuestionsRunOut => false;
    protected override bool WinSoundOnCorrectLastAnswer => true;

    public override void SetDifficulty(int minNumber, int maxNumber)
    {
        min = minNumber;
        max = maxNumber;
        currentLvl = 0;
        equationList.Clear();
        SetUpGameMode();
    }

    protected override Question NextQuestion() => FourOperations.Ask(FourOperations.DrawAny(min, max, rng), answerButtons.Count, rng);
}
