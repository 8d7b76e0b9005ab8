using System.Collections;

namespace Reckon.Platform;

/// <summary>Yielded by a routine to wait in scaled seconds (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) { public readonly float seconds = seconds; }

/// <summary>Yielded by a routine to wait in real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public readonly float seconds = seconds; }

/// <summary>A running timed routine; yielding null waits one frame.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { this.owner = owner; this.body = body; }
    internal readonly Component owner;
    internal readonly IEnumerator body;
    internal bool stopped, running;
    internal double resumeAt;
    internal bool realtime;
    internal long startedFrame;
    public bool isDone => stopped;
}

/// <summary>Steps every routine once per frame; a routine resumes once its wait has passed.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly GameTime time;

    internal RoutineScheduler(GameTime time) => this.time = time;

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { startedFrame = time.frameCount };
        if (!owner.isActiveAndEnabled) { r.stopped = true; return r; }
        routines.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r) => r.stopped = true;

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.owner == owner) r.stopped = true;
    }

    internal void Tick()
    {
        int n = routines.Count; // routines started during this pass wait for the next one
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.stopped || r.running || r.startedFrame == time.frameCount) continue;
            // A scaled wait never ends while time stands still, even when this frame's step
            // reached it before something (a press) stopped the time.
            if (!r.realtime && time.timeScale == 0) continue;
            double now = r.realtime ? time.realtime : time.time;
            if (now + 1e-9 < r.resumeAt) continue;
            Step(r);
        }
        routines.RemoveAll(static r => r.stopped);
    }

    private void Step(Routine r)
    {
        r.running = true;
        bool more;
        try { more = r.body.MoveNext(); }
        finally { r.running = false; }
        if (r.stopped) return;
        if (!more) { r.stopped = true; return; }
        switch (r.body.Current)
        {
            case WaitForSeconds w: r.realtime = false; r.resumeAt = time.time + w.seconds; break;
            case WaitForSecondsRealtime w: r.realtime = true; r.resumeAt = time.realtime + w.seconds; break;
            default: r.realtime = true; r.resumeAt = time.realtime; break;
        }
    }

    /// <summary>Real seconds until the next routine is due, or null when none can become due by waiting.</summary>
    internal double? SecondsUntilDue()
    {
        double? best = null;
        foreach (var r in routines)
        {
            if (r.stopped) continue;
            double wait;
            if (r.realtime) wait = r.resumeAt - time.realtime;
            else if (time.timeScale > 0) wait = (r.resumeAt - time.time) / time.timeScale;
            else continue;
            wait = Math.Max(0, wait);
            if (best == null || wait < best) best = wait;
        }
        return best;
    }
}
