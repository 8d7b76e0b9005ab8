namespace Reckon.GameModes;

/// <summary>The connect-pairs mode's boards.</summary>
public static class ConnectEquationBoards
{
    /// <summary>A board: its expressions in order, and their results in the shuffled order the other column shows.</summary>
    public sealed record Board(Expression[] expressions, int[] results);

    /// <summary>The board's generator: <paramref name="count"/> expressions of the four operations, then their results shuffled.</summary>
    public static Board DrawBoard(int min, int max, int count, RandomSource rng)
    {
        var expressions = new Expression[count];
        for (int i = 0; i < count; i++) expressions[i] = FourOperations.DrawSignFirst(min, max, rng);
        var results = expressions.Select(e => e.result).ToList();
        Utility.Shuffle(results, rng);
        return new Board(expressions, results.ToArray());
    }
}
