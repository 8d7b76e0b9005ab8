namespace Reckon.GameModes;

/// <summary>The right-or-wrong statements' questions.</summary>
public static class YesOrNoQuestions
{
    /// <summary>
    /// The generator: an expression of the four operations (a difference may be negative), five
    /// distinct values of [result, result + 10) (the result may be among them), then a toss: the
    /// statement shows the result, or one of the five values. With <paramref name="mixed"/> the toss
    /// comes first and a false statement shows the result of a neighbouring question, below or above the result.
    /// </summary>
    public static Question Generate(int min, int max, RandomSource rng, MixedChoices? mixed = null)
    {
        var e = FourOperations.DrawAny(min, max, rng, wholeDifference: false);
        if (mixed != null)
        {
            bool right = rng.Range(1, 3) == 2;
            int value = e.result;
            if (!right)
            {
                var neighbours = mixed.Candidates();
                Slips.Neighbours(e, min, max, neighbours);
                neighbours.RemoveAll(v => v == e.result);
                // Only those results: a side without one takes none.
                value = neighbours.Count == 0 ? e.result + 1 : mixed.OneWrong(e.result, rng, neighbours.Min(), neighbours.Max());
            }
            return Question.Statement($"{e.first} {e.sign} {e.second} = {value}", right, e.review) with { expression = e };
        }
        Span<int> values = stackalloc int[5];
        int n = 0;
        while (n < values.Length)
        {
            int v = rng.Range(e.result, e.result + 10);
            if (values[..n].IndexOf(v) < 0) values[n++] = v;
        }
        int shown = rng.Range(1, 3) == 2 ? e.result : values[rng.Range(0, 5)];
        return Question.Statement($"{e.first} {e.sign} {e.second} = {shown}", shown == e.result, e.review) with { expression = e };
    }
}
