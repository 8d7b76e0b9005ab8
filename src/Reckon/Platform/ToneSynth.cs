namespace Reckon.Platform;

/// <summary>Builds short sounds from enveloped tones, straight into 16-bit PCM.</summary>
public sealed class ToneSynth(int sampleRate = 44100)
{
    private readonly List<float> buffer = new();
    public int sampleRate { get; } = sampleRate;

    /// <summary>
    /// Adds a tone at <paramref name="start"/> seconds: a sine with a little of its octave and
    /// twelfth for warmth, a short attack and an exponential decay.
    /// </summary>
    public ToneSynth Tone(double start, double freq, double seconds, double volume, double decay = 6, double warmth = 0.25)
    {
        int from = (int)(start * sampleRate), n = (int)(seconds * sampleRate);
        while (buffer.Count < from + n) buffer.Add(0);
        double attack = 0.006 * sampleRate, release = 0.02 * sampleRate;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)sampleRate;
            double env = Math.Min(1, i / attack) * Math.Exp(-decay * t) * Math.Min(1, (n - i) / release);
            double w = 2 * Math.PI * freq * t;
            double s = Math.Sin(w) + warmth * Math.Sin(2 * w) + warmth * 0.4 * Math.Sin(3 * w);
            buffer[from + i] += (float)(s / (1 + 1.4 * warmth) * env * volume);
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
