using System.Numerics;
using Reckon.Platform;

namespace Reckon.Scenes;

/// <summary>
/// Keeps a top bar's mode name and level at body size or larger. They sit in the bar between the
/// sound button and the clock when they fit there; otherwise they move to a row of their own
/// under the bar, and the content below moves down to make room. Decides again when a text, the
/// window or its scale changes.
/// </summary>
public sealed class TopBarFit : LayoutGroup
{
    public const float RowHeight = 40, RowGap = 6, Gap = 16;
    /// <summary>How far the content under the bar moves down while the names have their own row.</summary>
    public const float RowShift = RowHeight + RowGap;

    public RectTransform info = null!;
    public TextLabel modeName = null!, level = null!;
    /// <summary>A third text at the right of the names' line (a best result), or null.</summary>
    public TextLabel? best;
    /// <summary>Width the clock and score take at the bar's right end.</summary>
    public float reserveRight;
    private readonly List<Moved> below = new();

    private Vector2 lastSize;
    private float lastScale, lastTextScale;
    private string? lastName, lastLevel, lastBest;

    /// <summary>Whether the names have a row of their own under the bar, for tests and diagnostics.</summary>
    public bool ownRow { get; private set; }

    private sealed class Moved(RectTransform rt)
    {
        public readonly RectTransform rt = rt;
        public Vector2 basePosition, baseSize, wrotePosition, wroteSize;
        public bool placed;
    }

    /// <summary>An object under the bar, placed by its top inset, that moves down with the names' row.</summary>
    public void Push(RectTransform rt) => below.Add(new Moved(rt));

    protected override void Arrange(RectF own, RectF content, List<GameObject> children)
    {
        float k = rectTransform.worldScale.X, t = runtime.Ui.textScale;
        if (own.size != lastSize || k != lastScale || t != lastTextScale || !ReferenceEquals(lastName, modeName.text) || !ReferenceEquals(lastLevel, level.text)
            || !ReferenceEquals(lastBest, best?.text))
        {
            lastSize = own.size; lastScale = k; lastTextScale = t;
            lastName = modeName.text; lastLevel = level.text; lastBest = best?.text;
            Decide(own.width, k);
        }
        float shift = ownRow ? RowShift : 0;
        foreach (var m in below) Shift(m, shift);
    }

    private float Width(TextLabel label, float size, float k)
    {
        if (label.text.Length == 0 || !label.gameObject.activeSelf) return 0;
        float px = MathF.Max(1, MathF.Round(size * k));
        return label.NaturalSize(runtime.Backend, px).X / MathF.Max(0.0001f, k) + 2;
    }

    private void Decide(float barWidth, float k)
    {
        float body = UiKit.BodySize;
        float name = Width(modeName, body, k), lvl = Width(level, body, k), top = best != null ? Width(best, body, k) : 0;
        float inline = barWidth - StandardModeScene.InfoLeft - reserveRight;
        float bestPart = top > 0 ? top + Gap : 0;
        ownRow = inline < MathF.Max(name + bestPart, lvl);
        if (!ownRow)
        {
            // Two lines between the sound button and the clock: the name (and best) over the level.
            info.anchorMin = Vector2.Zero; info.anchorMax = Vector2.One;
            info.Inset(StandardModeScene.InfoLeft, 0, reserveRight, 0);
            modeName.rectTransform.Region(0, 0, 1, 0.5f).Inset(0, 0, bestPart, 0);
            level.rectTransform.Region(0, 0.45f, 1, 1);
            best?.rectTransform.Region(1, 0, 1, 0.5f).Inset(-top, 0, 0, 0);
            return;
        }
        // One line under the bar: the name, the level after it, the best at the right end. The
        // name takes the width it has at the text size chosen, as far as the level keeps its own.
        name = MathF.Max(name, MathF.Min(Width(modeName, modeName.fontSize * runtime.Ui.textScale, k), barWidth - lvl - bestPart - Gap));
        info.anchorMin = new Vector2(0, 1); info.anchorMax = new Vector2(1, 1);
        info.Inset(0, RowGap, 0, -(RowGap + RowHeight));
        modeName.rectTransform.Region(0, 0, 0, 1).Inset(0, 0, -name, 0);
        level.rectTransform.Region(0, 0, 1, 1).Inset(name + Gap, 0, bestPart, 0);
        best?.rectTransform.Region(1, 0, 1, 1).Inset(-top, 0, 0, 0);
    }

    /// <summary>Moves an object's top edge down by <paramref name="shift"/> from where its builder put it.</summary>
    private static void Shift(Moved m, float shift)
    {
        var rt = m.rt;
        // Whatever changed the object since it was last moved placed it afresh: that is the new base.
        if (!m.placed || rt.anchoredPosition != m.wrotePosition || rt.sizeDelta != m.wroteSize)
        {
            m.basePosition = rt.anchoredPosition; m.baseSize = rt.sizeDelta;
            m.placed = true;
        }
        m.wrotePosition = m.basePosition + new Vector2(0, shift * 0.5f);
        m.wroteSize = m.baseSize - new Vector2(0, shift);
        rt.anchoredPosition = m.wrotePosition;
        rt.sizeDelta = m.wroteSize;
    }
}
