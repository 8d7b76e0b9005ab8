using System.Runtime.InteropServices;

namespace Reckon.Platform;

/// <summary>
/// Builds sounds from enveloped tones, straight into 16-bit PCM. Given a loop length, the sound
/// is that long and a tone that rings past the end carries on from the start, so the loop's
/// seam is as smooth as any other point of it.
/// </summary>
public sealed class ToneSynth
{
    private readonly record struct Note(double start, double freq, double seconds, double volume, double decay, double warmth, double attack);

    private readonly List<Note> notes = new();
    private readonly int loopSamples;
    public int sampleRate { get; }

    public ToneSynth(int sampleRate = 44100, double loopSeconds = 0)
    {
        this.sampleRate = sampleRate;
        loopSamples = (int)Math.Round(loopSeconds * sampleRate);
    }

    /// <summary>
    /// Adds a tone at <paramref name="start"/> seconds: a sine with a little of its octave and
    /// twelfth for warmth, an attack (6 ms unless given), an exponential decay and a short release.
    /// </summary>
    public ToneSynth Tone(double start, double freq, double seconds, double volume, double decay = 6, double warmth = 0.25, double attack = 0.006)
    {
        notes.Add(new Note(start, freq, seconds, volume, decay, warmth, attack));
        return this;
    }

    public AudioClip Build(string name) => new(name, Render(), sampleRate);

    /// <summary>
    /// Mixes every tone and scales the mix below full scale. The mix is made in native memory
    /// and freed at once, so a long loop leaves only its PCM behind on the managed heap.
    /// </summary>
    public unsafe short[] Render()
    {
        int length = loopSamples;
        if (length == 0)
            foreach (var t in notes) length = Math.Max(length, (int)(t.start * sampleRate) + (int)(t.seconds * sampleRate));
        var pcm = new short[length];
        if (length == 0) return pcm;
        var raw = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
        var mix = new Span<float>(raw, length);
        try
        {
            foreach (var t in notes) Add(mix, t);
            float peak = 0;
            foreach (var v in mix) peak = MathF.Max(peak, MathF.Abs(v));
            float k = peak > 0.98f ? 0.98f / peak : 1f;
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(mix[i] * k * short.MaxValue, short.MinValue, short.MaxValue);
        }
        finally { NativeMemory.Free(raw); }
        return pcm;
    }

    private void Add(Span<float> mix, Note t)
    {
        int from = (int)(t.start * sampleRate), n = (int)(t.seconds * sampleRate);
        double attackN = Math.Max(1, t.attack * sampleRate), release = Math.Min(0.02 * sampleRate, n * 0.5);
        double norm = t.volume / (1 + 1.4 * t.warmth), warmth = t.warmth;
        // A rotating phasor and a decaying gain instead of a sine and an exponential per sample.
        double step = 2 * Math.PI * t.freq / sampleRate, rc = Math.Cos(step), rs = Math.Sin(step);
        double x = 1, y = 0, gain = 1, fall = Math.Exp(-t.decay / sampleRate);
        for (int i = 0; i < n; i++)
        {
            double env = Math.Min(1, i / attackN) * gain * Math.Min(1, (n - i) / release);
            double s = y + warmth * 2 * y * x + warmth * 0.4 * y * (3 - 4 * y * y);
            int at = loopSamples > 0 ? (from + i) % loopSamples : from + i;
            mix[at] += (float)(s * env * norm);
            (x, y) = (x * rc - y * rs, x * rs + y * rc);
            gain *= fall;
        }
    }
}
