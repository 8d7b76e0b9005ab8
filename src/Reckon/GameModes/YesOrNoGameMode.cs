using Reckon.Platform;

namespace Reckon.GameModes;

/// <summary>
/// A statement such as "7 + 5 = 12" whose result is right or wrong; the first button judges it
/// right, the second wrong. The review line always states the true result.
/// </summary>
public sealed class YesOrNoGameMode : JudgingGameMode
{
    protected override void Awake()
    {
        base.Awake();
        runtime.Log.Verbose("this");
    }

    protected override Question NextQuestion() => YesOrNoQuestions.Generate(min, max, rng, mixed);
}
