namespace Reckon.GameModes;

/// <summary>a + b. The standard mode; its last wrong or expired question plays "WinSound".</summary>
public sealed class AdditionGameMode : StandardGameMode
{
    protected override void Awake()
    {
        base.Awake();
        runtime.Log.Verbose("not null");
    }

    protected override Question NextQuestion() => FourOperations.Ask(FourOperations.Draw('+', min, max, rng), answerButtons.Count, rng, mixed: mixed);
}
