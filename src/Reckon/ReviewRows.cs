using Reckon.Platform;

namespace Reckon;

/// <summary>The rows of an answers review: one per entry of the level, its text and its correct or wrong mark.</summary>
public static class ReviewRows
{
    /// <summary>Replaces the panel's rows with <paramref name="count"/> new ones and shows the panel from its top.</summary>
    public static void Fill(GameObject panel, Prefab template, int count, Func<int, string> text, Func<int, bool> correct)
    {
        var runtime = panel.runtime;
        foreach (var old in panel.Children) runtime.Destroy(old);
        for (int i = 0; i < count; i++)
        {
            var row = runtime.Instantiate(template, panel);
            var label = row.GetComponentInChildren<TextLabel>()!;
            label.GetComponent<AnswerText>()!.SetSprite(correct(i));
            label.text = text(i);
        }
        panel.SetActive(true);
        runtime.Log.Verbose($"review shows {count} rows");
        panel.parent?.GetComponent<ScrollView>()?.ScrollToTop();
    }
}
