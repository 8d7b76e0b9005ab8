using Reckon.Platform;

namespace Reckon;

/// <summary>The rows of an answers review: one per entry of the level, its text and its correct or wrong mark.</summary>
public static class ReviewRows
{
    /// <summary>Replaces the panel's rows with <paramref name="count"/> new ones and shows the panel from its top.</summary>
    public static void Fill(GameObject panel, Prefab template, int count, Func<int, string> text, Func<int, bool> correct) =>
        Fill(panel, template, count, (row, i) => Write(row, text(i), correct(i)));

    /// <summary>The same, with each new row filled by <paramref name="fill"/> (row, index).</summary>
    public static void Fill(GameObject panel, Prefab template, int count, Action<GameObject, int> fill)
    {
        var runtime = panel.runtime;
        foreach (var old in panel.Children) runtime.Destroy(old);
        for (int i = 0; i < count; i++) fill(runtime.Instantiate(template, panel), i);
        panel.SetActive(true);
        runtime.Log.Verbose($"review shows {count} rows");
        panel.parent?.GetComponent<ScrollView>()?.ScrollToTop();
    }

    /// <summary>A plain row: the first text label shows the line, its <see cref="AnswerText"/> the mark.</summary>
    public static void Write(GameObject row, string text, bool correct)
    {
        var label = row.GetComponentInChildren<TextLabel>()!;
        label.GetComponent<AnswerText>()!.SetSprite(correct);
        label.text = text;
    }
}
