/*
 * Builds the object tree of a two-player screen and hands its parts to a game mode component.
 * Build makes the top bar, the halves, the end card and the review first and adds the mode last,
 * because the mode's fields refer to the rest. Half and EndScreen both read Seats, so one index
 * stands for the same player in Seats, in the player list and among the crowns. A race and a duel
 * share this path and differ by one flag, which adds the clock and the first-level rule or the
 * progress counts. In a race two small components then follow the mode's time and level on each
 * Update.
 */
using Reckon.Texts;
using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>
/// The scene of a two-player mode: the screen split into a half per player, each in its own
/// colour with its name, its keys, its question and its buttons; the end card with a crown for
/// the winner; the review of both players' answers.
/// </summary>
public static class PlayersModeScene
{
    /// <summary>
    /// Goes to the mode as timeTillEnd. The "60 s" that TimerBar starts with is a separate literal,
    /// which RaceClockText replaces on its first Update.
    /// </summary>
    public const int RaceSeconds = 60;
    /// <summary>
    /// Goes to the mode as lvlsAmount. The "0/10" that Half starts a duel's progress with is a
    /// literal of its own, so a new count has to be written there too.
    /// </summary>
    public const int DuelQuestions = 10;
    /// <summary>Two or more, so every correct answer of a race brings a new question.</summary>
    public const int RaceQuestions = 2;

    /// <summary>Where the halves begin under the top bar, and the height of the line over them in the first race.</summary>
    public const float HalvesTop = 112, RuleRow = 40;

    /// <summary>
    /// Kept unlooked-up: Build passes it through Tr.T, so the language is settled when a scene is
    /// built and not when this class loads.
    /// </summary>
    public static readonly string RaceRule = Tr.Mark("The first slip ends the race.");

    /// <summary>
    /// Must stay above Seats: static fields are initialised in the order they are written, and
    /// Seats copies both colours while it is being filled.
    /// </summary>
    public static readonly Color FirstColor = Color.Hex(0x56CFE1), SecondColor = Color.Hex(0xFF8FAB);

    /// <summary>
    /// One entry per player, in screen order. Half runs over hotkeys and reads keypad and hints at
    /// the same index, so the three arrays need equal lengths; Key.None fills the keypad places of
    /// the first player. The untranslated name also goes into object names.
    /// </summary>
    private static readonly (string name, Color color, string keys, Key[] hotkeys, Key[] keypad, string[] hints)[] Seats =
    {
        (Tr.Mark("Player 1"), FirstColor, Tr.Mark("keys 1–5"), [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5], [Key.None, Key.None, Key.None, Key.None, Key.None], ["1", "2", "3", "4", "5"]),
        (Tr.Mark("Player 2"), SecondColor, Tr.Mark("keys 6–0 or keypad 1–5"), [Key.D6, Key.D7, Key.D8, Key.D9, Key.D0], [Key.Kp1, Key.Kp2, Key.Kp3, Key.Kp4, Key.Kp5], ["6", "7", "8", "9", "0"]),
    };

    /// <summary>
    /// The order of steps matters: EndScreen writes into the players that Half made, and the mode
    /// takes references to all of these parts, so listeners and components that need the mode come
    /// after it.
    /// </summary>
    public static TMode Build<TMode>(Runtime runtime, string title) where TMode : PlayersGameMode, new()
    {
        // Compares the exact type, so a class derived from TwoPlayersGameMode would be built as a
        // duel. The flag decides the clock, the rule line, the progress counts, the end card's
        // height and the number of questions.
        bool race = typeof(TMode) == typeof(TwoPlayersGameMode);
        var canvas = StandardModeScene.SceneCanvas(runtime, out var sounds);
        var game = UiKit.Node(canvas, "GameScreen");
        var bar = TopBar(game, title, race, out var lvlText);
        TextLabel? seconds = null;
        Image? timer = race ? TimerBar(bar, out seconds) : null;

        var halves = UiKit.Node(game, "Halves");
        halves.rectTransform.Inset(16, HalvesTop, 16, 16);
        halves.AddComponent<SplitLayout>(s => s.spacing = 16);
        bar.GetComponent<TopBarFit>()!.Push(halves.rectTransform);
        TextLabel? rule = null;
        if (race)
        {
            // Over the halves' top edge, in the room they leave for it, moving down with them.
            rule = UiKit.Label(halves, "RaceRule", Tr.T(RaceRule), UiKit.BodySize, Palette.Warning, weight: FontWeight.Bold);
            // The label is a child of the halves' container, so without this SplitLayout would
            // count it as a third part beside the two players.
            rule.gameObject.AddComponent<LayoutElement>(le => le.ignoreLayout = true);
            // Starts from the container's top edge: a top inset of 4 - 40 = -36 and a bottom inset
            // of 4 put the label from 36 to 4 units above the halves, 32 high, inside the 40 that
            // FirstRaceRule frees.
            rule.rectTransform.Region(0, 0, 1, 0).Inset(8, 4 - RuleRow, 8, 4);
        }
        // The arrows move among the players' answers, never up to the menu button.
        halves.AddComponent<ArrowScope>();
        // Filled in the order of Seats; EndScreen relies on that when it pairs players[i] with
        // Seats[i].
        var players = new List<Player>();
        for (int i = 0; i < Seats.Length; i++) players.Add(Half(halves, i, showProgress: !race));
        // Both players' answers at one size, so neither half reads larger than the other.
        var answerTexts = new TextSizeGroup();
        foreach (var p in players)
            foreach (var b in p.answerButtons) b.gameObject.GetChild(0).GetComponent<LabelBase>()!.sizeGroup = answerTexts;

        var end = EndScreen(canvas, race, players, out var crowns, out var total, out var answersButton);
        // The review lists both players, so one pair of counts would mislead.
        var review = StandardModeScene.ReviewPanel(canvas, out _, out _, out var answersPanel, out var backButton, title: Tr.T("Answers"), counts: false);
        StandardModeScene.MenuButtonOn(canvas);

        // In a duel the timer and the total time are null here, as neither is made for it.
        var mode = canvas.CreateChild("GameMode").AddComponent<TMode>(m =>
        {
            m.sounds = sounds;
            m.playersList = players;
            m.gameScreen = game;
            m.lvlText = lvlText;
            m.timer = timer;
            m.endScreen = end;
            m.firstPlayerCrown = crowns[0]; m.secondPlayerCrown = crowns[1];
            m.totalTimeText = total;
            m.answersPlaceholder = review; m.answersPanel = answersPanel;
            m.answerText = StandardModeScene.ReviewRow;
            m.answerGroupText = ReviewGroup;
            m.answersButton = answersButton.gameObject;
            m.lvlsAmount = race ? RaceQuestions : DuelQuestions;
            m.timeTillEnd = RaceSeconds;
        });
        // A timer that is not null means TimerBar ran and set seconds too, which is why the null
        // check on the label can be waived.
        if (timer != null) bar.AddComponent<RaceClockText>(t => { t.mode = mode; t.label = seconds!; });
        if (rule != null) rule.gameObject.AddComponent<FirstRaceRule>(r => { r.mode = mode; r.halves = halves.rectTransform; });
        answersButton.AddListener(mode.ShowAnswersPanel);
        backButton.AddListener(mode.HideAnswersPlaceHolder);
        return mode;
    }

    /// <summary>
    /// Lays out the mode's title over the level line. With a clock, 290 units stay free on the
    /// right: 276 for the clock's box and a gap of 14.
    /// </summary>
    private static GameObject TopBar(GameObject game, string title, bool clock, out TextLabel lvlText)
    {
        var bar = UiKit.Node(game, "TopBar");
        bar.rectTransform.Region(0, 0, 1, 0).Inset(24, 20, 24, -96);
        var info = UiKit.Node(bar, "Info");
        // The race's clock takes the right of the bar; the duel's progress sits on each half.
        info.rectTransform.Inset(StandardModeScene.InfoLeft, 0, clock ? 290 : 0, 0);
        var name = UiKit.Label(info, "ModeName", Tr.T(title), UiKit.BodySize, Palette.Muted, HAlign.Left, FontWeight.Bold);
        name.rectTransform.Region(0, 0, 1, 0.5f);
        lvlText = UiKit.Label(info, "Level", string.Format(Tr.T("Level {0}"), 1), 32, Palette.Text, HAlign.Left, FontWeight.Bold);
        lvlText.rectTransform.Region(0, 0.45f, 1, 1);
        // A lambda cannot capture an out parameter, so the label is passed on through a local.
        var level = lvlText;
        bar.AddComponent<TopBarFit>(f => { f.info = info.rectTransform; f.modeName = name; f.level = level; f.reserveRight = clock ? 290 : 0; });
        return bar;
    }

    /// <summary>A bar that fills up as the race's time runs, with the seconds left beside it.</summary>
    private static Image TimerBar(GameObject bar, out TextLabel seconds)
    {
        // The box is 276 wide: the track stops 96 short of its right edge and is 180 wide, the
        // label takes the last 90, and 6 remain between them.
        var box = bar.CreateChild("Clock");
        box.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(276, 64));
        var track = UiKit.Panel(box, "Track", Palette.Panel, radius: 12).gameObject;
        track.rectTransform.Region(0, 0.5f, 1, 0.5f).Inset(0, -12, 96, -12);
        var fill = UiKit.Node(track, "Timer").AddComponent<Image>(i =>
        {
            i.color = Palette.Accent; i.sprite = new Sprite("timer", SpriteShape.Rounded, 12);
            i.fillMethod = FillMethod.Horizontal; i.fillAmount = 0; i.raycastTarget = false;
        });
        seconds = UiKit.Label(box, "Seconds", "60 s", 30, Palette.Text, HAlign.Right, FontWeight.Bold);
        seconds.rectTransform.Region(1, 0, 1, 1).Inset(-90, 0, 0, 0);
        return fill;
    }

    /// <summary>
    /// Makes one player's half and the Player that holds its question, buttons and optional
    /// progress label. The player's playerAnswersText is still unset on return; EndScreen fills it.
    /// </summary>
    private static Player Half(GameObject halves, int seat, bool showProgress)
    {
        var (name, color, keys, hotkeys, keypad, hints) = Seats[seat];
        // Built from the untranslated name, so "Player 1" gives "Player1" in each language, and
        // its first button is called "Player1Answer1".
        var half = UiKit.Panel(halves, name.Replace(" ", ""), Palette.Panel, radius: 28).gameObject;
        var frame = UiKit.Node(half, "Frame");
        // The outline stretches over the whole half, so it is kept out of pointer hits and the
        // buttons inside stay clickable.
        frame.AddComponent<Image>(i => { i.color = color; i.sprite = new Sprite("frame", SpriteShape.Outline, 28, 4); i.raycastTarget = false; });

        var header = UiKit.Node(half, "Header");
        header.rectTransform.Region(0, 0, 1, 0).Inset(16, 12, 16, -64);
        var chip = UiKit.Panel(header, "Name", color, radius: 22).gameObject;
        chip.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(148, 44));
        UiKit.Label(chip, "Text", Tr.T(name), 26, Palette.Ink, weight: FontWeight.Bold).rectTransform.Inset(8, 2, 8, 2);
        var keyText = UiKit.Label(header, "Keys", Tr.T(keys), UiKit.LeastSize, Palette.Muted, HAlign.Left);
        keyText.maxLines = 2;
        // The name chip is 148 wide, so the text starts 14 after it. In a duel it also stops 96
        // short of the right edge, where the progress label takes 92.
        keyText.rectTransform.Inset(162, 0, showProgress ? 96 : 0, 0);
        RichTextLabel? progress = null;
        if (showProgress)
        {
            progress = UiKit.RichLabel(header, "Progress", "0/10", 30, Palette.Text, FontWeight.Bold);
            progress.rectTransform.Region(1, 0, 1, 1).Inset(-92, 0, 0, 0);
        }

        var card = UiKit.Panel(half, "QuestionCard", Palette.Card, radius: 22).gameObject;
        card.rectTransform.Region(0, 0, 1, 0.5f).Inset(16, 72, 16, 4);
        var equation = UiKit.RichLabel(card, "Question", "", 84, Palette.Ink, FontWeight.Bold).AsExpression();
        equation.rectTransform.Inset(20, 10, 20, 10);

        var grid = UiKit.Node(half, "AnswerButtons");
        grid.rectTransform.Region(0, 0.5f, 1, 1).Inset(16, 12, 16, 16);
        // maxColumns equals the five answers of a seat, so they can stand in a single row.
        grid.AddComponent<FlowGrid>(g => { g.minCellWidth = 112; g.maxColumns = 5; g.spacing = 12; g.maxCellHeight = 130; g.maxCellWidth = 220; });
        var player = new Player { name = name, equationText = equation, playerScoreText = progress };
        for (int i = 0; i < hotkeys.Length; i++)
        {
            var b = StandardModeScene.AnswerButton(grid, $"{half.name}Answer{i + 1}", hotkeys[i], keypad[i], hints[i]);
            player.answerButtons.Add(b.GetComponent<Answer>()!);
        }
        return player;
    }

    /// <summary>
    /// Besides building the hidden end card, this gives each player the label for the count of
    /// correct answers. The total is null for a duel, whose card is 90 units lower for want of that
    /// line.
    /// </summary>
    private static GameObject EndScreen(GameObject canvas, bool race, List<Player> players, out GameObject[] crowns, out TextLabel? total, out Button answers)
    {
        var screen = UiKit.Node(canvas, "EndScreen");
        var card = UiKit.Panel(screen, "Card", Palette.Panel, radius: 32).gameObject;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(560, race ? 520 : 430));
        card.AddComponent<ResultTextAnimation>();
        UiKit.Label(card, "Title", race ? Tr.T("Race over") : Tr.T("Duel over"), 44, Palette.Text, weight: FontWeight.Bold)
            .rectTransform.Region(0, 0, 1, 0).Inset(24, 22, 24, -82);

        crowns = new GameObject[players.Count];
        for (int i = 0; i < players.Count; i++)
        {
            var (name, color, _, _, _, _) = Seats[i];
            var column = UiKit.Node(card, name.Replace(" ", "") + "Result");
            // The side insets are mirrored so both columns come out equal on the 560 wide card:
            // the first runs from 28 to 270, the second from 290 to 532, each 242 wide.
            column.rectTransform.Region(i * 0.5f, 0, (i + 1) * 0.5f, 0).Inset(i == 0 ? 28 : 10, 88, i == 0 ? 10 : 28, -296);
            var crown = UiKit.Node(column, i == 0 ? "FirstPlayerCrown" : "SecondPlayerCrown");
            crown.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(72, 72));
            crown.AddComponent<Crown>();
            crown.SetActive(false);
            crowns[i] = crown;
            UiKit.Label(column, "Name", Tr.T(name), 28, color, weight: FontWeight.Bold).rectTransform.Region(0, 0, 1, 0).Inset(0, 72, 0, -112);
            var value = UiKit.Label(column, "Correct", "0", 52, Palette.Text, weight: FontWeight.Bold);
            value.rectTransform.Region(0, 0, 1, 0).Inset(0, 112, 0, -170);
            UiKit.Label(column, "Caption", Tr.N("correct answer", "correct answers", 0), 22, Palette.Muted).rectTransform.Region(0, 0, 1, 0).Inset(0, 170, 0, -196);
            players[i].playerAnswersText = value;
        }
        UiKit.Label(card, "Versus", Tr.T("vs"), 26, Palette.Muted, weight: FontWeight.Bold).rectTransform.Region(0.5f, 0, 0.5f, 0).Inset(-30, 200, -30, -240);
        total = race ? StandardModeScene.Stat(card, "TotalTime", Tr.T("Total time (s)"), Palette.Accent, 2) : null;

        // Handed out without a listener, because the mode whose ShowAnswersPanel it calls does not
        // exist yet; Build connects it afterwards.
        answers = UiKit.Button(card, "AnswersButton", Tr.T("Review answers"), ButtonStyle.Secondary, Key.R, "R", fontSize: 28);
        answers.rectTransform.Region(0, 1, 0.5f, 1).Inset(28, -112, 10, 28);
        var next = UiKit.Button(card, "ContinueButton", Tr.T("Play again"), ButtonStyle.Primary, Key.Enter, "Enter", fontSize: 30);
        next.rectTransform.Region(0.5f, 1, 1, 1).Inset(10, -112, 28, 28);
        next.gameObject.AddComponent<ContinueButton>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A heading row over one player's answers in the review.</summary>
    public static readonly Prefab ReviewGroup = new("AnswerGroup", row =>
    {
        // The height is given twice, as the row's own size and as the preferred height for a
        // layout; keep the two equal.
        row.rectTransform.sizeDelta = new Vector2(0, 48);
        // Each player's answers stand in a column under the name, when the review has two.
        row.AddComponent<LayoutElement>(le => { le.preferredHeight = 48; le.startsColumn = true; });
        var label = UiKit.Label(row, "Text", "", 28, Palette.Muted, HAlign.Left, FontWeight.Bold);
        label.rectTransform.Inset(8, 4, 8, 4);
        label.verticalAlignment = VAlign.Bottom;
    });
}

/// <summary>The seconds left in a race, beside its timer bar.</summary>
public sealed class RaceClockText : Component
{
    public PlayersGameMode mode = null!;
    public TextLabel label = null!;

    protected internal override void Update()
    {
        label.SetText($"{mode.currentTime} s");
        // The colour changes at five inclusive: 6 is still in the normal colour, 5 is in the
        // warning colour.
        label.color = mode.currentTime <= 5 ? Palette.Warning : Palette.Text;
    }
}

/// <summary>
/// The line that tells, in a race's first level, that the first slip ends it: the halves make
/// room for it there and take the room back from the next level on.
/// </summary>
public sealed class FirstRaceRule : Component
{
    public PlayersGameMode mode = null!;
    public RectTransform halves = null!;
    /// <summary>
    /// Null until the first Update, which therefore applies the layout whatever level the mode
    /// starts on.
    /// </summary>
    private bool? showing;

    protected internal override void Update()
    {
        bool show = mode.lvl == 1;
        if (showing == show) return;
        showing = show;
        var line = GetComponent<TextLabel>()!;
        // Switches off the label and not its object: this component sits on the same object and
        // must go on updating to notice a later return to level 1.
        line.enabled = show;
        // The top inset is 112 + 40 = 152 in the first level and 112 afterwards. The other three
        // repeat the 16 that Build gave the halves, so a change there belongs here too.
        halves.Inset(16, PlayersModeScene.HalvesTop + (show ? PlayersModeScene.RuleRow : 0), 16, 16);
    }
}
