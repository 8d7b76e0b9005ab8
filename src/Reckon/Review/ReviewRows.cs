using Reckon.Texts;
using Reckon.Platform;
using Reckon.Scenes;

namespace Reckon.Review;

/// <summary>The rows of an answers review: one per entry of the level, its text and its correct or wrong mark.</summary>
public static class ReviewRows
{
    /// <summary>Replaces the panel's rows with <paramref name="count"/> new ones.</summary>
    public static void Fill(GameObject panel, Prefab template, int count, Func<int, string> text, Func<int, bool> correct) =>
        Fill(panel, template, count, (row, i) => Write(row, text(i), correct(i)));

    /// <summary>The same, with each new row filled by <paramref name="fill"/> (row, index).</summary>
    public static void Fill(GameObject panel, Prefab template, int count, Action<GameObject, int> fill)
    {
        var runtime = panel.runtime;
        foreach (var old in panel.Children) runtime.Destroy(old);
        // The rows' lines are one column of sums: drawn at one size, so a short one is not larger than its neighbours.
        var lines = new TextSizeGroup();
        for (int i = 0; i < count; i++)
        {
            var row = runtime.Instantiate(template, panel);
            fill(row, i);
            if (row.GetComponentInChildren<TextLabel>() is { sizeGroup: null } line) line.sizeGroup = lines;
        }
    }

    /// <summary>Shows the panel from its top, with the rows it was filled with.</summary>
    public static void Show(GameObject panel)
    {
        int count = 0;
        foreach (var row in panel.Children) if (!row.destroyPending) count++;
        panel.SetActive(true);
        panel.runtime.Log.Verbose($"review shows {count} rows");
        panel.parent?.GetComponent<ScrollView>()?.ScrollToTop();
    }

    public static readonly string GivenCaption = Tr.Mark("your answer"), TimeUpCaption = Tr.Mark("time ran out");
    public const string NothingGiven = "–";

    /// <summary>
    /// Shows in the row's "Given" column what was pressed for it (the right answer is in the row's
    /// text), or that the time ran out; rows made without that column are left as they are.
    /// </summary>
    public static void WriteGiven(GameObject row, string? given)
    {
        if (row.GetComponent<GivenAnswerColumn>() is not { } column) return;
        column.column.SetActive(true);
        column.caption.text = Tr.T(given == null ? TimeUpCaption : GivenCaption);
        column.value.text = given ?? NothingGiven;
        column.value.color = given == null ? Palette.Muted : Palette.Text;
    }

    /// <summary>A plain row: the first text label shows the line, its <see cref="AnswerText"/> the mark.</summary>
    public static void Write(GameObject row, string text, bool correct)
    {
        var label = row.GetComponentInChildren<TextLabel>()!;
        label.GetComponent<AnswerText>()!.SetSprite(correct);
        label.text = text;
    }
}

/// <summary>A review row's column for the answer given, hidden until <see cref="ReviewRows.WriteGiven"/> fills it.</summary>
public sealed class GivenAnswerColumn : Component
{
    public GameObject column = null!;
    public TextLabel caption = null!;
    public RichTextLabel value = null!;
}

/// <summary>A review row's second line, in small type under its text: for a statement, whether it holds.</summary>
public sealed class ReviewNote : Component
{
    public TextLabel label = null!;
}
