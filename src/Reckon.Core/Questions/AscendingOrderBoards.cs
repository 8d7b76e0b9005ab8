namespace Reckon.GameModes;

/// <summary>The ascending-order mode's boards.</summary>
public static class AscendingOrderBoards
{
    /// <summary>
    /// The board's generator: <paramref name="count"/> cards in the order of the tray, each its text
    /// and value. At Baby additions without their results, else equations of the four operations.
    /// </summary>
    public static (string text, int value)[] DrawBoard(int min, int max, bool baby, int count, RandomSource rng)
    {
        var cards = new (string, int)[count];
        for (int i = 0; i < count; i++)
        {
            var e = baby ? FourOperations.Draw('+', min, max, rng) : FourOperations.DrawSignFirst(min, max, rng);
            cards[i] = (baby ? $"{e.first} + {e.second}" : e.review, e.result);
        }
        return cards;
    }
}
