/*
 * Plays the race and the duel through a harness that sends keys and clicks and moves time by hand.
 * Open builds the scene and finds its mode, Press sends the key belonging to a button, and the
 * Answer helper also waits out the pause after which a press is booked. Results are read from each
 * player's correctAnswersList; equationList is one longer during play, because it also holds the
 * question on screen. Buttons and texts change with each booking, so a test reads what it needs
 * from them before it presses.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Review;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>The two-player race and the duel: both players at once on one screen and one keyboard.</summary>
[Collection("Scenes")]
public class TwoPlayerTests
{
    /// <summary>
    /// The scene numbers by which the harness and AppOptions open the two modes.
    /// </summary>
    private const int Race = 21, Duel = 22;

    private static (SceneHarness h, PlayersGameMode mode) Open(int scene, int seed = 1)
    {
        var h = SceneHarness.Mode(scene, seed: seed, verbose: true);
        return (h, h.Find<PlayersGameMode>());
    }

    /// <summary>
    /// Looks at the buttons as they stand now, so it has to be called again for each question; a
    /// button kept from an earlier one may carry another answer.
    /// </summary>
    private static Answer Correct(Player p) => p.answerButtons.First(a => a.isCorrectAnswer);
    private static Answer Wrong(Player p) => p.answerButtons.First(a => !a.isCorrectAnswer);

    /// <summary>The key that presses a button: 1 to 5 for the first player, 6 to 0 for the second.</summary>
    private static Key KeyOf(PlayersGameMode mode, Answer a)
    {
        // Owns tells which player the button belongs to, and the player's place in playersList
        // decides the half of the number row.
        int seat = mode.playersList.FindIndex(p => p.Owns(a));
        int i = mode.playersList[seat].answerButtons.IndexOf(a);
        // The second player's first four buttons are D6 to D9 by adding the index, so index 2
        // gives D8. The fifth is D0, which does not follow D9 in the enum and needs its own case.
        return seat == 0 ? Key.D1 + i : i == 4 ? Key.D0 : Key.D6 + i;
    }

    private static void Press(SceneHarness h, PlayersGameMode mode, Answer a) => h.Key(KeyOf(mode, a));

    private static void Answer(SceneHarness h, PlayersGameMode mode, Player p, bool correct)
    {
        Press(h, mode, correct ? Correct(p) : Wrong(p));
        // The full name is needed because Answer alone means this method here. The extra 0.05
        // seconds carries the clock past the pause, so the answer is booked on return.
        h.Advance(Reckon.Buttons.Answer.PauseSeconds + 0.05);
    }

    [Fact]
    public void The_timer_fills_a_tenth_a_second_and_the_clock_ends_the_race_after_10_seconds()
    {
        var (h, mode) = Open(Race);
        // Set before Begin, so that the race starts with ten seconds and each second is a tenth of
        // the bar.
        mode.timeTillEnd = 10;
        mode.Begin();
        // Half a second in, each sample falls in the middle of a second, away from the step. The
        // bar counts the running second as full: at 0.5 s it shows 0.1, at 9.5 s already 1.0 with
        // the game still on, and the last Advance passes the end.
        h.Advance(0.5);
        for (int second = 0; second < 10; second++)
        {
            Assert.True(Math.Abs((second + 1) / 10f - mode.timer!.fillAmount) < 1e-4, $"second {second}: {mode.timer.fillAmount}");
            Assert.True(mode.gameScreen.activeSelf);
            h.Advance(1);
        }
        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal("10", mode.totalTimeText!.text);
        Assert.Equal(1f, mode.timer!.fillAmount);
    }

    /// <summary>
    /// The second row has the leader slip: the slip ends the race but does not cost the crown,
    /// since 5 still beats 3. Equal counts give no crown. The third number is an index into
    /// playersList.
    /// </summary>
    public static TheoryData<int, int, int, string> Endings => new()
    {
        // correct answers of player 1 and 2, who answers wrongly, the crown
        { 3, 5, 0, "SecondPlayerCrown" },
        { 3, 5, 1, "SecondPlayerCrown" },
        { 4, 2, 1, "FirstPlayerCrown" },
        { 2, 2, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_first_wrong_answer_of_either_player_ends_the_race_and_the_crown_goes_to_more_correct_answers(int first, int second, int wrongBy, string crown)
    {
        var (h, mode) = Open(Race);
        mode.timeTillEnd = 10;
        mode.Begin();
        var (p1, p2) = (mode.playersList[0], mode.playersList[1]);
        // The players take turns until each has its count. With 3 and 5, the first three rounds
        // have both and the last two only the second player.
        for (int i = 0; i < Math.Max(first, second); i++)
        {
            if (i < first) Answer(h, mode, p1, true);
            if (i < second) Answer(h, mode, p2, true);
        }
        while (mode.currentTime > 3) h.Frame();
        // Subscribed only now, just before the slip, so the count covers the end it causes and
        // whatever follows.
        int ends = 0;
        mode.LevelEnded += () => ends++;
        Answer(h, mode, mode.playersList[wrongBy], false);

        Assert.True(mode.endScreen.activeSelf);
        // The slip is pressed once the clock has come down from 10 to 3, so about 7 seconds were
        // played.
        Assert.Equal("7", mode.totalTimeText!.text);
        Assert.Equal(crown == "FirstPlayerCrown", mode.firstPlayerCrown.activeSelf);
        Assert.Equal(crown == "SecondPlayerCrown", mode.secondPlayerCrown.activeSelf);
        // Contains compares whole log lines here, so the wording has to match exactly.
        Assert.Contains(crown switch { "FirstPlayerCrown" => "First player won", "SecondPlayerCrown" => "Second player won", _ => "forefit" }, h.Runtime.Log.Lines);
        Assert.Equal((first, second), (p1.correctAnswerCount, p2.correctAnswerCount));
        // The race shows the bare count, where the duel shows it out of ten.
        Assert.Equal($"{first}", p1.playerAnswersText!.text);
        // The wrong answer is booked for nobody, and the stopped clock never ends the race again.
        Assert.All(mode.playersList, p => Assert.All(p.correctAnswersList, Assert.True));
        h.Advance(5);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The second value is the seat that presses first, the third the seconds between the two
    /// presses; 0 puts both into one frame.
    /// </summary>
    [Theory]
    [InlineData(Race, 0, 0.0)]
    [InlineData(Race, 1, 0.0)]
    [InlineData(Race, 0, 0.02)]
    [InlineData(Race, 1, 0.25)]
    [InlineData(Duel, 0, 0.25)]
    [InlineData(Duel, 1, 0.02)]
    public void Presses_of_both_players_in_the_same_moment_are_both_booked_each_to_its_own_player(int scene, int firstSeat, double apart)
    {
        var (h, mode) = Open(scene);
        var first = mode.playersList[firstSeat];
        var other = mode.playersList[1 - firstSeat];
        string otherQuestion = other.equationText.text, otherLine = other.equationList[0];
        // A wrong answer would end the race, so there the other player answers right. In the duel
        // it is wrong, and the differing results show whether a booking went to the wrong player.
        var otherButton = scene == Duel ? Wrong(other) : Correct(other);
        if (apart == 0)
        {
            // Both events are queued before the one Frame call, so the same frame takes them in.
            h.Backend.Enqueue(InputEvent.KeyPress(KeyOf(mode, Correct(first))));
            h.Backend.Enqueue(InputEvent.KeyPress(KeyOf(mode, otherButton)));
            h.Frame();
        }
        else
        {
            Press(h, mode, Correct(first));
            h.Advance(apart);
            Press(h, mode, otherButton);
        }
        if (apart >= 0.25)
        {
            // The first press is booked while the other is in its pause: only the first player's question changes.
            h.Advance(0.06);
            // The first press is now 0.31 seconds old and booked, the second only 0.06 and still
            // pausing. The first booking must not touch the other player's question or list.
            Assert.Equal(new[] { true }, first.correctAnswersList);
            Assert.Equal(2, first.equationList.Count);
            Assert.Equal(otherQuestion, other.equationText.text);
            Assert.Empty(other.correctAnswersList);
        }
        h.Advance(0.4);

        Assert.Equal(new[] { true }, first.correctAnswersList);
        Assert.Equal(new[] { scene != Duel }, other.correctAnswersList);
        // Two lines each: the answered question and the next one on screen. More would mean that a
        // press had been booked twice.
        Assert.Equal(2, first.equationList.Count);
        Assert.Equal(2, other.equationList.Count);
        Assert.Equal(otherLine, other.equationList[0]);
        // Overlapping pauses must leave time running at its normal rate.
        Assert.Equal(1f, h.Runtime.Time.timeScale);
        Assert.True(mode.gameScreen.activeSelf);
    }

    [Fact]
    public void A_player_cannot_answer_twice_in_one_pause_while_the_other_player_can_press()
    {
        var (h, mode) = Open(Duel);
        var (p1, p2) = (mode.playersList[0], mode.playersList[1]);
        Press(h, mode, Correct(p1));
        // This press falls into the first player's own pause and is dropped; booked, it would add
        // a false to the list. The pause holds one player only, so the next press counts.
        Press(h, mode, Wrong(p1));
        Press(h, mode, Correct(p2));
        h.Advance(0.4);
        Assert.Equal(new[] { true }, p1.correctAnswersList);
        Assert.Equal(new[] { true }, p2.correctAnswersList);
    }

    [Fact]
    public void The_second_player_plays_on_the_keypad_and_the_mouse_works_on_either_half()
    {
        var (h, mode) = Open(Duel);
        var (p1, p2) = (mode.playersList[0], mode.playersList[1]);
        // Which button is right depends on the question, so it is read before the press brings the
        // next one.
        bool right = p2.answerButtons[0].isCorrectAnswer;
        h.Key(Key.Kp1);
        h.Advance(0.4);
        Assert.Equal(new[] { right }, p2.correctAnswersList);
        Assert.Empty(p1.correctAnswersList);
        h.Click(Correct(p1).gameObject);
        h.Click(Wrong(p2).gameObject);
        h.Advance(0.4);
        Assert.Equal(new[] { true }, p1.correctAnswersList);
        Assert.Equal(2, p2.correctAnswersList.Count);
        Assert.False(p2.correctAnswersList[1]);
    }

    [Fact]
    public void A_keypad_digit_no_button_carries_presses_the_number_row_button()
    {
        var h = SceneHarness.Mode(4);
        // In a mode for one player the keypad's 1 falls back to the first button, the one the
        // number row's 1 presses.
        bool right = h.Mode().answerButtons[0].GetComponent<Answer>()!.isCorrectAnswer;
        h.Key(Key.Kp1);
        h.Advance(0.4);
        Assert.Equal(new[] { right }, h.Mode().correctAnswerList);
    }

    [Fact]
    public void A_duel_counts_each_player_k_of_n_and_ends_when_one_has_answered_all()
    {
        var (h, mode) = Open(Duel);
        var (p1, p2) = (mode.playersList[0], mode.playersList[1]);
        Assert.Equal("0/10", p1.playerScoreText!.text);
        Assert.Equal("0/10", p2.playerScoreText!.text);
        for (int k = 1; k <= 10; k++)
        {
            // Player 1 is wrong at k = 4 and 8, which gives 8 right of 10. The running score
            // counts answered questions, so it still climbs by one each time; only the end screen
            // shows the right ones.
            Answer(h, mode, p1, correct: k % 4 != 0);
            if (k <= 3) Answer(h, mode, p2, correct: true);
            Assert.Equal($"{k}/10", p1.playerScoreText.text);
            // The tenth answer of one player closes the game, though the other has given only
            // three.
            Assert.Equal(k < 10, mode.gameScreen.activeSelf);
        }
        Assert.Equal("3/10", p2.playerScoreText.text);
        Assert.Equal("8/10", p1.playerAnswersText!.text);
        Assert.Equal("3/10", p2.playerAnswersText!.text);
        Assert.True(mode.firstPlayerCrown.activeSelf);
        Assert.False(mode.secondPlayerCrown.activeSelf);

        // The review: a heading and the answered questions of player 1, then of player 2; the
        // question left on screen is not listed.
        h.Key(Key.R);
        // Rows marked for destruction can still be among the children, so they are left out of the
        // count.
        var rows = mode.answersPanel.Children.Where(r => !r.destroyPending).ToList();
        Assert.Equal(2 + 10 + 3, rows.Count);
        Assert.Equal("Player 1", rows[0].GetComponentInChildren<TextLabel>()!.text);
        // Row 11 comes after the first heading and its ten questions.
        Assert.Equal("Player 2", rows[11].GetComponentInChildren<TextLabel>()!.text);
        Assert.Equal(p1.equationList.Take(10), rows.Skip(1).Take(10).Select(r => r.GetComponentInChildren<TextLabel>()!.text));
        Assert.Equal(p2.equationList.Take(3), rows.Skip(12).Select(r => r.GetComponentInChildren<TextLabel>()!.text));
        var marks = rows.Skip(1).Take(10).Select(r => r.GetComponentInChildren<AnswerText>()!);
        Assert.Equal(p1.correctAnswersList, marks.Select(m => m.img.sprite == m.correctAnswer));
        // Makes sure a wrong answer is among them, or the comparison of marks above would prove
        // less.
        Assert.Contains(false, p1.correctAnswersList);
    }

    [Fact]
    public void After_the_next_level_a_wrong_answer_of_the_second_player_is_booked_to_the_second_player()
    {
        var (h, mode) = Open(Duel);
        var (p1, p2) = (mode.playersList[0], mode.playersList[1]);
        // A wrong answer does not end a duel, so ten of them finish the level just as right ones
        // would.
        for (int k = 0; k < 10; k++) Answer(h, mode, p1, correct: false);
        Assert.True(mode.endScreen.activeSelf);
        h.Key(Key.Enter);
        Assert.Equal("Level 2", mode.lvlText.text);
        // The player objects live on into the next level, so p1 and p2 stay usable while their
        // scores and lists start over.
        Assert.Equal("0/10", p1.playerScoreText!.text);

        Answer(h, mode, p2, correct: false);
        Assert.Empty(p1.correctAnswersList);
        Assert.Equal(new[] { false }, p2.correctAnswersList);
        // A report that names no button finds its player by the flags, which the new level cleared.
        Wrong(p2).OnPress();
        h.Advance(0.4);
        Assert.Empty(p1.correctAnswersList);
        Assert.Equal(2, p2.correctAnswersList.Count);
    }

    /// <summary>
    /// The two sizes cover both layouts of the review: one column on the narrow window, two from a
    /// width of 1280.
    /// </summary>
    [Theory]
    [InlineData(480, 640)]
    [InlineData(1920, 1080)]
    public void The_race_review_lists_the_slip_that_ended_it_under_whoever_slipped_and_each_name_heads_its_column(int width, int height)
    {
        var h = new SceneHarness(new AppOptions { scene = Race, rangeMin = 1, rangeMax = 10, seed = 1, verbose = true }, width, height);
        var mode = h.Find<PlayersGameMode>();
        var (p1, p2) = (mode.playersList[0], mode.playersList[1]);
        // Before the first race a line says how it ends, clear of the halves and the bar.
        var rule = h.Object("RaceRule").GetComponent<TextLabel>()!;
        Assert.True(rule.enabled);
        Assert.Equal("The first slip ends the race.", rule.text);
        Assert.True(rule.rectTransform.worldRect.height >= 20, $"the line is {rule.rectTransform.worldRect.height} px high");
        Assert.False(Overlap(rule.rectTransform.worldRect, h.Object("Halves").rectTransform.worldRect));
        Assert.False(Overlap(rule.rectTransform.worldRect, h.Object("Info").rectTransform.worldRect));
        // Kept to compare with the second race, when the rule's line is gone. y grows downwards,
        // so a smaller value then means the halves moved up.
        float top = h.Object("Halves").rectTransform.worldRect.y;

        Answer(h, mode, p2, true);
        Answer(h, mode, p1, true);
        Answer(h, mode, p2, true);
        Answer(h, mode, p2, true);
        var slip = Wrong(p1);
        // The last line is the question on screen. Both texts are read before the press, as the
        // slip ends the race.
        string slipLine = p1.equationList[^1], pressed = slip.GetComponentInChildren<TextLabel>()!.text;
        Press(h, mode, slip);
        h.Advance(3);
        h.Key(Key.R);
        h.Frame();
        var rows = mode.answersPanel.Children.Where(r => !r.destroyPending).ToList();
        // The slip is listed with the questions of whoever made it, and the heading says so.
        // Player 1 has two questions and player 2 three, which puts the second heading at row 3.
        Assert.Equal(new[] { "Player 1 slipped", p1.equationList[0], slipLine, "Player 2", p2.equationList[0], p2.equationList[1], p2.equationList[2] },
            rows.Select(r => r.GetComponentInChildren<TextLabel>()!.text));
        // A heading has no mark and gives null; the one false is the slip in row 2.
        Assert.Equal(new bool?[] { null, true, false, null, true, true, true },
            rows.Select(r => r.GetComponentInChildren<AnswerText>() is { } a ? a.img.sprite == a.correctAnswer : (bool?)null));
        Assert.Equal(pressed, rows[2].GetComponent<GivenAnswerColumn>()!.value.text);

        // Each player's rows stand under the name, in a column of their own when the review has two.
        var at = rows.Select(r => r.rectTransform.worldRect).ToList();
        bool twoColumns = mode.answersPanel.GetComponent<VerticalLayout>()!.columns == 2;
        Assert.Equal(width >= 1280, twoColumns);
        // Heading row, first question row and the row after the last: rows 1 to 2 belong to
        // heading 0, rows 4 to 6 to heading 3.
        foreach (var (head, from, to) in new[] { (0, 1, 3), (3, 4, 7) })
            for (int i = from; i < to; i++)
            {
                Assert.Equal(at[head].x, at[i].x, 0.5f);
                Assert.True(at[i].y > at[head].y, $"row {i} is above its heading");
            }
        // With two columns the headings stand level; with one, the second comes below the last row
        // of player 1.
        if (twoColumns) Assert.Equal(at[0].y, at[3].y, 0.5f);
        else Assert.True(at[3].y > at[2].y);

        // From the second race on the line has gone and the halves have its room.
        h.Click("BackButton");
        h.Key(Key.Enter);
        h.Frame();
        Assert.Equal("Level 2", h.Text("Level"));
        Assert.False(rule.enabled);
        Assert.True(h.Object("Halves").rectTransform.worldRect.y < top - 1);
    }

    /// <summary>
    /// Half a pixel is allowed in each direction, so touching edges and rounding do not count as
    /// overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.Intersect(b) is { width: > 0.5f, height: > 0.5f };
}
