namespace Reckon.Texts;

/// <summary>
/// Marks a text for the catalogs where it is defined, for the game to show later through its
/// catalog (Tr.T); returns it as it is. po/translations.sh extracts what it marks.
/// </summary>
public static class TextMarks
{
    public static string Mark(string text) => text;
}
