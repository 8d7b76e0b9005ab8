using Reckon.Platform;

namespace Reckon.Sound;

/// <summary>The game's sounds, synthesised the first time they are needed.</summary>
public static class Sounds
{
    /// <summary>The mixer groups the effects and the music play through, each switched on or off in the settings.</summary>
    public const string EffectsGroup = "Effects", MusicGroup = "Music";

    public static AudioClip Correct { get; } = new("correct", 44100, () => new ToneSynth()
        .Tone(0.00, 659.25, 0.18, 0.45, decay: 9)      // E5
        .Tone(0.09, 987.77, 0.34, 0.45, decay: 7)      // B5
        .Render());

    public static AudioClip Wrong { get; } = new("wrong", 44100, () => new ToneSynth()
        .Tone(0.00, 233.08, 0.16, 0.5, decay: 10, warmth: 0.5)   // B-flat 3
        .Tone(0.10, 185.00, 0.30, 0.5, decay: 8, warmth: 0.5)    // F-sharp 3
        .Render());

    public static AudioClip Win { get; } = new("win", 44100, () => new ToneSynth()
        .Tone(0.00, 523.25, 0.30, 0.35, decay: 6)      // C5
        .Tone(0.11, 659.25, 0.30, 0.35, decay: 6)      // E5
        .Tone(0.22, 783.99, 0.30, 0.35, decay: 6)      // G5
        .Tone(0.33, 1046.50, 0.80, 0.35, decay: 3.5)   // C6, held
        .Tone(0.33, 523.25, 0.80, 0.2, decay: 3.5)
        .Tone(0.33, 783.99, 0.80, 0.2, decay: 3.5)
        .Render());

    /// <summary>
    /// Synthesises the music and the sounds on a worker thread, once there is a device to play
    /// them, so that the first scene finds them ready; a scene that asks before they are done
    /// waits for them.
    /// </summary>
    public static void PrepareInBackground() =>
        ThreadPool.UnsafeQueueUserWorkItem(_ => { foreach (var clip in new[] { Music.Clip, Correct, Wrong, Win }) _ = clip.samples; }, null);
}
