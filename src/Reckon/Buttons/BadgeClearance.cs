using System.Numerics;
using Reckon.Platform;

namespace Reckon.Buttons;

/// <summary>
/// Keeps an answer button's label clear of the key badge in its top-left corner: the text sits
/// below the badge (tall buttons) or beside it (short, wide ones), whichever draws it larger, and
/// keeps the same room on the opposite edge so it stays centred.
/// </summary>
public sealed class BadgeClearance : LayoutGroup
{
    /// <summary>Insets, in canvas units, of the text below the badge and beside it.</summary>
    public const float BelowX = 30, BelowY = 42, BesideX = 46, BesideY = 10;

    public LabelBase label = null!;
    private string? lastText;
    private Vector2 lastSize;

    /// <summary>
    /// The font size, in canvas units, that text of <paramref name="perUnit"/> size per unit of font
    /// size gets in a button of this size, and whether it sits beside the badge.
    /// </summary>
    public static float FontFor(Vector2 button, Vector2 perUnit, float fontSize, out bool beside)
    {
        float below = Fit(button, perUnit, fontSize, BelowX, BelowY), besideFont = Fit(button, perUnit, fontSize, BesideX, BesideY);
        beside = besideFont > below;
        return MathF.Max(0, MathF.Max(below, besideFont));
    }

    private static float Fit(Vector2 button, Vector2 perUnit, float fontSize, float insetX, float insetY)
    {
        float font = fontSize;
        if (perUnit.X > 0) font = MathF.Min(font, (button.X - 2 * insetX) / perUnit.X);
        if (perUnit.Y > 0) font = MathF.Min(font, (button.Y - 2 * insetY) / perUnit.Y);
        return font;
    }

    /// <summary>Width and height of the label's text for one unit of font size (a stacked fraction is two lines tall).</summary>
    public static Vector2 SizePerUnit(IBackend backend, LabelBase label)
    {
        const float probe = 100;
        return label.NaturalSize(backend, probe) / probe;
    }

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        if (ReferenceEquals(label.text, lastText) && own.size == lastSize) return;
        lastText = label.text; lastSize = own.size;
        FontFor(own.size, SizePerUnit(runtime.Backend, label), label.fontSize, out bool beside);
        var (x, y) = beside ? (BesideX, BesideY) : (BelowX, BelowY);
        label.rectTransform.Inset(x, y, x, y);
    }
}
