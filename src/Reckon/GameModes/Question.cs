using Reckon.Platform;

namespace Reckon;

/// <summary>What a question's buttons hold.</summary>
public enum AnswerKind
{
    Whole,
    Decimal,
    /// <summary>A statement judged right (the first button) or wrong (the second); the scene words the buttons.</summary>
    Judgement,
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
        Span<int> wrong = stackalloc int[5];
        DrawDistinct(wrong, right, bound, rng);
        var choices = new string[count];
        for (int i = 0; i < count; i++) choices[i] = $"{(i == c ? right : wrong[i])}";
        return (choices, c);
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
