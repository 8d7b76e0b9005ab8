using Reckon.Platform;
using Reckon.GameModes;

namespace Reckon.Startup;

/// <summary>
/// One training mode of the registry: its stable id (what the history keeps and <c>--mode</c> takes),
/// the scene number it loads as, what the menu calls it, how to build its view and question source,
/// and the ranges it takes.
/// </summary>
public sealed record ModeInfo(
    int scene, string id, string title, string group, string sign,
    Func<Runtime, GameMode>? build, RangeRule rule)
{
    public bool available => build != null;

    /// <summary>The fact grid's operation ('+', '-', '*', '/') whose facts the mode drills one at a time, or null.</summary>
    public char? drills { get; init; }

    /// <summary>Two players race on one screen: a level's score is its winner's, no one player's best.</summary>
    public bool twoPlayers { get; init; }

    /// <summary>A record run's best, kept under this preference key; its levels hold no best of their own.</summary>
    public string? bestKey { get; init; }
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
