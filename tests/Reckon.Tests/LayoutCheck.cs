using Reckon.Platform;
using Reckon.Scenes;

namespace Reckon.Tests;

/// <summary>
/// Reads the texts of the frame just drawn and says where they do not fit: a text that crosses
/// another text, a badge or other box drawn inside its own box, or the box it sits in; captions
/// of buttons that stand in one row at different sizes; a text under the smallest size allowed;
/// a plain text that shows a tag.
/// It finds the texts, boxes and rows itself, so new screens and texts are checked as they come.
/// </summary>
internal static class LayoutCheck
{
    private const float Slack = 1f;

    private sealed record Text(LabelBase label, RectF bounds, Image? box, GameObject? mask, int order);
    private sealed record Box(Image image, GameObject? mask, int order);

    /// <summary>What does not fit in the frame just drawn, one line each; <paramref name="leastPixels"/> 0 checks no size.</summary>
    public static List<string> Faults(Runtime runtime, float leastPixels)
    {
        var faults = new List<string>();
        var window = new RectF(0, 0, runtime.Backend.PixelSize.X, runtime.Backend.PixelSize.Y);
        var texts = new List<Text>();
        var boxes = new List<Box>();
        // Under an open dialog only the dialog is read: what it covers is out of play.
        var top = runtime.Ui.modal?.gameObject;
        if (top != null) Walk(top, null, null, texts, boxes);
        else
            foreach (var root in Roots(runtime)) Walk(root, null, null, texts, boxes);

        foreach (var t in texts)
        {
            var container = t.box?.rectTransform.worldRect ?? window;
            if (t.mask == null || t.box != null && Under(t.box.gameObject, t.mask))
                if (!Inside(t.bounds, container)) faults.Add($"{Name(t)} at {t.bounds} leaves {(t.box != null ? t.box.gameObject.name : "the window")} {container}");
            // A plain label draws a tag as it is written.
            if (t.label is TextLabel && t.label.text.Contains('<') && t.label.text.Contains('>'))
                faults.Add($"{Name(t)} shows its tags as text");
            if (leastPixels > 0 && t.label.fittedPixelSize < leastPixels - 0.01f)
                faults.Add($"{Name(t)} is drawn at {t.label.fittedPixelSize} px, under {leastPixels}");
            // A box drawn over the text, or a badge beside it inside its own box.
            foreach (var b in boxes)
            {
                var o = b.image.gameObject;
                if (b.image == t.box || Under(t.label.gameObject, o)) continue;
                if (b.order < t.order && (t.box == null || !Under(o, t.box.gameObject))) continue;
                RectF r = b.image.rectTransform.worldRect, rt = t.bounds;
                if (b.mask != t.mask)
                {
                    if (b.mask != null) r = r.Intersect(b.mask.rectTransform.worldRect);
                    if (t.mask != null) rt = rt.Intersect(t.mask.rectTransform.worldRect);
                }
                if (Crosses(rt, r)) faults.Add($"{Name(t)} at {t.bounds} runs under {o.parent?.name}/{o.name} {r}");
            }
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i], texts[j]);
                RectF ra = a.bounds, rb = b.bounds;
                // Texts in a scroll view meet the others only where the view shows them.
                if (a.mask != b.mask)
                {
                    if (a.mask != null) ra = ra.Intersect(a.mask.rectTransform.worldRect);
                    if (b.mask != null) rb = rb.Intersect(b.mask.rectTransform.worldRect);
                }
                if (Crosses(ra, rb)) faults.Add($"{Name(a)} at {a.bounds} crosses {Name(b)} at {b.bounds}");
            }
        RowSizes(texts, faults);
        return faults;
    }

    /// <summary>Buttons side by side under one parent, at one height: their captions of one design size are drawn at one size.</summary>
    private static void RowSizes(List<Text> texts, List<string> faults)
    {
        var captions = texts.Where(t => t.label.gameObject.parent?.GetComponent<Button>() != null && t.label.gameObject.name != "Key");
        foreach (var row in captions.GroupBy(t =>
        {
            var button = t.label.gameObject.parent!;
            var r = button.rectTransform.worldRect;
            return (button.parent, MathF.Round(r.y), MathF.Round(r.height), t.label.gameObject.name, t.label.fontSize);
        }))
        {
            var sizes = row.Select(t => t.label.fittedPixelSize).Distinct().ToList();
            if (sizes.Count > 1)
                faults.Add($"one row at {string.Join(", ", sizes.Order())} px: " + string.Join(", ", row.Select(t => $"'{Flat(t.label.text)}' {t.label.fittedPixelSize}")));
        }
    }

    private static IEnumerable<GameObject> Roots(Runtime runtime)
    {
        foreach (var r in runtime.Scenes.activeScene.Roots) yield return r;
        foreach (var r in runtime.Scenes.PersistentRoots) yield return r;
    }

    private static void Walk(GameObject o, Image? box, GameObject? mask, List<Text> texts, List<Box> boxes)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        int order = texts.Count + boxes.Count;
        if (o.GetComponent<Image>() is { enabled: true } img && Visible(img, box))
        {
            box = img;
            boxes.Add(new Box(img, mask, order));
        }
        if (o.GetComponent<LabelBase>() is { enabled: true } label && label.text.Length > 0 && label.drawColor.a > 0.02f
            && Drawn(label) is { } bounds)
            texts.Add(new Text(label, bounds, box, mask, order + 1));
        if (o.GetComponent<Mask>() is { enabled: true }) mask = o;
        for (int i = 0; i < o.childCount; i++) Walk(o.GetChild(i), box, mask, texts, boxes);
    }

    /// <summary>A filled box a text may sit in: not a clear one, an outline, nor one as large as the box it lies in.</summary>
    private static bool Visible(Image img, Image? outer)
    {
        var c = img.sprite.tint is { } tint ? img.drawColor * tint : img.drawColor;
        if (c.a <= 0.02f || img.sprite.shape == SpriteShape.Outline || img.fillAmount < 1) return false;
        var r = img.rectTransform.worldRect;
        return r.width > 0 && r.height > 0 && (outer == null || !Same(r, outer.rectTransform.worldRect));
    }

    private static RectF? Drawn(LabelBase label)
    {
        var r = label.rectTransform.worldRect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in label.layout.placed)
        {
            if (p.length == 0 || p.width <= 0 || string.IsNullOrWhiteSpace(label.shownText.Substring(p.start, p.length))) continue;
            x0 = MathF.Min(x0, r.x + p.offset.X); y0 = MathF.Min(y0, r.y + p.offset.Y);
            x1 = MathF.Max(x1, r.x + p.offset.X + p.width); y1 = MathF.Max(y1, r.y + p.offset.Y + p.size);
        }
        return x0 < x1 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static bool Under(GameObject o, GameObject ancestor)
    {
        for (GameObject? p = o; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    private static bool Same(RectF a, RectF b) =>
        MathF.Abs(a.x - b.x) <= Slack && MathF.Abs(a.y - b.y) <= Slack && MathF.Abs(a.xMax - b.xMax) <= Slack && MathF.Abs(a.yMax - b.yMax) <= Slack;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.x >= outer.x - Slack && inner.y >= outer.y - Slack && inner.xMax <= outer.xMax + Slack && inner.yMax <= outer.yMax + Slack;

    private static bool Crosses(RectF a, RectF b)
    {
        var o = a.Intersect(b);
        return o.width > Slack && o.height > Slack;
    }

    private static string Flat(string s) => s.Replace("\n", " ");

    private static string Name(Text t) => $"'{Flat(t.label.text)}' ({t.label.gameObject.parent?.name}/{t.label.gameObject.name})";
}
