using System.Globalization;

namespace Reckon.Platform;

/// <summary>
/// The one number format of every text the game builds: plain digits with "-" for negatives,
/// whatever the machine's culture, and the player's own decimal separator for decimals.
/// </summary>
public static class GameCulture
{
    private static CultureInfo? applied;

    /// <summary>The culture the player's machine had before <see cref="Apply"/>.</summary>
    public static CultureInfo Player { get; private set; } = CultureInfo.CurrentCulture;

    /// <summary>Makes the game culture current on this thread and the default for new ones.</summary>
    public static void Apply()
    {
        var current = CultureInfo.CurrentCulture;
        if (ReferenceEquals(current, applied)) return;
        Player = current;
        var game = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        game.NumberFormat.NumberDecimalSeparator = current.NumberFormat.NumberDecimalSeparator;
        applied = CultureInfo.ReadOnly(game);
        CultureInfo.CurrentCulture = applied;
        CultureInfo.DefaultThreadCurrentCulture = applied;
    }
}
