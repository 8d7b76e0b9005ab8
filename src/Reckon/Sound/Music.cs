using Reckon.Platform;

namespace Reckon.Sound;

/// <summary>
/// The background music: a slow four-chord progression in F major (Fmaj9, Dm9, B♭maj7, Csus)
/// with soft pads, a round bass on each bar and a bell-like arpeggio above, at 72 beats a minute.
/// It is built as one loop, so it repeats without a seam.
/// </summary>
public static class Music
{
    public const int SampleRate = 22050;
    public const double Bpm = 72, Beat = 60 / Bpm;
    public const int BeatsPerChord = 8;

    // MIDI note numbers: pad voicing, then the bass root.
    private static readonly (int[] pad, int bass)[] Chords =
    {
        (new[] { 53, 57, 60, 64 }, 41),   // Fmaj9 without its ninth: F A C E over F
        (new[] { 53, 57, 60, 62 }, 38),   // Dm9: F A C D over D
        (new[] { 53, 57, 58, 62 }, 34),   // B♭maj7: F A B♭ D over B♭
        (new[] { 55, 60, 62, 67 }, 36),   // Csus: G C D G over C
    };

    // Which pad note (one octave up) the arpeggio plays on each beat of a chord; -1 rests.
    private static readonly int[] Arpeggio = { 0, 2, 1, 3, 2, -1, 1, -1 };

    public static double LoopSeconds => Chords.Length * BeatsPerChord * Beat;

    public static AudioClip Clip { get; } = new("music", SampleRate, Build);

    public static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static short[] Build()
    {
        var synth = new ToneSynth(SampleRate, LoopSeconds);
        double chordLength = BeatsPerChord * Beat;
        for (int c = 0; c < Chords.Length; c++)
        {
            double at = c * chordLength;
            var (pad, bass) = Chords[c];
            // Pads swell in and overlap the next chord a little; the loop carries the last one into the first.
            foreach (int note in pad)
                synth.Tone(at, Frequency(note), chordLength + 1.2, 0.13, decay: 0.25, warmth: 0.12, attack: 1.0);
            for (int bar = 0; bar < BeatsPerChord / 4; bar++)
                synth.Tone(at + bar * 4 * Beat, Frequency(bass), 4 * Beat, 0.30, decay: 1.1, warmth: 0.35, attack: 0.03);
            for (int b = 0; b < BeatsPerChord; b++)
                if (Arpeggio[b] >= 0)
                    synth.Tone(at + b * Beat, Frequency(pad[Arpeggio[b]] + 12), 2.2, 0.16, decay: 2.2, warmth: 0.18, attack: 0.01);
        }
        return synth.Render();
    }
}
