using Reckon.Texts;
using System.Numerics;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Review;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>
/// The scene of a judging mode: two answer buttons that differ in word and mark, the first for a
/// right statement (✓, keys 1 and Y), the second for a wrong one (✗, keys 2 and N). The initials
/// of the player's language's yes and no press them too (J and N in German), and their badges show them.
/// </summary>
public static class JudgingScene
{
    public static Func<Runtime, GameMode> Of<TMode>(string title, string right, string wrong) where TMode : StandardGameMode, new() =>
        runtime => Build<TMode>(runtime, title, right, wrong);

    public static TMode Build<TMode>(Runtime runtime, string title, string right, string wrong) where TMode : StandardGameMode, new()
    {
        var mode = StandardModeScene.Build<TMode>(runtime, title, ReviewRow, answerCount: 2);
        mode.answerButtons[0].gameObject.parent!.GetComponent<FlowGrid>()!.maxCellWidth = 380;
        // Translators: the first letter of your language's word for yes (J for Ja), one letter A to Z; the key of the ✓ button.
        Judge(mode.answerButtons[0], right, SpriteShape.Check, Key.Y, 1, Tr.C("key for yes", "Y"));
        // Translators: the first letter of your language's word for no, one letter A to Z; the key of the ✗ button.
        Judge(mode.answerButtons[1], wrong, SpriteShape.Cross, Key.N, 2, Tr.C("key for no", "N"));
        return mode;
    }

    /// <summary>
    /// A review row of a statement: the statement as it was asked, under it in small type whether
    /// it holds, the verdict given and its mark.
    /// </summary>
    public static readonly Prefab ReviewRow = new("AnswerRow", row =>
    {
        var img = StandardModeScene.RowFrame(row, 84);
        var statement = UiKit.Label(row, "Text", "", 32, Palette.Text, HAlign.Left, FontWeight.Bold).AsExpression();
        statement.rectTransform.Region(0, 0, 1, 0.62f).Inset(22, 6, StandardModeScene.TextRightWithGiven, 0);
        StandardModeScene.MarkWith(statement.gameObject, img);
        // Plain: the caption around the statement is text, whose colons and dashes stay as written.
        var truth = UiKit.Label(row, "Truth", "", 22, Palette.Muted, HAlign.Left);
        truth.rectTransform.Region(0, 0.6f, 1, 1).Inset(22, 0, StandardModeScene.TextRightWithGiven, 6);
        row.AddComponent<ReviewNote>(n => n.label = truth);
        StandardModeScene.GivenColumn(row);
    });

    /// <summary>The key of a one-letter text, when there is one for it.</summary>
    public static Key KeyOf(string letter) =>
        letter.Length == 1 && char.IsAsciiLetter(letter[0]) && Enum.TryParse<Key>(letter.ToUpperInvariant(), out var k) ? k : Key.None;

    private static void Judge(Button button, string word, SpriteShape mark, Key letter, int digit, string initial)
    {
        button.altHotkey = letter;
        var local = KeyOf(initial);
        if (local != letter) button.localHotkey = local;
        string keys = $"{digit}/{(local != Key.None ? local : letter)}";
        var o = button.gameObject;
        var label = o.GetChild(0).GetComponent<TextLabel>()!;
        label.text = Tr.T(word);
        label.alignment = HAlign.Left;
        // The word sits right of the mark, clear of the badge: this button places its own label.
        o.GetComponent<BadgeClearance>()!.enabled = false;
        label.rectTransform.Region(0.42f, 0, 1, 1).Inset(0, 10, 18, 10);
        var icon = o.CreateChild("Mark");
        icon.rectTransform.Place(new Vector2(0.42f, 0.5f), new Vector2(56, 56), new Vector2(-16, 0), new Vector2(1, 0.5f));
        icon.AddComponent<Image>(i => { i.sprite = new Sprite(word, mark); i.color = FeedbackColors.DarkGreen; i.raycastTarget = false; });
        var key = o.GetComponent<ButtonFace>()!.keyHint!;
        key.gameObject.parent!.rectTransform.sizeDelta = new Vector2(54, 30);
        key.text = keys;
    }
}
