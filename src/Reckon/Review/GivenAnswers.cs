namespace Reckon.Review;

/// <summary>
/// The answers pressed in a level, each at the place its verdict has in the level's booked list,
/// so the review can show what was picked beside the right answer. A new level starts it afresh.
/// </summary>
public sealed class GivenAnswers
{
    private readonly List<string?> texts = new();
    private int level = int.MinValue;

    public void Note(int lvl, int index, string? text)
    {
        if (lvl != level) { texts.Clear(); level = lvl; }
        while (texts.Count <= index) texts.Add(null);
        texts[index] = text;
    }

    /// <summary>What was pressed for verdict <paramref name="index"/> of level <paramref name="lvl"/>; null when nothing was (the time ran out).</summary>
    public string? At(int lvl, int index) => lvl == level && index < texts.Count ? texts[index] : null;
}
