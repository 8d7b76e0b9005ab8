using System.Numerics;
using Reckon.Platform;
using Reckon.Settings;

namespace Reckon.Widgets;

/// <summary>
/// With colour-safe feedback, a tick or a cross on a disc in the corner of a judged button or
/// card, so the verdict does not rest on its colour alone.
/// </summary>
public static class FeedbackMark
{
    public const string Name = "FeedbackMark";
    public const float Size = 40;

    private static readonly Sprite Disc = new("mark-disc", SpriteShape.Circle);
    private static readonly Sprite Tick = new("mark-tick", SpriteShape.Check), Cross = new("mark-cross", SpriteShape.Cross);

    public static void Show(GameObject host, bool right)
    {
        if (!PracticeSettings.Of(host.runtime).colourSafe) return;
        var mark = host.FindChild(Name) ?? Make(host);
        mark.GetComponent<Image>()!.color = right ? FeedbackColors.SafeRight : FeedbackColors.SafeWrong;
        mark.GetChild(0).GetComponent<Image>()!.sprite = right ? Tick : Cross;
        mark.SetActive(true);
    }

    public static void Hide(GameObject host) => host.FindChild(Name)?.SetActive(false);

    /// <summary>Whether the host shows a mark now, and which.</summary>
    public static bool? Shown(GameObject host) =>
        host.FindChild(Name) is { activeSelf: true } mark ? mark.GetChild(0).GetComponent<Image>()!.sprite == Tick : null;

    private static GameObject Make(GameObject host)
    {
        var mark = host.CreateChild(Name);
        mark.rectTransform.Place(new Vector2(1, 0), new Vector2(Size, Size), new Vector2(-8, 8), new Vector2(1, 0));
        mark.AddComponent<Image>(i => { i.sprite = Disc; i.raycastTarget = false; });
        var icon = mark.CreateChild("Icon");
        icon.rectTransform.Stretch(5, 5, 5, 5);
        icon.AddComponent<Image>(i => { i.color = Color.White; i.raycastTarget = false; });
        return mark;
    }
}
