using Reckon.Platform;

namespace Reckon;

/// <summary>The game's sounds, synthesised once at start-up.</summary>
public static class Sounds
{
    private static readonly Lazy<AudioClip> correct = new(() => new ToneSynth()
        .Tone(0.00, 659.25, 0.18, 0.45, decay: 9)      // E5
        .Tone(0.09, 987.77, 0.34, 0.45, decay: 7)      // B5
        .Build("correct"));

    private static readonly Lazy<AudioClip> wrong = new(() => new ToneSynth()
        .Tone(0.00, 233.08, 0.16, 0.5, decay: 10, warmth: 0.5)   // B-flat 3
        .Tone(0.10, 185.00, 0.30, 0.5, decay: 8, warmth: 0.5)    // F-sharp 3
        .Build("wrong"));

    private static readonly Lazy<AudioClip> win = new(() => new ToneSynth()
        .Tone(0.00, 523.25, 0.30, 0.35, decay: 6)      // C5
        .Tone(0.11, 659.25, 0.30, 0.35, decay: 6)      // E5
        .Tone(0.22, 783.99, 0.30, 0.35, decay: 6)      // G5
        .Tone(0.33, 1046.50, 0.80, 0.35, decay: 3.5)   // C6, held
        .Tone(0.33, 523.25, 0.80, 0.2, decay: 3.5)
        .Tone(0.33, 783.99, 0.80, 0.2, decay: 3.5)
        .Build("win"));

    /// <summary>
    /// Synthesises the sounds on a worker thread, so that the first scene finds them ready; a
    /// scene that asks before they are done waits for them.
    /// </summary>
    public static void PrepareInBackground() =>
        ThreadPool.UnsafeQueueUserWorkItem(_ => { _ = correct.Value; _ = wrong.Value; _ = win.Value; }, null);

    public static AudioClip Correct => correct.Value;
    public static AudioClip Wrong => wrong.Value;
    public static AudioClip Win => win.Value;
}
