using System.Runtime.InteropServices;
using Raylib_cs;

namespace Reckon.Desktop;

/// <summary>
/// The audio device and the loaded clips. Each clip keeps a few aliases sharing its samples,
/// so the same clip can overlap itself.
/// </summary>
internal sealed partial class RaylibAudio : IDisposable
{
    public const int VoicesPerClip = 4;

    /// <summary>
    /// The sound server's buffer, in milliseconds. The audio library asks PulseAudio for about
    /// 10 ms, which wakes its thread a hundred times a second and costs half a percent of a core
    /// while the music plays; this much is still well under what a player notices after a press.
    /// </summary>
    public const int ServerLatencyMs = 80;

    /// <summary>
    /// Sets the sound server's buffer for this process, unless the player set one, and keeps the
    /// PipeWire library quiet: SDL's audio tries it first, and where the library is installed without
    /// its server it prints its own error lines. The C library's environment is not safe to change
    /// while other threads read it: call this before any start.
    /// </summary>
    public static void ChooseServerLatency()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetEnv("PULSE_LATENCY_MSEC", ServerLatencyMs.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0);
            SetEnv("PIPEWIRE_DEBUG", "0", overwrite: 0);
            KeepOutOfMissingHome();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// The sound client keeps its cookie, and without XDG_RUNTIME_DIR its runtime folder, under the home
    /// folder and, when there is none, makes the home folder itself. When the home folder does not exist,
    /// it reads a cookie held in memory instead (the server still knows the game by its user) and looks
    /// for a server in an empty folder of the game's own, removed at exit.
    /// </summary>
    private static void KeepOutOfMissingHome()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) || Directory.Exists(home)) return;
        if (Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 }) return;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is not { Length: > 0 } && Environment.GetEnvironmentVariable("PULSE_RUNTIME_PATH") is not { Length: > 0 })
        {
            try
            {
                var runtime = Directory.CreateTempSubdirectory("reckon-sound-").FullName;
                SetEnv("PULSE_RUNTIME_PATH", runtime, overwrite: 0);
                AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(runtime); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (Environment.GetEnvironmentVariable("PULSE_COOKIE") is { Length: > 0 }) return;
        int fd = MemfdCreate("reckon-sound-cookie", MfdCloexec);
        if (fd < 0) return;
        // The client reads 256 bytes; a shorter file it would try to fill, and then fall back to the home folder.
        var cookie = new byte[256];
        if (Write(fd, cookie, cookie.Length) != cookie.Length) return;
        SetEnv("PULSE_COOKIE", $"/proc/self/fd/{fd}", overwrite: 0);
    }

    private const uint MfdCloexec = 1;

    [LibraryImport("libc", EntryPoint = "memfd_create", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MemfdCreate(string name, uint flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private readonly List<Raylib_cs.Sound[]> clips = new();
    private readonly List<int> nextVoice = new();

    public RaylibAudio()
    {
        AlsaQuiet.Apply();
        RaylibLog.OpeningAudio = true;
        try { Raylib.InitAudioDevice(); available = Raylib.IsAudioDeviceReady(); }
        catch (Exception) { available = false; }
        finally { RaylibLog.OpeningAudio = false; }
        // Without a device nothing opens one again in this run (the second choice takes over only from a working one).
        if (!available) AlsaQuiet.Release();
    }

    private readonly bool available;
    public bool Available => available;

    /// <summary>A handle for <see cref="Play"/>, or -1 without a device or when the clip does not load.</summary>
    public int Load(short[] samples, int sampleRate)
    {
        if (!available || samples.Length == 0 || sampleRate <= 0) return -1;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Mono16(samples, sampleRate));
        if (!Raylib.IsWaveValid(wave)) return -1;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return -1;
        var voices = new Raylib_cs.Sound[VoicesPerClip];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        clips.Add(voices);
        nextVoice.Add(0);
        return clips.Count - 1;
    }

    public void Play(int clip, float gain)
    {
        if (!available || (uint)clip >= (uint)clips.Count) return;
        var voices = clips[clip];
        // A free voice if there is one, else the one that started longest ago.
        int start = nextVoice[clip], pick = start;
        for (int k = 0; k < voices.Length; k++)
        {
            int v = (start + k) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[v])) { pick = v; break; }
        }
        nextVoice[clip] = (pick + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[pick], MathF.Max(0, gain));
        Raylib.PlaySound(voices[pick]);
    }

    /// <summary>The one music loop; its handle is 0.</summary>
    public int StartLoop(short[] samples, int sampleRate, float gain) => available && RaylibLoop.Start(samples, sampleRate, gain) ? 0 : -1;
    public void SetLoopGain(int loop, float gain) { if (loop == 0) RaylibLoop.SetGain(gain); }
    public void StopLoop(int loop) { if (loop == 0) RaylibLoop.Stop(); }

    /// <summary>The longest closing waits for the device; a sound server that died can leave it stuck for good.</summary>
    public static readonly TimeSpan ClosePatience = TimeSpan.FromMilliseconds(600);

    /// <summary>
    /// Closes the device on a thread of its own and waits at most <see cref="ClosePatience"/>. A device whose
    /// thread never returns (its sound server was killed) is left behind: the process ends without it.
    /// </summary>
    public void Dispose()
    {
        var closing = new Thread(Close) { Name = "Reckon audio close", IsBackground = true };
        closing.Start();
        closing.Join(ClosePatience);
    }

    private void Close()
    {
        RaylibLoop.Stop();
        foreach (var voices in clips)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        clips.Clear();
        if (available) Raylib.CloseAudioDevice();
    }
}
