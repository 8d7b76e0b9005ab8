using Reckon.Texts;
using Reckon.Platform;
using Reckon.Equations;
using Reckon.GameModes;

namespace Reckon.Scenes;

/// <summary>Scene 20: a tray of cards on the left, the slots on the right, smallest at the top.</summary>
public static class AscendingOrderScene
{
    public const int CardsPerBoard = 4;

    private static readonly BoardTexts Texts = new(
        "Tray", Tr.Mark("Cards"), "Slots", Tr.Mark("Smallest at the top"), 0.5f,
        Tr.Mark("Drag each card to a slot, smallest at the top.\nKeys: arrows or Tab move, Enter picks a card, then a slot."),
        Tr.Mark("Boards right"), Tr.Mark("Boards wrong"));

    public static AscendingOrderGameMode Build(Runtime runtime) =>
        BoardModeScene.Build<AscendingOrderGameMode>(runtime, "Ascending order", Texts, CardsPerBoard, BoardRow, (m, left, right) =>
        {
            m.equationAnswersPlaceholder = left;
            m.equationPlaceholder = right;
            m.equationPrefab = Card;
            m.equationParentPrefab = Slot;
            m.numbersCount = CardsPerBoard;
        });

    public static readonly Prefab Card = BoardModeScene.Card("Card", (o, fill, outline, ring) =>
        o.AddComponent<AscendingEquation>(c => { c.img = fill; c.outlineImg = outline; c.selectionRing = ring; c.snapDistance = BoardModeScene.CellSpacing / 2; }));

    /// <summary>An empty slot: a faint frame with its rank, which a card covers when it lies in it.</summary>
    public static readonly Prefab Slot = new("Slot", o =>
    {
        var frame = o.AddComponent<Image>(i => { i.color = Palette.PanelLight; i.sprite = new Sprite("slot", SpriteShape.Rounded, 20); });
        o.AddComponent<Button>(b => b.targetGraphic = frame);
        var edge = UiKit.Node(o, "Edge");
        edge.AddComponent<Image>(i => { i.color = Palette.Muted.WithAlpha(0.5f); i.sprite = new Sprite("slot-edge", SpriteShape.Outline, 20, 2); i.raycastTarget = false; });
        var rank = UiKit.Label(o, "Rank", "", 30, Palette.Muted, weight: FontWeight.Bold);
        rank.rectTransform.Inset(12, 6, 12, 6);
        o.AddComponent<EquationParent>(p => p.rankText = rank);
    });

    /// <summary>A review row for one board: its cards slot by slot, on two lines, with the board's mark.</summary>
    public static readonly Prefab BoardRow = StandardModeScene.ReviewRowOf("BoardRow", 96, 28);
}
