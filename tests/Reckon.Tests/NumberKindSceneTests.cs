/*
 * Plays whole levels of the number-kind modes and compares the review with what was asked and
 * answered. PlayLevelToReview answers in a fixed pattern and opens the review, while Runs and
 * Piece take a label's rich text apart so that raised exponents and stacked fractions can be
 * checked. Other tests open a mode by a range or from a menu tile and follow the difficulty into
 * the mode. Question data has to be read before Answer is called, because answering moves the mode
 * to its next question.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Review;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Whole levels of the number-kind modes in the headless backend, from the menu and from the command line.</summary>
[Collection("Scenes")]
public class NumberKindSceneTests
{
    public static TheoryData<int> Scenes() => new() { 8, 10, 12, 16, 17 };

    /// <summary>Plays a level answering right and wrong in turn, then opens the review; returns the level's outcomes.</summary>
    private static bool[] PlayLevelToReview(SceneHarness h)
    {
        var mode = h.Mode();
        var outcomes = new bool[mode.lvlsAmount];
        for (int i = 0; i < outcomes.Length; i++)
        {
            // Wrong at 1, 4, 7 and so on, right otherwise: ten questions give seven right and
            // three wrong. The uneven pattern shows up marks that are shifted or swapped.
            outcomes[i] = i % 3 != 1;
            h.Answer(outcomes[i]);
        }
        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal($"{outcomes.Count(o => o)}", mode.correctText.text);
        h.Click("AnswersButton");
        // Rows already marked for destruction can still be among the children, so they are left
        // out of the count.
        Assert.Equal(outcomes.Length, mode.answersPanel.Children.Count(r => !r.destroyPending));
        return outcomes;
    }

    private static List<TextRun> Runs(string rich)
    {
        var runs = new List<TextRun>();
        RichText.Parse(rich, runs);
        return runs;
    }

    /// <summary>
    /// A run's start and length index the rich string itself, tags included, so the piece is cut
    /// from the same string that was parsed.
    /// </summary>
    private static string Piece(string s, TextRun r) => s.Substring(r.start, r.length);

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    public void A_level_of_a_plain_mode_plays_through_to_its_review(int scene)
    {
        var h = SceneHarness.Mode(scene, 1, 10, seed: 11);
        var mode = h.Mode();
        var outcomes = PlayLevelToReview(h);
        var rows = mode.answersPanel.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var view = rows[i].GetComponentInChildren<AnswerText>()!;
            Assert.Equal(mode.equationList[i], view.GetComponent<TextLabel>()!.text);
            Assert.Equal(outcomes[i] ? SpriteShape.Check : SpriteShape.Cross, view.img.sprite.shape);
        }
    }

    [Fact]
    public void A_power_level_reviews_each_question_with_its_exponent_raised()
    {
        var h = SceneHarness.Mode(16, 2, 74, seed: 5);
        var mode = h.Find<NumberPowGameMode>();
        var questions = new List<(int b, int e, int a)>();
        var outcomes = new bool[mode.lvlsAmount];
        for (int i = 0; i < outcomes.Length; i++)
        {
            // Noted before answering, since the mode's fields hold only the current question.
            questions.Add((mode.firstNumber, mode.secondNumber, mode.answer));
            outcomes[i] = i % 2 == 0;
            h.Answer(outcomes[i]);
        }
        h.Click("AnswersButton");
        var rows = mode.answersPanel.Children;
        Assert.Equal(outcomes.Length, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var view = rows[i].GetComponentInChildren<AnswerText>()!;
            var (b, e, a) = questions[i];
            string text = view.text!.text;
            Assert.Equal($"{b} <sup>{e}</sup> = {a}", text);
            var runs = Runs(text);
            // The exponent must be the only run drawn smaller. For 3 to the power 2 the text is "3
            // <sup>2</sup> = 9" and the small run is "2", which must also sit above the line.
            var raised = Assert.Single(runs, r => r.sizeFactor < 1);
            Assert.Equal($"{e}", Piece(text, raised));
            Assert.True(raised.raise > 0);
            Assert.Equal(outcomes[i] ? SpriteShape.Check : SpriteShape.Cross, view.img.sprite.shape);
        }
    }

    [Fact]
    public void A_fraction_level_reviews_each_question_as_stacked_fractions()
    {
        var h = SceneHarness.Mode(17, 1, 10, seed: 5);
        var mode = h.Find<FractionNumbersGameMode>();
        var outcomes = PlayLevelToReview(h);
        var rows = mode.answersPanel.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var q = mode.equationList[i];
            var texts = rows[i].GetComponent<FractionAnswerText>()!.texts;
            // A row has five labels: first fraction, operation, second fraction, equals sign and
            // answer.
            Assert.Equal(new[] { q.FirstFraction.RichText, q.Operation, q.SecondFraction.RichText, "=", q.AnswerFraction.RichText },
                texts.Select(t => t.text));
            foreach (var (label, f) in new[] { (texts[0], q.FirstFraction), (texts[2], q.SecondFraction), (texts[4], q.AnswerFraction) })
            {
                var runs = Runs(label.text);
                Assert.Equal(2, runs.Count);
                Assert.Equal(($"{f.N}", 0, true), (Piece(label.text, runs[0]), runs[0].line, runs[0].underline));
                Assert.Equal(($"{f.D}", 1, false), (Piece(label.text, runs[1]), runs[1].line, runs[1].underline));
                Assert.All(runs, r => Assert.Equal(0.8f, r.lineHeightFactor));
            }
            Assert.Equal(outcomes[i] ? SpriteShape.Check : SpriteShape.Cross, rows[i].GetComponent<AnswerText>()!.img.sprite.shape);
        }
        // Level 2 starts with an empty review of its own and may subtract.
        h.Click("BackButton");
        h.Key(Key.Enter);
        Assert.Equal(2, mode.lvl);
        Assert.Single(mode.equationList);
    }

    /// <summary>
    /// Lower bound, upper bound, the difficulty whose rules apply, and whether the range is exactly
    /// that of a difficulty. 3 to 50 belongs to none and falls back to Baby.
    /// </summary>
    public static TheoryData<int, int, TrainingTypes.Difficulty, bool> OpenedRanges => new()
    {
        { 1, 10, TrainingTypes.Difficulty.Baby, true },
        { 2, 41, TrainingTypes.Difficulty.Student, true },
        { 2, 74, TrainingTypes.Difficulty.Scientist, true },
        { 3, 50, TrainingTypes.Difficulty.Baby, false },
    };

    /// <summary>Fractions share a denominator and ascending order adds without results at Baby only.</summary>
    [Theory]
    [MemberData(nameof(OpenedRanges))]
    public void A_range_from_the_command_line_plays_by_its_difficulty_or_else_by_Baby_s_rules(int min, int max, TrainingTypes.Difficulty rules, bool isADifficulty)
    {
        var h = SceneHarness.Mode(17, min, max, seed: 2, verbose: true);
        var fractions = h.Find<FractionNumbersGameMode>();
        Assert.Equal((min, max, rules), (fractions.min, fractions.max, fractions.difficulty));
        bool differ = fractions.denominator != fractions.secondDenominator;
        // The loop draws 50 more questions without answering any; a length of 60 leaves room for
        // the 51 in total, so the level's end does not get in the way.
        fractions.lvlsAmount = 60;
        for (int i = 0; i < 50; i++)
        {
            fractions.SetUpGameMode();
            differ |= fractions.denominator != fractions.secondDenominator;
        }
        // At Baby no question may have two different denominators. At the other difficulties one
        // such question among the 51 is enough.
        Assert.Equal(rules != TrainingTypes.Difficulty.Baby, differ);
        Assert.Equal(!isADifficulty, h.Runtime.Log.Lines.Contains($"range {min} to {max} is no difficulty's: playing by Baby's rules"));

        // The menu shows the difficulty the range set (a range of none leaves Baby), and the next mode plays it.
        h.Key(Key.Escape);
        h.Key(Key.Escape);
        Assert.True(h.Object(rules.ToString()).GetComponent<DifficultyButton>()!.isPressed);
        // Runs the button's event directly rather than clicking, so the tile need not be scrolled
        // into view first.
        h.Object("Ascending order").GetComponent<SceneButton>()!.ExecuteEvent();
        h.Frame();
        var board = h.Find<AscendingOrderGameMode>();
        // The board gets the range of the difficulty, not the one from the command line: after 3
        // to 50 it plays Baby's own range.
        Assert.Equal((Training.RangeOf(rules), rules), ((board.min, board.max), board.difficulty));
        // Above Baby each equation shows its result after an equals sign; at Baby at least one
        // must lack it.
        Assert.Equal(rules != TrainingTypes.Difficulty.Baby, board.equationList.All(t => t.Contains('=')));
    }

    /// <summary>Turns the wheel over the mode list, a notch a frame, until the tile shows whole; returns the notches.</summary>
    public static int ScrollMenuTo(SceneHarness h, string tile)
    {
        var list = h.Object("Modes").rectTransform.worldRect;
        int notches = 0;
        // The tile's edge is read anew each turn because the list moves under it. A tile that
        // already shows costs 0 notches, and the limit of 40 ends the loop if the tile never comes
        // into view.
        for (; h.Object(tile).rectTransform.worldRect.yMax > list.yMax && notches < 40; notches++)
        {
            h.Backend.Enqueue(new InputEvent(InputKind.Wheel, list.center, wheel: -1));
            h.Frame();
        }
        h.Frame();
        return notches;
    }

    public static TheoryData<string, string> Tiles()
    {
        // Four difficulties by five tiles give 20 cases.
        var data = new TheoryData<string, string>();
        foreach (var d in new[] { "Baby", "Scholar", "Student", "Scientist" })
            foreach (var t in new[] { "Decimals", "Square roots", "Negative numbers", "Powers", "Fractions" })
                data.Add(d, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Every_tile_plays_a_level_on_every_difficulty(string difficulty, string tile)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = new SceneHarness(new AppOptions { seed = 9 }, prefs: prefs);
        h.Frame();
        h.Click(difficulty);
        // A click needs the tile on screen, and tiles low in the list may start outside the
        // visible part.
        ScrollMenuTo(h, tile);
        h.Click(tile);
        var mode = h.Mode();
        Assert.Equal(SceneTable.Modes.First(m => m.title == tile).scene, h.Runtime.Scenes.activeScene.buildIndex);
        // The expected range comes from the difficulty now stored in Training, so this ties the
        // mode to the button clicked in the menu.
        Assert.Equal(Training.RangeOf(Training.Of(h.Runtime).difficulty), (mode.min, mode.max));
        for (int i = 0; i < mode.lvlsAmount; i++)
        {
            var shown = mode.answerButtons.Select(b => b.GetComponentInChildren<LabelBase>()!.text).ToArray();
            // The five answers must differ as shown text, not just as values; two equal labels
            // would leave the player unable to tell right from wrong.
            Assert.Equal(5, shown.Distinct().Count());
            Assert.DoesNotContain("", shown);
            h.Answer(correct: true);
        }
        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal($"{mode.lvlsAmount}", mode.correctText.text);
    }

    [Fact]
    public void A_question_fraction_and_its_signs_match_in_the_fraction_scene()
    {
        var h = SceneHarness.Mode(17, 1, 10);
        var mode = h.Find<FractionNumbersGameMode>();
        var sizes = mode.equationText.Select(l => l.fittedPixelSize).Distinct();
        // Numbers and signs are fitted to their boxes separately, so equal sizes are not a given;
        // one distinct size means that they match.
        Assert.Single(sizes);
        Assert.True(sizes.Single() > 20);
    }
}
