using Reckon.Texts;
using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Review;
using Reckon.Settings;
using Reckon.Sound;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>
/// The scene of a single-answer mode: question screen with the answer buttons, end screen,
/// and the answers review, wired to a mode of type <typeparamref name="TMode"/>.
/// </summary>
public static class StandardModeScene
{
    public const int AnswerButtonCount = 5;
    public const int QuestionsPerLevel = 10;

    /// <param name="reviewRow">the review row template, when the mode's rows are not the plain ones</param>
    /// <param name="richAnswers">answer buttons with rich-text labels, for answers that need markup</param>
    /// <param name="answerCount">how many answer buttons, on keys 1 up</param>
    public static TMode Build<TMode>(Runtime runtime, string title, Prefab? reviewRow = null, bool richAnswers = false, int answerCount = AnswerButtonCount)
        where TMode : StandardGameMode, new() =>
        Build<TMode>(runtime, title, out _, reviewRow, richAnswers, answerCount);

    /// <summary>The same, handing back the level's screens for a scene that adds to them.</summary>
    internal static TMode Build<TMode>(Runtime runtime, string title, out LevelScreens screens, Prefab? reviewRow = null, bool richAnswers = false, int answerCount = AnswerButtonCount)
        where TMode : StandardGameMode, new()
    {
        var canvas = SceneCanvas(runtime, out var sounds);
        var game = QuestionScreen(canvas, title, out var top, out var card, out var equation, out var lvlText, out var scoreText, out var buttons, answerCount, richAnswers);

        var built = screens = LevelScreens.Build(canvas);

        var timer = TimerDial(top.gameObject, out var timerText, out var fill);
        MenuButtonOn(canvas);

        var modeObject = canvas.CreateChild("GameMode");
        var mode = modeObject.AddComponent<TMode>(m =>
        {
            built.Wire(m, game, lvlText, timerText, scoreText, reviewRow ?? ReviewRow);
            m.sounds = sounds;
            m.questionCard = card;
            m.equationText = equation;
            m.answerButtons = buttons;
            m.lvlsAmount = QuestionsPerLevel;
            m.correction = SlipCorrection.On(game);
        });
        timer.AddComponent<CountdownDial>(d => { d.mode = mode; d.fill = fill; });
        built.Listen(mode);
        return mode;
    }

    /// <summary>The window's root with the background and the sounds every mode plays.</summary>
    internal static GameObject SceneCanvas(Runtime runtime, out FeedbackSounds sounds)
    {
        var canvas = UiKit.Canvas(runtime);
        UiKit.Panel(canvas, "Background", Palette.Background, radius: 0);
        sounds = new FeedbackSounds(
            UiKit.Sound(canvas, "CorrectAnswer", Sounds.Correct).GetComponent<AudioSource>()!,
            UiKit.Sound(canvas, "WrongAnswer", Sounds.Wrong).GetComponent<AudioSource>()!,
            UiKit.Sound(canvas, "WinSound", Sounds.Win).GetComponent<AudioSource>()!);
        return canvas;
    }

    /// <summary>The top bar, the question card and the answer buttons on keys 1 to <paramref name="answerCount"/>.</summary>
    internal static GameObject QuestionScreen(GameObject canvas, string title, out TopBarFit top, out GameObject card, out RichTextLabel equation,
        out TextLabel lvlText, out TextLabel scoreText, out List<Button> buttons, int answerCount = AnswerButtonCount, bool richAnswers = false)
    {
        var game = UiKit.Node(canvas, "GameScreen");
        top = TopBar(game, title, out lvlText, out scoreText);
        var question = UiKit.Panel(game, "QuestionCard", Palette.Card, radius: 28).gameObject;
        card = question;
        AnswerAreaFit.PlaceCard(question.rectTransform, AnswerAreaFit.NormalSplit);
        top.Push(question.rectTransform);
        equation = UiKit.RichLabel(question, "Question", "", 104, Palette.Ink, FontWeight.Bold).AsExpression();
        equation.rectTransform.Inset(28, 16, 28, 16);

        var grid = UiKit.Node(game, "AnswerButtons");
        AnswerAreaFit.PlaceGrid(grid.rectTransform, AnswerAreaFit.NormalSplit);
        grid.AddComponent<ArrowScope>();
        var flow = grid.AddComponent<FlowGrid>(g => { g.minCellWidth = 150; g.maxColumns = answerCount; g.spacing = 18; g.maxCellHeight = 150; g.maxCellWidth = 260; });
        var list = new List<Button>();
        for (int i = 0; i < answerCount; i++) list.Add(AnswerButton(grid, i, richAnswers));
        game.AddComponent<AnswerAreaFit>(f =>
        {
            f.card = question.rectTransform; f.grid = flow;
            foreach (var b in list) f.labels.Add(b.GetComponent<ButtonFace>()!.label);
        });
        buttons = list;
        return game;
    }

    /// <summary>The bar over a question screen: mode name, level and score; returns its fit, on the bar's object.</summary>
    internal static TopBarFit TopBar(GameObject game, string title, out TextLabel lvlText, out TextLabel scoreText)
    {
        var bar = UiKit.Node(game, "TopBar");
        bar.rectTransform.Region(0, 0, 1, 0).Inset(24, 20, 24, -96);
        var info = UiKit.Node(bar, "Info");
        info.rectTransform.Inset(InfoLeft, 0, 236, 0);
        var name = UiKit.Label(info, "ModeName", Tr.T(title), UiKit.BodySize, Palette.Muted, HAlign.Left, FontWeight.Bold);
        name.rectTransform.Region(0, 0, 1, 0.5f);
        lvlText = UiKit.Label(info, "Level", string.Format(Tr.T("Level {0}"), 1), 32, Palette.Text, HAlign.Left, FontWeight.Bold);
        lvlText.rectTransform.Region(0, 0.45f, 1, 1);
        var level = lvlText;
        var fit = bar.AddComponent<TopBarFit>(f => { f.info = info.rectTransform; f.modeName = name; f.level = level; f.reserveRight = 236; });

        var pill = UiKit.Panel(bar, "Progress", Palette.Panel, radius: 32).gameObject;
        pill.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(116, 64));
        scoreText = UiKit.Label(pill, "Score", "0/10", 30, Palette.Text, weight: FontWeight.Bold);
        scoreText.rectTransform.Inset(8, 4, 8, 4);
        return fit;
    }

    /// <summary>Where a top bar's mode name and level start: right of the menu and sound buttons.</summary>
    internal const float InfoLeft = 174 + SoundToggle.Width;

    /// <summary>Back to the menu, on every screen of the mode and on Esc, asking first in the middle of a level.</summary>
    public static Button MenuButtonOn(GameObject canvas)
    {
        LevelGuard.Build(canvas);
        var menu = UiKit.Button(canvas, "MenuButton", "‹ " + Tr.T("Menu"), ButtonStyle.Secondary, Key.Escape, fontSize: 26);
        menu.rectTransform.Place(new Vector2(0, 0), new Vector2(150, 64), new Vector2(24, 36));
        menu.gameObject.AddComponent<MenuButton>();
        SoundToggle.Build(canvas).rectTransform.Place(Vector2.Zero, new Vector2(SoundToggle.Width, SoundToggle.Height), new Vector2(186, 36));
        return menu;
    }

    internal static GameObject TimerDial(GameObject bar, out TextLabel timerText, out Image fill)
    {
        var dial = bar.CreateChild("Timer");
        dial.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(84, 84), new Vector2(-134, 0));
        dial.AddComponent<Image>(i => { i.color = Palette.Panel; i.sprite = new Sprite("dial", SpriteShape.Circle); i.raycastTarget = false; });
        var fillObj = UiKit.Node(dial, "Fill");
        fill = fillObj.AddComponent<Image>(i => { i.color = Palette.Accent; i.sprite = new Sprite("dial", SpriteShape.Circle); i.fillMethod = FillMethod.Radial; i.raycastTarget = false; });
        var inner = UiKit.Node(dial, "Inner");
        inner.rectTransform.Inset(8, 8, 8, 8);
        inner.AddComponent<Image>(i => { i.color = Palette.Background; i.sprite = new Sprite("dial", SpriteShape.Circle); i.raycastTarget = false; });
        timerText = UiKit.Label(inner, "Seconds", "10", 34, Palette.Text, weight: FontWeight.Bold);
        timerText.rectTransform.Inset(6, 6, 6, 6);
        return dial;
    }

    private static Button AnswerButton(GameObject grid, int index, bool rich) =>
        AnswerButton(grid, $"Answer{index + 1}", Key.D1 + index, Key.None, (index + 1).ToString(), rich);

    /// <summary>An answer button with its label, key badge and feedback outline.</summary>
    internal static Button AnswerButton(GameObject grid, string name, Key key, Key secondKey, string keyHint, bool rich = false)
    {
        var o = grid.CreateChild(name);
        var img = o.AddComponent<Image>(i => { i.color = FeedbackColors.Green; i.sprite = new Sprite("answer", SpriteShape.Rounded, 26); });
        var button = o.AddComponent<Button>(b => { b.targetGraphic = img; b.hotkey = key; b.altHotkey = secondKey; });
        LabelBase label = rich
            ? UiKit.RichLabel(o, "Label", "", 60, FeedbackColors.DarkGreen, FontWeight.Bold).AsExpression()
            : UiKit.Label(o, "Label", "", 60, FeedbackColors.DarkGreen, weight: FontWeight.Bold).AsExpression();
        label.rectTransform.Inset(BadgeClearance.BelowX, BadgeClearance.BelowY, BadgeClearance.BelowX, BadgeClearance.BelowY);
        o.AddComponent<BadgeClearance>(c => c.label = label);
        var hint = UiKit.KeyHint(o, keyHint, FeedbackColors.DarkGreen);
        o.AddComponent<ButtonFace>(f => { f.label = label; f.keyHint = hint; });
        var outline = UiKit.Node(o, "outline");
        outline.rectTransform.Inset(-8, -8, -8, -8);
        outline.AddComponent<Image>(i => { i.color = FeedbackColors.Clear; i.sprite = new Sprite("outline", SpriteShape.Outline, 32, 7); i.raycastTarget = false; });
        o.AddComponent<Answer>(a => a.outline = outline);
        return button;
    }

    internal static GameObject EndScreen(GameObject canvas, out TextLabel correct, out TextLabel wrong, out TextLabel total, out Button answers, out Button next) =>
        EndScreen(canvas, out _, out correct, out wrong, out total, out answers, out next);

    /// <summary>The same, handing back the card that holds the figures.</summary>
    /// <param name="correctCaption">the caption of the correct count, when not the standard one; so too the wrong count's and the time's</param>
    internal static GameObject EndScreen(GameObject canvas, out GameObject endCard, out TextLabel correct, out TextLabel wrong, out TextLabel total, out Button answers, out Button next,
        string? correctCaption = null, string? wrongCaption = null, string? totalCaption = null)
    {
        var screen = UiKit.Node(canvas, "EndScreen");
        // The card keeps its designed proportions and shrinks as a whole to fit short or narrow windows.
        var fit = screen.CreateChild("Fit");
        fit.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(580, EndCardHeight));
        fit.AddComponent<ScaleToFit>();
        var card = endCard = UiKit.Panel(fit, "Card", Palette.Panel, radius: 32).gameObject;
        card.AddComponent<ResultTextAnimation>();
        var heading = UiKit.Label(card, "Title", Tr.T("Level complete!"), 46, Palette.Text, weight: FontWeight.Bold);
        heading.rectTransform.Region(0, 0, 1, 0).Inset(24, 28, 24, -88);
        LevelVerdict.On(card, heading, 92, EndSlipsTop);

        bool safe = PracticeSettings.Of(canvas.runtime).colourSafe;
        correct = Stat(card, "Correct", correctCaption ?? "✓  " + Tr.T("Correct"), FeedbackColors.RightText(safe), 0, EndStatsTop);
        wrong = Stat(card, "Wrong", wrongCaption ?? "✗  " + Tr.T("Wrong"), FeedbackColors.WrongText(safe), 1, EndStatsTop);
        total = Stat(card, "TotalTime", totalCaption ?? Tr.T("Total time (s)"), Palette.Accent, 2, EndStatsTop);

        answers = UiKit.Button(card, "AnswersButton", Tr.T("Review answers"), ButtonStyle.Secondary, Key.R, "R", fontSize: 28);
        answers.rectTransform.Region(0, 1, 0.5f, 1).Inset(28, -112, 10, 28);
        next = UiKit.Button(card, "ContinueButton", Tr.T("Continue"), ButtonStyle.Primary, Key.Enter, "Enter", fontSize: 30);
        next.rectTransform.Region(0.5f, 1, 1, 1).Inset(10, -112, 28, 28);
        next.gameObject.AddComponent<ContinueButton>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The end card's height, and where its figures start below the heading and the stars; a line for the drill fits below the slips.</summary>
    internal const float EndCardHeight = 660, EndStatsTop = 158;

    /// <summary>Where the line of slips sits on a level's end card, under the figures; and a line of its own under that.</summary>
    internal const float EndSlipsTop = EndStatsTop + 3 * 92 - 6, EndExtraLineTop = EndSlipsTop + LevelVerdict.SlipsHeight + 4;

    internal static TextLabel Stat(GameObject card, string name, string caption, Color accent, int row, float top = 116)
    {
        var line = UiKit.Panel(card, name, Palette.PanelLight, radius: 18).gameObject;
        line.rectTransform.Region(0, 0, 1, 0).Inset(28, top + row * 92, 28, -(top + row * 92 + 78));
        // The value takes the room its text needs, the caption what is left, so the two never meet.
        line.AddComponent<ValueRow>(r => { r.paddingLeft = r.paddingRight = 24; r.paddingTop = r.paddingBottom = 6; r.spacing = 16; });
        UiKit.Label(line, "Caption", caption, 30, accent, HAlign.Left, FontWeight.Bold);
        return UiKit.Label(line, "Value", "0", 44, Palette.Text, HAlign.Right, FontWeight.Bold);
    }

    /// <param name="title">the heading, when not the standard one</param>
    /// <param name="counts">whether the heading's right end shows the level's correct and wrong counts</param>
    internal static GameObject ReviewPanel(GameObject canvas, out TextLabel correct, out TextLabel wrong, out GameObject rows, out Button back,
        string? title = null, bool counts = true)
    {
        var screen = UiKit.Node(canvas, "AnswersPlaceholder");
        var card = UiKit.Panel(screen, "Card", Palette.Panel, radius: 32, blocksPointer: true).gameObject;
        card.rectTransform.Inset(24, 112, 24, 24);
        // Wide windows get a wider card with the rows in two columns.
        card.AddComponent<SizeLimit>(l => l.maxWidth = 1240);
        var heading = UiKit.Label(card, "Title", title ?? Tr.T("Your answers"), 38, Palette.Text, HAlign.Left, FontWeight.Bold);
        heading.rectTransform.Region(0, 0, 1, 0).Inset(28, 20, 250, -84);
        // Counts at the right: tick and number, cross and number.
        bool safe = PracticeSettings.Of(canvas.runtime).colourSafe;
        var correctIcon = MarkIcon(card, "CorrectIcon", SpriteShape.Check, FeedbackColors.RightText(safe), -188);
        correct = UiKit.Label(card, "CorrectCount", "0", 34, FeedbackColors.RightText(safe), HAlign.Left, FontWeight.Bold);
        correct.rectTransform.Region(1, 0, 1, 0).Inset(-186, 20, 130, -84);
        var wrongIcon = MarkIcon(card, "WrongIcon", SpriteShape.Cross, FeedbackColors.WrongMark(safe), -76);
        wrong = UiKit.Label(card, "WrongCount", "0", 34, FeedbackColors.WrongText(safe), HAlign.Left, FontWeight.Bold);
        wrong.rectTransform.Region(1, 0, 1, 0).Inset(-74, 20, 18, -84);
        if (!counts)
            foreach (var o in new[] { correctIcon, correct.gameObject, wrongIcon, wrong.gameObject }) o.SetActive(false);

        var viewport = UiKit.Node(card, "Viewport");
        viewport.rectTransform.Inset(20, 96, 20, 112);
        viewport.AddComponent<Mask>();
        viewport.AddComponent<ScrollView>();
        rows = viewport.CreateChild("AnswersPanel");
        rows.AddComponent<VerticalLayout>(v => { v.spacing = 10; v.fitHeight = true; v.paddingRight = 14; v.maxColumns = 2; v.minColumnWidth = 460; v.columnWidthGrowsWithText = true; });

        back = UiKit.Button(card, "BackButton", Tr.T("Back"), ButtonStyle.Secondary, Key.Backspace, "⌫", fontSize: 30);
        back.rectTransform.Region(0, 1, 1, 1).Inset(28, -92, 28, 24);
        screen.SetActive(false);
        return screen;
    }

    private static GameObject MarkIcon(GameObject card, string name, SpriteShape shape, Color color, float rightEdge)
    {
        var o = card.CreateChild(name);
        o.rectTransform.Place(new Vector2(1, 0), new Vector2(40, 40), new Vector2(rightEdge, 32), new Vector2(1, 0));
        o.rectTransform.pivot = new Vector2(1, 0);
        o.AddComponent<Image>(i => { i.sprite = new Sprite(name, shape); i.color = color; i.raycastTarget = false; });
        return o;
    }

    private static readonly Sprite CorrectMark = new("correct", SpriteShape.Check);
    private static readonly Sprite WrongMark = new("wrong", SpriteShape.Cross);

    /// <summary>One review row: the question with its answer, the answer given, and a correct or wrong mark.</summary>
    public static readonly Prefab ReviewRow = ReviewRowOf("AnswerRow", 60, 32, given: true);

    /// <summary>A review row whose line is rich text, on the rich-text label of its <see cref="AnswerText"/>, with the answer given and a mark.</summary>
    public static readonly Prefab RichReviewRow = new("AnswerRow", row =>
    {
        var img = RowFrame(row, 60);
        var label = UiKit.RichLabel(row, "Text", "", 32, Palette.Text, FontWeight.Bold).AsExpression();
        label.alignment = HAlign.Left;
        label.rectTransform.Inset(22, 6, TextRightWithGiven, 6);
        MarkWith(label.gameObject, img).text = label;
        GivenColumn(row);
    });

    /// <summary>A review row of a board: its line and a correct or wrong mark.</summary>
    public static readonly Prefab BoardReviewRow = ReviewRowOf("AnswerRow", 60, 32);

    /// <summary>A review row of a given height and text size: a label, with <paramref name="given"/> the answer given, and a correct or wrong mark.</summary>
    public static Prefab ReviewRowOf(string name, float height, float fontSize, bool given = false) => new(name, row =>
    {
        var img = RowFrame(row, height);
        var label = UiKit.Label(row, "Text", "", fontSize, Palette.Text, HAlign.Left, FontWeight.Bold).AsExpression();
        label.rectTransform.Inset(22, 6, given ? TextRightWithGiven : 72, 6);
        MarkWith(label.gameObject, img);
        if (given) GivenColumn(row);
    });

    /// <summary>Width of a review row's column for the answer given, and where a row's text ends when it has one.</summary>
    public const float GivenWidth = 190, TextRightWithGiven = 72 + GivenWidth + 8;

    /// <summary>
    /// The column left of a row's mark for the answer given: a small caption over the value,
    /// hidden until the review writes it (<see cref="ReviewRows.WriteGiven"/>).
    /// </summary>
    public static void GivenColumn(GameObject row)
    {
        var column = row.CreateChild("Given");
        column.rectTransform.Region(1, 0, 1, 1).Inset(-TextRightWithGiven + 8, 4, 72, 4);
        var caption = UiKit.Label(column, "Caption", Tr.T(ReviewRows.GivenCaption), UiKit.LeastSize, Palette.Muted, HAlign.Right);
        caption.rectTransform.Region(0, 0, 1, 0.5f);
        var value = UiKit.RichLabel(column, "Value", "", 30, Palette.Text, FontWeight.Bold).AsExpression();
        value.alignment = HAlign.Right;
        value.rectTransform.Region(0, 0.44f, 1, 1);
        column.SetActive(false);
        row.AddComponent<GivenAnswerColumn>(g => { g.column = column; g.caption = caption; g.value = value; });
    }

    /// <summary>A review row's background and its mark at the right; returns the mark's image. The text goes in at inset (22, 6, 72, 6).</summary>
    public static Image RowFrame(GameObject row, float height)
    {
        row.rectTransform.sizeDelta = new Vector2(0, height);
        row.AddComponent<LayoutElement>(le => le.preferredHeight = height);
        row.AddComponent<Image>(i => { i.color = Palette.PanelLight; i.sprite = new Sprite("row", SpriteShape.Rounded, 16); i.raycastTarget = false; });
        var mark = row.CreateChild("Mark");
        mark.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-18, 0), new Vector2(1, 0.5f));
        return mark.AddComponent<Image>(i => i.raycastTarget = false);
    }

    /// <summary>Puts the row's <see cref="AnswerText"/> with the correct and wrong marks on <paramref name="holder"/>.</summary>
    public static AnswerText MarkWith(GameObject holder, Image img) =>
        holder.AddComponent<AnswerText>(a => { a.img = img; a.correctAnswer = CorrectMark; a.wrongAnswer = WrongMark; });
}
