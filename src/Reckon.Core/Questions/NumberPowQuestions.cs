using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>The powers mode's questions.</summary>
public static class NumberPowQuestions
{
    /// <summary>The generator: a base of [min, max), an exponent of 0 to 5; its expression has the sign '^'.</summary>
    public static Question Generate(int min, int max, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        int number = rng.Range(min, max), exponent = rng.Range(0, 6);
        var e = new Expression(number, '^', exponent, Arithmetic.Power(number, exponent));
        return FourOperations.Ask(e, $"{number} <sup>{exponent}</sup> = ?", $"{number} {exponent} = {e.result}", choices, rng, mixed: mixed);
    }
}
