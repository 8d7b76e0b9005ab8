using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Reckon.Desktop;

/// <summary>
/// The audio device and the loaded clips through SDL's audio, which can let a lost sound server go
/// and find it again. Each clip has a few voices (streams bound to the device), so the same clip can
/// overlap itself; the music is one more stream that pulls its samples on the device's own thread.
/// A watcher thread opens the device, again and again until the server answers; when the device goes
/// away it lets it go and looks again, making the clips' voices and the music anew. Meanwhile the
/// game plays silently. Each wake-up of the server costs SDL three threads, so this is the second
/// choice (<see cref="AudioOutput"/>).
/// </summary>
internal sealed unsafe partial class SdlAudio : IDisposable
{
    public const int VoicesPerClip = RaylibAudio.VoicesPerClip;

    /// <summary>How often the watcher asks a lost sound server whether it is back.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(500);

    /// <summary>The longest closing waits for the device; a device that never answers is left behind.</summary>
    public static readonly TimeSpan ClosePatience = RaylibAudio.ClosePatience;

    /// <summary>Asked of the device: the music's rate, in mono, which leaves any conversion to the server.</summary>
    private const int DeviceRate = Reckon.Sound.Music.SampleRate;

    /// <summary>One opened device with its streams; made and let go by the watcher.</summary>
    private sealed class Output
    {
        public SDL_AudioDeviceID device;
        public SDL_AudioStream* music;
        public readonly List<nint[]> voices = new();
    }

    private readonly record struct Clip(short[] samples, int sampleRate);

    // Guards clips, nextVoice and output. Held only for work that needs no answer from the server.
    private readonly object gate = new();
    private readonly List<Clip> clips = new();
    private readonly List<int> nextVoice = new();
    private Output? output;

    // Taken around SDL's audio start and stop, which the watcher and closing may both want.
    private readonly object subsystem = new();
    #pragma warning disable CA2213 // left to the collector: the feeding thread may still wait on it after Dispose
    private readonly AutoResetEvent wake = new(false);
    #pragma warning restore CA2213
    private volatile bool lost, closing;
    private string? driver;

    /// <summary>Starts looking for a device at once; until one opens, sounds are dropped.</summary>
    public SdlAudio()
    {
        self = GCHandle.Alloc(this, GCHandleType.Weak);
        new Thread(Watch) { Name = "Reckon audio watch", IsBackground = true }.Start();
    }

    private readonly GCHandle self;
    private bool started;

    /// <summary>A handle for <see cref="Play"/>, or -1 without a device or when the clip is empty.</summary>
    public int Load(short[] samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0) return -1;
        lock (gate)
        {
            clips.Add(new Clip(samples, sampleRate));
            nextVoice.Add(0);
            if (output != null) output.voices.Add(MakeVoices(output.device, clips[^1]));
            return clips.Count - 1;
        }
    }

    public void Play(int clip, float gain)
    {
        lock (gate)
        {
            if (output == null || (uint)clip >= (uint)output.voices.Count) return;
            var voices = output.voices[clip];
            // A free voice if there is one, else the one that started longest ago.
            int start = nextVoice[clip], pick = start;
            for (int k = 0; k < voices.Length; k++)
            {
                int v = (start + k) % voices.Length;
                if (voices[v] != 0 && SDL_GetAudioStreamQueued((SDL_AudioStream*)voices[v]) <= 0) { pick = v; break; }
            }
            nextVoice[clip] = (pick + 1) % voices.Length;
            var stream = (SDL_AudioStream*)voices[pick];
            if (stream == null) return;
            var samples = clips[clip].samples;
            SDL_ClearAudioStream(stream);
            SDL_SetAudioStreamGain(stream, MathF.Max(0, gain));
            fixed (short* p = samples) SDL_PutAudioStreamData(stream, (nint)p, samples.Length * sizeof(short));
        }
    }

    /// <summary>The one music loop; its handle is 0.</summary>
    public int StartLoop(short[] samples, int sampleRate, float gain)
    {
        if (samples.Length == 0 || sampleRate <= 0) return -1;
        lock (gate)
        {
            Music.Start(samples, sampleRate, gain);
            if (output != null) PlayMusic(output);
        }
        return 0;
    }

    public void SetLoopGain(int loop, float gain)
    {
        if (loop != 0) return;
        lock (gate)
        {
            Music.gain = MathF.Max(0, gain);
            if (output != null && output.music != null) SDL_SetAudioStreamGain(output.music, Music.gain);
        }
    }

    public void StopLoop(int loop)
    {
        if (loop != 0) return;
        lock (gate)
        {
            Music.Stop();
            if (output != null && output.music != null) SDL_ClearAudioStream(output.music);
        }
    }

    /// <summary>Opens the default device; null when there is none. Asks the server: not under the gate.</summary>
    private static Output? Open()
    {
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 1, freq = DeviceRate };
        var device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format);
        if (device == 0) return null;
        return new Output { device = device };
    }

    /// <summary>Gives the device its streams and makes it current. Under the gate.</summary>
    private void Attach(Output o)
    {
        foreach (var clip in clips) o.voices.Add(MakeVoices(o.device, clip));
        output = o;
        PlayMusic(o);
    }

    private static nint[] MakeVoices(SDL_AudioDeviceID device, Clip clip)
    {
        var voices = new nint[VoicesPerClip];
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 1, freq = clip.sampleRate };
        for (int i = 0; i < voices.Length; i++)
        {
            var s = SDL_CreateAudioStream(&format, null);
            if (s != null && !SDL_BindAudioStream(device, s)) { SDL_DestroyAudioStream(s); s = null; }
            voices[i] = (nint)s;
        }
        return voices;
    }

    /// <summary>Makes the device's music stream for the loop that is playing, if one is. Under the gate.</summary>
    private static void PlayMusic(Output o)
    {
        if (!Music.playing) return;
        if (o.music != null) { SDL_DestroyAudioStream(o.music); o.music = null; }
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 1, freq = Music.sampleRate };
        var s = SDL_CreateAudioStream(&format, null);
        if (s == null) return;
        SDL_SetAudioStreamGetCallback(s, &Music.Fill, 0);
        SDL_SetAudioStreamGain(s, Music.gain);
        if (!SDL_BindAudioStream(o.device, s)) { SDL_DestroyAudioStream(s); return; }
        o.music = s;
    }

    /// <summary>Lets a device go with its streams. Asks the server: not under the gate.</summary>
    private static void Release(Output o)
    {
        if (o.music != null) SDL_DestroyAudioStream(o.music);
        foreach (var voices in o.voices)
            foreach (var v in voices)
                if (v != 0) SDL_DestroyAudioStream((SDL_AudioStream*)v);
        SDL_CloseAudioDevice(o.device);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static SDLBool OnEvent(nint user, SDL_Event* e)
    {
        // A playback device went away: the watcher finds out whether the server is still there.
        if (e->type == (uint)SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED && !e->adevice.recording
            && GCHandle.FromIntPtr(user).Target is SdlAudio a && !a.closing)
        {
            a.lost = true;
            a.wake.Set();
        }
        return true;
    }

    /// <summary>
    /// Starts SDL's audio and opens a device, again every <see cref="RetryInterval"/> until one opens;
    /// then waits for it to be lost, lets it go and stops SDL's audio, and starts over.
    /// </summary>
    private void Watch()
    {
        while (!closing)
        {
            bool open;
            lock (gate) open = output != null;
            if (!open)
            {
                lock (subsystem) { if (closing) return; open = TryStart(); }
                if (!open) wake.WaitOne(RetryInterval);
                continue;
            }
            wake.WaitOne();
            if (closing || !lost) continue;
            Output? old;
            lock (gate) { old = output; output = null; }
            lock (subsystem)
            {
                if (closing) return;
                Stop(old);
            }
        }
    }

    /// <summary>Whether a device opened. Under the subsystem lock.</summary>
    private bool TryStart()
    {
        // A server found again must be the same kind as the first, not a fallback found meanwhile.
        if (driver != null) SDL_SetHint(SDL_HINT_AUDIO_DRIVER, driver);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)) return false;
        if (Open() is not { } o) { SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO); return false; }
        driver ??= SDL_GetCurrentAudioDriver();
        lost = false;
        started = true;
        SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
        lock (gate) Attach(o);
        return true;
    }

    /// <summary>Lets the device go and stops SDL's audio. Under the subsystem lock.</summary>
    private void Stop(Output? old)
    {
        if (!started) return;
        started = false;
        SDL_RemoveEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
        if (old != null) Release(old);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    /// <summary>
    /// Closes the device on a thread of its own and waits at most <see cref="ClosePatience"/>. A device
    /// that never answers is left behind: the process ends without it.
    /// </summary>
    public void Dispose()
    {
        closing = true;
        wake.Set();
        var closingThread = new Thread(Close) { Name = "Reckon audio close", IsBackground = true };
        closingThread.Start();
        closingThread.Join(ClosePatience);
    }

    private void Close()
    {
        Output? old;
        lock (gate) { old = output; output = null; Music.Stop(); }
        lock (subsystem) Stop(old);
    }

    /// <summary>
    /// The music: samples held in memory, pulled by the device's thread with the read position
    /// wrapping at the end, so the loop has no gap and the frame loop never feeds it.
    /// </summary>
    private static class Music
    {
        private static readonly object Sync = new();
        private static short[] samples = Array.Empty<short>();
        private static int position;
        public static int sampleRate = 22050;
        public static float gain = 1;
        public static bool playing;

        public static void Start(short[] pcm, int rate, float g)
        {
            lock (Sync) { samples = pcm; position = 0; }
            sampleRate = rate;
            gain = MathF.Max(0, g);
            playing = true;
        }

        public static void Stop()
        {
            lock (Sync) { samples = Array.Empty<short>(); position = 0; }
            playing = false;
        }

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        public static void Fill(nint user, SDL_AudioStream* stream, int additional, int total)
        {
            lock (Sync)
            {
                var from = samples;
                if (from.Length == 0 || additional <= 0) return;
                int wanted = additional / sizeof(short), p = position;
                fixed (short* s = from)
                    while (wanted > 0)
                    {
                        int n = Math.Min(wanted, from.Length - p);
                        SDL_PutAudioStreamData(stream, (nint)(s + p), n * sizeof(short));
                        wanted -= n;
                        p = (p + n) % from.Length;
                    }
                position = p;
            }
        }
    }
}
