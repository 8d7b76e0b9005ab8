using Reckon.Platform;

namespace Reckon.Widgets;

/// <summary>
/// A text field's caret: a steady bar just after the last character of <see cref="label"/>, as
/// tall as its text; in the middle of the label when it is empty. Drawn after the label, from the
/// layout the label has just made, so it never allocates or lags a frame behind.
/// </summary>
public sealed class Caret : Graphic
{
    public LabelBase label = null!;
    /// <summary>Bar width in canvas units.</summary>
    public float width = 3;

    public Caret() { raycastTarget = false; }

    internal override void Emit(DrawList list, UiContext ctx)
    {
        if (label == null || !label.isActiveAndEnabled) return;
        var box = label.rectTransform.worldRect;
        float k = MathF.Min(label.rectTransform.worldScale.X, label.rectTransform.worldScale.Y);
        float w = MathF.Max(2, MathF.Round(width * k));
        float x, top, height;
        var placed = label.layout.placed;
        if (label.text.Length > 0 && placed.Count > 0)
        {
            var last = placed[placed.Count - 1];
            x = box.x + last.offset.X + last.width + w;
            height = last.size * 1.05f;
            top = box.y + last.offset.Y;
        }
        else
        {
            height = MathF.Min(box.height * 0.8f, label.fontSize * k);
            x = box.center.X;
            top = box.center.Y - height / 2;
        }
        var r = new RectF(MathF.Round(x), MathF.Round(top), w, MathF.Round(height));
        list.Add(new DrawCommand(DrawKind.FillRect, r, drawColor, 0));
    }
}
