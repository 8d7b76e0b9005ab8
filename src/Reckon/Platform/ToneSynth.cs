namespace Reckon.Platform;

/// <summary>
/// Builds sounds from enveloped tones, straight into 16-bit PCM. Given a loop length, the sound
/// is that long and a tone that rings past the end carries on from the start, so the loop's
/// seam is as smooth as any other point of it.
/// </summary>
public sealed class ToneSynth
{
    private readonly List<float> buffer = new();
    private readonly int loopSamples;
    public int sampleRate { get; }

    public ToneSynth(int sampleRate = 44100, double loopSeconds = 0)
    {
        this.sampleRate = sampleRate;
        loopSamples = (int)Math.Round(loopSeconds * sampleRate);
        for (int i = 0; i < loopSamples; i++) buffer.Add(0);
    }

    /// <summary>
    /// Adds a tone at <paramref name="start"/> seconds: a sine with a little of its octave and
    /// twelfth for warmth, an attack (6 ms unless given), an exponential decay and a short release.
    /// </summary>
    public ToneSynth Tone(double start, double freq, double seconds, double volume, double decay = 6, double warmth = 0.25, double attack = 0.006)
    {
        int from = (int)(start * sampleRate), n = (int)(seconds * sampleRate);
        if (loopSamples == 0) while (buffer.Count < from + n) buffer.Add(0);
        double attackN = Math.Max(1, attack * sampleRate), release = Math.Min(0.02 * sampleRate, n * 0.5);
        double norm = volume / (1 + 1.4 * warmth);
        // A rotating phasor and a decaying gain instead of a sine and an exponential per sample.
        double step = 2 * Math.PI * freq / sampleRate, rc = Math.Cos(step), rs = Math.Sin(step);
        double x = 1, y = 0, gain = 1, fall = Math.Exp(-decay / sampleRate);
        for (int i = 0; i < n; i++)
        {
            double env = Math.Min(1, i / attackN) * gain * Math.Min(1, (n - i) / release);
            double s = y + warmth * 2 * y * x + warmth * 0.4 * y * (3 - 4 * y * y);
            int at = loopSamples > 0 ? (from + i) % loopSamples : from + i;
            buffer[at] += (float)(s * env * norm);
            (x, y) = (x * rc - y * rs, x * rs + y * rc);
            gain *= fall;
        }
        return this;
    }

    public AudioClip Build(string name)
    {
        var pcm = new short[buffer.Count];
        float peak = 0;
        foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        float k = peak > 0.98f ? 0.98f / peak : 1f;
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(buffer[i] * k * short.MaxValue, short.MinValue, short.MaxValue);
        return new AudioClip(name, pcm, sampleRate);
    }
}
