/*
 * Builds the scene where the player joins expressions to their results. Build makes one shared
 * EquationPair, then lets BoardModeScene lay out the board and hands the mode both columns, the
 * card prefabs and the pair through a callback.
 */
using Reckon.Texts;
using Reckon.Platform;
using Reckon.Equations;
using Reckon.GameModes;

namespace Reckon.Scenes;

/// <summary>Scene 18: expressions on the left, their results in shuffled order on the right.</summary>
public static class ConnectEquationsScene
{
    /// <summary>
    /// Goes both to the board builder and to the mode's equationsAmount, so the board and the mode
    /// agree on four pairs.
    /// </summary>
    public const int EquationsPerBoard = 4;

    private static readonly BoardTexts Texts = new(
        "Expressions", Tr.Mark("Expressions"), "Results", Tr.Mark("Results"), 0.6f,
        Tr.Mark("Tap an expression, then its result.\nKeys: arrows or Tab move, Enter picks."),
        Tr.Mark("Pairs connected"), Tr.Mark("Pairs missed"));

    public static ConnectEquationsGameMode Build(Runtime runtime)
    {
        // Made before the mode, because the callback below captures it as the mode's pair.
        var selection = new GameObject(runtime, "EquationPair").AddComponent<EquationPair>();
        return BoardModeScene.Build<ConnectEquationsGameMode>(runtime, "Connect pairs", Texts, EquationsPerBoard, StandardModeScene.BoardReviewRow, (m, left, right) =>
        {
            m.pair = selection;
            m.equationPlaceholder = left;
            m.answerPlaceholder = right;
            m.equationPrefab = ExpressionCard;
            m.equationAnswer = ResultCard;
            m.equationsAmount = EquationsPerBoard;
        });
    }

    /// <summary>
    /// The card factory makes the images; the callback only hands them to the card's component,
    /// here Equation and below EquationAnswer.
    /// </summary>
    public static readonly Prefab ExpressionCard = BoardModeScene.Card("Expression", (o, fill, outline, ring) =>
        o.AddComponent<Equation>(c => { c.img = fill; c.outlineImg = outline; c.selectionRing = ring; }));

    public static readonly Prefab ResultCard = BoardModeScene.Card("Result", (o, fill, outline, ring) =>
        o.AddComponent<EquationAnswer>(c => { c.img = fill; c.outlineImg = outline; c.selectionRing = ring; }));
}
