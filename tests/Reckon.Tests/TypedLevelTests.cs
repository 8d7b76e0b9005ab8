/*
 * Plays levels with answers typed into an AnswerBox in place of number keys that press buttons.
 * Typed opens a scene with typing switched on, Type feeds characters as window events, and Submit
 * adds Enter and waits out the feedback, after which a finished answer has been booked. Refused
 * text must leave no trace in the mode: the same question stays, nothing is booked, and the box's
 * hint and the log say why. Other tests cover the keys that keep their own meaning and the modes
 * that stay without a box.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Review;
using Reckon.Scenes;
using Reckon.Settings;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Levels answered by typing, in the headless backend: right, wrong with the right answer shown, garbage refused.</summary>
[Collection("Scenes")]
public class TypedLevelTests
{
    /// <summary>
    /// A fixed seed makes the questions repeatable; tests that need a certain kind of question pass
    /// their own.
    /// </summary>
    private static SceneHarness Typed(int scene, int min = 1, int max = 10, int seed = 4) =>
        new(new AppOptions { scene = scene, rangeMin = min, rangeMax = max, seed = seed, verbose = true }.With(SettingsSchema.AnswerBy, "typing"));

    /// <summary>Types <paramref name="text"/> as the window delivers it: each character a text event, after its key where it has one.</summary>
    private static void Type(SceneHarness h, string text)
    {
        foreach (char c in text)
        {
            // D1 to D9 follow each other, so '4' gives D1 + 3; '0' has its own key. Other
            // characters arrive as text alone.
            if (c is >= '0' and <= '9') h.Backend.Enqueue(InputEvent.KeyPress(c == '0' ? Key.D0 : Key.D1 + (c - '1')));
            h.Backend.Enqueue(InputEvent.Typed(c));
        }
        // The whole text is taken in by a single frame, like very fast typing.
        h.Frame();
    }

    /// <summary>
    /// The caller says whether the answer is wrong, because the wait depends on it: the feedback
    /// after a wrong one also shows the right answer. For a refused text the wait only lets time
    /// pass.
    /// </summary>
    private static void Submit(SceneHarness h, string text, bool wrong = false)
    {
        Type(h, text);
        h.Key(Key.Enter);
        h.Advance(h.FeedbackSeconds(!wrong));
    }

    /// <summary>
    /// Gives a well-formed number that is sure to differ from the right answer, so it is judged
    /// wrong and not refused.
    /// </summary>
    private static string Wrong(string right) => right == "1" ? "2" : "1";

    [Fact]
    public void A_typed_level_books_right_and_wrong_answers_and_shows_the_right_one_after_a_wrong_one()
    {
        var h = Typed(4);
        var mode = h.Mode();
        var box = h.Find<AnswerBox>();
        Assert.True(h.Backend.TextInputOn);
        var typed = new List<string>();
        for (int i = 0; i < mode.lvlsAmount; i++)
        {
            string right = mode.question!.right;
            // Wrong at i = 1, 4 and 7, which leaves 7 right answers in a level of ten, the number
            // checked at the end.
            bool answerRight = i % 3 != 1;
            string answer = answerRight ? right : Wrong(right);
            typed.Add(answer);
            Type(h, answer);
            Assert.Equal(answer, box.text);
            h.Key(Key.Enter);
            if (!answerRight)
            {
                // The feedback holds the question and says what the answer was.
                Assert.Equal($"Right answer: {right}", box.hintText);
                // Still i: a wrong answer is booked only when its feedback is over, so the count
                // moves after the Advance below.
                Assert.Equal(i, mode.correctAnswerList.Count);
            }
            h.Advance(h.FeedbackSeconds(answerRight));
            Assert.Equal(i + 1, mode.correctAnswerList.Count);
            Assert.Equal(answerRight, mode.correctAnswerList[i]);
        }
        Assert.True(mode.endScreen.activeSelf);
        // The end screen shows the right answers only, not how many were asked.
        Assert.Equal($"{mode.correctAnswerList.Count(r => r)}", mode.correctText.text);
        Assert.Equal(7, mode.correctAnswerList.Count(r => r));
        h.Click("AnswersButton");
        var rows = mode.answersPanel.Children;
        for (int i = 0; i < rows.Count; i++)
            Assert.Equal(typed[i], rows[i].FindChild("Given")!.FindChild("Value")!.GetComponent<RichTextLabel>()!.text);
    }

    /// <summary>
    /// Each row gives the scene, the keys and what stays in the box. Characters are judged one at a
    /// time: in "1.2." the second point is refused and the rest kept, and of the 40 digits the
    /// first ten stay.
    /// </summary>
    [Theory]
    [InlineData(4, "1a", "1")]          // a letter
    [InlineData(8, "1.2.", "1.2")]      // two decimal separators
    [InlineData(4, "1234567890123456789012345678901234567890", "1234567890")] // 40 digits
    public void A_character_that_makes_no_answer_is_refused_in_place(int scene, string keys, string kept)
    {
        var h = Typed(scene);
        var mode = h.Mode();
        var box = h.Find<AnswerBox>();
        string question = mode.question!.text;
        Type(h, keys);
        Assert.Equal(kept, box.text);
        // The log names what was refused: the kept text and the character after it.
        Assert.StartsWith($"typed answer refused: \"{keys[..(kept.Length + 1)]}\" (", h.Runtime.Log.Lines.First(l => l.StartsWith("typed answer refused")), StringComparison.Ordinal);
        // The hint must give a reason, so neither an empty one nor the standing prompt will do.
        Assert.NotEqual("", box.hintText);
        Assert.DoesNotContain("Type the answer", box.hintText);
        Assert.Empty(mode.correctAnswerList);
        Assert.Equal(question, mode.question!.text);
    }

    /// <summary>
    /// These texts are legal beginnings that typing lets through; only Enter can tell that they are
    /// unfinished. A lone minus, a zero or missing denominator and an empty box each have their own
    /// hint.
    /// </summary>
    [Theory]
    [InlineData(12, "-", "Type a number first")]
    [InlineData(17, "3/0", "A denominator cannot be 0")]
    [InlineData(17, "3/", "Type the denominator after /")]
    [InlineData(4, "", "Type a number first")]
    public void An_answer_that_is_not_finished_is_refused_on_Enter_and_never_counted(int scene, string text, string hint)
    {
        var h = Typed(scene, seed: 2);
        var mode = h.Mode();
        var box = h.Find<AnswerBox>();
        // The serial would change with a new question even if its text happened to be the same.
        int serial = mode.questionSerial;
        Submit(h, text);
        Assert.Equal(hint, box.hintText);
        Assert.StartsWith($"typed answer refused: \"{text}\" (", h.Runtime.Log.Lines.Last(l => l.StartsWith("typed answer refused")), StringComparison.Ordinal);
        // The refused text stays in the box, so the player can mend it.
        Assert.Equal(text, box.text);
        Assert.Empty(mode.correctAnswerList);
        Assert.Equal(serial, mode.questionSerial);
        // Mended, the same question takes the answer.
        while (box.text.Length > 0) h.Key(Key.Backspace);
        Submit(h, mode.question!.right);
        // A single true: the refusal before it was not booked as a slip.
        Assert.Equal([true], mode.correctAnswerList);
    }

    [Fact]
    public void The_number_keys_type_and_the_buttons_hide_and_leave_the_card_their_room()
    {
        var h = Typed(4);
        var mode = h.Mode();
        Assert.All(mode.answerButtons, b => Assert.False(b.gameObject.activeInHierarchy));
        var card = mode.questionCard.rectTransform.worldRect;
        // The card takes up the space of the hidden buttons: more than 576 of the 960 pixels.
        Assert.True(card.height > 0.6f * 960, $"card {card}");
        // The number row's key is sent without its text event, so it adds nothing. The keypad's 2
        // is typed from the key itself, and the 3 comes once although its text follows, which
        // makes "23".
        h.Key(Key.D1);
        h.Key(Key.Kp2);
        // The number row's digit comes with its text; the keypad's is typed from the key, its echo dropped.
        h.Backend.Enqueue(InputEvent.KeyPress(Key.Kp3));
        h.Backend.Enqueue(InputEvent.Typed('3'));
        h.Frame();
        Assert.Equal("23", h.Find<AnswerBox>().text);
        Assert.Empty(mode.correctAnswerList);
    }

    [Fact]
    public void Missing_sign_keeps_its_buttons_beside_the_box_and_they_answer_by_click()
    {
        var h = Typed(9);
        var mode = h.Mode();
        Assert.All(mode.answerButtons, b => Assert.True(b.gameObject.activeInHierarchy));
        // The hints on the buttons name number keys, which no longer press them while the box
        // takes the typing.
        Assert.All(mode.answerButtons, b => Assert.False(b.gameObject.FindChild("KeyHint")!.activeSelf));
        // A number key types (or is refused with a hint), it presses no button.
        h.Key(Key.D1);
        Assert.Empty(mode.correctAnswerList);
        h.Answer(true);
        Assert.Equal([true], mode.correctAnswerList);
    }

    [Fact]
    public void A_fraction_a_negative_a_decimal_and_a_sign_are_typed_and_judged_by_their_mode()
    {
        var fractions = Typed(17);
        var q = fractions.Mode().question!;
        Submit(fractions, q.right);
        Assert.Equal([true], fractions.Mode().correctAnswerList);

        var negatives = Typed(12, seed: 9);
        string negative = negatives.Mode().question!.right;
        Submit(negatives, negative);
        Assert.Equal([true], negatives.Mode().correctAnswerList);

        var decimals = Typed(8);
        // Whatever separator the right answer is written with, a typed point must be accepted.
        Submit(decimals, decimals.Mode().question!.right.Replace(TypedAnswer.Separator, "."));
        Assert.Equal([true], decimals.Mode().correctAnswerList);

        var signs = Typed(9, seed: 1);
        var missing = signs.Find<MissedSymbolGameMode>();
        // This mode asks for a number or for the sign, so numbers are answered until a sign comes
        // up, for ten questions at most. The check after the loop fails if none came.
        for (int i = 0; i < 10 && missing.question!.kind != AnswerKind.Sign; i++) Submit(signs, missing.question!.right);
        Assert.Equal(AnswerKind.Sign, missing.question!.kind);
        int booked = missing.correctAnswerList.Count;
        // The signs '*' and ':' are typed as x and /, which must count as the same answer; other
        // signs are typed as they are.
        string sign = missing.question.expression.sign switch { '*' => "x", ':' => "/", var c => c.ToString() };
        Submit(signs, sign);
        Assert.True(missing.correctAnswerList[booked]);
    }

    [Fact]
    public void The_record_run_takes_typed_answers_and_the_judging_and_two_player_modes_keep_their_keys()
    {
        var record = Typed(13);
        var run = record.Find<RecordRunGameMode>();
        Submit(record, run.question!.right);
        Submit(record, Wrong(run.question!.right), wrong: true);
        // One right and one wrong answer: the score counts the right one, and equationList less
        // the question on screen counts both.
        Assert.Equal((1, 2), (run.score, run.equationList.Count - 1));

        // Typing is switched on here too, but these scenes must ignore it: no box is made and text
        // input stays off.
        foreach (int scene in new[] { 3, 11, 21 })
        {
            var h = Typed(scene);
            Assert.Null(h.Runtime.FindObjectOfType<AnswerBox>());
            Assert.False(h.Backend.TextInputOn);
        }
        var judging = Typed(3);
        judging.Key(Key.Y);
        judging.Advance(Answer.PauseSeconds + 0.05);
        Assert.Single(judging.Mode().correctAnswerList);
    }

    [Fact]
    public void The_booking_of_a_typed_answer_exposes_the_typed_text_as_given_by_key()
    {
        var h = Typed(4);
        var mode = h.Mode();
        // The last answer of a level ends it while it is being booked.
        (string?, Reckon.History.AnswerInput) heard = default;
        // The two booking values are set only while an answer is being booked, so they are read
        // inside the event and not after Submit returns.
        mode.LevelEnded += () => heard = (mode.bookingGiven, mode.bookingInput);
        string last = "";
        // The assignment inside the call leaves the level's final answer in last when the loop
        // ends.
        for (int i = 0; i < mode.lvlsAmount; i++) Submit(h, last = mode.question!.right);
        Assert.Equal((last, Reckon.History.AnswerInput.Key), heard);
        // Once the booking is over both values are back to none, so later readers cannot take them
        // for a current answer.
        Assert.Equal((null, Reckon.History.AnswerInput.None), (mode.bookingGiven, mode.bookingInput));
    }

    [Fact]
    public void The_sound_and_pause_keys_keep_their_meaning_and_are_not_typed()
    {
        var h = Typed(4);
        var box = h.Find<AnswerBox>();
        Type(h, "4");
        // The key and its letter are both sent, as a window would. The key switches the sound, and
        // the letter must neither reach the box nor raise a refusal, so the standing prompt
        // remains.
        h.Backend.Enqueue(InputEvent.KeyPress(Key.M));
        h.Backend.Enqueue(InputEvent.Typed('m'));
        h.Frame();
        Assert.Contains("sound off", h.Runtime.Log.Lines);
        Assert.Equal(("4", "Type the answer, then Enter"), (box.text, box.hintText));
        h.Backend.Enqueue(InputEvent.KeyPress(Key.P));
        h.Backend.Enqueue(InputEvent.Typed('p'));
        h.Frame();
        Assert.Equal(LevelGuard.State.Paused, h.Find<LevelGuard>().state);
        // Paused, the box takes nothing: a key goes on with the level.
        Type(h, "5");
        // The key that ends the pause is used up by doing so: play goes on, but no 5 is added.
        Assert.Equal(LevelGuard.State.Playing, h.Find<LevelGuard>().state);
        Assert.Equal("4", box.text);
    }

    [Fact]
    public void Digits_typed_in_the_first_frame_of_the_next_question_are_kept()
    {
        var h = Typed(4);
        var mode = h.Mode();
        Type(h, mode.question!.right);
        h.Key(Key.Enter);
        // The next question comes with the routines, after the frame's updates: the next frame's input comes first.
        while (mode.correctAnswerList.Count == 0) h.Frame();
        // This digit already belongs to the new question. A box that emptied itself only after
        // taking this frame's input would lose it.
        Type(h, "1");
        Assert.Equal("1", h.Find<AnswerBox>().text);
    }

    [Fact]
    public void Enter_on_an_empty_box_presses_the_button_the_keyboard_picked()
    {
        var h = Typed(9);
        var mode = h.Mode();
        while (h.Runtime.Ui.focused?.GetComponent<Answer>() == null) h.Key(Key.Tab);
        // Read before Enter, since the booking brings a new question. With a button in focus,
        // Enter on the empty box presses it and is not refused for want of a number.
        bool right = h.Runtime.Ui.focused!.GetComponent<Answer>()!.isCorrectAnswer;
        h.Key(Key.Enter);
        h.Advance(Answer.PauseSeconds + 0.05);
        Assert.Equal([right], mode.correctAnswerList);
    }

    [Theory]
    [InlineData(2)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    [InlineData(10)] [InlineData(12)] [InlineData(13)] [InlineData(14)] [InlineData(15)] [InlineData(16)]
    [InlineData(17)] [InlineData(19)] [InlineData(23)]
    public void Every_single_answer_mode_takes_its_right_answer_typed(int scene)
    {
        // The range of one difficulty is used for all the scenes, so each mode is tried with the
        // numbers a player at that level would meet.
        var range = Training.RangeOf(Reckon.Startup.TrainingTypes.Difficulty.Scholar)!.Value;
        var h = Typed(scene, range.min, range.max, seed: 6);
        var game = h.Mode();
        // Three questions in a row also show that the box is ready again after each booking.
        for (int i = 0; i < 3; i++) Submit(h, game.question!.right);
        Assert.Equal([true, true, true], game.correctAnswerList.Take(3));
    }
}
