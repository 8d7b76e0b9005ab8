/*
 * Drives the game through SceneHarness with fixed seeds, so each test meets the same questions on
 * every run. The level tests answer ten questions by click or key, open the review and compare its
 * rows with what was noted while playing. PlayToReview is the shared path for the two tests of
 * review rows: it records each question before pressing a button, then hands back the records and
 * the rows in the same order. The layout test plays nothing; it measures rectangles after one
 * frame, with Overlap, Inside and AssertApart as its tools.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Review;
using Reckon.Numbers;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Whole levels of the judging, sequence and unknowns modes in their scenes, played to the review.</summary>
[Collection("Scenes")]
public class JudgingAndUnknownsLevelTests
{
    /// <summary>
    /// Each row gives a scene number, the mode class expected there and its number of answer
    /// buttons. The scene number doubles as the seed.
    /// </summary>
    [Theory]
    [InlineData(3, typeof(YesOrNoGameMode), 2)]
    [InlineData(11, typeof(EquationGameMode), 2)]
    [InlineData(9, typeof(MissedSymbolGameMode), 4)]
    [InlineData(14, typeof(UnknownVariableGameMode), 6)]
    [InlineData(15, typeof(ThreeVariableGameMode), 6)]
    [InlineData(19, typeof(ContinueSequenceGameMode), 5)]
    public void A_level_plays_through_to_its_review_and_on_to_the_next(int scene, Type type, int buttons)
    {
        var h = SceneHarness.Mode(scene, 1, 10, seed: scene);
        var mode = h.Mode();
        // IsType wants the exact class, so a subclass of the expected mode fails here.
        Assert.IsType(type, mode);
        Assert.Equal(buttons, mode.answerButtons.Count);
        // Seven right and three wrong, which the end screen's "7" and "3" below depend on. The
        // length must equal the level's question count, or the loop would stop early or run past
        // the end.
        var pattern = new[] { true, true, false, true, false, true, true, true, false, true };
        Assert.Equal(pattern.Length, mode.lvlsAmount);
        for (int i = 0; i < pattern.Length; i++)
        {
            // The score counts from one and names the question being asked, so before the first
            // answer it already reads "1/10".
            Assert.Equal($"{i + 1}/{pattern.Length}", h.Text("Score"));
            h.Answer(pattern[i]);
        }
        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal("7", mode.correctText.text);
        Assert.Equal("3", mode.wrongText.text);

        // Copied before the review opens and the next level starts, so the expected lines do not
        // depend on later changes to the mode's own list.
        var lines = mode.equationList.ToList();
        h.Click("AnswersButton");
        var rows = mode.answersPanel.Children;
        Assert.Equal(pattern.Length, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i].GetComponentInChildren<AnswerText>()!;
            string text = row.GetComponent<LabelBase>()!.text;
            // A statement's row shows it as asked, a sequence's marks its item (both below); the others show the line.
            if (mode is not JudgingGameMode and not ContinueSequenceGameMode) Assert.Equal(lines[i], text);
            // The review shows each question whole, with its answer in place.
            Assert.DoesNotContain("?", text);
            Assert.DoesNotContain("X", text);
            Assert.Equal(pattern[i] ? SpriteShape.Check : SpriteShape.Cross, row.img.sprite.shape);
        }

        h.Click("BackButton");
        h.Key(Key.Enter);
        Assert.Equal("Level 2", h.Text("Level"));
        Assert.Equal("1/10", h.Text("Score"));
        // The one entry is the new level's first question: the ten lines of the finished level are
        // gone from the list.
        Assert.Single(mode.equationList);
    }

    /// <summary>One question of a level as the player met it: the question label, the right button's text, the button pressed and whether it was right.</summary>
    private sealed record Met(string shown, string rightText, string pressed, bool right);

    /// <summary>Plays a level with slips on the way, noting each question as it was met; opens the review.</summary>
    private static (List<Met> met, List<GameObject> rows) PlayToReview(SceneHarness h)
    {
        var mode = h.Mode();
        var met = new List<Met>();
        foreach (bool right in new[] { false, true, true, false, true, false, true, true, false, true })
        {
            var button = right ? h.CorrectButton() : h.WrongButton();
            // Noted before the click, because the labels change once the next question comes. The
            // right button's text is kept even when the wrong one is pressed, since the review is
            // checked against the truth as well as the press.
            met.Add(new Met(mode.equationText.text, h.CorrectButton().GetComponentInChildren<TextLabel>()!.text, button.GetComponentInChildren<TextLabel>()!.text, right));
            int before = mode.correctAnswerList.Count;
            h.Click(button.gameObject);
            // An answer is done only when it has been added to correctAnswerList and correcting
            // has ended, so both are awaited. The limit of 600 frames stops a stuck level from
            // hanging the run; the end screen check then fails instead.
            for (int i = 0; i < 600 && (mode.correctAnswerList.Count == before || mode.correcting); i++) h.Frame();
        }
        Assert.True(mode.endScreen.activeSelf);
        h.Key(Key.R);
        // Rows waiting to be destroyed are still among the panel's children, and counting them
        // would break the match by index with the questions met.
        var rows = mode.answersPanel.Children.Where(r => !r.destroyPending).ToList();
        Assert.Equal(met.Count, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal(met[i].pressed, rows[i].GetComponent<GivenAnswerColumn>()!.value.text);
            Assert.Equal(met[i].right ? SpriteShape.Check : SpriteShape.Cross, rows[i].GetComponentInChildren<AnswerText>()!.img.sprite.shape);
        }
        return (met, rows);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void A_statements_review_row_shows_it_as_asked_the_verdict_its_mark_and_the_truth(int scene)
    {
        var h = SceneHarness.Mode(scene, 1, 10, seed: 5);
        var mode = (JudgingGameMode)h.Mode();
        var (met, rows) = PlayToReview(h);
        for (int i = 0; i < rows.Count; i++)
        {
            // Questions, notes and rows are matched by index alone, so all three must stay in the
            // order of play.
            var q = mode.questionList[i];
            Assert.Equal(met[i].shown, rows[i].GetComponentInChildren<AnswerText>()!.GetComponent<TextLabel>()!.text);
            // Whatever the verdict, the note says whether the statement held, and the true statement when it did not.
            bool holds = met[i].rightText == "Yes" || met[i].rightText == "True";
            // The note follows the right button, not the pressed one. If "Yes" was right and the
            // player pressed "No", the row has a cross but its note still reads "true".
            Assert.Equal(holds ? "true" : $"false: {Signs.Shown(q.review)}", rows[i].GetComponent<ReviewNote>()!.label.text);
        }
        // The level had false statements, which the review once rewrote into true ones.
        Assert.Contains(met, m => m.rightText is "No" or "False");
        // With both kinds present, each branch of the expected note has been tried. This rests on
        // seed 5, so a change in how questions are generated may call for another seed.
        Assert.Contains(met, m => m.rightText is "Yes" or "True");
    }

    [Fact]
    public void A_sequences_review_row_reads_its_items_apart_with_the_missing_one_marked()
    {
        var h = SceneHarness.Mode(19, 1, 10, seed: 5);
        var (met, rows) = PlayToReview(h);
        for (int i = 0; i < rows.Count; i++)
        {
            // "9,12,?,18,21" with 15 right reads "9, 12, <u>15</u>, 18, 21".
            string expected = string.Join(", ", met[i].shown.Split(',').Select(item => item == "?" ? $"<u>{met[i].rightText}</u>" : item));
            Assert.Equal(expected, rows[i].GetComponentInChildren<AnswerText>()!.text!.text);
        }
    }

    [Theory]
    [InlineData(3, "Yes", "No")]
    [InlineData(11, "True", "False")]
    public void Judging_buttons_differ_in_word_and_mark_and_answer_to_1_2_Y_and_N(int scene, string right, string wrong)
    {
        var h = SceneHarness.Mode(scene, 1, 10, seed: 9);
        var mode = h.Mode();
        var first = mode.answerButtons[0].gameObject;
        var second = mode.answerButtons[1].gameObject;
        Assert.Equal(right, first.GetComponentInChildren<TextLabel>()!.text);
        Assert.Equal(wrong, second.GetComponentInChildren<TextLabel>()!.text);
        Assert.Equal(SpriteShape.Check, first.FindChild("Mark")!.GetComponent<Image>()!.sprite.shape);
        Assert.Equal(SpriteShape.Cross, second.FindChild("Mark")!.GetComponent<Image>()!.sprite.shape);
        Assert.Equal("1/Y", first.FindChild("KeyHint")!.GetComponentInChildren<TextLabel>()!.text);

        // Letters for the first half of the level, digits for the rest, always the right one.
        for (int i = 0; i < mode.lvlsAmount; i++)
        {
            // The buttons keep their places, and which one is right changes with the question, so
            // it is read afresh each time.
            bool isRight = mode.answerButtons[0].GetComponent<Answer>()!.isCorrectAnswer;
            h.Key(i < 5 ? (isRight ? Key.Y : Key.N) : (isRight ? Key.D1 : Key.D2));
            // Runs just past the pause after an answer, so the next key meets the next question.
            h.Advance(Answer.PauseSeconds + 0.05);
        }
        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal($"{mode.lvlsAmount}", mode.correctText.text);
    }

    [Fact]
    public void The_sixth_button_answers_to_key_6()
    {
        var h = SceneHarness.Mode(14, 1, 10, seed: 3);
        var mode = h.Mode();
        // The index counts from zero, so 5 is the sixth button. Either outcome is accepted, as
        // long as sound and record agree with it.
        bool right = mode.question!.rightIndex == 5;
        h.Key(Key.D6);
        Assert.Equal(right ? "correct" : "wrong", h.Runtime.Audio.played.Single());
        h.Advance(Answer.PauseSeconds + 0.05);
        Assert.Equal(new[] { right }, mode.correctAnswerList);
    }

    [Theory]
    [InlineData(480, 640)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Buttons_and_cards_fit_without_overlap(int width, int height)
    {
        foreach (var (scene, buttons) in new[] { (3, 2), (9, 4), (14, 6), (15, 6), (19, 5) })
        {
            var h = new SceneHarness(new AppOptions { scene = scene, rangeMin = 2, rangeMax = 74, seed = 1 }, width, height);
            h.Frame();
            string where = $"scene {scene} at {width}x{height}";
            var window = new RectF(0, 0, width, height);
            var card = h.Object("QuestionCard").rectTransform.worldRect;
            var answers = Enumerable.Range(1, buttons).Select(i => h.Object($"Answer{i}").rectTransform.worldRect).ToArray();
            foreach (var r in answers)
            {
                Assert.True(Inside(r, window), $"{where}: a button leaves the window");
                Assert.False(Overlap(r, card), $"{where}: a button overlaps the question");
            }
            AssertApart(answers, where);
            // Scene 19 alone among these has separate item boxes to measure, and they must lie
            // inside the card that the buttons must keep clear of.
            if (scene != 19) continue;
            var items = Enumerable.Range(1, SequenceScene.Items).Select(i => h.Object($"Item{i}")).ToArray();
            Assert.All(items, o => Assert.True(Inside(o.rectTransform.worldRect, card), $"{where}: an item leaves the question card"));
            AssertApart(items.Select(o => o.rectTransform.worldRect).ToArray(), where);
            // Items of up to three digits stay readable rather than shrinking to nothing.
            Assert.All(items, o => Assert.True(o.GetComponentInChildren<TextLabel>()!.fittedPixelSize >= 24, $"{where}: item text at {o.GetComponentInChildren<TextLabel>()!.fittedPixelSize} px"));
        }
    }

    /// <summary>
    /// Rectangles overlap only when the shared area exceeds half a pixel both ways: a shared strip
    /// 0.3 wide and 40 high passes as touching edges.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.Intersect(b) is { width: > 0.5f, height: > 0.5f };

    /// <summary>
    /// Each edge may stick out by up to half a pixel, so in a window 480 wide a right edge at 480.4
    /// passes and one at 480.6 fails.
    /// </summary>
    private static bool Inside(RectF r, RectF box) => r.x >= box.x - 0.5f && r.y >= box.y - 0.5f && r.xMax <= box.xMax + 0.5f && r.yMax <= box.yMax + 0.5f;

    /// <summary>
    /// Compares each pair once and no rectangle with itself; six buttons make 15 pairs. An array of
    /// one or none passes without a check.
    /// </summary>
    private static void AssertApart(RectF[] rects, string where)
    {
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{where}: {rects[i]} overlaps {rects[j]}");
    }
}
