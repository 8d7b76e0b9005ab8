using Reckon.Texts;
using System.Numerics;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>What a board scene writes around its two columns.</summary>
public sealed record BoardTexts(
    string leftName, string leftCaption, string rightName, string rightCaption, float leftShare,
    string hint, string correctCaption, string wrongCaption);

/// <summary>
/// The scene of a board mode: the top bar, a board of two columns of cards under their captions,
/// a line of key hints, the end screen and the review, wired to a mode of type <typeparamref name="TMode"/>.
/// </summary>
public static class BoardModeScene
{
    public const int BoardsPerLevel = 5;
    public const float CellSpacing = 14, MaxCellHeight = 124;

    public static TMode Build<TMode>(Runtime runtime, string title, BoardTexts texts, int cells, Prefab reviewRow,
        Action<TMode, GameObject, GameObject> configure) where TMode : BoardGameMode, new()
    {
        var canvas = StandardModeScene.SceneCanvas(runtime, out var sounds);

        var game = UiKit.Node(canvas, "GameScreen");
        var top = StandardModeScene.TopBar(game, title, out var lvlText, out var scoreText);
        var board = UiKit.Node(game, "Board");
        board.rectTransform.Inset(24, 132, 24, 108);
        // Up from the top card stays on the board rather than landing on the menu button.
        board.AddComponent<ArrowScope>();
        top.Push(board.rectTransform);
        var left = Column(board, texts.leftName, texts.leftCaption, 0, texts.leftShare, cells);
        var right = Column(board, texts.rightName, texts.rightCaption, texts.leftShare, 1, cells);
        var hint = UiKit.Label(game, "BoardHint", Tr.T(texts.hint), 22, Palette.Muted);
        hint.maxLines = 3;
        hint.rectTransform.Region(0, 1, 1, 1).Inset(24, -100, 24, 8);

        var screens = LevelScreens.Build(canvas, "✓  " + Tr.T(texts.correctCaption), "✗  " + Tr.T(texts.wrongCaption), Tr.T("Time (s)"));
        StandardModeScene.TimerDial(top.gameObject, out var timerText, out _);
        StandardModeScene.MenuButtonOn(canvas);

        // After the menu button, so Esc reaches it first while it shows.
        var drop = UiKit.Button(canvas, "DropSelection", Tr.T("Drop selection"), ButtonStyle.Secondary, Key.Escape, "Esc", fontSize: 24);
        drop.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(300, 60), new Vector2(0, -18), new Vector2(0.5f, 1));
        drop.gameObject.SetActive(false);

        var modeObject = canvas.CreateChild("GameMode");
        var mode = modeObject.AddComponent<TMode>(m =>
        {
            screens.Wire(m, game, lvlText, timerText, scoreText, reviewRow);
            m.sounds = sounds;
            m.dropSelection = drop;
            m.boardHint = hint.gameObject;
            m.lvlsAmount = BoardsPerLevel;
            configure(m, left, right);
        });
        drop.AddListener(mode.DropSelection);
        screens.Listen(mode);
        return mode;
    }

    /// <summary>A caption over a stack of <paramref name="cells"/> equal cells; returns the stack.</summary>
    private static GameObject Column(GameObject board, string name, string caption, float from, float to, int cells)
    {
        var column = UiKit.Node(board, name + "Column");
        column.rectTransform.Region(from, 0, to, 1).Inset(from > 0 ? 10 : 0, 0, to < 1 ? 10 : 0, 0);
        var label = UiKit.Label(column, name + "Caption", Tr.T(caption), 24, Palette.Muted, HAlign.Left, FontWeight.Bold);
        label.rectTransform.Region(0, 0, 1, 0).Inset(6, 0, 6, -36);
        var stack = UiKit.Node(column, name);
        stack.rectTransform.Inset(0, 46, 0, 0);
        stack.AddComponent<CellStack>(s => { s.cellCount = cells; s.spacing = CellSpacing; s.maxCellHeight = MaxCellHeight; });
        return stack;
    }

    /// <summary>
    /// A lime card with a rich-text label, an outline that the feedback colours and a ring that
    /// marks it while picked; <paramref name="behaviour"/> adds the card's own component last.
    /// </summary>
    public static Prefab Card(string name, Action<GameObject, Image, Image, GameObject> behaviour) => new(name, o =>
    {
        var fill = o.AddComponent<Image>(i => { i.color = FeedbackColors.Green; i.sprite = new Sprite("card", SpriteShape.Rounded, 20); });
        o.AddComponent<Button>(b => b.targetGraphic = fill);
        var label = UiKit.RichLabel(o, "Label", "", 44, FeedbackColors.DarkGreen, FontWeight.Bold).AsExpression();
        label.rectTransform.Inset(16, 6, 16, 6);
        var outline = UiKit.Node(o, "outline");
        outline.rectTransform.Inset(-7, -7, -7, -7);
        var outlineImg = outline.AddComponent<Image>(i => { i.color = FeedbackColors.Clear; i.sprite = new Sprite("card-outline", SpriteShape.Outline, 26, 6); i.raycastTarget = false; });
        var ring = UiKit.Node(o, "Selection");
        ring.rectTransform.Inset(-4, -4, -4, -4);
        ring.AddComponent<Image>(i => { i.color = FeedbackColors.White; i.sprite = new Sprite("card-selected", SpriteShape.Outline, 22, 5); i.raycastTarget = false; });
        ring.SetActive(false);
        behaviour(o, fill, outlineImg, ring);
    });
}
