using Reckon.Platform;

namespace Reckon.GameModes;

/// <summary>A negative number plus or minus a positive one; the wrong values lie just below the answer.</summary>
public sealed class NegativeNumbersGameMode : StandardGameMode
{
    protected override Question NextQuestion() => Generate(min, max, answerButtons.Count, rng, mixed);

    /// <summary>
    /// The generator: a number of (-max, -min], then one of [min, max); the wrong values below the
    /// answer, so it is the largest, or with <paramref name="mixed"/> its slips of either sign.
    /// </summary>
    public static Question Generate(int min, int max, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        int operation = rng.Range(1, 3);
        int a = rng.Range(-max, -min), b = rng.Range(min, max);
        var e = operation == 1 ? new Expression(a, '+', b, a + b) : new Expression(a, '-', b, a - b);
        return FourOperations.Ask(e, choices, rng, bound: e.result - 10, mixed, signed: true);
    }
}
