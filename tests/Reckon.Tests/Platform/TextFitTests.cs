/*
 * Lays out labels on a TestCanvas and reads the result after a frame, since fitting happens there
 * and not when a property is set. Label builds a text of any label type in a centred box, and
 * Lines regroups the placed runs by their height into the lines as drawn. The tests compare those
 * lines, the fitted pixel sizes, or the messages of LayoutCheck, which is first run on a clean
 * screen and then on the same screen with one fault added.
 */
using System.Numerics;
using Reckon.Platform;

namespace Reckon.Tests.Platform;

/// <summary>Texts that break into lines to be drawn larger, captions of a row at one size, and the check that reads a screen's texts.</summary>
public class TextFitTests
{
    /// <summary>
    /// Configures the label through the callback of AddComponent. A box of 0 by 0 is for callers
    /// that stretch the label over its parent afterwards.
    /// </summary>
    private static T Label<T>(GameObject parent, string name, string text, float w, float h, float size = 40) where T : LabelBase, new()
    {
        var o = parent.CreateChild(name);
        o.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h));
        return o.AddComponent<T>(l => { l.text = text; l.fontSize = size; });
    }

    private static void Frame(Runtime rt, HeadlessBackend b) { b.Now += 1.0 / 60; rt.Frame(1.0 / 60); }

    /// <summary>The lines as drawn, top to bottom.</summary>
    private static string[] Lines(LabelBase l) =>
        l.layout.placed.Where(p => p.length > 0).GroupBy(p => p.offset.Y).OrderBy(g => g.Key)
            .Select(g => string.Concat(g.Select(p => l.shownText.Substring(p.start, p.length)))).ToArray();

    /// <summary>
    /// The line limit is a ceiling, not a demand: "Leave level" already fits its 600 units on one
    /// line, and "Multiplication" has no gap to break at. A written break counts as a suggestion
    /// too, and is dropped where one line can be drawn larger.
    /// </summary>
    public static readonly TheoryData<string, bool, float, float, int, string[]> Breaks = new()
    {
        // text, rich, box width and height, most lines: the lines drawn.
        { "Leave this level", false, 200, 120, 2, ["Leave this", "level"] },
        { "Leave this level", false, 200, 120, 1, ["Leave this level"] },
        { "Leave level", false, 600, 120, 2, ["Leave level"] },
        { "Multiplication", false, 120, 120, 2, ["Multiplication"] },
        { "one two three four five six", false, 200, 200, 3, ["one two", "three four", "five six"] },
        { "More<br>games", true, 600, 50, 2, ["More games"] },
        { "More<br>games", true, 150, 120, 2, ["More", "games"] },
        // A word hyphenated at its break is whole again on one line.
        { "Daten-<br>schutz", true, 600, 50, 2, ["Datenschutz"] },
        { "Daten-<br>schutz", true, 150, 120, 2, ["Daten-", "schutz"] },
        { "a <u>b</u> and c", true, 60, 200, 3, ["a b and c"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_text_takes_more_lines_only_where_that_draws_it_clearly_larger(string text, bool rich, float w, float h, int maxLines, string[] lines)
    {
        var (rt, b, canvas) = TestCanvas.New();
        LabelBase label = rich ? Label<RichTextLabel>(canvas, "l", text, w, h) : Label<TextLabel>(canvas, "l", text, w, h);
        // A twin with the same text and box but without the line limit set gives the size to
        // compare with.
        LabelBase asWritten = rich ? Label<RichTextLabel>(canvas, "w", text, w, h) : Label<TextLabel>(canvas, "w", text, w, h);
        label.maxLines = maxLines;
        Frame(rt, b);
        Assert.Equal(lines, Lines(label));
        // A change in the number of lines must pay off by at least 15 percent: a text fitted at 20
        // pixels has to reach 23.
        if (lines.Length != Lines(asWritten).Length) Assert.True(label.fittedPixelSize >= asWritten.fittedPixelSize * 1.15f);

        // A new text is broken afresh.
        label.text = "Go";
        // The new text takes effect only with the next layout, so a frame must pass before reading
        // it.
        Frame(rt, b);
        Assert.Equal(["Go"], Lines(label));
    }

    [Fact]
    public void Captions_in_a_row_share_the_size_at_which_all_fit_and_a_group_of_their_own_wins()
    {
        var (rt, b, canvas) = TestCanvas.New();
        var row = canvas.CreateChild("row");
        row.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 80));
        row.AddComponent<HorizontalLayout>(h => h.spacing = 10);
        // ToList at the end matters: the projection creates the buttons, and each further pass
        // over a lazy sequence would create them again.
        var captions = new[] { "Go", "Stay here", "Leave" }.Select(t =>
        {
            var button = row.CreateChild(t);
            var l = Label<TextLabel>(button, "Label", t, 0, 0);
            l.rectTransform.Stretch();
            return l;
        }).ToList();
        var own = new TextSizeGroup();
        var badge = Label<TextLabel>(row.GetChild(0), "Badge", "Enter", 0, 0, size: 20);
        badge.rectTransform.Stretch();
        // Takes "Leave" out of the row's common size; it then keeps its full 40 while "Go" shrinks
        // with "Stay here".
        captions[2].sizeGroup = own;
        Frame(rt, b);
        // "Go" is short enough for 40 on its own, so a smaller size can only come from sharing.
        Assert.True(captions[0].fittedPixelSize < 40 && captions[2].fittedPixelSize == 40, string.Join(", ", captions.Select(c => c.fittedPixelSize)));
        Assert.Equal(captions[1].fittedPixelSize, captions[0].fittedPixelSize);
        // A label of another design size keeps its own.
        Assert.Equal(20, badge.fittedPixelSize);
    }

    /// <summary>
    /// Pairs each fixture with a piece of the message expected for it; the names must match the
    /// cases of the switch below.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "crossing", "crosses" },
        { "under a box", "runs under" },
        { "out of its box", "leaves" },
        { "a row", "one row at" },
        { "too small", "is drawn at" },
        { "a tag", "shows its tags" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_layout_check_finds_each_kind_of_fault_and_none_on_a_clean_screen(string fixture, string fault)
    {
        var (rt, b, canvas) = TestCanvas.New();
        var panel = canvas.CreateChild("Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        panel.AddComponent<Image>(i => i.color = Color.White);
        Label<TextLabel>(panel, "Clean", "Fine", 200, 60).rectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(0, 10));
        Frame(rt, b);
        // Proves the base screen faultless, so what is found later comes from the one addition.
        Assert.Empty(LayoutCheck.Faults(rt, 14));
        switch (fixture)
        {
            case "crossing":
                // Placed 20 right of and 10 below the clean label at the same size, so the two
                // boxes largely overlap.
                Label<TextLabel>(panel, "Over", "Fine too", 200, 60).rectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(20, 20));
                break;
            case "under a box":
                // Created after the label and therefore drawn over it.
                panel.CreateChild("Box").AddComponent<Image>(i => i.color = Color.Black).rectTransform.Place(new Vector2(0.5f, 0), new Vector2(40, 40), new Vector2(0, 20));
                break;
            case "out of its box":
                // The smallest size equals the wanted one, so the text cannot shrink to fit and
                // has to run out of the 600-wide panel.
                Label<TextLabel>(panel, "Wide", "A text far too wide for its panel", 900, 60, size: 60).minFontSize = 60;
                break;
            case "a row":
                // Placed by hand without a HorizontalLayout. Each caption has 240 − 16 = 224
                // units, enough for "Go" at full size but not for the longer text, so the sizes
                // differ.
                var row = panel.CreateChild("Row");
                row.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(500, 80), new Vector2(0, -100));
                foreach (var (name, x) in new[] { ("Go", 0f), ("Leave the level", 260f) })
                {
                    var button = row.CreateChild(name);
                    button.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(240, 80), new Vector2(x, 0), new Vector2(0, 0.5f));
                    button.AddComponent<Image>(i => i.color = Color.Black);
                    button.AddComponent<Button>();
                    Label<TextLabel>(button, "Label", name, 0, 0).rectTransform.Stretch(8, 8, 8, 8);
                }
                break;
            case "too small":
                // A design size of 10 lies below the 14 passed to the check.
                Label<TextLabel>(panel, "Small", "tiny", 200, 60, size: 10);
                break;
            case "a tag":
                // A TextLabel takes its text literally, so the break tag is drawn as characters.
                Label<TextLabel>(panel, "Tagged", "Data-<br>protection", 400, 60);
                break;
        }
        Frame(rt, b);
        // Other messages may appear beside the expected one; the fixture only has to raise its own
        // kind.
        Assert.Contains(LayoutCheck.Faults(rt, 14), f => f.Contains(fault));
    }
}
