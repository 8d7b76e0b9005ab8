namespace Reckon.Desktop;

/// <summary>
/// The game's sound: Raylib's device, and once that stops answering, SDL's audio. Raylib keeps one
/// device for the process, and when its sound server dies the device's thread waits for good, so it
/// can be neither closed nor opened again; it is then left alone, and <see cref="SdlAudio"/> plays the
/// clips and the music from then on, finding the server again when it comes back.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    /// <summary>A device that has not asked for music for this long is taken for lost.</summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(2);

    private readonly RaylibAudio first;
    private SdlAudio? second;
    private int handedOver;
    private readonly Timer? watch;

    // Guards the choice of device and what must be handed over: the clips loaded and the music playing.
    private readonly object gate = new();
    private readonly List<(short[] samples, int sampleRate)> clips = new();
    private (short[] samples, int sampleRate, float gain)? music;

    public AudioOutput()
    {
        first = new RaylibAudio();
        if (first.Available) watch = new Timer(_ => Check(), null, StallLimit / 2, StallLimit / 2);
    }

    /// <summary>Whether a device was found at start.</summary>
    public bool Available => first.Available;

    public int Load(short[] samples, int sampleRate)
    {
        lock (gate)
        {
            if (second != null) return second.Load(samples, sampleRate);
            int handle = first.Load(samples, sampleRate);
            if (handle >= 0) clips.Add((samples, sampleRate));
            return handle;
        }
    }

    public void Play(int clip, float gain)
    {
        lock (gate)
            if (second != null) second.Play(clip, gain); else first.Play(clip, gain);
    }

    public int StartLoop(short[] samples, int sampleRate, float gain)
    {
        lock (gate)
        {
            int handle = second != null ? second.StartLoop(samples, sampleRate, gain) : first.StartLoop(samples, sampleRate, gain);
            music = handle >= 0 ? (samples, sampleRate, gain) : null;
            return handle;
        }
    }

    public void SetLoopGain(int loop, float gain)
    {
        lock (gate)
        {
            if (music is { } m) music = m with { gain = gain };
            if (second != null) second.SetLoopGain(loop, gain); else first.SetLoopGain(loop, gain);
        }
    }

    public void StopLoop(int loop)
    {
        lock (gate)
        {
            music = null;
            if (second != null) second.StopLoop(loop); else first.StopLoop(loop);
        }
    }

    /// <summary>On a timer: hands the sounds over to SDL once Raylib's device stops asking for music.</summary>
    private void Check()
    {
        if (!RaylibLoop.Stalled(StallLimit) || Interlocked.Exchange(ref handedOver, 1) != 0) return;
        var next = new SdlAudio();
        lock (gate)
        {
            // Both number their clips in the order loaded, so the game's handles stay good.
            foreach (var (samples, sampleRate) in clips) next.Load(samples, sampleRate);
            if (music is { } m) next.StartLoop(m.samples, m.sampleRate, m.gain);
            second = next;
        }
        watch?.Change(Timeout.Infinite, Timeout.Infinite);
        // A device that only paused (a suspended machine) must not play the music twice when it wakes.
        RaylibLoop.Stop();
    }

    /// <summary>Closes whichever device plays; each waits at most <see cref="RaylibAudio.ClosePatience"/>.</summary>
    public void Dispose()
    {
        watch?.Dispose();
        SdlAudio? s;
        lock (gate) s = second;
        if (s != null) s.Dispose();
        else first.Dispose();
    }
}
