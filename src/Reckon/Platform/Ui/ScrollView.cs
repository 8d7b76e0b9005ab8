/*
 * Wheel, drag and page-key input all change one offset, in canvas units, that says how far the
 * content has moved up. Update then corrects that offset for keyboard focus and the current
 * content height, and writes it to the first child's transform. Emit draws the indicator from the
 * same offset, using the rectangles left by the last layout.
 */
using System.Numerics;

namespace Reckon.Platform;

/// <summary>
/// A vertical scroll view on a masked viewport: its first child is the content, scrolled by the
/// wheel, by dragging, and by the page keys. Draws a slim scroll indicator when the content overflows.
/// </summary>
public sealed class ScrollView : Graphic, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float offset;
    public float wheelStep = 60;
    public Color indicatorColor = new(1, 1, 1, 0.35f);

    /// <summary>
    /// The view is a raycast target despite its clear colour, so wheel and drag also work over gaps
    /// between the content's own graphics.
    /// </summary>
    public ScrollView() { drawAfterChildren = true; raycastTarget = true; color = Color.Clear; }

    private GameObject? content => gameObject.childCount > 0 ? gameObject.GetChild(0) : null;

    public float maxOffset
    {
        get
        {
            var c = content;
            if (c == null) return 0;
            return MathF.Max(0, c.rectTransform.rect.height - rectTransform.rect.height);
        }
    }

    public void ScrollBy(float canvasUnits) => offset = Math.Clamp(offset + canvasUnits, 0, maxOffset);
    public void ScrollToTop() => offset = 0;

    public void OnScroll(float amount) => ScrollBy(-amount * wheelStep);
    public void OnBeginDrag(PointerEventData e) { }
    /// <summary>
    /// Pointer movement is in window pixels, so it is divided by the scale: dragging up 30 pixels
    /// at scale 2 adds 15 to the offset.
    /// </summary>
    public void OnDrag(PointerEventData e) => ScrollBy(-e.delta.Y / MathF.Max(0.0001f, rectTransform.worldScale.Y));
    public void OnEndDrag(PointerEventData e) { }

    protected internal override void Update()
    {
        KeepFocusInView();
        // The focus step adds to the offset unclamped, and the content may have shrunk since the
        // last frame.
        offset = Math.Clamp(offset, 0, maxOffset);
        if (content is { } c)
        {
            var rt = c.rectTransform;
            rt.anchorMin = new Vector2(0, 0); rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0);
            rt.anchoredPosition = new Vector2(0, -offset);
            // The anchors supply the width; the height is kept because maxOffset depends on it.
            rt.sizeDelta = rt.sizeDelta with { X = 0 };
        }
    }

    /// <summary>Scrolls so that a button reached by the keyboard is fully visible.</summary>
    private void KeepFocusInView()
    {
        var ui = runtime.Ui;
        if (!ui.focusVisible || ui.focused is not { } f || content is not { } c) return;
        bool inside = false;
        for (var p = f.gameObject.parent; p != null; p = p.parent) if (p == c) { inside = true; break; }
        if (!inside) return;
        var view = rectTransform.worldRect;
        var item = f.rectTransform.worldRect;
        float k = MathF.Max(0.0001f, rectTransform.worldScale.Y), margin = 12 * k;
        // With k = 2, an item 10 pixels above the view scrolls back (10 + 24) / 2 = 17 units.
        if (item.y - margin < view.y) offset -= (view.y - item.y + margin) / k;
        else if (item.yMax + margin > view.yMax) offset += (item.yMax - view.yMax + margin) / k;
    }

    internal override void Emit(DrawList list, UiContext ctx)
    {
        var c = content;
        if (c == null) return;
        float viewH = rectTransform.rect.height, contentH = c.rectTransform.rect.height;
        if (contentH <= viewH + 0.5f) return;
        var r = rectTransform.worldRect;
        float k = rectTransform.worldScale.X;
        float barH = MathF.Max(24 * k, r.height * viewH / contentH);
        // A view of 400 over content of 1000 at offset 300 puts the bar halfway along its free
        // travel.
        float y = r.y + (r.height - barH) * (offset / MathF.Max(1, contentH - viewH));
        list.Add(new DrawCommand(DrawKind.FillRect, new RectF(r.xMax - 7 * k, y, 4 * k, barH), indicatorColor, 2 * k));
    }
}
