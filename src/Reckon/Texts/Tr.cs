namespace Reckon.Texts;

/// <summary>
/// Every text the player reads goes through here: <see cref="T"/> for a text, <see cref="N"/> for
/// one whose form follows a count. The English text is the key.
/// </summary>
public static class Tr
{
    /// <summary>The player's language's form of <paramref name="text"/>, or the text itself.</summary>
    public static string T(string text) => text;

    /// <summary>The form of <paramref name="one"/>/<paramref name="many"/> for <paramref name="n"/>; placeholders are filled by the caller.</summary>
    public static string N(string one, string many, long n) => n == 1 ? one : many;
}
