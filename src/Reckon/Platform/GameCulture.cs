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

    /// <summary>
    /// Makes the game culture current on this thread and the default for new ones.
    /// <paramref name="decimalSeparator"/> is the player's separator where the caller knows it
    /// better than the culture does; otherwise the culture's own is kept.
    /// </summary>
    public static void Apply(string? decimalSeparator = null)
    {
        var current = CultureInfo.CurrentCulture;
        if (ReferenceEquals(current, applied) && decimalSeparator == null) return;
        if (!ReferenceEquals(current, applied)) Player = current;
        var game = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        game.NumberFormat.NumberDecimalSeparator = decimalSeparator ?? Player.NumberFormat.NumberDecimalSeparator;
        applied = CultureInfo.ReadOnly(game);
        CultureInfo.CurrentCulture = applied;
        CultureInfo.DefaultThreadCurrentCulture = applied;
    }
}
