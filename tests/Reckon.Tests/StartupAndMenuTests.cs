/*
 * Drives whole runs of the game through a SceneHarness, from the first start through the menu into
 * the modes. What a run remembers lives in the MemoryPreferenceStore handed to it: an empty store
 * makes a first start, which goes straight to the mixed mode, and a store with FirstStartKey set
 * opens the menu. Tests that begin at the menu use AtMenu, then press tiles, difficulty buttons or
 * keys and read the scene number, the mode's range or the focus. The start scene is read only
 * after a first Frame.
 */
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>
/// xunit runs the classes of one collection one after another, so the language that
/// LanguageLayoutTests switches through the static Tr cannot change under these tests.
/// </summary>
[Collection("Scenes")]
public class StartupAndMenuTests
{
    /// <summary>
    /// The store comes from the caller, so two calls with the same one act as two runs by the same
    /// player. The fixed seed keeps the questions repeatable.
    /// </summary>
    private static SceneHarness Start(MemoryPreferenceStore prefs) => new(new AppOptions { seed = 3 }, prefs: prefs);

    [Fact]
    public void First_start_lands_in_the_mixed_mode_with_one_to_nine()
    {
        var prefs = new MemoryPreferenceStore();
        var h = Start(prefs);
        h.Frame();
        Assert.Equal(2, h.Runtime.Scenes.activeScene.buildIndex);
        // This flag is what makes the next run with the same store a later start.
        Assert.Equal(1, prefs.GetInt(FirstStartInitializer.FirstStartKey));
        var mode = Assert.IsType<AllOperationsGameMode>(h.Mode());
        Assert.Equal((1, 10), (mode.min, mode.max));
        Assert.Equal("1/10", h.Text("Score"));

        // Through the menu the mixed mode is built with the chosen range alone.
        h.BackToMenu();
        h.Click("Scholar");
        h.Click("Mixed operations");
        mode = Assert.IsType<AllOperationsGameMode>(h.Mode());
        Assert.Equal((Training.scholarDiffMin, Training.scholarDiffMax), (mode.min, mode.max));
        Assert.Equal(TrainingTypes.Difficulty.Scholar, mode.difficulty);
        Assert.Equal("1/10", h.Text("Score"));
        Assert.Single(mode.equationList);
        // InRange includes both ends while the mode's max is exclusive, hence the - 1.
        Assert.InRange(mode.firstNumber, Training.scholarDiffMin, Training.scholarDiffMax - 1);
    }

    /// <summary>The line over the first question: shown on the first start, gone at the first press, never again.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_start_explains_the_first_question_once(bool byKey)
    {
        // Only the beginning of the line is compared, so its ending may change without breaking
        // the test.
        const string firstLine = "Pick the right answer before the";
        var prefs = new MemoryPreferenceStore();
        var h = Start(prefs);
        h.Frame();
        Assert.Contains(h.Backend.LastFrameTexts, t => t.StartsWith(firstLine));
        // Measured while the line is still there; the height is needed again below, once the line
        // has gone.
        var question = h.Mode().equationText.rectTransform.worldRect;
        var hint = h.Object("FirstStartHint").rectTransform.worldRect;
        // World y grows upwards: the question's top edge may touch the line's lower edge but not
        // pass it.
        Assert.True(question.yMax <= hint.y, $"the question {question} runs into the line {hint}");

        h.Advance(3);                                   // it waits for the player, not the clock
        Assert.NotNull(h.Runtime.Find("FirstStartHint"));
        // Answer keys follow the button order, so a wrong button at index 2 is pressed with
        // Key.D3. One case answers wrongly by key and the other correctly by click: either must
        // remove the line.
        if (byKey) h.Key(Key.D1 + h.Mode().answerButtons.IndexOf(h.WrongButton()));
        else h.Click(h.CorrectButton().gameObject);
        // LastFrameTexts holds what the latest frame drew, so a new frame is needed before looking
        // for the line's absence.
        h.Frame();
        Assert.Null(h.Runtime.Find("FirstStartHint"));
        Assert.DoesNotContain(h.Backend.LastFrameTexts, t => t.StartsWith(firstLine));
        var label = h.Mode().equationText.rectTransform;   // the question has its room back
        // Band is in the label's own units and worldRect in world units, so it is scaled first: at
        // a scale of 2 the box must grow by twice Band.
        Assert.Equal(question.height + FirstStartHint.Band * label.worldScale.Y, label.worldRect.height, 1);

        // Back to the mixed mode in the same run, and in a later run: no line.
        h.BackToMenu();
        h.Click("Mixed operations");
        Assert.Null(h.Runtime.Find("FirstStartHint"));
        // A second harness on the same store finds the flag and opens at the menu, so the mixed
        // mode has to be picked by hand.
        var later = Start(prefs);
        later.Frame();
        later.Click("Mixed operations");
        // Proves the mode was really entered; in the menu the next check would pass without
        // testing anything.
        Assert.Equal(2, later.Runtime.Scenes.activeScene.buildIndex);
        Assert.Null(later.Runtime.Find("FirstStartHint"));
    }

    [Fact]
    public void A_later_start_opens_the_menu_and_writes_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = Start(prefs);
        h.Frame();
        Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
        // The one key is the one this test stored itself, so any other write during the start
        // shows up here.
        Assert.Equal(new[] { FirstStartInitializer.FirstStartKey }, prefs.All.Keys);
        Assert.DoesNotContain(h.Runtime.Scenes.PersistentRoots, r => r.GetComponent<FirstStartInitializer>() != null);
    }

    /// <summary>
    /// Sets the flag before starting, since otherwise the run would land in the mixed mode. Each
    /// call has a store of its own, so no choice carries over between tests.
    /// </summary>
    private static SceneHarness AtMenu()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var h = Start(prefs);
        h.Frame();
        return h;
    }

    /// <summary>
    /// Built from the table, so a mode added there gets its own test case without a change here.
    /// </summary>
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        foreach (var mode in SceneTable.Modes) data.Add(mode.scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_tile_carries_its_entry_and_opens_its_scene(int scene)
    {
        var mode = SceneTable.ModeAt(scene)!;
        var h = AtMenu();
        var tile = h.Runtime.Find(mode.title)!;
        Assert.Same(mode, tile.GetComponent<SceneButton>()!.mode);
        Assert.Equal(mode.available, tile.GetComponent<Button>()!.interactable);
        // Called on the component rather than through a click, so a tile whose button is not
        // interactable is tried too: it must leave the menu open.
        tile.GetComponent<SceneButton>()!.ExecuteEvent();
        h.Frame();
        Assert.Equal(mode.available ? scene : SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
        if (mode.available) Assert.Null(h.Runtime.Find("Modes")); // the menu went with its scene
    }

    [Fact]
    public void The_table_numbers_its_modes_once_each_from_the_first_to_the_last_scene()
    {
        // Compares order as well as content, so a gap, a duplicate or a swapped pair fails. The +
        // 1 counts both ends: scenes 2 to 24 are 24 - 2 + 1 = 23 modes.
        Assert.Equal(Enumerable.Range(SceneTable.FirstMode, SceneTable.LastMode - SceneTable.FirstMode + 1), SceneTable.Modes.Select(m => m.scene));
        Assert.Equal(SceneTable.Modes.Count, SceneTable.Modes.Select(m => m.title).Distinct().Count());
    }

    [Theory]
    [InlineData("Baby")]
    [InlineData("Scholar")]
    [InlineData("Student")]
    [InlineData("Scientist")]
    public void The_chosen_difficulty_s_range_reaches_the_mode_and_survives_the_menu(string difficulty)
    {
        var h = AtMenu();
        h.Click(difficulty);
        var training = Training.Of(h.Runtime);
        var range = Training.RangeOf(training.difficulty)!.Value;
        // The button names must equal the enum's names, or the range compared below would belong
        // to another difficulty.
        Assert.Equal(difficulty, training.difficulty.ToString());

        h.Click("Addition");
        Assert.Equal((range.min, range.max), (h.Mode().min, h.Mode().max));
        // Escape alone does not leave the mode in this sequence; Enter follows, and only then is
        // the menu expected.
        h.Key(Key.Escape);
        h.Key(Key.Enter);
        Assert.Equal(SceneTable.Menu, h.Runtime.Scenes.activeScene.buildIndex);
        // The menu was built anew, so the pressed look must come from the remembered difficulty
        // and not from the old button.
        Assert.True(h.Object(difficulty).GetComponent<DifficultyButton>()!.isPressed);
        h.Click("Division");
        Assert.Equal((range.min, range.max), (h.Mode().min, h.Mode().max));
    }

    [Fact]
    public void Difficulty_buttons_refresh_together_at_once()
    {
        var h = AtMenu();
        foreach (var name in new[] { "Student", "Baby", "Scientist" })
        {
            h.Click(name);
            // The query is lazy and runs inside the assertion, after the click. Comparing with a
            // single name demands that the other three buttons have let go.
            var pressed = new[] { "Baby", "Scholar", "Student", "Scientist" }
                .Where(n => h.Object(n).GetComponent<DifficultyButton>()!.isPressed);
            Assert.Equal(new[] { name }, pressed);
            var img = h.Object(name).GetComponent<Image>()!;
            Assert.Equal("difficulty-pressed", img.sprite.name);
        }
    }

    [Fact]
    public void The_menu_works_from_the_keyboard()
    {
        var h = AtMenu();
        h.Key(Key.D3);
        Assert.Equal(TrainingTypes.Difficulty.Student, Training.Of(h.Runtime).difficulty);
        // The first Down only has to make the focus visible; the second must move it to the first
        // mode tile. Right and Enter then open the neighbouring one, Addition, which is scene 4.
        h.Key(Key.Down);
        Assert.True(h.Runtime.Ui.focusVisible);
        var first = h.Runtime.Ui.focused!;
        h.Key(Key.Down);
        Assert.NotSame(first, h.Runtime.Ui.focused);
        Assert.Equal("Mixed operations", h.Runtime.Ui.focused!.name);
        h.Key(Key.Right);
        Assert.Equal("Addition", h.Runtime.Ui.focused!.name);
        h.Key(Key.Enter);
        h.Frame();
        Assert.Equal(4, h.Runtime.Scenes.activeScene.buildIndex);
    }

    [Fact]
    public void Every_difficulty_range_suits_every_mode()
    {
        foreach (TrainingTypes.Difficulty d in Enum.GetValues<TrainingTypes.Difficulty>())
        {
            var (min, max) = Training.RangeOf(d)!.Value;
            // These bounds hold the difficulties to small numbers: max is exclusive, so 73 is the
            // largest number any of them may use.
            Assert.InRange(min, 1, 2);
            Assert.InRange(max, 5, 74);
            foreach (var mode in SceneTable.Modes) Assert.Null(SceneTable.CheckRange(mode, min, max));
        }
    }
}
