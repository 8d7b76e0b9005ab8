/*
 * Lays out rich-text labels on a headless canvas and checks where their pieces and rules land. A
 * test takes a runtime, backend and canvas from TestCanvas.New, adds labels through Label and runs
 * one Frame; layout.placed, layout.rules and fittedPixelSize are read only after that. Text pieces
 * and drawn bars are kept in separate lists, and Y offsets grow downwards. Expected widths come
 * from the same backend's MeasureText and heights are fractions of the fitted size, so no test
 * depends on fixed glyph widths.
 */
using System.Numerics;
using Reckon.Platform;
using Reckon.Numbers;

namespace Reckon.Tests.Platform;

/// <summary>How rich text is laid out: stacked fractions, raised exponents, labels that share a size.</summary>
public class TypesettingTests
{
    /// <summary>
    /// The size given is what the label asks for; tests compare against fittedPixelSize, because
    /// the box of w by h can force a smaller one.
    /// </summary>
    private static RichTextLabel Label(GameObject canvas, string text, float w = 300, float h = 300, float size = 60)
    {
        var o = canvas.CreateChild("label");
        o.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h));
        return o.AddComponent<RichTextLabel>(l => { l.text = text; l.fontSize = size; });
    }

    /// <summary>
    /// Moves the backend's clock by the same sixtieth of a second the runtime is told about, so
    /// both agree on the time.
    /// </summary>
    private static void Frame(Runtime rt, HeadlessBackend b) { b.Now += 1.0 / 60; rt.Frame(1.0 / 60); }

    /// <summary>
    /// A placed piece holds a start and length into the raw text, tags included, so the slice is
    /// taken from l.text itself.
    /// </summary>
    private static string Text(RichTextLabel l, TextLayout.Placed p) => l.text.Substring(p.start, p.length);

    [Theory]
    [InlineData("12", "5")]
    [InlineData("3", "145")]
    public void A_fraction_stacks_its_numerator_over_a_bar_over_its_denominator(string n, string d)
    {
        var (rt, b, canvas) = TestCanvas.New();
        var label = Label(canvas, Fraction.Stacked(int.Parse(n), int.Parse(d)));
        Frame(rt, b);
        // Pieces of zero length are dropped, which leaves the numerator and then the denominator,
        // in reading order.
        var placed = label.layout.placed.Where(p => p.length > 0).ToList();
        Assert.Equal(new[] { n, d }, placed.Select(p => Text(label, p)));
        var (top, bottom) = (placed[0], placed[1]);
        float px = label.fittedPixelSize;
        Assert.Equal(px, top.size);
        Assert.Equal(px, bottom.size);
        // Centred on each other, the denominator a line (at 80 %) below.
        Assert.Equal(top.offset.X + top.width / 2, bottom.offset.X + bottom.width / 2, 0.01f);
        // A full line is 1.2 times the size, so the step is 0.96 of it: at 50 px the denominator
        // starts 48 px below the numerator.
        Assert.Equal(px * 1.2f * 0.8f, bottom.offset.Y - top.offset.Y, 0.01f);

        // One stroke, no underline: a bar wider than both lines, between them.
        var bar = Assert.Single(label.layout.rules);
        Assert.True(bar.offset.X < MathF.Min(top.offset.X, bottom.offset.X));
        Assert.True(bar.offset.X + bar.width > MathF.Max(top.offset.X + top.width, bottom.offset.X + bottom.width));
        // At 50 px the bar must lie between 45 and 63 px below the numerator's top, since the
        // denominator starts at 48 and may be entered by 15.
        Assert.InRange(bar.offset.Y, top.offset.Y + px * 0.9f, bottom.offset.Y + px * 0.3f);
        // The whole stack sits in the middle of the box, the bar at its centre.
        Assert.Equal(label.rectTransform.worldRect.height / 2, bar.offset.Y, 1f);
        Assert.Equal(label.rectTransform.worldRect.width / 2, bar.offset.X + bar.width / 2, 0.5f);
    }

    [Fact]
    public void Underlined_text_that_is_not_a_fraction_keeps_its_own_underline()
    {
        var (rt, b, canvas) = TestCanvas.New();
        var label = Label(canvas, "a <u>b</u><br>c");
        Frame(rt, b);
        var underline = Assert.Single(label.layout.rules);
        var run = label.layout.placed.Single(p => Text(label, p) == "b");
        // The underline matches its run exactly in start and width, whereas a fraction's bar
        // sticks out on both sides.
        Assert.Equal((run.offset.X, run.width), (underline.offset.X, underline.width));
    }

    [Fact]
    public void An_exponent_is_smaller_raised_and_set_close_to_its_base()
    {
        var (rt, b, canvas) = TestCanvas.New();
        var label = Label(canvas, "35 <sup>4</sup> = ?", w: 600, h: 200);
        Frame(rt, b);
        var baseRun = label.layout.placed.Single(p => Text(label, p) == "35 ");
        var exponent = label.layout.placed.Single(p => Text(label, p) == "4");
        float px = label.fittedPixelSize;
        Assert.InRange(exponent.size, px * 0.5f, px * 0.7f);
        // Half of a 1.2 line is 0.6 of the piece's own size. With tops level, an exponent at 0.6
        // of the base size would already have its middle 0.24 px-sizes higher, so the tops are
        // compared as well.
        float Middle(TextLayout.Placed p) => p.offset.Y + p.size * 0.6f;
        Assert.True(Middle(exponent) < Middle(baseRun) - px * 0.2f, "raised");
        Assert.True(exponent.offset.Y < baseRun.offset.Y, "its top above the base's");
        // The blank before the exponent takes no room.
        Assert.Equal(baseRun.offset.X + b.MeasureText("35", px, label.weight), exponent.offset.X, 0.01f);
        Assert.Empty(label.layout.rules);
    }

    [Theory]
    [InlineData("√49 = ?", "49")]
    [InlineData("√2.25  = 1.5", "2.25")]
    public void A_radical_sign_reaches_over_its_number(string text, string radicand)
    {
        var (rt, b, canvas) = TestCanvas.New();
        var label = Label(canvas, text, w: 600, h: 200);
        Frame(rt, b);
        // The text has no tags and stays one run, so the end of the radicand is worked out from
        // measured widths, not read from a piece of its own.
        var run = Assert.Single(label.layout.placed);
        float px = label.fittedPixelSize;
        var bar = Assert.Single(label.layout.rules);
        float sign = b.MeasureText("√", px, label.weight), number = b.MeasureText(radicand, px, label.weight);
        // From inside the sign to the end of the number, above the digits.
        Assert.InRange(bar.offset.X - run.offset.X, 0, sign);
        Assert.Equal(run.offset.X + sign + number, bar.offset.X + bar.width, 0.01f);
        Assert.InRange(bar.offset.Y - run.offset.Y, 0, px * 0.235f);
    }

    [Fact]
    public void Labels_of_a_group_share_the_largest_size_at_which_all_fit()
    {
        var (rt, b, canvas) = TestCanvas.New();
        var group = new TextSizeGroup();
        var fraction = Label(canvas, Fraction.Stacked(12, 35), w: 200, h: 120, size: 100);
        var sign = Label(canvas, "+", w: 200, h: 120, size: 100);
        // Same text and box as sign but outside the group, so it shows the size a plus reaches
        // when nothing holds it down.
        var alone = Label(canvas, "+", w: 200, h: 120, size: 100);
        fraction.sizeGroup = group;
        sign.sizeGroup = group;
        Frame(rt, b);
        Assert.True(fraction.fittedPixelSize < alone.fittedPixelSize);
        Assert.Equal(fraction.fittedPixelSize, sign.fittedPixelSize);
        // The stack is one full line plus one at 80 %, 1.2 + 0.96 = 2.16 sizes. In a box 120 high,
        // with half a pixel of tolerance, that allows about 55.8 px.
        Assert.True(fraction.fittedPixelSize * 2.16f <= 120.5f);

        // A hidden member no longer holds the others down.
        fraction.gameObject.SetActive(false);
        Frame(rt, b);
        Assert.Equal(alone.fittedPixelSize, sign.fittedPixelSize);
    }
}
