using Reckon.Texts;
using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>What a question's buttons hold.</summary>
public enum AnswerKind
{
    Whole,
    Decimal,
    /// <summary>A statement judged right (the first button) or wrong (the second); the scene words the buttons.</summary>
    Judgement,
    /// <summary>One of the four signs, as a learner writes it.</summary>
    Sign,
    /// <summary>A common fraction; every button has the answer's denominator.</summary>
    Fraction,
}

/// <summary>
/// One question as a value, made by a mode's generator and drawn by its scene: the text to show,
/// the kind of answer, the right value as its button shows it, the choices in button order with
/// the index of the right one, and the line the review shows.
/// </summary>
public sealed record Question(string text, AnswerKind kind, string right, string[] choices, int rightIndex, string review)
{
    /// <summary>The numbers and sign of a question asked about one expression; default for others.</summary>
    public Expression expression { get; init; }

    /// <summary>The fractions of a fraction question; default for others.</summary>
    public FractionEquation fraction { get; init; }

    /// <summary>The items of a sequence, for a scene that shows them on cards (of a fraction question the buttons' numerators); empty for other questions.</summary>
    public int[] items { get; init; } = Array.Empty<int>();

    /// <summary>Which part the question hides: the item of a sequence; for a missing part 1 the first number, 2 the second, 3 the sign; -1 for none.</summary>
    public int hidden { get; init; } = -1;

    /// <summary>The most buttons a question has.</summary>
    public const int MaxButtons = 6;

    /// <summary>The two verdicts of a statement, in button order.</summary>
    public static readonly string[] Verdicts = { "right", "wrong" };

    /// <summary>A statement to judge: <paramref name="text"/> shows it, <paramref name="right"/> says whether it holds.</summary>
    public static Question Statement(string text, bool right, string review) =>
        new(text, AnswerKind.Judgement, Verdicts[right ? 0 : 1], Verdicts, right ? 0 : 1, review);

    /// <summary>
    /// The usual choices: <paramref name="right"/> on a random one of <paramref name="count"/> (at
    /// most 5) buttons, then button i shows the i-th of 5 distinct wrong values drawn from
    /// [right, bound), none equal to the right one; the one drawn for the right position is never shown.
    /// </summary>
    public static (string[] choices, int rightIndex) Choices(int right, int bound, int count, RandomSource rng)
    {
        int c = rng.Range(0, count);
        Span<int> values = stackalloc int[5];
        DrawDistinct(values, right, bound, rng);
        return (Fill(right, c, values, count, compact: false), c);
    }

    /// <summary>
    /// <paramref name="right"/> on a random one of <paramref name="count"/> buttons and 5 distinct
    /// wrong values, each drawn by <paramref name="draw"/> until <paramref name="wrong"/> takes it.
    /// Spread (at most 5 buttons): button i shows the i-th value, the one at the right position is
    /// never shown. Compact (up to 6): the k-th other button shows the k-th value.
    /// </summary>
    public static (string[] choices, int rightIndex) Choices(int right, int count, bool compact, RandomSource rng, Func<RandomSource, int> draw, Func<int, bool> wrong)
    {
        int c = rng.Range(0, count);
        Span<int> values = stackalloc int[5];
        int n = 0;
        while (n < values.Length)
        {
            int v = draw(rng);
            if (wrong(v) && values[..n].IndexOf(v) < 0) values[n++] = v;
        }
        return (Fill(right, c, values, count, compact), c);
    }

    private static string[] Fill(int right, int c, ReadOnlySpan<int> values, int count, bool compact)
    {
        var choices = new string[count];
        for (int i = 0, k = 0; i < count; i++)
        {
            if (i == c) choices[i] = Text(right);
            else if (!compact) choices[i] = Text(values[i]);
            else choices[i] = k < values.Length ? Text(values[k++]) : "";
        }
        return choices;
    }

    /// <summary>A whole number as a button shows it, reusing the strings of numbers shown before.</summary>
    public static string Text(int value)
    {
        Span<char> digits = stackalloc char[16];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.CurrentCulture);
        return ShortTexts.Get(digits[..n]);
    }

    /// <summary>Fills <paramref name="into"/> with distinct values drawn from [low, bound), none equal to low, in the order drawn.</summary>
    public static void DrawDistinct(Span<int> into, int low, int bound, RandomSource rng)
    {
        int n = 0;
        while (n < into.Length)
        {
            int v = rng.Range(low, bound);
            if (v != low && into[..n].IndexOf(v) < 0) into[n++] = v;
        }
    }
}
