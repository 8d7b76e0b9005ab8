/*
 * Tests the reader of compiled gettext catalogs and the parser for the plural rules in their
 * headers. Rules go through PluralRule.Parse and Evaluate on their own, as formulas in n that
 * yield the index of a form. Catalogs are built in memory by Mo, so MoFile.Read can be given
 * whole, shortened and altered bytes without running msgfmt.
 */
using System.Text;
using Reckon.Texts;

namespace Reckon.Tests.Texts;

/// <summary>The game's own reader of compiled catalogs and their plural rules.</summary>
public class MoFileTests
{
    /// <summary>
    /// 22 gives form 1, as it ends in 2; 12 does too but gives form 2, because 12 % 100 lies
    /// between 10 and 19.
    /// </summary>
    private const string Polish = "(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2)";

    /// <summary>
    /// Each row holds a rule, some counts and the form expected for each count, by position.
    /// "10-n-2" with 3 must be 5; grouped from the right it would be 9. A remainder by zero yields
    /// 0 and does not throw.
    /// </summary>
    public static readonly TheoryData<string, long[], int[]> Rules = new()
    {
        { "n != 1", [0, 1, 2, 5], [1, 0, 1, 1] },
        { "(n > 1)", [0, 1, 2], [0, 0, 1] },
        { "0", [0, 1, 7], [0, 0, 0] },
        { Polish, [0, 1, 2, 4, 5, 11, 12, 14, 21, 22, 25, 112, 122, 1000002], [2, 0, 1, 1, 2, 2, 2, 2, 2, 1, 2, 2, 1, 1] },
        // Russian: three forms with || and a nested choice, no spaces at all.
        { "n%10==1&&n%100!=11?0:n%10>=2&&n%10<=4&&(n%100<10||n%100>=20)?1:2", [1, 2, 5, 11, 21, 111], [0, 1, 2, 2, 0, 2] },
        // Arabic's six forms: a chain of choices, to the right.
        { "n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5", [0, 1, 2, 3, 11, 100, 102], [0, 1, 2, 3, 4, 5, 5] },
        // Precedence: * before +, + before comparisons, ! binds tightest; left to right within a level.
        { "n+1*2==4", [2, 6], [1, 0] },
        { "!n", [0, 3], [1, 0] },
        { "10-n-2", [3], [5] },
        { "n%0", [5], [0] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Plural_rules_pick_the_form_gettext_would(string rule, long[] counts, int[] forms) =>
        Assert.Equal(forms, counts.Select(PluralRule.Parse(rule).Evaluate));

    /// <summary>
    /// The error must come from Parse, before any count is evaluated. Leftover input counts as an
    /// error too, as in "n 1".
    /// </summary>
    [Theory]
    [InlineData("n ==")]
    [InlineData("(n != 1")]
    [InlineData("n ? 1")]
    [InlineData("n = 1")]
    [InlineData("x > 1")]
    [InlineData("n 1")]
    public void A_rule_that_is_not_an_expression_is_refused(string rule) =>
        Assert.Throws<FormatException>(() => PluralRule.Parse(rule));

    /// <summary>A little-endian catalog as msgfmt lays it out: the tables, then the texts.</summary>
    private static byte[] Mo(params (string original, string translation)[] entries)
    {
        var texts = new MemoryStream();
        var table = new List<(int length, int offset)>();
        // The header takes 28 bytes and each entry 16, 8 in each of two tables. With two entries
        // the texts start at 28 + 32 = 60.
        int start = 28 + 16 * entries.Length;
        foreach (var s in entries.Select(e => e.original).Concat(entries.Select(e => e.translation)))
        {
            var b = Encoding.UTF8.GetBytes(s);
            // Noted before the text is written, while the stream's length is still its offset. The
            // length leaves out the closing zero byte.
            table.Add((b.Length, start + (int)texts.Length));
            texts.Write(b);
            texts.WriteByte(0);
        }
        var mo = new BinaryWriter(new MemoryStream());
        // Seven words: the magic number, the revision, the entry count, the offsets of both
        // tables, and an empty hash table's size and offset.
        foreach (int w in new[] { unchecked((int)0x950412de), 0, entries.Length, 28, 28 + 8 * entries.Length, 0, 0 }) mo.Write(w);
        foreach (var (length, offset) in table) { mo.Write(length); mo.Write(offset); }
        mo.Write(texts.ToArray());
        return ((MemoryStream)mo.BaseStream).ToArray();
    }

    [Fact]
    public void A_catalog_gives_texts_by_context_and_singular_and_its_header_s_rule()
    {
        var mo = MoFile.Read(Mo(
            ("", "Content-Type: text/plain; charset=UTF-8\nPlural-Forms: nplurals=3; plural=" + Polish + ";\n"),
            ("button\u0004Next", "Dalej"),
            ("{0} answer\0{0} answers", "{0} odpowiedź\0{0} odpowiedzi\0{0} odpowiedzi"),
            ("Menü", "Menu ✓")));
        Assert.Equal(["Dalej"], mo.translations["button\u0004Next"]);
        // The key is the singular alone, although the stored original also holds the plural after
        // a zero byte.
        Assert.Equal(["{0} odpowiedź", "{0} odpowiedzi", "{0} odpowiedzi"], mo.translations["{0} answer"]);
        Assert.Equal(["Menu ✓"], mo.translations["Menü"]);
        Assert.Equal(1, mo.pluralRule.Evaluate(3));
        // Without a Plural-Forms line the rule is English's.
        Assert.Equal(1, MoFile.Read(Mo(("a", "b"))).pluralRule.Evaluate(2));
    }

    [Fact]
    public void A_file_that_is_not_a_whole_catalog_is_refused()
    {
        var good = Mo(("a", "b"), ("c", "d"));
        Assert.Throws<InvalidDataException>(() => MoFile.Read(good.AsSpan(0, 12)));
        // The file is 68 bytes long and "d" starts at 66, so without the last three bytes its
        // table entry points past the end.
        Assert.Throws<InvalidDataException>(() => MoFile.Read(good.AsSpan(0, good.Length - 3)));
        var wrongMagic = (byte[])good.Clone();
        wrongMagic[0] ^= 0xff;
        Assert.Throws<InvalidDataException>(() => MoFile.Read(wrongMagic));
    }
}
