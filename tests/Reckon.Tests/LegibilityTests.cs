/*
 * Drives the game without a person and measures the contrast of the text in the frames it
 * presents. A Watch pairs one SceneHarness with a fault list; the tests bring the game into a
 * state by clicks, queued pointer input or keys, then call Look, which steps frames and collects
 * what Legibility.Faint reports. Faults from several states and games gather in one list, so the
 * single assertion at the end of a test names them together for that window size.
 */
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>Every text on every screen, in every state a player sees, stands out from what it is drawn on.</summary>
[Collection("Scenes")]
public class LegibilityTests
{
    public const double Least = 4.5;

    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 480, 640 }, { 540, 960 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 },
    };

    /// <summary>
    /// A new Watch is made for each harness but keeps the same list, so changing games loses no
    /// earlier fault.
    /// </summary>
    private sealed class Watch(SceneHarness game, List<string> faults)
    {
        /// <summary>Checks the frame now and over the next <paramref name="seconds"/>, frame by frame.</summary>
        public void Look(string state, double seconds = 0)
        {
            int frames = (int)Math.Round(seconds / SceneHarness.Step);
            // The bound is inclusive: pass 0 reads the frame already presented, and only later
            // passes step the game. With seconds at 0 exactly one frame is checked and nothing
            // advances.
            for (int i = 0; i <= frames; i++)
            {
                if (i > 0) game.Frame();
                // The same faint text usually recurs frame after frame, so a fault is stored once
                // per state; a changed ratio or colour makes a different string and is kept too.
                foreach (var f in Legibility.Faint(game, Least))
                    if (!faults.Contains($"{state}: {f}")) faults.Add($"{state}: {f}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Texts_keep_a_contrast_of_4_5_to_1_on_the_menu_and_the_question_screens(int w, int h)
    {
        var faults = new List<string>();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("firstStart", 1);
        var menu = new SceneHarness(new AppOptions(), w, h, prefs);
        var eye = new Watch(menu, faults);
        eye.Look("menu", 0.2);
        menu.Click("Scholar");
        eye.Look("menu, Scholar picked", 0.3);
        var tile = menu.Center("Addition");
        menu.Backend.Enqueue(InputEvent.Move(tile.X, tile.Y));
        eye.Look("menu, a tile under the pointer", 0.1);

        foreach (var mode in SceneTable.Modes)
        {
            var game = new SceneHarness(new AppOptions { scene = mode.scene, rangeMin = 2, rangeMax = 21, seed = 3 }, w, h);
            eye = new Watch(game, faults);
            eye.Look(mode.title, 0.2);
            // The drill without a history shows its note instead of a question.
            if (game.Runtime.FindObjectOfType<StandardGameMode>() is not { levelInPlay: true } standard) continue;
            var wrong = game.WrongButton().gameObject;
            var at = wrong.rectTransform.worldRect.center;
            game.Backend.Enqueue(InputEvent.Move(at.X, at.Y));
            // Press and release are queued apart so that frames are checked while the button is
            // down; a plain click would pass over that state.
            game.Backend.Enqueue(InputEvent.Down(at.X, at.Y));
            eye.Look($"{mode.title}, an answer held down", 0.05);
            game.Backend.Enqueue(InputEvent.Up(at.X, at.Y));
            eye.Look($"{mode.title}, a wrong answer's feedback", 1.2);
            // Makes the next answer the last one: with one answer booked the level length becomes
            // 2, so the correct answer below opens the end screen.
            standard.lvlsAmount = standard.correctAnswerList.Count + 1;
            game.Answer(correct: true);
            eye.Look($"{mode.title}, end screen", 1);
            if (game.Runtime.Find("AnswersButton") is { } answers)
            {
                game.Click(answers);
                eye.Look($"{mode.title}, review", 0.5);
            }
        }
        Assert.True(faults.Count == 0, $"at {w}x{h}:\n" + string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Texts_keep_a_contrast_of_4_5_to_1_on_the_boards_in_every_card_state(int w, int h)
    {
        var faults = new List<string>();
        var c = new SceneHarness(new AppOptions { scene = BoardFixture.Connect, rangeMin = 2, rangeMax = 21, seed = 3 }, w, h);
        var eye = new Watch(c, faults);
        c.Advance(0.7);
        var pairs = c.ConnectMode();
        var first = pairs.Expressions()[0];
        c.Click(first.gameObject);
        eye.Look("connect pairs, a card picked", 0.1);
        // Picks a result whose answer differs from the chosen expression's, which forces the
        // mismatch; the equal answer further down then makes the pair.
        c.Click(pairs.Results().First(r => r.answer != first.answer).gameObject);
        eye.Look("connect pairs, a mismatch", 1);
        c.Click(first.gameObject);
        c.Click(pairs.Results().First(r => r.answer == first.answer).gameObject);
        eye.Look("connect pairs, a pair connected", 1);

        var a = new SceneHarness(new AppOptions { scene = BoardFixture.Ascending, rangeMin = 2, rangeMax = 21, seed = 2 }, w, h);
        eye = new Watch(a, faults);
        a.Advance(0.7);
        a.Click(a.AscendingMode().equations[0].gameObject);
        eye.Look("ascending order, a card picked", 0.1);
        a.Key(Key.Escape);
        a.SolveByDrags(swapFirstTwo: true);
        eye.Look("ascending order, the board judged", 0.6);
        Assert.True(faults.Count == 0, $"at {w}x{h}:\n" + string.Join('\n', faults));
    }
}
