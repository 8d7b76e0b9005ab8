namespace Reckon.GameModes;

/// <summary>The number bonds mode's questions.</summary>
public static class NumberBondsQuestions
{
    /// <summary>The whole a part is made up to: the first of 10, 100, 1000… above it.</summary>
    public static int WholeAbove(int part)
    {
        int whole = 10;
        while (whole <= part) whole *= 10;
        return whole;
    }

    /// <summary>
    /// The generator: a part of [min, max) and the whole above it, the missing part asked. The
    /// wrong values lie within ten of the right one and inside the whole; with
    /// <paramref name="mixed"/> they are the usual slips: the part given back, the answer a ten
    /// off, and each digit made up to ten without the carry (37 + 73).
    /// </summary>
    public static Question Generate(int min, int max, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        int part = rng.Range(min, max);
        int whole = WholeAbove(part);
        int bond = whole - part;
        var e = new Expression(part, '+', bond, whole);
        string[] buttons;
        int c;
        if (mixed is null)
            (buttons, c) = Question.Choices(bond, choices, compact: false, rng,
                g => g.Range(Math.Max(0, bond - 10), Math.Min(whole, bond + 10) + 1), v => v != bond);
        else
        {
            var slips = mixed.Candidates();
            Slips.OfOperand(e, hideSecond: true, slips);
            slips.Add(part);
            slips.Add(bond + 10);
            slips.Add(bond - 10);
            slips.Add(NoCarry(part));
            (buttons, c) = mixed.Whole(bond, choices, rng, wrong: v => v <= whole);
        }
        return new Question($"{part} + ? = {whole}", AnswerKind.Whole, $"{bond}", buttons, c, e.review) { expression = e, hidden = 2 };
    }

    /// <summary>Each digit of <paramref name="part"/> made up to ten on its own: 37 gives 73, 40 gives 70.</summary>
    private static int NoCarry(int part)
    {
        int result = 0, place = 1;
        for (int p = part; p > 0; p /= 10, place *= 10)
            result += (p % 10 == 0 ? 0 : 10 - p % 10) * place;
        return result;
    }
}
