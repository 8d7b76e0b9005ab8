namespace Reckon.Platform;

/// <summary>
/// Labels drawn at one common size: the largest at which every shown member fits its own box,
/// so the parts of one expression spread over several labels match.
/// </summary>
public sealed class TextSizeGroup
{
    private readonly List<LabelBase> members = new();

    internal void Add(LabelBase label) { if (!members.Contains(label)) members.Add(label); }
    internal void Remove(LabelBase label) => members.Remove(label);

    internal float PixelSize(IBackend backend)
    {
        float px = 0;
        for (int i = 0; i < members.Count; i++)
        {
            float own = members[i].FitPixels(backend);
            if (own > 0 && (px == 0 || own < px)) px = own;
        }
        return px;
    }
}
