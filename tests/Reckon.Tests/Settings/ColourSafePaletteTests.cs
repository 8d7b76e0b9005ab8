using Reckon.Platform;
using Reckon.Widgets;

namespace Reckon.Tests.Settings;

/// <summary>The colour-safe right and wrong colours, seen as protanopes and deuteranopes see them, stay far apart.</summary>
public class ColourSafePaletteTests
{
    // Machado, Oliveira and Fernandes (2009), full severity, on linear RGB.
    private static readonly double[,] Protan = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] Deutan = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] Normal = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>The colour as seen through <paramref name="m"/>, in CIELAB.</summary>
    private static (double l, double a, double b) Seen(Color c, double[,] m)
    {
        double[] rgb = { Linear(c.r), Linear(c.g), Linear(c.b) }, s = new double[3];
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        double x = (0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2]) / 0.95047, y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2], z = (0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2]) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Apart(Color p, Color q, double[,] m)
    {
        var (l1, a1, b1) = Seen(p, m);
        var (l2, a2, b2) = Seen(q, m);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    public static readonly TheoryData<string, double[,]> Eyes = new() { { "normal", Normal }, { "protanopia", Protan }, { "deuteranopia", Deutan } };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Right_and_wrong_stay_far_apart(string eye, double[,] m)
    {
        // A difference of 50 in CIELAB is far past a glance; the lime and orange pair falls to about 20 for a deuteranope.
        const double least = 50;
        foreach (var (what, right, wrong) in new[]
        {
            ("outlines and marks", FeedbackColors.Right(true), FeedbackColors.Wrong(true)),
            ("texts on the panels", FeedbackColors.RightText(true), FeedbackColors.WrongText(true)),
            ("review marks", FeedbackColors.RightText(true), FeedbackColors.WrongMark(true)),
        })
        {
            double d = Apart(right, wrong, m);
            Assert.True(d >= least, $"{eye}: the {what} are {d:0.0} apart");
        }
        // The right outline also stands apart from the lime button it is drawn round.
        Assert.True(Apart(FeedbackColors.Right(true), FeedbackColors.Green, m) >= least, $"{eye}: the right outline melts into the button");
    }
}
