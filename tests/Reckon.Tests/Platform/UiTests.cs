/*
 * Checks the user interface from markup up to whole game scenes: parsing, text fitting, redraws,
 * pointer and key input, and the layout of the answer buttons. The smaller tests build a canvas on
 * a HeadlessBackend, queue input or change a label, run Frame and read the outcome, since input
 * and layout are dealt with in the frame. The answer-area tests start a real scene through
 * SceneHarness, with a fixed seed and window size, and inspect the rectangles and text sizes that
 * the player would see.
 */
using System.Numerics;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Tests.Platform;

public class UiTests
{
    private static (Runtime rt, HeadlessBackend backend, GameObject canvas) NewCanvas(float w = 800, float h = 800)
    {
        var backend = new HeadlessBackend(w, h);
        var rt = new Runtime(backend);
        var canvas = new GameObject(rt, "canvas");
        canvas.AddComponent<CanvasScaler>();
        return (rt, backend, canvas);
    }

    private static void Frame(Runtime rt, HeadlessBackend b) { b.Now += 1.0 / 60; rt.Frame(1.0 / 60); }

    /// <summary>
    /// Each expected entry reads text|size factor|line index, with |u added when underlined. The
    /// last case shows that a &lt; which opens no tag stays ordinary text.
    /// </summary>
    [Theory]
    [InlineData("3 <sup>4</sup> = 81", new[] { "3 |1|0", "4|0.6|0", " = 81|1|0" })]
    [InlineData("<u>3</u><br>4", new[] { "3|1|0|u", "4|1|1" })]
    [InlineData("<line-height=80%>1<br>2", new[] { "1|1|0", "2|1|1" })]
    [InlineData("a < b", new[] { "a < b|1|0" })]
    public void Rich_text_splits_into_styled_runs(string source, string[] expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(source, runs);
        var described = runs.Select(r => $"{source.Substring(r.start, r.length)}|{r.sizeFactor:0.#}|{r.line}{(r.underline ? "|u" : "")}");
        Assert.Equal(expected, described);
        // The line-height tag yields no run of its own; its 80 % shows up as a factor on the runs
        // that follow it.
        if (source.StartsWith("<line-height")) Assert.All(runs, r => Assert.Equal(0.8f, r.lineHeightFactor));
    }

    /// <summary>
    /// The first case keeps the requested 100, whose line of 1.2 × 100 fills the 120 px box
    /// exactly. The other two are held down by width: at 49 px a line is just 58.8 px high.
    /// </summary>
    [Theory]
    [InlineData("7", 100)]
    [InlineData("1234567890", 49)]
    [InlineData("2147483647 + 2147483647 = ?", 19)]
    public void Text_shrinks_to_the_largest_size_that_fits_its_box(string text, int expected)
    {
        var (rt, b, canvas) = NewCanvas();
        var o = canvas.CreateChild("label");
        o.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120));
        var label = o.AddComponent<TextLabel>(l => { l.text = text; l.fontSize = 100; });
        Frame(rt, b);
        float px = label.fittedPixelSize;
        Assert.Equal(expected, px);
        // Half a pixel of slack covers rounding in the measured width and height.
        Assert.True(b.MeasureText(text, px, label.weight) <= 300.5f);
        Assert.True(px * 1.2f <= 120.5f);
        // Shows that the size is the largest possible: one pixel more breaks the width or the
        // height. At 100 the requested size is the limit, so there is nothing larger to try.
        if (px < 100) Assert.True(b.MeasureText(text, px + 1, label.weight) > 300 || (px + 1) * 1.2f > 120);
    }

    [Fact]
    public void A_frame_is_presented_only_when_something_visible_changed()
    {
        var (rt, b, canvas) = NewCanvas();
        var label = UiKit.Label(canvas, "l", "5", 40, Color.White);
        Frame(rt, b);
        int drawn = b.FramesPresented;
        // Thirty frames that write the same text again must not present anything, although SetText
        // is called in each.
        for (int i = 0; i < 30; i++) { label.SetText($"{5}"); Frame(rt, b); }
        Assert.Equal(drawn, b.FramesPresented);

        label.SetText($"{4}");
        Frame(rt, b);
        Assert.Equal(drawn + 1, b.FramesPresented);
        label.color = Palette.Accent;
        Frame(rt, b);
        // Colour and window size count as visible changes like text does. With one present for
        // each of the three, the total is drawn + 3.
        b.Resize(640, 480);
        Frame(rt, b);
        Assert.Equal(drawn + 3, b.FramesPresented);
    }

    [Fact]
    public void Rewriting_a_label_with_the_same_text_allocates_nothing()
    {
        var (rt, b, canvas) = NewCanvas();
        var label = UiKit.Label(canvas, "l", "", 40, Color.White);
        int level = 3, k = 4, n = 10;
        // The first write and its frame come before the measurement, so what they allocate for
        // setting up is not counted.
        label.SetText($"Level {level} {k}/{n}");
        Frame(rt, b);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.SetText($"Level {level} {k}/{n}");
        // The counter covers the current thread alone, so tests on other threads do not disturb
        // it. It is read as an argument, before the assertion itself can allocate.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal("Level 3 4/10", label.text);
    }

    /// <summary>
    /// Drag steps are summed in moved rather than listed, so events holds the begin and end of a
    /// drag however many moves lie between.
    /// </summary>
    private sealed class Recorder : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public Vector2 moved;
        public void OnPointerClick(PointerEventData e) => events.Add("click");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) { moved += e.delta; }
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }

    [Fact]
    public void Pointer_events_reach_the_topmost_target_and_a_drag_is_not_a_click()
    {
        var (rt, b, canvas) = NewCanvas();
        var under = UiKit.Panel(canvas, "under", Color.White, blocksPointer: true).gameObject;
        var over = UiKit.Panel(canvas, "over", Color.White, blocksPointer: true).gameObject;
        // The upper panel now covers 300 to 500 on both axes: a press at 400,400 lands on both
        // panels, one at 20,20 on the lower alone.
        over.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var low = under.AddComponent<Recorder>();
        var top = over.AddComponent<Recorder>();
        Frame(rt, b);

        b.Enqueue(InputEvent.Down(400, 400)); b.Enqueue(InputEvent.Up(400, 400));
        b.Enqueue(InputEvent.Down(20, 20)); b.Enqueue(InputEvent.Up(20, 20));
        Frame(rt, b);
        // One click each: the upper panel's click does not pass through to the one below.
        Assert.Equal(new[] { "click" }, top.events);
        Assert.Equal(new[] { "click" }, low.events);

        top.events.Clear();
        b.Enqueue(InputEvent.Down(400, 400));
        // The pointer goes down and up over the same panel, but moving in between makes it a drag,
        // so no click is logged.
        b.Enqueue(InputEvent.Move(430, 410));
        b.Enqueue(InputEvent.Move(450, 420));
        b.Enqueue(InputEvent.Up(450, 420));
        Frame(rt, b);
        Assert.Equal(new[] { "begin", "end" }, top.events);
        // The moves add up to the full way from 400,400 to 450,420, including the stretch that
        // started the drag.
        Assert.Equal(new Vector2(50, 20), top.moved);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_hotkeys()
    {
        var (rt, b, canvas) = NewCanvas();
        var button = UiKit.Button(canvas, "b", "Go", ButtonStyle.Primary, Key.Enter);
        int clicks = 0;
        button.AddListener(() => clicks++);
        Frame(rt, b);
        // Pressed once while the button is enabled. This proves that the hotkey works, so the
        // final count of 1 means that the later key and pointer presses added nothing.
        b.Enqueue(InputEvent.KeyPress(Key.Enter));
        Frame(rt, b);
        button.interactable = false;
        b.Enqueue(InputEvent.KeyPress(Key.Enter));
        b.Enqueue(InputEvent.Down(400, 400)); b.Enqueue(InputEvent.Up(400, 400));
        Frame(rt, b);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_keypad_digit_presses_the_button_carrying_it_else_the_number_row_one()
    {
        var (rt, b, canvas) = NewCanvas();
        // No button carries Kp3 yet, so the keypad's 3 falls back to the button for D3.
        var row = UiKit.Button(canvas, "row", "3", ButtonStyle.Primary, Key.D3);
        int rowClicks = 0, padClicks = 0;
        row.AddListener(() => rowClicks++);
        Frame(rt, b);
        // Two presses in one frame are two presses.
        b.Enqueue(InputEvent.KeyPress(Key.Kp3)); b.Enqueue(InputEvent.KeyPress(Key.Kp3));
        Frame(rt, b);
        Assert.Equal(2, rowClicks);

        var pad = UiKit.Button(canvas, "pad", "P", ButtonStyle.Primary, Key.Kp3);
        pad.AddListener(() => padClicks++);
        Frame(rt, b);
        // Now that a button carries Kp3 the fallback stops: the keypad press goes to pad and the
        // D3 press to row, giving 3 and 1.
        b.Enqueue(InputEvent.KeyPress(Key.Kp3)); b.Enqueue(InputEvent.KeyPress(Key.D3));
        Frame(rt, b);
        Assert.Equal((3, 1), (rowClicks, padClicks));
    }

    // Short answers come from addition on 1 to 9, ten-digit ones from multiplication on 40000 to 46340.
    [Theory]
    [InlineData(480, 640, false, 3)]
    [InlineData(800, 600, false, 5)]
    [InlineData(1920, 1080, false, 5)]
    [InlineData(640, 480, false, 5)]
    [InlineData(320, 240, false, 5)]
    [InlineData(320, 240, true, 3)]
    [InlineData(480, 640, true, 3)]
    [InlineData(800, 600, true, 5)]
    [InlineData(1920, 1080, true, 5)]
    public void Answer_buttons_stay_inside_the_window_at_every_size_with_legible_answers(int w, int h, bool tenDigits, int columns)
    {
        // rangeMax is exclusive. The largest product, 46340 × 46340 = 2147395600, still fits an
        // int, while 46341 squared would not; the smallest, 40000 squared, already has ten digits.
        var game = tenDigits ? new SceneHarness(new AppOptions { scene = 6, rangeMin = 40000, rangeMax = 46341, seed = 1 }, w, h)
                             : new SceneHarness(new AppOptions { scene = 4, rangeMin = 1, rangeMax = 10, seed = 1 }, w, h);
        game.Frame();
        var grid = game.Find<FlowGrid>();
        Assert.Equal(columns, grid.columns);
        var window = new RectF(0, 0, w, h);
        var occupied = new List<RectF>();
        foreach (var button in game.Mode().answerButtons)
        {
            var r = button.rectTransform.worldRect;
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= w && r.yMax <= h, $"{button.name} {r} outside {window}");
            Assert.True(r.width >= 44 && r.height >= 44, $"{button.name} too small: {r}");
            // An overlap needs both a width and a height, so buttons that merely share an edge
            // pass.
            Assert.DoesNotContain(occupied, o => o.Intersect(r).width > 0 && o.Intersect(r).height > 0);
            occupied.Add(r);
            var label = button.gameObject.FindChild("Label")!.GetComponent<TextLabel>()!;
            // Sums of 1 to 9 reach at most 18, hence one or two characters. This also confirms
            // that the scene produced answers of the length the case is about.
            Assert.InRange(label.text.Length, tenDigits ? 10 : 1, tenDigits ? 10 : 2);
            Assert.True(label.fittedPixelSize >= AnswerAreaFit.LegiblePixels, $"{button.name} '{label.text}' drawn at {label.fittedPixelSize} px");
        }
        var question = game.Object("QuestionCard").rectTransform.worldRect;
        Assert.All(occupied, r => Assert.True(r.y >= question.yMax));
        // Only where the answers would not be legible does the usual layout change.
        var usual = (grid.maxColumns, game.Find<AnswerAreaFit>().split) == (StandardModeScene.AnswerButtonCount, AnswerAreaFit.NormalSplit);
        // Fewer columns alone do not count as a change: at 480 by 640 the grid shows 3 while
        // maxColumns keeps its usual value. Of these cases, ten digits at a width of 320 is the
        // one that alters the settings.
        Assert.Equal(!(tenDigits && w == 320), usual);
    }

    [Fact]
    public void The_answer_area_returns_to_its_usual_layout_when_the_answers_are_short_again()
    {
        var game = new SceneHarness(new AppOptions { scene = 6, rangeMin = 40000, rangeMax = 46341, seed = 1 }, 320, 240);
        var grid = game.Find<FlowGrid>();
        var labels = game.Mode().answerButtons.Select(b => b.gameObject.FindChild("Label")!.GetComponent<TextLabel>()!).ToList();
        Assert.Equal(3, grid.columns);

        // Replaces the answers with short numbers from 2 upwards; a single frame must be enough to
        // bring back both the columns and the split.
        for (int i = 0; i < labels.Count; i++) labels[i].text = (i + 2).ToString();
        game.Frame();
        Assert.Equal((5, AnswerAreaFit.NormalSplit), (grid.columns, game.Find<AnswerAreaFit>().split));

        // Answers so long that no layout makes them legible get the largest size any layout gives.
        for (int i = 0; i < labels.Count; i++) labels[i].text = new string((char)('1' + i), 40);
        game.Frame();
        Assert.Equal(1, grid.columns);
        // A floor of 5 px rather than LegiblePixels, because forty digits cannot reach the legible
        // size here.
        Assert.All(labels, l => Assert.True(l.fittedPixelSize >= 5, $"'{l.text}' drawn at {l.fittedPixelSize} px"));
    }
}
