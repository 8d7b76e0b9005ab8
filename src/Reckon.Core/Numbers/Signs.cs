namespace Reckon.Numbers;

/// <summary>
/// The signs the player reads in an expression. Questions, cards and review lines keep the
/// ASCII signs * : - in their text (the log shows them so); expression labels draw them as the
/// menu tiles do: × ÷ and the minus sign, for subtraction and for negative numbers alike.
/// </summary>
public static class Signs
{
    public const char Times = '×', Divide = '÷', Minus = '−';

    /// <summary>The drawing of an expression label's text, for an expression label.</summary>
    public static readonly Func<string, string> OnScreen = Shown;

    /// <summary>The text with its signs as drawn; the same string when it has none to change.</summary>
    public static string Shown(string text)
    {
        if (text.AsSpan().IndexOfAny('*', ':', '-') < 0) return text;
        return string.Create(text.Length, text, static (into, from) =>
        {
            for (int i = 0; i < from.Length; i++)
                into[i] = from[i] switch { '*' => Times, ':' => Divide, '-' => Minus, var c => c };
        });
    }

}
