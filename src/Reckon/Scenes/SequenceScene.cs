using Reckon.Platform;
using Reckon.Equations;
using Reckon.GameModes;
using Reckon.Numbers;

namespace Reckon.Scenes;

/// <summary>
/// Scene 19: the sequence as a row of item cards in the question card, the hidden one marked
/// "?" in the accent colour; the row wraps when the window is narrow.
/// </summary>
public static class SequenceScene
{
    public const int Items = 5;

    public static ContinueSequenceGameMode Build(Runtime runtime)
    {
        var mode = StandardModeScene.Build<ContinueSequenceGameMode>(runtime, "Sequences", StandardModeScene.RichReviewRow);
        mode.numbersAmount = Items;
        // The question label keeps the sequence's text for the log; the cards show it.
        var card = mode.equationText.gameObject.parent!;
        mode.equationText.gameObject.SetActive(false);
        var row = UiKit.Node(card, "Sequence");
        row.rectTransform.Inset(24, 20, 24, 20);
        row.AddComponent<FlowGrid>(g => { g.minCellWidth = 96; g.maxColumns = Items; g.spacing = 14; g.maxCellHeight = 130; g.maxCellWidth = 190; });
        var items = new TextLabel[Items];
        var fills = new Image[Items];
        for (int i = 0; i < Items; i++)
        {
            var o = row.CreateChild($"Item{i + 1}");
            fills[i] = o.AddComponent<Image>(img => { img.color = SequenceRow.ItemFill; img.sprite = new Sprite("item", SpriteShape.Rounded, 20); img.raycastTarget = false; });
            items[i] = UiKit.Label(o, "Value", "", 60, Palette.Ink, weight: FontWeight.Bold).AsExpression();
            items[i].rectTransform.Inset(8, 6, 8, 6);
        }
        mode.row = row.AddComponent<SequenceRow>(r => { r.items = items; r.fills = fills; });
        return mode;
    }
}
