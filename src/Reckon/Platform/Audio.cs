namespace Reckon.Platform;

/// <summary>A sound held in memory: 16-bit mono PCM.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate) { this.name = name; this.samples = samples; this.sampleRate = sampleRate; }
    public string name { get; }
    public short[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;
    internal int handle = -1;
}

/// <summary>The one mixer. Its exposed "Volume" is in decibels: 0 is full volume, -80 is silence.</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> parameters = new() { ["Volume"] = 0f };

    public bool SetFloat(string name, float value) { if (!parameters.ContainsKey(name)) return false; parameters[name] = value; return true; }
    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    public float gain => parameters["Volume"] <= -80f ? 0f : MathF.Pow(10f, parameters["Volume"] / 20f);
}

/// <summary>Plays clips through the backend, or silently (saying so once) when there is no device.</summary>
public sealed class AudioSystem
{
    private readonly IBackend backend;
    private readonly DebugLog log;
    private bool silentReported;

    internal AudioSystem(IBackend backend, DebugLog log) { this.backend = backend; this.log = log; }

    public AudioMixer mixer { get; } = new();
    /// <summary>Names of the clips played, in order; tests read it.</summary>
    public List<string> played { get; } = new();

    public void Play(AudioClip clip, float volume = 1f)
    {
        played.Add(clip.name);
        if (!backend.AudioAvailable) { ReportSilent(); return; }
        if (clip.handle < 0) clip.handle = backend.LoadClip(clip.samples, clip.sampleRate);
        float g = volume * mixer.gain;
        if (g > 0) backend.PlayClip(clip.handle, g);
    }

    internal void ReportSilent()
    {
        if (silentReported) return;
        silentReported = true;
        log.Log("no sound device found: sounds are off for this run");
    }
}

/// <summary>A component that plays its clip.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public void Play() { if (clip != null) runtime.Audio.Play(clip, volume); }
}
