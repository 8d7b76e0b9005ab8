using System.Numerics;

namespace Reckon.Platform;

public static class Ease
{
    /// <summary>Exponential ease-out: fast start, gentle landing; exactly 1 at the end.</summary>
    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
}

public sealed class Tween
{
    internal Tween(GameObject owner, float from, float to, float duration, Action<float> onUpdate, bool ignoreTimeScale)
    {
        this.owner = owner; this.from = from; this.to = to; this.duration = duration;
        this.onUpdate = onUpdate; this.ignoreTimeScale = ignoreTimeScale;
    }
    internal readonly GameObject owner;
    internal readonly float from, to, duration;
    internal readonly Action<float> onUpdate;
    internal readonly bool ignoreTimeScale;
    internal float elapsed;
    internal bool done;
    public bool isDone => done;
}

/// <summary>Value tweens from a start to an end value with exponential ease-out, attached to an object.</summary>
public sealed class TweenSystem
{
    private readonly List<Tween> tweens = new();
    private readonly GameTime time;

    internal TweenSystem(GameTime time) => this.time = time;

    public int ActiveCount => tweens.Count;

    public Tween Value(GameObject owner, float from, float to, float duration, Action<float> onUpdate, bool ignoreTimeScale = false)
    {
        var t = new Tween(owner, from, to, duration, onUpdate, ignoreTimeScale);
        tweens.Add(t);
        return t;
    }

    /// <summary>Sets the object's scale to zero and grows it back to the scale it had.</summary>
    public Tween ScaleFromZero(GameObject owner, float duration, bool ignoreTimeScale = false)
    {
        var rt = owner.rectTransform;
        var target = rt.localScale;
        rt.localScale = Vector2.Zero;
        return Value(owner, 0, 1, duration, v => rt.localScale = target * v, ignoreTimeScale);
    }

    /// <summary>Stops the tweens of an object, and optionally those of its descendants, where they stand.</summary>
    public void Cancel(GameObject owner, bool includeChildren = true)
    {
        foreach (var t in tweens)
            if (t.owner == owner || (includeChildren && IsDescendant(t.owner, owner))) t.done = true;
    }

    private static bool IsDescendant(GameObject o, GameObject ancestor)
    {
        for (var p = o.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    internal void Tick()
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.done) continue;
            if (t.owner.isDestroyed) { t.done = true; continue; }
            t.elapsed += t.ignoreTimeScale ? time.unscaledDeltaTime : time.deltaTime;
            float k = t.duration <= 0 ? 1f : Math.Min(1f, t.elapsed / t.duration);
            t.onUpdate(t.from + (t.to - t.from) * Ease.OutExpo(k));
            if (k >= 1f) t.done = true;
        }
        tweens.RemoveAll(static t => t.done);
    }
}
