namespace Reckon.Platform;

/// <summary>
/// A sound held in memory: 16-bit mono PCM. A clip can be made before its samples: they are then
/// made the first time anything asks for them, once, and a second thread asking meanwhile waits.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> made;

    public AudioClip(string name, short[] samples, int sampleRate) : this(name, sampleRate, () => samples) { }

    public AudioClip(string name, int sampleRate, Func<short[]> make)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        made = new Lazy<short[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }
    public short[] samples => made.Value;
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;
    internal int handle = -1;
}

/// <summary>
/// The one mixer. Its exposed "Volume" is in decibels: 0 is full volume, -80 is silence. A group
/// added with <see cref="AddGroup"/> is one more such parameter, applied on top of "Volume" to
/// the sources that play through it.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> parameters = new() { ["Volume"] = 0f };

    /// <summary>Raised after a parameter changes, so sounds already playing follow it.</summary>
    public event Action? Changed;

    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name)) return false;
        parameters[name] = value;
        Changed?.Invoke();
        return true;
    }
    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    /// <summary>Adds a group at full volume, unless it is there already.</summary>
    public void AddGroup(string name) => parameters.TryAdd(name, 0f);

    public float gain => Gain(parameters["Volume"]);

    /// <summary>The gain of a source in <paramref name="group"/>: "Volume" and the group's own; an unknown or no group is "Volume" alone.</summary>
    public float GainOf(string? group) => group != null && parameters.TryGetValue(group, out var db) ? gain * Gain(db) : gain;

    private static float Gain(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
}

/// <summary>Plays clips through the backend, or silently (saying so once) when there is no device.</summary>
public sealed class AudioSystem
{
    private readonly IBackend backend;
    private readonly DebugLog log;
    private bool silentReported;

    private readonly List<(int handle, float volume, string? group)> loops = new();

    internal AudioSystem(IBackend backend, DebugLog log)
    {
        this.backend = backend;
        this.log = log;
        mixer.Changed += () => { foreach (var (handle, volume, group) in loops) backend.SetLoopGain(handle, volume * mixer.GainOf(group)); };
    }

    public AudioMixer mixer { get; } = new();
    /// <summary>Whether there is a sound device to play on; without one every sound is silent.</summary>
    public bool deviceAvailable => backend.AudioAvailable;
    /// <summary>Names of the clips played, in order; tests read it.</summary>
    public List<string> played { get; } = new();

    public void Play(AudioClip clip, float volume = 1f, string? group = null)
    {
        played.Add(clip.name);
        if (!backend.AudioAvailable) { ReportSilent(); return; }
        if (clip.handle < 0) clip.handle = backend.LoadClip(clip.samples, clip.sampleRate);
        float g = volume * mixer.GainOf(group);
        if (g > 0) backend.PlayClip(clip.handle, g);
    }

    /// <summary>Starts the clip looping through the mixer; the handle stops it, or -1 without a device.</summary>
    public int PlayLoop(AudioClip clip, float volume = 1f, string? group = null)
    {
        if (!backend.AudioAvailable) { ReportSilent(); return -1; }
        int handle = backend.StartLoop(clip.samples, clip.sampleRate, volume * mixer.GainOf(group));
        if (handle >= 0) loops.Add((handle, volume, group));
        return handle;
    }

    public void StopLoop(int handle)
    {
        if (handle < 0) return;
        loops.RemoveAll(l => l.handle == handle);
        backend.StopLoop(handle);
    }

    internal void ReportSilent()
    {
        if (silentReported) return;
        silentReported = true;
        log.Log("no sound device found: sounds are off for this run");
    }
}

/// <summary>A component that plays its clip, once or, with <see cref="loop"/>, until it goes away.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    /// <summary>The mixer group it plays through, or null for "Volume" alone.</summary>
    public string? group;
    private int loopHandle = -1;

    public bool isLooping => loopHandle >= 0;

    public void Play()
    {
        if (clip == null) return;
        if (!loop) { runtime.Audio.Play(clip, volume, group); return; }
        Stop();
        loopHandle = runtime.Audio.PlayLoop(clip, volume, group);
    }

    public void Stop()
    {
        runtime.Audio.StopLoop(loopHandle);
        loopHandle = -1;
    }

    protected override void OnDestroy() => Stop();
}
