using System.Numerics;
using Reckon.Numbers;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Texts;

namespace Reckon.Widgets;

/// <summary>
/// How a level went, on its end card: a heading and up to three stars by the share of right
/// answers (three from 90 %, two from 70 %, one from 50 %), and a line that names the slips to
/// look at again in the review, or says there were none.
/// </summary>
public sealed class LevelVerdict : Component
{
    public TextLabel title = null!;
    public Star[] stars = Array.Empty<Star>();
    public RichTextLabel slips = null!;

    /// <summary>The height of the slips' two lines on the end card.</summary>
    public const float SlipsHeight = 64;

    /// <summary>The slips a line names before it counts the rest.</summary>
    public const int NamedSlips = 2;

    /// <summary>Stars for <paramref name="right"/> answers of <paramref name="total"/>: 3 from 90 %, 2 from 70 %, 1 from 50 %.</summary>
    public static int StarsFor(int right, int total) =>
        total <= 0 ? 0 : right * 10 >= total * 9 ? 3 : right * 10 >= total * 7 ? 2 : right * 2 >= total ? 1 : 0;

    private static readonly string[] Headings = { Tr.Mark("Keep practising!"), Tr.Mark("Good effort!"), Tr.Mark("Well done!"), Tr.Mark("Excellent!") };

    /// <summary>Shows the verdict of a level of <paramref name="right"/> right answers of <paramref name="total"/>, <paramref name="wrong"/> slips of which <paramref name="named"/> can be named.</summary>
    public void Show(int right, int total, int wrong, IReadOnlyList<string> named)
    {
        int earned = StarsFor(right, total);
        title.text = Tr.T(Headings[earned]);
        for (int i = 0; i < stars.Length; i++) stars[i].earned = i < earned;
        slips.text = SlipLine(wrong, named);
        runtime.Log.Verbose($"level verdict: {earned} of 3 stars");
    }

    /// <summary>The line under the figures: the slips to look at again, or a kind word when there were none.</summary>
    public static string SlipLine(int wrong, IReadOnlyList<string> named)
    {
        if (wrong <= 0) return Tr.T("Not one slip:<br>every answer was right.");
        if (named.Count == 0) return Tr.T("Look again at your slips<br>in the review.");
        // The names keep the questions' ASCII signs; the sentence around them is drawn as it is.
        string Name(int i) => Signs.Shown(named[i]);
        string list = named.Count switch
        {
            1 => Name(0),
            2 => string.Format(Tr.T("{0} and {1}"), Name(0), Name(1)),
            _ => string.Format(Tr.N("{0} and {1} more", "{0} and {1} more", named.Count - NamedSlips),
                string.Join(", ", Enumerable.Range(0, NamedSlips).Select(Name)), named.Count - NamedSlips),
        };
        // The slips on a line of their own, so they stay large enough to read.
        return Tr.N("Look again at this in the review:", "Look again at these in the review:", named.Count) + "<br>" + list;
    }

    /// <summary>Puts the stars and the slip line on an end card whose heading is <paramref name="heading"/>.</summary>
    public static LevelVerdict On(GameObject card, TextLabel heading, float starsTop, float slipsTop)
    {
        var row = card.CreateChild("Stars");
        row.rectTransform.Region(0.5f, 0, 0.5f, 0).Inset(-105, starsTop, -105, -(starsTop + 60));
        var stars = new Star[3];
        for (int i = 0; i < stars.Length; i++)
        {
            var o = row.CreateChild($"Star{i + 1}");
            o.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 60), new Vector2((i - 1) * 74, 0));
            stars[i] = o.AddComponent<Star>();
        }
        var line = UiKit.RichLabel(card, "Slips", "", 24, Palette.Text, FontWeight.Bold);
        line.rectTransform.Region(0, 0, 1, 0).Inset(28, slipsTop, 28, -(slipsTop + SlipsHeight));
        return card.AddComponent<LevelVerdict>(v => { v.title = heading; v.stars = stars; v.slips = line; });
    }
}
