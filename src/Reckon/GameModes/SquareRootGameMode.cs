using Reckon.Platform;

namespace Reckon.GameModes;

/// <summary>The square root of a perfect square: the question shows the square, the answer is the root.</summary>
public sealed class SquareRootGameMode : StandardGameMode
{
    protected override Question NextQuestion() => SquareRootQuestions.Generate(min, max, answerButtons.Count, rng, mixed);
}
