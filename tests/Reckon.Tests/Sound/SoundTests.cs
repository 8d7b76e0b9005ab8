/*
 * Checks the sound button, the background music and the generated sample data. The mixer's
 * "Volume" value is the state that ties the first two together: 0 is full volume and -80 is mute,
 * the button's picture reflects it, and the level of the music loop in the backend follows it. The
 * scene tests act through queued input and frames, while the waveform tests read the raw samples
 * and use Steps to compare the loop's seam with its inside.
 */
using Reckon.Platform;
using Reckon.Sound;
using Reckon.Startup;

namespace Reckon.Tests.Sound;

/// <summary>
/// Tests in one collection do not run in parallel, which matters here because
/// BackgroundSound.Instance is static.
/// </summary>
[Collection("Scenes")]
public class SoundTests
{
    /// <summary>
    /// NaN means that the mixer is left alone; 0 could not serve for that, being a real volume. A
    /// given value is set before the first frame runs.
    /// </summary>
    private static SceneHarness AtMenu(float muteAt = float.NaN)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = new SceneHarness(new AppOptions { seed = 2 }, prefs: prefs);
        if (!float.IsNaN(muteAt)) h.Runtime.Audio.mixer.SetFloat("Volume", muteAt);
        h.Frame();
        return h;
    }

    private static float Volume(SceneHarness h) { h.Runtime.Audio.mixer.GetFloat("Volume", out float v); return v; }
    private static Sprite Picture(SceneHarness h) => h.Object("SoundButton").GetComponent<Image>()!.sprite;

    /// <summary>
    /// Start volume, picture shown, volume after a tap, picture after the tap. From -20 the button
    /// shows sound-on, and the tap sets 0, so the picture stays the same.
    /// </summary>
    [Theory]
    [InlineData(-80f, "sound-off", 0f, "sound-on")]
    [InlineData(0f, "sound-on", -80f, "sound-off")]
    [InlineData(-20f, "sound-on", 0f, "sound-on")]   // only an exact 0 mutes; anything else restores full volume
    public void The_button_shows_the_mixer_as_it_opens_and_a_tap_switches_it(float start, string shown, float after, string shownAfter)
    {
        var h = new SceneHarness(new AppOptions { scene = 4, rangeMin = 1, rangeMax = 10, seed = 1 });
        h.Runtime.Audio.mixer.SetFloat("Volume", start);
        h.Runtime.Scenes.LoadScene(4); // a fresh screen reads the mixer when its button is made
        h.Frame();
        Assert.Equal(shown, Picture(h).name);

        // Press and release go into separate frames so that the pressed picture can be seen
        // between them. It already shows the state the tap leads to: from 0 it is
        // sound-off-pressed, and the release then sets -80.
        var c = h.Center("SoundButton");
        h.Backend.Enqueue(InputEvent.Down(c.X, c.Y));
        h.Frame();
        Assert.Equal(start == 0f ? "sound-off-pressed" : "sound-on-pressed", Picture(h).name);
        h.Backend.Enqueue(InputEvent.Up(c.X, c.Y));
        h.Frame();
        Assert.Equal(after, Volume(h));
        Assert.Equal(shownAfter, Picture(h).name);
    }

    [Fact]
    public void Key_M_switches_the_sound_and_the_music_follows_the_mixer_on_every_screen()
    {
        var h = AtMenu();
        // The key of the loop is kept so that the later checks read this same loop and not one
        // started since.
        var loop = Assert.Single(h.Backend.Loops);
        Assert.Equal(BackgroundSound.MusicVolume, loop.Value, 3);

        h.Key(Key.M);
        Assert.Equal(-80f, Volume(h));
        Assert.Equal("sound-off", Picture(h).name);
        // Muting leaves the loop in the backend at level 0; it is not removed, so it can carry on
        // when the sound returns.
        Assert.Equal(0f, h.Backend.Loops[loop.Key]);

        h.Click("Addition");
        Assert.Equal("sound-off", Picture(h).name); // the mode's own button shows the state it finds
        h.Key(Key.M);
        Assert.Equal(0f, Volume(h));
        Assert.Equal(BackgroundSound.MusicVolume, h.Backend.Loops[loop.Key], 3);
        h.Answer(true);
        Assert.Equal("correct", h.Runtime.Audio.played.Last());
    }

    [Fact]
    public void One_music_object_plays_on_across_scene_loads()
    {
        var h = AtMenu();
        var music = BackgroundSound.Instance!;
        // Two trips into a mode and back give a music object created on each load the chance to
        // show up as a duplicate.
        for (int i = 0; i < 2; i++)
        {
            h.Click("Subtraction");
            h.BackToMenu();
        }
        h.Frame();
        Assert.Same(music, BackgroundSound.Instance);
        var all = new List<BackgroundSound>();
        // Persistent roots outlive a scene load and are not among the active scene's roots, so
        // both lists have to be searched.
        foreach (var root in h.Runtime.Scenes.PersistentRoots.Concat(h.Runtime.Scenes.activeScene.Roots)) root.GetComponentsInChildren(all);
        Assert.Same(music, Assert.Single(all));
        Assert.Equal(1, h.Backend.LoopsStarted); // never restarted
        Assert.Single(h.Backend.Loops);
    }

    /// <summary>The largest step from one sample to the next, and the step across the seam.</summary>
    private static (int inside, int seam) Steps(short[] s)
    {
        // For the samples 0, 3, 5, 1 the inner steps are 3, 2 and 4, so inside is 4, and the seam
        // from 1 back to 0 is 1. An empty array would throw at s[0].
        int inside = 0;
        for (int i = 1; i < s.Length; i++) inside = Math.Max(inside, Math.Abs(s[i] - s[i - 1]));
        return (inside, Math.Abs(s[0] - s[^1]));
    }

    [Fact]
    public void A_tone_that_rings_past_the_loop_end_carries_on_from_its_start()
    {
        // Without the wrap this tone would be cut off at full strength at the end.
        var clip = new ToneSynth(8000, loopSeconds: 1).Tone(0.9, 220, 0.5, 0.8, decay: 1).Build("t");
        Assert.Equal(8000, clip.samples.Length);
        var (inside, seam) = Steps(clip.samples);
        Assert.True(seam <= inside, $"seam step {seam}, largest step inside {inside}");
        // At 8000 samples a second, 400 samples are 0.05 seconds. The clip holds a single tone, so
        // a peak there must be its wrapped tail. The cast to int is needed because Math.Abs throws
        // for the lowest short.
        Assert.True(clip.samples.Take(400).Max(v => Math.Abs((int)v)) > 5000, "the tail sounds at the start");
    }

    [Fact]
    public void The_music_loop_has_no_jump_at_its_seam()
    {
        var s = Music.Clip.samples;
        Assert.Equal(Math.Round(Music.LoopSeconds * Music.SampleRate), s.Length);
        var (inside, seam) = Steps(s);
        Assert.True(seam <= inside, $"seam step {seam}, largest step inside {inside}");
        // The slope carries over too: the second difference across the seam is like any other.
        int Curve(int i) => Math.Abs(s[(i + 1) % s.Length] - 2 * s[i % s.Length] + s[(i - 1 + s.Length) % s.Length]);
        // Covers the indices whose two neighbours do not wrap: 1, 2 and 3 for a length of 5.
        // Indices 0 and Length - 1 reach across the seam and are compared with this worst case.
        int worst = Enumerable.Range(1, s.Length - 2).Max(Curve);
        Assert.True(Curve(0) <= worst && Curve(s.Length - 1) <= worst);
        // Music, not silence or a clipped test tone: audible everywhere, peaks kept below full scale.
        Assert.InRange(s.Max(v => Math.Abs((int)v)), 8000, 32200);
        // Looks at each whole second by itself, so a loud passage cannot hide a silent one. The
        // condition keeps the slice inside the samples.
        for (int from = 0; from + Music.SampleRate <= s.Length; from += Music.SampleRate)
            Assert.True(s.AsSpan(from, Music.SampleRate).ToArray().Max(v => Math.Abs((int)v)) > 1000, $"second {from / Music.SampleRate} is silent");
    }

    [Fact]
    public void Without_a_sound_device_the_music_is_silent_and_said_once()
    {
        var backend = new HeadlessBackend { AudioAvailable = false };
        var prefs = new MemoryPreferenceStore();
        var rt = ReckonApp.Start(backend, new AppOptions { scene = 4, seed = 1, verbose = true }, prefs: prefs);
        // Two frames are run so that a message repeated on each frame would be caught by Single.
        rt.Frame(0.016);
        rt.Frame(0.016);
        Assert.Empty(backend.Loops);
        Assert.Single(rt.Log.Lines, l => l.StartsWith("no sound device"));
        // This compares whole log lines, not parts of them.
        Assert.DoesNotContain("music playing", rt.Log.Lines);
    }
}
