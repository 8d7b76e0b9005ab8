/*
 * Starts games under chosen settings and checks what those change in play: how long a question
 * lasts, which marks and colours show, which sounds reach the backend and whether the end card
 * grows. Stored fills a preference store before the start, while With puts the setting into the
 * options. The sound test also changes the live PracticeSettings and calls RaiseChanged to make
 * the change count. Time moves in the harness's fixed frames, so a look just before or just after
 * a limit lands where it is meant to.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;
using Reckon.Settings;
using Reckon.Sound;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.Tests.Settings;

/// <summary>What each setting does in play: the countdown, colour-safe marks, the sound groups, reduced motion.</summary>
[Collection("Scenes")]
public class PracticeSettingsTests
{
    /// <summary>
    /// Marks the first start as past before writing the given pairs, so a pair with the same key
    /// wins. The keys are the store's own, such as countdown.
    /// </summary>
    private static MemoryPreferenceStore Stored(params (string key, int value)[] values)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1);
        foreach (var (k, v) in values) prefs.SetInt(k, v);
        return prefs;
    }

    [Fact]
    public void An_untimed_level_never_expires_and_still_books_the_answer_and_its_time()
    {
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 }.With(SettingsSchema.Countdown, "off"));
        var mode = game.Mode();
        mode.lvlsAmount = 2;
        game.Advance(40);
        Assert.Empty(mode.correctAnswerList);
        Assert.Equal(1, mode.currentLvl);
        Assert.Equal(LevelGameMode.UntimedSign, mode.timerText.text);
        game.Answer(correct: false);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
        // The correction of the slip waits for a key, game time standing still.
        game.Advance(25);
        Assert.Equal(1, mode.currentLvl);
        game.Key(Key.Space);
        Assert.Equal(2, mode.currentLvl);
        game.Advance(25);
        game.Answer(correct: true);
        Assert.Equal(new[] { false, true }, mode.correctAnswerList);
        Assert.True(mode.endScreen.activeSelf);
        // 40 s before the first answer and 25 s before the second make 65. The 25 s spent on the
        // correction are left out, or the total would be near 90. The spare second takes up the
        // few frames around the presses.
        Assert.InRange(mode.totalTime, 65, 66);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(4, 20)]
    [InlineData(3, 5)]   // a judging mode
    [InlineData(17, 20)] // fractions
    public void The_countdown_setting_gives_each_question_its_seconds(int scene, int seconds)
    {
        var prefs = Stored(("countdown", seconds));
        var game = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 21, seed = 3 }, prefs: prefs);
        var mode = game.Mode();
        Assert.Equal(seconds, mode.timeTillEnd);
        // Stops half a second short of the limit, then half a second past it: for 5 s the looks
        // fall at 4.5 and 5.5. The expiry counts as a wrong answer and brings its correction,
        // which has to run out before question 2.
        game.Advance(seconds - 0.5);
        Assert.Empty(mode.correctAnswerList);
        game.Advance(1);
        Assert.Equal(new[] { false }, mode.correctAnswerList);
        game.Advance(SlipCorrection.Seconds);
        Assert.Equal(2, mode.currentLvl);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_record_run_keeps_its_own_minute(int seconds)
    {
        var game = new SceneHarness(new AppOptions { scene = 13, seed = 3 }.With(SettingsSchema.Countdown, seconds == 0 ? "off" : $"{seconds}"));
        var mode = game.Mode();
        Assert.Equal(RecordModeScene.RunSeconds, mode.timeTillEnd);
        Assert.False(mode.untimed);
        // No answer is given, so the run's own clock must be what ends it, whichever setting was
        // passed.
        game.Advance(RecordModeScene.RunSeconds + 1);
        Assert.True(mode.endScreen.activeSelf);
    }

    [Fact]
    public void Colour_safe_feedback_marks_the_pressed_and_the_right_button_with_a_shape()
    {
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 }, prefs: Stored(("colourSafe", 1)));
        // Both buttons are kept from before the click, since the lookups go by the question in
        // play.
        var wrong = game.WrongButton().gameObject;
        var right = game.CorrectButton().gameObject;
        game.Click(wrong);
        // Shown gives true for the right mark, false for the wrong one and null for none.
        Assert.Equal(false, FeedbackMark.Shown(wrong));
        Assert.Equal(true, FeedbackMark.Shown(right));
        game.Advance(0.25);
        AssertNear(FeedbackColors.SafeWrong, wrong.FindChild("outline")!.GetComponent<Image>()!.color);
        // The right button is filled in the right-answer colour, and keeps its tick while the slip is corrected.
        AssertNear(FeedbackColors.SafeRightText, right.GetComponent<Image>()!.color);
        // About 0.75 s after the press both marks are still up; they go when the correction ends.
        game.Advance(0.5);
        Assert.Equal((false, true), (FeedbackMark.Shown(wrong), FeedbackMark.Shown(right)));
        game.Advance(SlipCorrection.Seconds);
        Assert.Null(FeedbackMark.Shown(wrong));
        Assert.Null(FeedbackMark.Shown(right));

        game.Answer(correct: true);
        Assert.Null(FeedbackMark.Shown(game.CorrectButton().gameObject));
        var pressed = game.CorrectButton().gameObject;
        game.Click(pressed);
        Assert.Equal(true, FeedbackMark.Shown(pressed));
    }

    /// <summary>
    /// The four channel differences are summed, so being 0.004 off in each gives 0.016 and fails.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) + MathF.Abs(expected.a - actual.a) < 0.01f, $"{actual} is not {expected}");

    [Fact]
    public void Colour_safe_feedback_marks_a_mismatch_on_the_board()
    {
        var c = new SceneHarness(new AppOptions { scene = BoardFixture.Connect, rangeMin = 2, rangeMax = 21, seed = 3 }, prefs: Stored(("colourSafe", 1)));
        c.Advance(0.7);
        var pairs = c.ConnectMode();
        var first = pairs.Expressions()[0];
        var other = pairs.Results().First(r => r.answer != first.answer);
        c.Click(first.gameObject);
        c.Click(other.gameObject);
        Assert.Equal(false, FeedbackMark.Shown(first.gameObject));
        Assert.Equal(false, FeedbackMark.Shown(other.gameObject));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colour_safe_feedback_marks_a_typed_answer_and_keeps_it_readable(bool right)
    {
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 }.With(SettingsSchema.AnswerBy, "typing"), 480, 640, Stored(("colourSafe", 1)));
        var mode = game.Mode();
        // Adding 1 makes the typed number wrong: for an answer of 12 the characters are 1 and 3.
        // The one frame below takes them all before Enter sends them.
        foreach (char c in (right ? mode.answer : mode.answer + 1).ToString()) game.Backend.Enqueue(InputEvent.Typed(c));
        game.Frame();
        game.Key(Key.Enter);
        game.Advance(0.1);
        var box = game.Object("AnswerBox");
        Assert.Equal(right, FeedbackMark.Shown(box));
        var faint = Legibility.Faint(game, LegibilityTests.Least);
        Assert.True(faint.Count == 0, string.Join('\n', faint));
        game.Advance(game.FeedbackSeconds(right));
        Assert.Null(FeedbackMark.Shown(box));
        Assert.Equal(new[] { right }, mode.correctAnswerList);
    }

    [Fact]
    public void Without_colour_safe_feedback_no_mark_shows()
    {
        // The default store is empty, so this also shows that the setting is off unless chosen.
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 });
        var wrong = game.WrongButton().gameObject;
        game.Click(wrong);
        Assert.Null(FeedbackMark.Shown(wrong));
        Assert.Null(FeedbackMark.Shown(game.CorrectButton().gameObject));
    }

    [Theory]
    [InlineData(480, 640)]
    [InlineData(1920, 1080)]
    public void Colour_safe_texts_keep_a_contrast_of_4_5_to_1_in_feedback_end_screen_and_review(int w, int h)
    {
        var game = new SceneHarness(new AppOptions { scene = 4, rangeMin = 2, rangeMax = 21, seed = 3 }, w, h, Stored(("colourSafe", 1)));
        var faults = new List<string>();
        void Look(string state) { foreach (var f in Legibility.Faint(game, LegibilityTests.Least)) faults.Add($"{state}: {f}"); }
        var mode = game.Mode();
        // One wrong and one right answer, so the review has both kinds of text to check.
        mode.lvlsAmount = 2;
        game.Click(game.WrongButton().gameObject);
        game.Advance(0.2);
        Look("wrong answer's feedback");
        game.Advance(SlipCorrection.Seconds);
        game.Answer(correct: true);
        game.Advance(0.5);
        Look("end screen");
        game.Click("AnswersButton");
        game.Advance(0.2);
        Look("review");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void Effects_and_music_switch_apart_and_M_silences_both()
    {
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 }, prefs: Stored(("effects", 0)));
        // Single also demands that the loop still exists: silenced music stays in the list at
        // volume 0.
        float Music() => Assert.Single(game.Backend.Loops).Value;
        Assert.True(Music() > 0);
        game.Answer(correct: true);
        // The audio layer records the request even when effects are off; PlayedClips tells whether
        // the sound reached the backend.
        Assert.Contains("correct", game.Runtime.Audio.played);
        Assert.Empty(game.Backend.PlayedClips);

        var settings = PracticeSettings.Of(game.Runtime);
        settings.effects = true; settings.music = false;
        settings.RaiseChanged();
        Assert.Equal(0, Music());
        game.Answer(correct: true);
        Assert.Single(game.Backend.PlayedClips);

        settings.music = true;
        settings.RaiseChanged();
        Assert.True(Music() > 0);
        game.Key(Key.M);
        Assert.Equal(0, Music());
        game.Answer(correct: true);
        // Still the one clip from the step before, so M kept this answer's sound back.
        Assert.Single(game.Backend.PlayedClips);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_shows_the_end_card_at_once_instead_of_growing_it(bool reduced)
    {
        var game = new SceneHarness(new AppOptions { scene = 4, seed = 3 }, prefs: Stored(("reducedMotion", reduced ? 1 : 0)));
        var mode = game.Mode();
        mode.lvlsAmount = 1;
        game.Click(game.CorrectButton().gameObject);
        // Goes frame by frame and stops when the end screen appears, because a fixed wait could
        // outlast the growth and find scale 1 in both cases. The limit of 60 frames is one second.
        for (int i = 0; i < 60 && !mode.endScreen.activeSelf; i++) game.Frame();
        game.Frame();
        var scale = mode.endScreen.FindChild("Card")!.rectTransform.localScale.X;
        if (reduced) Assert.Equal(1, scale);
        else Assert.True(scale < 1, $"scale {scale}");
    }
}
