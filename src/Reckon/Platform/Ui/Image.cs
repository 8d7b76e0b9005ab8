/*
 * Turns the sprite's shape into draw commands sized to the object's world rectangle. Emit works
 * out colour, rectangle, corner radius and line thickness, then switches on the shape: plain
 * shapes become one command, while the check, cross, speaker and sliders are put together from
 * several. Those icons are laid out as fractions of a centred square whose side is the rectangle's
 * shorter side, so they keep their proportions in a rectangle of any shape.
 */
using System.Numerics;

namespace Reckon.Platform;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>Draws its sprite in its rectangle, tinted by its colour, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite sprite = Sprite.Plain;
    /// <summary>
    /// Clamped to 0..1 when drawn; zero or less draws nothing. Only Rect, Rounded and Circle can be
    /// partly filled, the other shapes are drawn whole for any positive value.
    /// </summary>
    public float fillAmount = 1f;
    /// <summary>
    /// Matters only for Rect and Rounded below a full fill; a partly filled Circle is a pie
    /// whatever this says.
    /// </summary>
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Shape scale: radius and thickness are in canvas units and grow with the canvas.</summary>
    public bool scaleWithCanvas = true;

    internal override void Emit(DrawList list, UiContext ctx)
    {
        // The sprite's own tint multiplies the graphic's colour before the alpha test, so a
        // transparent tint skips the drawing too.
        var c = sprite.tint is { } tint ? drawColor * tint : drawColor;
        if (c.a <= 0.001f || fillAmount <= 0) return;
        var r = rectTransform.worldRect;
        if (r.width <= 0 || r.height <= 0) return;
        // Under uneven scaling the smaller axis decides: a scale of (2, 1.5) gives k = 1.5.
        float k = scaleWithCanvas ? MathF.Min(rectTransform.worldScale.X, rectTransform.worldScale.Y) : 1f;
        // Capped at half the shorter side, where the corners meet: a radius of 20 in a 100 by 30
        // rectangle becomes 15.
        float radius = MathF.Min(sprite.radius * k, MathF.Min(r.width, r.height) * 0.5f);
        float thick = MathF.Max(1f, sprite.thickness * k);
        float fill = Math.Clamp(fillAmount, 0, 1);
        switch (sprite.shape)
        {
            case SpriteShape.Rect:
            case SpriteShape.Rounded:
                if (fill < 1f && fillMethod == FillMethod.Radial)
                {
                    // A partial radial fill replaces the rectangle by a disc slice; a fill of 0.25
                    // sweeps from 0 to 90 degrees.
                    list.Add(new DrawCommand(DrawKind.Pie, r, c, MathF.Min(r.width, r.height) * 0.5f, a0: 0, a1: 360 * fill));
                    break;
                }
                // Horizontal keeps the left edge, vertical the bottom one, as y grows downwards:
                // at y 0 and height 100, a fill of 0.25 gives y 75 and height 25.
                if (fill < 1f)
                    r = fillMethod == FillMethod.Horizontal ? r with { width = r.width * fill } : r with { y = r.yMax - r.height * fill, height = r.height * fill };
                list.Add(new DrawCommand(DrawKind.FillRect, r, c, sprite.shape == SpriteShape.Rect ? 0 : radius));
                break;
            case SpriteShape.Outline:
                list.Add(new DrawCommand(DrawKind.StrokeRect, r, c, radius, thick));
                break;
            case SpriteShape.Circle:
                if (fill < 1f) list.Add(new DrawCommand(DrawKind.Pie, r, c, MathF.Min(r.width, r.height) * 0.5f, a0: 0, a1: 360 * fill));
                else list.Add(new DrawCommand(DrawKind.Circle, r, c, MathF.Min(r.width, r.height) * 0.5f));
                break;
            case SpriteShape.Check:
            {
                float s = MathF.Min(r.width, r.height);
                // Top left of the centred square: a 60 by 40 rectangle at (0, 0) gives s = 40 and
                // o = (10, 0).
                var o = r.center - new Vector2(s, s) * 0.5f;
                float t = MathF.Max(2f, s * 0.14f);
                AddLine(list, o + new Vector2(s * 0.18f, s * 0.52f), o + new Vector2(s * 0.42f, s * 0.76f), t, c);
                // Starts exactly where the first stroke ends, so the two join into one tick.
                AddLine(list, o + new Vector2(s * 0.42f, s * 0.76f), o + new Vector2(s * 0.84f, s * 0.26f), t, c);
                break;
            }
            case SpriteShape.Cross:
            {
                float s = MathF.Min(r.width, r.height);
                var o = r.center - new Vector2(s, s) * 0.5f;
                float t = MathF.Max(2f, s * 0.14f);
                AddLine(list, o + new Vector2(s * 0.24f, s * 0.24f), o + new Vector2(s * 0.76f, s * 0.76f), t, c);
                AddLine(list, o + new Vector2(s * 0.76f, s * 0.24f), o + new Vector2(s * 0.24f, s * 0.76f), t, c);
                break;
            }
            case SpriteShape.SpeakerOn:
            case SpriteShape.SpeakerOff:
                Speaker(list, r, c, sprite.shape == SpriteShape.SpeakerOn);
                break;
            case SpriteShape.Sliders:
                Sliders(list, r, c);
                break;
        }
    }

    /// <summary>A speaker: magnet and cone at the left, then sound waves, or a cross when it is off.</summary>
    private static void Speaker(DrawList list, RectF r, Color c, bool on)
    {
        float s = MathF.Min(r.width, r.height);
        var o = r.center - new Vector2(s, s) * 0.5f;
        // The centre of the magnet, and also the centre of the cone and of both wave arcs.
        var tip = o + new Vector2(s * 0.16f, s * 0.5f);
        list.Add(new DrawCommand(DrawKind.FillRect, new RectF(o.X + s * 0.08f, o.Y + s * 0.38f, s * 0.16f, s * 0.24f), c, s * 0.03f));
        // The cone: a slice of a disc whose tip hides behind the magnet.
        float cone = s * 0.36f;
        // The cone reaches 0.16 + 0.36 = 0.52 of the square, just short of the clip at 0.56 that
        // the waves are drawn in.
        list.Add(new DrawCommand(DrawKind.Pie, new RectF(tip.X - cone, tip.Y - cone, 2 * cone, 2 * cone), c, cone, a0: 50, a1: 130));
        float t = MathF.Max(1.5f, s * 0.07f);
        if (!on)
        {
            AddLine(list, o + new Vector2(s * 0.62f, s * 0.37f), o + new Vector2(s * 0.88f, s * 0.63f), t, c);
            AddLine(list, o + new Vector2(s * 0.88f, s * 0.37f), o + new Vector2(s * 0.62f, s * 0.63f), t, c);
            // Leaves before the clip is pushed, so each push below still meets its pop.
            return;
        }
        // Two arcs: rings around the cone's tip, clipped to the right of the cone.
        list.Add(new DrawCommand(DrawKind.PushClip, new RectF(o.X + s * 0.56f, o.Y + s * 0.08f, s * 0.44f, s * 0.84f), Color.Clear));
        foreach (float radius in stackalloc float[] { 0.50f, 0.70f })
        {
            float rr = radius * s;
            // A square stroked with a corner radius of half its side is a full ring; the clip
            // leaves only its right part.
            list.Add(new DrawCommand(DrawKind.StrokeRect, new RectF(tip.X - rr, tip.Y - rr, 2 * rr, 2 * rr), c, rr, t));
        }
        list.Add(new DrawCommand(DrawKind.PopClip, default, Color.Clear));
    }

    /// <summary>Three slider rails, each with its knob at another place.</summary>
    private static void Sliders(DrawList list, RectF r, Color c)
    {
        float s = MathF.Min(r.width, r.height);
        var o = r.center - new Vector2(s, s) * 0.5f;
        float t = MathF.Max(2f, s * 0.09f), knob = s * 0.12f;
        ReadOnlySpan<float> knobs = stackalloc float[] { 0.66f, 0.34f, 0.56f };
        for (int i = 0; i < 3; i++)
        {
            // Rails at 0.22, 0.50 and 0.78 of the square's height.
            float y = s * (0.22f + 0.28f * i);
            AddLine(list, o + new Vector2(s * 0.1f, y), o + new Vector2(s * 0.9f, y), t, c);
            var at = o + new Vector2(s * knobs[i], y);
            list.Add(new DrawCommand(DrawKind.Circle, new RectF(at.X - knob, at.Y - knob, knob * 2, knob * 2), c, knob));
        }
    }

    /// <summary>
    /// The rectangle's width and height carry the signed step from a to b, so they may be negative,
    /// as in the cross's second stroke; don't normalise them.
    /// </summary>
    private static void AddLine(DrawList list, Vector2 a, Vector2 b, float t, Color c) =>
        list.Add(new DrawCommand(DrawKind.Line, new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), c, thickness: t));
}
