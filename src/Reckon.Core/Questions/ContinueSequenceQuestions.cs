namespace Reckon.GameModes;

/// <summary>The sequences mode's questions.</summary>
public static class ContinueSequenceQuestions
{
    /// <summary>
    /// The generator: <paramref name="count"/> items by a rule (up to <paramref name="constantStepsUpTo"/>
    /// only constant steps), one item hidden, and the buttons around it: five distinct values from
    /// [hidden + 5, hidden + 20), or with <paramref name="mixed"/> the slips of 0 or more; none of
    /// which would also complete the sequence.
    /// </summary>
    public static Question Generate(int min, int max, int constantStepsUpTo, int count, int choices, RandomSource rng, MixedChoices? mixed = null)
    {
        var items = new int[count];
        int kind = max > constantStepsUpTo ? rng.Range(0, 3) : 0;
        int lowestStep = Math.Max(1, min);
        if (kind == 2)
        {
            // A constant ratio of 2 or 3 from a small start.
            int ratio = rng.Range(2, 4);
            int v = rng.Range(lowestStep, Math.Max(lowestStep + 1, max / 8));
            for (int i = 0; i < count; i++, v *= ratio) items[i] = v;
        }
        else
        {
            // A constant step, or one that grows by a constant.
            int v = rng.Range(min, max);
            int step = rng.Range(lowestStep, max);
            int growth = kind == 1 ? rng.Range(1, Math.Max(2, max / 5)) : 0;
            for (int i = 0; i < count; i++, v += step, step += growth) items[i] = v;
        }
        int hidden = rng.Range(0, count), answer = items[hidden];
        var shown = new string[count];
        for (int i = 0; i < count; i++) shown[i] = i == hidden ? "?" : $"{items[i]}";
        string[] buttons;
        int c;
        if (mixed is null)
        {
            int r = answer + 10;
            (buttons, c) = Question.Choices(answer, choices, compact: false, rng,
                g => g.Range(r - 5, r + 10), v => v != answer && !Fits(items, hidden, v));
        }
        else
        {
            Slips.OfSequence(items, hidden, mixed.Candidates());
            (buttons, c) = mixed.Whole(answer, choices, rng, wrong: v => !Fits(items, hidden, (int)v));
        }
        return new Question(string.Join(",", shown), AnswerKind.Whole, $"{answer}", buttons, c, string.Join(",", items)) { items = items, hidden = hidden };
    }

    /// <summary>
    /// Whether <paramref name="items"/> with <paramref name="value"/> in place of item
    /// <paramref name="at"/> follows a rule of the mode: a step that is constant or grows by a
    /// constant (constant second differences), or a constant ratio.
    /// </summary>
    public static bool Fits(IReadOnlyList<int> items, int at, int value)
    {
        long Item(int i) => i == at ? value : items[i];
        bool steps = true, ratio = true;
        for (int i = 2; i < items.Count; i++)
        {
            long a = Item(i - 2), b = Item(i - 1), c = Item(i);
            if (c - 2 * b + a != Item(2) - 2 * Item(1) + Item(0)) steps = false;
            if (a == 0 || b * b != a * c) ratio = false;
        }
        return steps || ratio;
    }
}
