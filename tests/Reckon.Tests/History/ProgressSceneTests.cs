/*
 * Drives the progress screen and the menu's ways to it through a scene harness, with fake
 * histories whose contents, busy state and failures each test sets. AtMenu starts the app on such
 * a history, and AtProgress goes on from there by the menu's button, so that Escape has a menu to
 * return to. The tests then read labels and objects by name, scroll to what lies further down and
 * compare. Others cover exporting, clearing the history, the privacy text, and the fit and
 * contrast of texts at several window sizes. Only the export tests need a folder on disk.
 */
using Reckon.History;
using Reckon.Links;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Startup;

namespace Reckon.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// the other scene tests.
/// </summary>
[Collection("Scenes")]
public class ProgressSceneTests
{
    /// <summary>The menu with <paramref name="history"/> as the run's history.</summary>
    private static SceneHarness AtMenu(IHistory history, MemoryPreferenceStore? prefs = null, float w = 540, float h = 960, string? database = "/data/reckon/history.db")
    {
        // A caller's own store is kept and only gains the first-start mark, so values set
        // beforehand, such as a record, are there when the menu loads.
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt(FirstStartInitializer.FirstStartKey, 1);
        var game = new SceneHarness(new AppOptions { seed = 1 }, w, h, prefs);
        // The history must be in place before the menu loads. The path is only handed on as text:
        // a fake history opens no file, but the privacy screen shows it.
        HistoryAccess.Use(game.Runtime, history, database);
        game.Runtime.Scenes.LoadScene(SceneTable.Menu);
        game.Frame();
        game.Frame();
        return game;
    }

    /// <summary>
    /// Checks the scene after the click, so a test fails here, with a clear cause, when the screen
    /// did not open at all.
    /// </summary>
    private static SceneHarness AtProgress(IHistory history, MemoryPreferenceStore? prefs = null, float w = 540, float h = 960)
    {
        var game = AtMenu(history, prefs, w, h);
        game.Click("ProgressButton");
        game.Frame();
        Assert.Equal(SceneTable.Progress, game.Runtime.Scenes.activeScene.buildIndex);
        return game;
    }

    /// <summary>Scrolls the list so the object is in the middle of the view (or as near as the list goes).</summary>
    private static void ScrollTo(SceneHarness game, string name)
    {
        var view = game.Find<ScrollView>();
        // The distance between the two centres is in window pixels, while the scroll wants the
        // view's own units, hence the division by its scale. A row 300 pixels below the middle at
        // scale 1.5 scrolls by 200. A row above gives a negative distance and scrolls back.
        view.ScrollBy((game.Center(name).Y - view.rectTransform.worldRect.center.Y) / view.rectTransform.worldScale.Y);
        game.Frame();
    }

    /// <summary>
    /// Reads the text of a named child of a named object. A missing child or label ends the test
    /// with a null reference, not with an empty text.
    /// </summary>
    private static string Label(SceneHarness game, string row, string child = "Text") =>
        game.Object(row).FindChild(child)!.GetComponent<LabelBase>()!.text;

    [Fact]
    public void The_screen_shows_each_modes_figures_the_days_and_the_bests_and_Esc_goes_back()
    {
        var prefs = new MemoryPreferenceStore();
        // This record differs from every figure expected of the history, so the "Best0" line can
        // only have come from the preferences.
        prefs.SetInt(RecordsResetter.RecordKey, 34);
        var history = FakeHistory.Fixture();
        var game = AtProgress(history, prefs);

        Assert.Equal(("12", "days practised"), (Label(game, "DaysPractised", "Count"), Label(game, "DaysPractised", "Caption")));
        Assert.Equal(("3", "days in a row, up to today"), (Label(game, "DaysInARow", "Count"), Label(game, "DaysInARow", "Caption")));
        var card = game.Object("Mode-addition").FindChild("Card")!;
        Assert.Equal("Addition", card.FindChild("Title")!.GetComponent<LabelBase>()!.text);
        Assert.Equal("12 levels played · best 7 right", card.FindChild("Levels")!.GetComponent<LabelBase>()!.text);
        Assert.Equal("90% right · median 2.4 s", card.FindChild("Answers")!.GetComponent<LabelBase>()!.text);
        // Same, not Equal: the sparkline has to hold the history's own array, which also shows
        // that the first mode in the fixture is addition.
        Assert.Same(history.modes[0].last30Days, card.FindChild("Sparkline")!.GetComponent<Sparkline>()!.values);
        Assert.Equal("3 levels played · best 2 right", game.Object("Mode-multiplication").FindChild("Card")!.FindChild("Levels")!.GetComponent<LabelBase>()!.text);

        // The record run's best is the preferences', whatever the history says; the others come from the history, but for the two-player races.
        var bests = Enumerable.Range(0, 3).Select(i => Label(game, $"Best{i}")).ToArray();
        Assert.Equal(new[] { "Record run: 34 right in a run", "Addition, Baby: 9 right in a level", "Multiplication, Scholar: 7 right in a level" }, bests);
        Assert.Null(game.Runtime.Find("Best3"));
        // Looks at what was drawn in the last frame, not only at what the objects hold.
        Assert.Contains("days practised", game.Backend.LastFrameTexts);

        game.Key(Key.Escape);
        game.Frame();
        Assert.Equal(SceneTable.Menu, game.Runtime.Scenes.activeScene.buildIndex);
    }

    /// <summary>The answers of some modes, as "id:answers" pairs, and the grid shown first.</summary>
    [Theory]
    [InlineData("", '*')]
    [InlineData("addition:3 subtraction:5", '-')]
    [InlineData("mixed-operations:100 weak-facts:80 division:2", '/')] // only a mode of one operation names a grid
    [InlineData("scene-99:40 two-players:30", '*')]                      // nor does one this build does not know
    public void The_first_grid_is_that_of_the_one_operation_mode_played_most(string played, char first)
    {
        // An empty string gives no modes at all, for which the multiplication grid is expected.
        // "addition:3 subtraction:5" gives two modes with 3 and 5 answers, so subtraction's grid
        // wins. The other figures are the same for every mode and so cannot decide.
        var modes = played.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':'))
            .Select(p => new ModeProgress(p[0], 1, int.Parse(p[1]), 1, 1000, 1, new int[30])).ToList();
        Assert.Equal(first, ProgressScene.FirstOperation(modes));
    }

    [Fact]
    public void The_menu_opens_it_by_its_key_and_by_Tab()
    {
        var game = AtMenu(FakeHistory.Fixture());
        game.Key(Key.P);
        game.Frame();
        Assert.Equal(SceneTable.Progress, game.Runtime.Scenes.activeScene.buildIndex);
        game.Key(Key.Escape);
        game.Frame();
        // Looked up only after Escape has brought the menu back, so that the button belongs to the
        // menu now on screen.
        var progress = game.Object("ProgressButton").GetComponent<Button>()!;
        // Stops as soon as the button has the focus. The limit of 40 presses ends the loop when
        // Tab never reaches it, and the next line then reports it.
        for (int i = 0; i < 40 && game.Runtime.Ui.focused != progress; i++) game.Key(Key.Tab);
        Assert.Same(progress, game.Runtime.Ui.focused);
        game.Key(Key.Enter);
        game.Frame();
        Assert.Equal(SceneTable.Progress, game.Runtime.Scenes.activeScene.buildIndex);
    }

    /// <summary>Each state the history gives a fact is drawn with its own fill and mark, and described in words.</summary>
    [Theory]
    [InlineData('*', 7, 8, "✓", "7 × 8 = 56: fluent, median 2.1 s · 3 answers")]
    [InlineData('*', 3, 4, "○", "3 × 4 = 12: slow or wrong, median 4.5 s · 2 answers")]
    [InlineData('*', 5, 6, "◐", "5 × 6 = 30: seen once, in 0.4 s · 1 answer")]
    [InlineData('*', 4, 3, "–", "4 × 3 = 12: not played yet")]
    [InlineData('*', 12, 12, "✓", "12 × 12 = 144: fluent, median 2.9 s · 5 answers")]
    [InlineData('+', 10, 10, "○", "20 − 10 = 10: slow or wrong, median 3.1 s · 3 answers")]
    [InlineData('/', 1, 1, "–", "1 ÷ 1 = 1: not played yet")]
    public void A_fact_cell_shows_its_state_by_colour_and_mark_and_its_time_on_hover(char op, int a, int b, string mark, string detail)
    {
        var history = FakeHistory.Fixture();
        // The '+' row tests the subtraction grid with the facts of addition lent to it. Cell 10,
        // 10 holds the sum 10 + 10 = 20 and is read backwards there, as 20 − 10 = 10, with the
        // same median and count.
        if (op == '+') history.facts['-'] = history.facts['+'];
        var game = AtProgress(history);
        game.Click($"Facts{(op == '+' ? '-' : op)}");
        // The cell has to be inside the view before its centre is taken, or the pointer would be
        // sent to a spot where the cell cannot be hovered.
        ScrollTo(game, $"Fact{a}_{b}");
        var cell = game.Object($"Fact{a}_{b}");
        Assert.Equal(mark, cell.FindChild("Mark")!.GetComponent<TextLabel>()!.text);
        // Finds the state back from its mark. Single throws unless exactly one state has that
        // mark, so this also keeps the marks distinct, and the fill is then checked against the
        // same state.
        var state = Enum.GetValues<FactState>().Single(s => FactGrid.Mark(s) == mark);
        Assert.Equal(FactGrid.Colours(state).fill, cell.GetComponent<Image>()!.color);
        var centre = cell.rectTransform.worldRect.center;
        // Only moves the pointer, without a click: the detail line must follow the hover alone.
        // Two frames pass before it is read.
        game.Backend.Enqueue(InputEvent.Move(centre.X, centre.Y));
        game.Frame();
        game.Frame();
        Assert.Equal(detail, Label(game, "FactDetail"));
    }

    [Fact]
    public void The_grids_are_twelve_by_twelve_for_products_and_ten_by_ten_for_sums_and_the_arrows_walk_the_cells()
    {
        var game = AtProgress(FakeHistory.Fixture());
        // Addition was played most, so its grid comes first.
        Assert.NotNull(game.Runtime.Find("Fact10_10"));
        Assert.Null(game.Runtime.Find("Fact11_1"));
        game.Click("Facts*");
        Assert.NotNull(game.Runtime.Find("Fact12_12"));
        game.Click("Facts+");
        Assert.NotNull(game.Runtime.Find("Fact10_10"));
        Assert.Null(game.Runtime.Find("Fact11_1"));
        // Checked in both directions, as a grid could be cut at ten rows and still have too many
        // columns.
        Assert.Null(game.Runtime.Find("Fact1_11"));
        Assert.Equal("10", Label(game, "Head0_10"));

        // The detail line follows the keyboard focus as well as the pointer. Right raises the
        // second number and Down the first, so the walk goes from 2 + 2 to 2 + 3 to 3 + 3.
        game.Runtime.Ui.Focus(game.Object("Fact2_2").GetComponent<Button>()!);
        game.Frame();
        Assert.Equal("2 + 2 = 4: not played yet", Label(game, "FactDetail"));
        game.Key(Key.Right);
        game.Frame();
        Assert.Equal("2 + 3 = 5: not played yet", Label(game, "FactDetail"));
        game.Key(Key.Down);
        game.Frame();
        Assert.Equal("3 + 3 = 6: not played yet", Label(game, "FactDetail"));
    }

    [Fact]
    public void With_nothing_played_the_screen_says_how_to_start()
    {
        var game = AtProgress(new EmptyHistory());
        Assert.Contains("Nothing played yet", game.Backend.LastFrameTexts);
        Assert.Null(game.Runtime.Find("FactGrid"));
        Assert.Null(game.Runtime.Find("ExportButton"));
        // Enter is pressed without focusing anything first, so the screen itself must offer the
        // way back to the menu as its default.
        game.Key(Key.Enter);
        game.Frame();
        Assert.Equal(SceneTable.Menu, game.Runtime.Scenes.activeScene.buildIndex);
    }

    [Theory]
    [InlineData(true, 0, "Another program is using the history just now,<br>so it could not be read.<br>Open this screen again in a moment.")]
    [InlineData(false, 5, "5 answers of this run are not counted yet:<br>another program is using the history.")]
    [InlineData(false, 0, null)]
    public void A_history_another_program_holds_is_said_on_the_screen_not_shown_as_nothing_played(bool busy, int unwritten, string? said)
    {
        // A busy history could not be read, so it is empty here. In the other cases the figures
        // are there, with or without answers still waiting to be written.
        var history = busy ? new FakeHistory() : FakeHistory.Fixture();
        // Set before the screen is opened, since the note is expected as soon as it shows.
        history.lastRead = new HistoryReadNote(busy, unwritten);
        var game = AtProgress(history);
        // The null-conditional call gives null when there is no note, which is just what the last
        // row expects.
        Assert.Equal(said, game.Runtime.Find("BusyNote")?.FindChild("Text")!.GetComponent<LabelBase>()!.text);
        Assert.Null(game.Runtime.Find("EmptyState")); // busy is not "nothing played yet"
        // The cards must show exactly when the history was read: unwritten answers add a note but
        // hide nothing.
        Assert.Equal(!busy, game.Runtime.Find("Mode-addition") != null);
    }

    /// <summary>
    /// A folder of its own for each test, under a new GUID, so runs never meet each other's files.
    /// It is deleted with all its contents when the test ends, whether it passed or failed.
    /// </summary>
    private sealed class TempDir : IDisposable
    {
        public readonly string path = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "reckon-tests", Guid.NewGuid().ToString("N"))).FullName;
        public void Dispose() => Directory.Delete(path, recursive: true);
    }

    private static Exporter OpenExport(SceneHarness game, string home, string documents)
    {
        var scenes = game.Runtime.Scenes;
        // Runtime.Find gives nothing for the dialog while it is closed, so it is reached from the
        // scene's root object instead. First throws when the progress scene is not loaded.
        var root = Enumerable.Range(0, scenes.RootCount).Select(scenes.RootAt).First(r => r.name == "Progress");
        var exporter = root.FindChild("ExportDialog")!.GetComponent<Exporter>()!;
        // The folders and the clock are replaced before the click, because the offered name is
        // made from them when the dialog opens. A fixed day keeps that name the same on every run.
        exporter.home = home;
        exporter.documents = documents;
        exporter.today = () => new DateTime(2026, 3, 9);
        // The button lies below the grid, so it is brought into view before it is clicked.
        ScrollTo(game, "ExportButton");
        game.Click("ExportButton");
        return exporter;
    }

    /// <summary>
    /// All the characters are queued first and handled in one frame. They go to whatever has the
    /// focus, here the export dialog's field.
    /// </summary>
    private static void Type(SceneHarness game, string text)
    {
        foreach (char c in text) game.Backend.Enqueue(InputEvent.Typed(c));
        game.Frame();
    }

    [Fact]
    public void Export_offers_a_dated_name_in_the_documents_folder_and_says_where_it_went()
    {
        using var dir = new TempDir();
        var docs = Directory.CreateDirectory(Path.Combine(dir.path, "Documents")).FullName;
        var history = FakeHistory.Fixture();
        var game = AtProgress(history);
        var exporter = OpenExport(game, dir.path, docs);
        // The test's folder stands as the home, so the path is shown shortened with "~", while the
        // history is later given the full path.
        Assert.Equal("~/Documents/reckon-history-2026-03-09.csv", exporter.field.text);

        // Typing edits the name; a letter that is a hotkey elsewhere only types.
        game.Key(Key.Backspace); game.Key(Key.Backspace); game.Key(Key.Backspace);
        // A key press without a typed event adds no letter, so the name expected below has no "m"
        // in it, and the dialog must still be open afterwards.
        game.Key(Key.M);
        Type(game, "txt");
        Assert.Equal("~/Documents/reckon-history-2026-03-09.txt", exporter.field.text);
        game.Key(Key.Enter);
        var written = Path.Combine(docs, "reckon-history-2026-03-09.txt");
        // The fake history notes each path it is asked to write, which shows that "~" was expanded
        // before the call.
        Assert.Equal(new[] { written }, history.exported);
        Assert.Null(game.Runtime.Find("ExportDialog"));
        Assert.Equal("Exported to ~/Documents/reckon-history-2026-03-09.txt", Label(game, "ExportResult"));

        // A file that is there already is replaced only when asked twice.
        OpenExport(game, dir.path, docs);
        // Reopening offers the .csv name again, so the name of the file already exported is put
        // back to meet it. The exporter from the first opening is used on, as the dialog is the
        // same object each time.
        exporter.field.text = "~/Documents/reckon-history-2026-03-09.txt";
        game.Key(Key.Enter);
        // Still one export: the first Enter only raised the question, and the second, with the
        // name unchanged, does the writing.
        Assert.Single(history.exported);
        Assert.StartsWith("That file is there already", exporter.note.text);
        game.Key(Key.Enter);
        Assert.Equal(2, history.exported.Count);

        // Written while another program holds the history: the line says what it lacks.
        history.lastRead = new HistoryReadNote(false, 3);
        OpenExport(game, dir.path, docs);
        exporter.field.text = "~/Documents/held.csv";
        game.Key(Key.Enter);
        Assert.Equal("Exported to ~/Documents/held.csv, without 3 answers of this run: another program is using the history", Label(game, "ExportResult"));
    }

    [Theory]
    [InlineData("~/missing/out.csv", null, "The folder ~/missing does not exist")]
    [InlineData("~/Documents", null, "~/Documents is a folder: add a file name")]
    [InlineData("/proc/nonexistent-reckon/out.csv", null, "The folder /proc/nonexistent-reckon does not exist")]
    [InlineData("   ", null, "Type the name of the file to write")]
    [InlineData("out.csv", "No space left on device", "Not exported: No space left on device")]
    public void A_bad_path_or_a_failed_write_is_said_in_one_line_and_the_dialog_stays(string typed, string? fails, string said)
    {
        using var dir = new TempDir();
        var docs = Directory.CreateDirectory(Path.Combine(dir.path, "Documents")).FullName;
        var history = FakeHistory.Fixture();
        // Only the last row reaches the write, where the fake throws this exception and its
        // message ends up in the line shown. The other rows must be refused before that.
        if (fails != null) history.exportFails = new IOException(fails);
        var game = AtProgress(history);
        var exporter = OpenExport(game, dir.path, docs);
        // Set after the dialog has opened, as opening fills in the offered name.
        exporter.field.text = typed;
        game.Click("SaveExport");
        string line = said;
        Assert.Equal(line, exporter.note.text);
        // The screen behind the dialog carries the same line as the dialog's own note.
        Assert.Equal(line, Label(game, "ExportResult"));
        Assert.NotNull(game.Runtime.Find("ExportDialog"));
        Assert.Empty(history.exported);
        // The Documents folder made above is the one entry allowed: neither a file nor the missing
        // folder may have been created beside it.
        Assert.Single(Directory.GetFileSystemEntries(dir.path));
        // The first Escape closes the dialog alone; the progress screen stays.
        game.Key(Key.Escape);
        Assert.Null(game.Runtime.Find("ExportDialog"));
        Assert.Equal(SceneTable.Progress, game.Runtime.Scenes.activeScene.buildIndex);
    }

    [Fact]
    public void Reset_records_offers_to_clear_the_history_with_its_own_confirmation()
    {
        var history = FakeHistory.Fixture();
        var game = AtMenu(history);
        game.Click("ResetButton");
        game.Click("ClearHistoryButton");
        // Choosing to clear the history replaces the reset dialog with a confirmation of its own,
        // so the two are never open together here.
        Assert.Null(game.Runtime.Find("ResetDialog"));
        game.Click("CancelClearHistory");
        // The fake counts its clear calls, so zero shows that opening and cancelling the question
        // did not touch the history.
        Assert.Equal(0, history.clears);

        // Enter rests on Cancel: clearing takes a press of its own.
        game.Click("ResetButton");
        game.Click("ClearHistoryButton");
        game.Key(Key.Enter);
        Assert.Equal(0, history.clears);
        Assert.Null(game.Runtime.Find("ClearHistoryDialog"));
        game.Click("ResetButton");
        game.Click("ClearHistoryButton");
        game.Click("ConfirmClearHistory");
        Assert.Equal(1, history.clears);
        Assert.Equal("History cleared", LinkOpener.Of(game.Runtime).shownNote);

        // From here on clearing throws. The screen has to catch that and show its own sentence,
        // without the exception's text.
        history.clearFails = new IOException("read-only");
        game.Click("ResetButton");
        game.Click("ClearHistoryButton");
        game.Click("ConfirmClearHistory");
        Assert.Equal("The history could not be cleared", LinkOpener.Of(game.Runtime).shownNote);
    }

    [Fact]
    public void The_privacy_screen_says_the_history_is_kept_here_and_where()
    {
        var game = AtMenu(FakeHistory.Fixture());
        game.Click("PrivacyButton");
        Assert.Contains("every answer", game.Object("HistoryText").GetComponent<LabelBase>()!.text);
        // This is the path AtMenu registers by default, so the screen shows the database really in
        // use and not a fixed text.
        Assert.Equal("/data/reckon/history.db", game.Object("HistoryFile").GetComponent<LabelBase>()!.text);
        Assert.Contains("Clear the history", game.Object("HistoryRemoval").GetComponent<LabelBase>()!.text);
        // Faint lists the texts that fall below the least contrast, so an empty result means that
        // all those it looked at can be read.
        Assert.Empty(Legibility.Faint(game, LegibilityTests.Least));
    }

    /// <summary>The header's title, hint and buttons (sound, settings, progress from the right) sit side by side in the window.</summary>
    [Theory]
    [MemberData(nameof(LegibilityTests.Sizes), MemberType = typeof(LegibilityTests))]
    public void The_menu_header_fits_its_buttons_at_every_size(int w, int h)
    {
        var game = AtMenu(new EmptyHistory(), w: w, h: h);
        var sound = game.Object("SoundFrame").rectTransform.worldRect;
        var settings = game.Object("SettingsButton").rectTransform.worldRect;
        var progress = game.Object("ProgressButton").rectTransform.worldRect;
        // World rectangles are in window pixels, while gaps and font sizes are in the design's
        // units, so those are multiplied by the header's scale. At a scale of 1.5 the gap of 8
        // becomes 12 pixels.
        float k = game.Object("Header").rectTransform.worldScale.X;
        Assert.True(sound.xMax <= w && sound.y >= 0, $"the sound button {sound} leaves the window");
        Assert.True(settings.xMax <= sound.x - 8 * k, $"the settings button {settings} runs into the sound button {sound}");
        Assert.True(progress.xMax <= settings.x - 8 * k, $"the progress button {progress} runs into the settings button {settings}");
        float spare = progress.x - MenuExtras.HeaderButtonGap * k; // where the buttons begin
        var title = game.Object("Header").FindChild("Title")!.GetComponent<TextLabel>()!;
        // Measured from the text at the size it was fitted to, since the label's rectangle can be
        // wider than its words and would report an overlap that nobody sees.
        float titleEnd = title.rectTransform.worldRect.x + game.Backend.MeasureText(title.text, title.fittedPixelSize, FontWeight.Bold);
        Assert.True(titleEnd <= spare, $"the title ends at {titleEnd}, past where the buttons begin at {spare}");
        var hint = game.Object("Hint");
        var label = hint.GetComponent<TextLabel>()!;
        // The hint has to keep the body size, within half a pixel: it may move below the header,
        // but not shrink to fit.
        Assert.Equal(UiKit.BodySize * k, label.fittedPixelSize, 0.5);
        // The hint may have several lines, so the widest of them decides whether it fits.
        float widest = label.text.Split('\n').Max(l => game.Backend.MeasureText(l, label.fittedPixelSize, FontWeight.Regular));
        var at = hint.rectTransform.worldRect;
        // Below the header the hint starts at its left edge, so its reach is x plus the widest
        // line. Beside the title it ends at its right edge, so its start is xMax minus that line.
        // Each case is measured from its own side.
        if (game.Find<HeaderHintFit>().hintBelow)
        {
            Assert.True(at.y >= sound.yMax && at.yMax <= game.Object("Difficulties").rectTransform.worldRect.y, $"the hint {at} is not between the header and the difficulties");
            Assert.True(at.x + widest <= w, $"the hint {at} ({widest} wide) leaves the window");
        }
        else
            Assert.True(at.xMax - widest >= titleEnd && at.xMax <= spare + 1, $"the hint {at} ({widest} wide) does not sit between the title and the buttons");
        // Ties the choice to the window's width: at 540 the hint goes below, and at 700 or more it
        // stays beside the title.
        Assert.Equal(w < 700, game.Find<HeaderHintFit>().hintBelow);
    }

    [Theory]
    [MemberData(nameof(LegibilityTests.Sizes), MemberType = typeof(LegibilityTests))]
    public void Texts_on_the_progress_screen_keep_their_contrast(int w, int h)
    {
        var game = AtProgress(FakeHistory.Fixture(), w: w, h: h);
        Assert.Empty(Legibility.Faint(game, LegibilityTests.Least));
        // The same check is made three times, at the top of the list, scrolled down to the export
        // button and with the dialog open, because each shows other texts on other backgrounds.
        ScrollTo(game, "ExportButton");
        Assert.Empty(Legibility.Faint(game, LegibilityTests.Least));
        game.Click("ExportButton");
        Assert.Empty(Legibility.Faint(game, LegibilityTests.Least));
    }
}
