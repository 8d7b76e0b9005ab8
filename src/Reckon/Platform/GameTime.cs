namespace Reckon.Platform;

/// <summary>One time value per frame: scaled and real deltas, the global time scale.</summary>
public sealed class GameTime
{
    /// <summary>Longest step the clocks take in one frame, so one stall cannot snowball.</summary>
    public const double MaxStep = 0.25;

    private readonly List<object> holds = new();
    private float scale = 1f;

    /// <summary>The scale set by hand, or 0 while anything holds game time still.</summary>
    public float timeScale
    {
        get => holds.Count > 0 ? 0f : scale;
        set => scale = value;
    }

    /// <summary>Stops game time until the same holder releases it; several holders may overlap.</summary>
    public void Hold(object holder) { if (!holds.Contains(holder)) holds.Add(holder); }

    public void Release(object holder) => holds.Remove(holder);

    /// <summary>Back to running time: nothing left behind by a scene that is gone may keep it still.</summary>
    internal void ResetScale() { holds.Clear(); scale = 1f; }

    public double time { get; private set; }
    public double realtime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public long frameCount { get; private set; }

    /// <param name="idled">Real seconds of <paramref name="realDelta"/> the loop chose to sleep: no stall, so never cut.</param>
    internal void Advance(double realDelta, double idled = 0)
    {
        double step = Math.Clamp(realDelta, 0, MaxStep + Math.Max(0, idled));
        unscaledDeltaTime = (float)step;
        deltaTime = (float)(step * timeScale);
        realtime += step;
        time += step * timeScale;
        frameCount++;
    }
}
