using Reckon.Platform;

namespace Reckon.Tests;

/// <summary>Reads a presented frame the way an eye would: what each text is drawn on, and how well it stands out.</summary>
internal static class Legibility
{
    private static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    public static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Contrast(Color x, Color y)
    {
        double a = Luminance(x), b = Luminance(y);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    /// <summary><paramref name="top"/> painted over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) =>
        new(under.r + (top.r - under.r) * top.a, under.g + (top.g - under.g) * top.a, under.b + (top.b - under.b) * top.a, 1);

    private static bool Covers(in DrawCommand c, System.Numerics.Vector2 p) => c.kind switch
    {
        DrawKind.FillRect => c.rect.Contains(p),
        DrawKind.Circle => System.Numerics.Vector2.Distance(c.rect.center, p) <= c.radius,
        _ => false,
    };

    /// <summary>The opaque colour under a point, from every fill drawn before command <paramref name="before"/>.</summary>
    public static Color Ground(DrawList list, int before, System.Numerics.Vector2 p, Color background)
    {
        var colour = background;
        for (int i = 0; i < before; i++)
            if (Covers(list[i], p)) colour = Over(list[i].color, colour);
        return colour;
    }

    /// <summary>Every text of the last frame with the contrast it has against what lies under its middle.</summary>
    public static IEnumerable<(string text, double contrast, Color ink, Color ground)> Texts(SceneHarness game)
    {
        var list = game.Runtime.Presented;
        var background = game.Runtime.Ui.background;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.kind != DrawKind.Text || c.length == 0 || c.color.a < 0.02f) continue;
            var text = c.text!.Substring(c.start, c.length);
            if (string.IsNullOrWhiteSpace(text)) continue;
            var ground = Ground(list, i, c.rect.center, background);
            var ink = Over(c.color, ground);
            yield return (text, Contrast(ink, ground), ink, ground);
        }
    }

    private static string Hex(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    /// <summary>Texts of the last frame below <paramref name="least"/>: one line each, for an assertion message.</summary>
    public static List<string> Faint(SceneHarness game, double least = 4.5) =>
        Texts(game).Where(t => t.contrast < least).Select(t => $"'{t.text}' {t.contrast:0.00}:1 (#{Hex(t.ink)} on #{Hex(t.ground)})").ToList();
}
