namespace Reckon.GameModes;

/// <summary>The negative numbers mode's questions.</summary>
public static class NegativeNumberQuestions
{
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
