/*
 * Plays levels on the headless harness to check how LevelGuard moves between Playing, Asking and
 * Paused, and what the level may do meanwhile. Each test brings its own game to a known moment,
 * sends a key, a click or a lost focus, and then reads the guard's state beside the level's clock,
 * answers or scene. Input counts once a frame has run, which Key and Click do themselves and a
 * bare Enqueue does not. The clock checks compare with a value read around the stop, so they don't
 * depend on how many seconds a question has.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Tests.Scenes;

/// <summary>Leaving a level asks first; P and a lost window focus pause it.</summary>
[Collection("Scenes")]
public class LevelGuardTests
{
    private static LevelGuard Guard(SceneHarness h) => h.Find<LevelGuard>();
    private static int Scene(SceneHarness h) => h.Runtime.Scenes.activeScene.buildIndex;

    /// <summary>
    /// Enter and Escape confirm. Among the cancelling keys, D1 and P have a job of their own in a
    /// level, answering and pausing, and must not do it while the dialog is open.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.D1, false)]
    [InlineData(Key.Kp2, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Tab, false)]
    [InlineData(Key.P, false)]
    [InlineData(Key.Y, false)]
    [InlineData(Key.Other, false)]
    public void Esc_in_a_level_asks_and_the_next_key_leaves_or_stays(Key next, bool leaves)
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        // About 2.2 s in, the clock sits between two of its whole-second steps. The 3 s under the
        // dialog add nothing, so the 1.05 s after it end near 3.3 s and cross one step: left - 1.
        h.Advance(2.2);
        int left = mode.currentTime;
        h.Key(Key.Escape);
        Assert.Equal(LevelGuard.State.Asking, Guard(h).state);
        Assert.NotNull(h.Runtime.Find("AskDialog"));
        h.Advance(3);
        Assert.Equal(left, mode.currentTime);   // the question waits while it asks

        h.Key(next);
        h.Frame();
        if (leaves) { Assert.Equal(SceneTable.Menu, Scene(h)); return; }
        Assert.Equal(4, Scene(h));
        Assert.Equal(LevelGuard.State.Playing, Guard(h).state);
        Assert.Null(h.Runtime.Find("AskDialog"));
        Assert.Empty(mode.correctAnswerList);  // the cancelling key answered nothing
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        h.Advance(1.05);
        Assert.Equal(left - 1, mode.currentTime);
    }

    [Theory]
    [InlineData("ConfirmLeave", true)]
    [InlineData("StayButton", false)]
    [InlineData("Backdrop", false)]
    public void The_menu_button_asks_and_the_dialog_takes_clicks(string click, bool leaves)
    {
        var h = SceneHarness.Mode(6);
        h.Click("MenuButton");
        Assert.Equal(LevelGuard.State.Asking, Guard(h).state);
        // PauseDialog has a Backdrop child too, so the name is looked up under AskDialog.
        h.Click(h.Object("AskDialog").FindChild(click)!);
        h.Frame();
        Assert.Equal(leaves ? SceneTable.Menu : 6, Scene(h));
    }

    [Fact]
    public void Off_a_level_esc_acts_at_once()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        // One question makes up the level, so the answer below finishes it and brings up the end
        // screen.
        mode.lvlsAmount = 1;
        h.Answer(correct: true);
        Assert.True(mode.endScreen.activeSelf);
        h.Key(Key.P);                         // no pause on the end screen
        Assert.Equal(LevelGuard.State.Playing, Guard(h).state);
        h.Key(Key.R);
        h.Key(Key.Escape);                    // from the review, too
        h.Frame();
        Assert.Equal(SceneTable.Menu, Scene(h));
        h.Key(Key.Escape);                    // the menu stays
        h.Frame();
        Assert.Equal(SceneTable.Menu, Scene(h));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void P_or_a_lost_focus_holds_the_countdown_and_covers_the_question_until_a_key(bool byFocus)
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        h.Advance(1.1);
        int left = mode.currentTime;
        if (byFocus) { h.Backend.Enqueue(InputEvent.LostFocus()); h.Frame(); }
        else h.Key(Key.P);
        Assert.Equal(LevelGuard.State.Paused, Guard(h).state);
        h.Frame();
        // An opaque cover on top of the question: it takes the clicks and hides what is under it.
        var dialog = h.Object("PauseDialog");
        // HitTest gives the object hit, so its parent is compared with the dialog. The alpha check
        // below is needed as well, because a see-through cover could take the clicks just the
        // same.
        foreach (var at in new[] { h.Center("QuestionCard"), h.Center("Answer1"), h.Center("MenuButton") })
            Assert.Same(dialog, h.Runtime.Ui.HitTest(at)?.parent);
        Assert.Equal(1f, dialog.FindChild("Backdrop")!.GetComponent<Image>()!.color.a);
        Assert.Contains(LevelGuard.PauseTitle, h.Backend.LastFrameTexts);
        h.Advance(30);
        Assert.Equal(left, mode.currentTime);
        Assert.Equal(1, mode.currentLvl);

        h.Key(Key.D1);                        // comes back; the key answers nothing
        Assert.Equal(LevelGuard.State.Playing, Guard(h).state);
        Assert.Empty(mode.correctAnswerList);
        h.Frame();
        // Compared by shownText, since the drawn text carries typographic signs where text keeps
        // ASCII ones.
        Assert.Contains(mode.equationText.shownText, h.Backend.LastFrameTexts);
        h.Advance(1.05);
        Assert.Equal(left - 1, mode.currentTime);
    }

    [Fact]
    public void Esc_from_the_pause_asks_and_staying_goes_back_to_the_pause()
    {
        var h = SceneHarness.Mode(4);
        h.Key(Key.P);
        h.Key(Key.Escape);
        Assert.Equal(LevelGuard.State.Asking, Guard(h).state);
        // D3 declines, and the guard returns to the state it asked from, here the pause rather
        // than play.
        h.Key(Key.D3);
        Assert.Equal(LevelGuard.State.Paused, Guard(h).state);
        h.Click("ResumeButton");
        Assert.Equal(LevelGuard.State.Playing, Guard(h).state);
        Assert.Equal(1f, h.Runtime.Time.timeScale);
    }

    [Fact]
    public void A_pause_holds_a_boards_clock_and_a_races_clock()
    {
        var board = SceneHarness.Mode(BoardFixture.Connect);
        var boardMode = board.ConnectMode();
        board.Advance(2);
        board.Key(Key.P);
        // Read after the key's own frame, so that the clock has already stopped.
        double seconds = boardMode.levelSeconds;
        board.Advance(20);
        Assert.Equal(seconds, boardMode.levelSeconds, 3);

        var race = SceneHarness.Mode(21);
        var raceMode = race.Find<PlayersGameMode>();
        race.Advance(1.1);
        int left = raceMode.currentTime;
        // The first frame of the Advance below handles this event, so the clock stands from about
        // 1.1 s. Another 2.05 s after the resume cross the steps at 2 and 3: left - 2.
        race.Backend.Enqueue(InputEvent.LostFocus());
        race.Advance(20);
        Assert.Equal(left, raceMode.currentTime);
        race.Key(Key.Space);
        race.Advance(2.05);
        Assert.Equal(left - 2, raceMode.currentTime);
    }

    [Fact]
    public void A_press_whose_feedback_ends_under_the_pause_is_still_booked_once()
    {
        var h = SceneHarness.Mode(4);
        var mode = h.Mode();
        h.Click(h.CorrectButton().gameObject);
        h.Key(Key.P);
        // Scaled time stands still in this second, so the answer gets booked because the feedback
        // pause runs on real time. The list compared below must hold exactly one entry, so a
        // second booking would show.
        h.Advance(1);
        Assert.Equal(new[] { true }, mode.correctAnswerList);
        Assert.Equal(2, mode.currentLvl);
        Assert.Equal(0f, h.Runtime.Time.timeScale);   // the pause still holds once the feedback let go
        h.Key(Key.Enter);
        Assert.Equal(1f, h.Runtime.Time.timeScale);
    }
}
