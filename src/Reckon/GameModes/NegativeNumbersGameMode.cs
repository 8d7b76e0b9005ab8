using Reckon.Platform;

namespace Reckon.GameModes;

/// <summary>A negative number plus or minus a positive one; the wrong values lie just below the answer.</summary>
public sealed class NegativeNumbersGameMode : StandardGameMode
{
    protected override Question NextQuestion() => NegativeNumberQuestions.Generate(min, max, answerButtons.Count, rng, mixed);
}
