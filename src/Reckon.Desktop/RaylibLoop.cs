using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Reckon.Desktop;

/// <summary>
/// One looping stream fed by the audio device's own thread from samples held in memory: the
/// read position wraps at the end, so the loop has no gap, and the frame loop never touches it.
/// </summary>
internal static unsafe class RaylibLoop
{
    // Read by the device thread; swapped only while the stream is stopped.
    private static short[] samples = Array.Empty<short>();
    private static int position;
    private static AudioStream stream;
    private static bool loaded;
    private static long lastFill;

    /// <summary>Whether the loop is playing but the device has not asked for samples for <paramref name="limit"/>.</summary>
    public static bool Stalled(TimeSpan limit) =>
        Volatile.Read(ref loaded) && Environment.TickCount64 - Volatile.Read(ref lastFill) > (long)limit.TotalMilliseconds;

    public static bool Start(short[] pcm, int sampleRate, float gain)
    {
        Stop();
        if (pcm.Length == 0 || sampleRate <= 0) return false;
        samples = pcm;
        position = 0;
        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return false;
        Volatile.Write(ref lastFill, Environment.TickCount64);
        loaded = true;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, MathF.Max(0, gain));
        Raylib.PlayAudioStream(stream);
        return true;
    }

    public static void SetGain(float gain)
    {
        if (loaded) Raylib.SetAudioStreamVolume(stream, MathF.Max(0, gain));
    }

    public static void Stop()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        samples = Array.Empty<short>();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        Volatile.Write(ref lastFill, Environment.TickCount64);
        var into = new Span<short>(buffer, (int)frames);
        var from = samples;
        if (from.Length == 0) { into.Clear(); return; }
        int p = position;
        while (!into.IsEmpty)
        {
            int n = Math.Min(into.Length, from.Length - p);
            from.AsSpan(p, n).CopyTo(into);
            into = into[n..];
            p = (p + n) % from.Length;
        }
        position = p;
    }
}
