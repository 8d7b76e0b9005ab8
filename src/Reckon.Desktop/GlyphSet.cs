namespace Reckon.Desktop;

/// <summary>
/// The codepoints the atlases hold, each with its advance in every face. It starts with ASCII,
/// Latin-1 and the symbols the game uses, and grows by any codepoint that all faces have.
/// </summary>
internal sealed class GlyphSet
{
    private const string Symbols =
        "√×÷−✓✗✔✘✕•…–—‒←→↑↓↔↕‹›⌫°±≤≥≠≈∞π½¼¾⅓⅔⅛·‘’“”€★☆▶◀●○■□◷⁰⁴⁵⁶⁷⁸⁹";

    private readonly FontFace[] faces;
    private readonly List<int> codepoints = new();
    private readonly List<int>[] advances;
    private readonly short[] latin = new short[256];
    private readonly Dictionary<int, int> others = new();
    private readonly HashSet<int> absent = new();

    public GlyphSet(FontFace[] faces)
    {
        this.faces = faces;
        advances = new List<int>[faces.Length];
        for (int f = 0; f < faces.Length; f++) advances[f] = new List<int>();
        Array.Fill(latin, (short)-1);
        for (int c = 32; c <= 126; c++) Add(c);
        for (int c = 160; c <= 255; c++) Add(c);
        foreach (var ch in Symbols)
            if (Find(ch) < 0) throw new InvalidDataException($"the fonts lack U+{(int)ch:X4}");
        Fallback = latin['?'];
        Zero = latin['0'];
    }

    public int Count => codepoints.Count;
    /// <summary>Index of '?', drawn for codepoints the fonts lack.</summary>
    public int Fallback { get; }
    public int Zero { get; }
    public int Codepoint(int index) => codepoints[index];
    public int AdvanceUnits(int face, int index) => advances[face][index];

    /// <summary>The index of a codepoint, adding it when the fonts have it; -1 when they do not.</summary>
    public int Find(int cp)
    {
        int i = (uint)cp < 256 ? latin[cp] : others.TryGetValue(cp, out int o) ? o : -1;
        if (i >= 0 || absent.Contains(cp)) return i;
        foreach (var f in faces)
            if (!f.Has(cp)) { absent.Add(cp); return -1; }
        return Add(cp);
    }

    private int Add(int cp)
    {
        int i = codepoints.Count;
        codepoints.Add(cp);
        for (int f = 0; f < faces.Length; f++) advances[f].Add(faces[f].AdvanceUnits(cp));
        if ((uint)cp < 256) latin[cp] = (short)i; else others[cp] = i;
        return i;
    }
}
