using Reckon.Platform;
using Reckon.GameModes;

namespace Reckon.Startup;

/// <summary>One training mode of the scene table: where it lives, what the menu calls it, how to build its scene.</summary>
public sealed record ModeInfo(
    int scene, string title, string group, string sign,
    Func<Runtime, GameMode>? build, RangeRule rule)
{
    public bool available => build != null;
}

/// <summary>The ranges a mode's generators can work with.</summary>
[Flags]
public enum RangeRule
{
    Basic = 0,
    /// <summary>Products of two numbers must fit a 32-bit answer.</summary>
    Products = 1,
    /// <summary>Needs a pair that passes the division pair rule.</summary>
    Division = 2,
    /// <summary>Products of three numbers must fit a 32-bit answer.</summary>
    Cubes = 4,
    /// <summary>Needs a chain a : b : c with a whole first quotient that the third number divides to more than 0.</summary>
    ChainDivision = 8,
    /// <summary>Fifth powers of the numbers must fit a 32-bit answer.</summary>
    Powers = 16,
    /// <summary>Products of numbers with one decimal must keep every tenth exact in single precision.</summary>
    Decimals = 32,
    /// <summary>Denominators of 1 or more, and numerators that stay exact.</summary>
    Fractions = 64,
}
