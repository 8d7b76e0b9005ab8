/*
 * Builds the progress screen from the stored history, together with the parts it needs: a CSV
 * export dialog, a one-line text field and a small line chart. Build reads the modes and the bests
 * first, because the note at the top tells whether those reads met a busy history, and then adds
 * rows to a scrolling list in the order they appear. The text helpers turn figures into translated
 * lines, and ModeCard gives each mode's daily counts to a Sparkline. Export ties a button to an
 * Exporter, which takes the path from a TextField, checks it and writes the file.
 */
using System.Numerics;
using Reckon.History;
using Reckon.Links;
using Reckon.Platform;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>
/// The player's progress from the history: each mode's figures with its last 30 days, the fact
/// grids, the personal bests, the days practised, and the export to a CSV file.
/// </summary>
public static class ProgressScene
{
    /// <summary>
    /// Width of the chart column on a mode's card. The chart stands 20 from the right edge and the
    /// text keeps another 20 away from it, hence the SparkWidth + 40 in ModeCard.
    /// </summary>
    public const float SparkWidth = 150;
    /// <summary>
    /// The char identifies the operation to FactGrid and in FirstOperation; the string is what the
    /// button shows. The buttons follow this order.
    /// </summary>
    private static readonly (char op, string sign)[] Operations = [('+', "+"), ('-', "−"), ('*', "×"), ('/', "÷")];

    /// <summary>
    /// Rows land on the screen in the order they are added to the list, so moving a call here moves
    /// its section.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        var history = HistoryAccess.Of(runtime);
        var modes = history.Modes();
        var canvas = UiKit.Screen(runtime, "Progress", Tr.T("Progress"), out _);

        var viewport = UiKit.Node(canvas, "ProgressView");
        viewport.rectTransform.Inset(28, 100, 16, 12);
        viewport.AddComponent<SizeLimit>(l => l.maxWidth = 1000);
        viewport.AddComponent<Mask>();
        viewport.AddComponent<ScrollView>();
        var list = viewport.CreateChild("ProgressList");
        list.AddComponent<VerticalLayout>(l => { l.fitHeight = true; l.spacing = 12; l.paddingRight = 12; l.paddingBottom = 16; });
        // Created before the other rows so that it stands on top, though its text is known only
        // after the reads below; it is hidden when that text is empty.
        var busyRow = Row(list, "BusyNote", 96);
        var busyNote = UiKit.RichLabel(busyRow, "Text", "", 22, Palette.Accent);
        busyNote.alignment = HAlign.Left;

        if (history is EmptyHistory) runtime.Log.Verbose("progress: no history is kept in this run");
        runtime.Log.Verbose($"progress: {modes.Count} modes played");
        foreach (var m in modes) runtime.Log.Verbose($"progress: {LogName(m.mode)}: {m.levels} levels, {m.answers} answers");
        // BestLines reads the history again, so the note from reading the modes is saved first.
        // The later note replaces it only when busy, so trouble in either read reaches the player.
        var note = history.lastRead;
        var bests = BestLines(runtime, history);
        if (history.lastRead.busy) note = history.lastRead;
        busyNote.text = BusyLine(note);
        busyRow.SetActive(busyNote.text.Length > 0);
        if (note.busy) runtime.Log.Verbose("progress: the history is busy");
        else if (note.unwritten > 0) runtime.Log.Verbose($"progress: {note.unwritten} answers not written yet");
        // With a busy history an empty list of modes does not mean that nothing was played, so the
        // empty card is left out and the busy note speaks alone.
        if (modes.Count == 0) { if (!note.busy) Empty(runtime, list); }
        else
        {
            var days = history.Days();
            var tiles = Row(list, "Days", 120);
            tiles.AddComponent<HorizontalLayout>(h => h.spacing = 12);
            DayTile(tiles, "DaysPractised", days.days, Tr.N("day practised", "days practised", days.days));
            DayTile(tiles, "DaysInARow", days.currentRun, Tr.N("day in a row, up to today", "days in a row, up to today", days.currentRun));
            Caption(list, "ModesCaption", Tr.T("Modes"));
            foreach (var m in modes) ModeCard(list, m);
            Caption(list, "FactsCaption", Tr.T("Facts"));
            Facts(list, history, FirstOperation(modes));
        }
        // Stands outside the branch for played modes because some bests come from the preferences
        // and can exist when the history lists no mode.
        if (bests.Count > 0)
        {
            Caption(list, "BestsCaption", Tr.T("Personal bests"));
            for (int i = 0; i < bests.Count; i++)
                UiKit.Label(Row(list, $"Best{i}", 36), "Text", bests[i], UiKit.BodySize, Palette.Text, HAlign.Left);
        }
        if (modes.Count > 0) Export(runtime, canvas, list, history);
    }

    /// <summary>What the screen could not show of the history: nothing when it was read whole.</summary>
    public static string BusyLine(HistoryReadNote note) =>
        note.busy ? Tr.T("Another program is using the history just now,<br>so it could not be read.<br>Open this screen again in a moment.")
        : note.unwritten > 0 ? string.Format(Tr.N("{0} answer of this run is not counted yet:<br>another program is using the history.",
            "{0} answers of this run are not counted yet:<br>another program is using the history.", note.unwritten), note.unwritten)
        : "";

    /// <summary>A row of the list with a fixed height.</summary>
    private static GameObject Row(GameObject list, string name, float height)
    {
        var o = list.CreateChild(name);
        o.AddComponent<LayoutElement>(e => e.preferredHeight = height);
        return o;
    }

    /// <summary>
    /// Upper-cases by invariant rules, so the result does not vary with the machine's culture, and
    /// sets the text at the bottom of its row, next to what it heads.
    /// </summary>
    private static void Caption(GameObject list, string name, string text)
    {
        var caption = UiKit.Label(Row(list, name, 40), "Text", text.ToUpperInvariant(), 22, Palette.Muted, HAlign.Left, FontWeight.Bold);
        caption.verticalAlignment = VAlign.Bottom;
    }

    /// <summary>
    /// In the 120 high row the count takes the band from 6 to 58 and the caption the 56 units below
    /// it, enough room for its two lines to be set small.
    /// </summary>
    private static void DayTile(GameObject row, string name, int count, string caption)
    {
        var tile = UiKit.Panel(row, name, Palette.Panel).gameObject;
        UiKit.Label(tile, "Count", count.ToString(), 44, Palette.Accent, weight: FontWeight.Bold).rectTransform.Region(0, 0, 1, 0).Inset(12, 6, 12, -58);
        var text = UiKit.Label(tile, "Caption", caption, 22, Palette.Text);
        text.maxLines = 2;
        text.rectTransform.Inset(12, 58, 12, 6);
    }

    /// <summary>
    /// Of the 300 high card the text gets 300 - 76 - 92 = 132 units; the button below is 340 wide,
    /// centred, and 64 high.
    /// </summary>
    private static void Empty(Runtime runtime, GameObject list)
    {
        var card = UiKit.Panel(Row(list, "EmptyState", 300), "Card", Palette.Panel).gameObject;
        UiKit.Label(card, "Title", Tr.T("Nothing played yet"), 34, Palette.Text, weight: FontWeight.Bold).rectTransform.Region(0, 0, 1, 0).Inset(24, 20, 24, -70);
        var note = UiKit.RichLabel(card, "Text", Tr.T("Pick a level and a mode in the menu and play:<br>every answer you give is kept on this computer,<br>and this screen shows how you get on."), UiKit.BodySize, Palette.Muted);
        note.maxLines = 4;
        note.rectTransform.Inset(24, 76, 24, 92);
        var menu = UiKit.Button(card, "ToMenuButton", Tr.T("To the menu"), ButtonStyle.Primary, Key.Enter, "Enter", fontSize: 28);
        menu.rectTransform.Region(0.5f, 1, 0.5f, 1).Inset(-170, -84, -170, 20);
        menu.AddListener(() => runtime.Scenes.LoadScene(SceneTable.Menu));
    }

    /// <summary>A mode's title; a mode this build does not know (a newer one's) shows its id.</summary>
    public static string ModeTitle(string id) => SceneTable.ById(id) is { } mode ? Tr.T(mode.title) : id;

    /// <summary>A mode as the log names it: by its scene number, the way the command line does.</summary>
    private static string LogName(string id) => SceneTable.ById(id) is { } mode ? $"scene {mode.scene}" : $"mode {id}";

    /// <summary>
    /// Divides by 1000.0 and not 1000, since whole-number division would drop the tenths: 2340 ms
    /// gives 2.3 and not 2.0.
    /// </summary>
    public static string Seconds(int millis) => string.Format(Tr.T("{0:0.0} s"), millis / 1000.0);

    /// <summary>
    /// The count is used twice: Tr.N picks the singular or plural wording by it, and string.Format
    /// then puts it in.
    /// </summary>
    public static string LevelsLine(ModeProgress m) =>
        string.Format(Tr.N("{0} level played", "{0} levels played", m.levels), m.levels) + " · " + string.Format(Tr.T("best {0} right"), m.bestLevel);

    /// <summary>
    /// Accuracy is a share of one, and the percent sign stands outside the braces, where it does
    /// not scale the number. The factor of 100 does that: 0.847 reads as 85%.
    /// </summary>
    public static string AnswersLine(ModeProgress m) =>
        string.Format(Tr.T("{0:0}% right"), m.accuracy * 100) + " · " + string.Format(Tr.T("median {0}"), Seconds(m.medianMillis));

    /// <summary>
    /// The card is 156 high: the title runs from 10 to 48, the levels from 46 to 100 and the
    /// answers from 100 to 154. All three stop short of the chart column.
    /// </summary>
    private static void ModeCard(GameObject list, ModeProgress m)
    {
        var card = UiKit.Panel(Row(list, $"Mode-{m.mode}", 156), "Card", Palette.Panel).gameObject;
        float right = SparkWidth + 40;
        UiKit.Label(card, "Title", ModeTitle(m.mode), 28, Palette.Text, HAlign.Left, FontWeight.Bold).rectTransform.Region(0, 0, 1, 0).Inset(20, 10, right, -48);
        // Each line may take two where the card is narrow.
        var levels = UiKit.Label(card, "Levels", LevelsLine(m), 22, Palette.Text, HAlign.Left);
        levels.rectTransform.Region(0, 0, 1, 0).Inset(20, 46, right, -100);
        var answers = UiKit.Label(card, "Answers", AnswersLine(m), 22, Palette.Text, HAlign.Left);
        answers.rectTransform.Region(0, 0, 1, 0).Inset(20, 100, right, -154);
        levels.maxLines = answers.maxLines = 2;
        var spark = UiKit.Node(card, "Sparkline");
        // Measured from the right edge: 150 wide, and 156 - 14 - 60 = 82 high. The caption takes
        // the strip underneath.
        spark.rectTransform.Region(1, 0, 1, 1).Inset(-(SparkWidth + 20), 14, 20, 60);
        spark.AddComponent<Sparkline>(s => { s.values = m.last30Days; s.color = Palette.Primary; });
        var caption = UiKit.Label(card, "SparkCaption", Tr.T("last 30 days"), UiKit.LeastSize, Palette.Muted);
        caption.maxLines = 2;
        caption.rectTransform.Region(1, 1, 1, 1).Inset(-(SparkWidth + 20), -56, 20, 4);
    }

    /// <summary>The grid shown first: that of the operation drilled most by a mode of one operation, or the multiplication table.</summary>
    public static char FirstOperation(IReadOnlyList<ModeProgress> modes)
    {
        // Stays the answer when no mode qualifies. Modes are compared singly, not summed by
        // operation: two addition modes with 30 answers each lose to a subtraction mode with 40.
        // On a tie the earlier one stays, and a mode without answers cannot win against the
        // starting 0.
        char op = '*';
        int most = 0;
        foreach (var m in modes)
            if (SceneTable.ById(m.mode)?.drills is char drilled && m.answers > most) { most = m.answers; op = drilled; }
        return op;
    }

    /// <summary>
    /// Stacks the operation buttons, the detail line, the grid and its legend. The grid must have
    /// its detail label and its buttons before Build and Show are called on it.
    /// </summary>
    private static void Facts(GameObject list, IHistory history, char first)
    {
        var ops = Row(list, "Operations", 60);
        ops.AddComponent<HorizontalLayout>(h => h.spacing = 10);
        var detail = UiKit.Label(Row(list, "FactDetail", 56), "Text", "", 22, Palette.Text, HAlign.Left);
        detail.maxLines = 2;
        var gridObject = list.CreateChild("FactGrid");
        gridObject.AddComponent<LayoutElement>(e => e.preferredHeight = 400);
        var grid = gridObject.AddComponent<FactGrid>(g => { g.history = history; g.detail = detail; });
        UiKit.Label(Row(list, "Legend", 64), "Text", FactGrid.Legend(), 22, Palette.Muted, HAlign.Left);
        // The loop variable is new in each round, so each listener keeps its own operation.
        foreach (var (op, sign) in Operations)
        {
            var b = UiKit.Button(ops, $"Facts{op}", sign, ButtonStyle.Secondary, fontSize: 34);
            grid.operationButtons.Add((op, b));
            b.AddListener(() => grid.Show(op));
        }
        grid.Build();
        grid.Show(first);
    }

    /// <summary>
    /// The personal bests: the record and ranking runs' kept in the preferences, the other
    /// one-player modes' from the history, one line each, by mode and difficulty. A two-player
    /// race's level is kept with its winner's score, which is no one player's best.
    /// </summary>
    public static List<string> BestLines(Runtime runtime, IHistory history)
    {
        // Record and ranking modes come first, in the order of SceneTable, and only if a best was
        // saved; the history's bests follow in the order it returns them.
        var lines = new List<string>();
        foreach (var mode in SceneTable.Modes)
            if (mode.bestKey is { } key && runtime.Prefs.HasKey(key))
                lines.Add(string.Format(Tr.T("{0}: {1} right in a run"), Tr.T(mode.title), runtime.Prefs.GetInt(key)));
        foreach (var b in history.Bests())
        {
            // The pattern covers both cases after "is". Modes with a bestKey belong to the loop
            // above, so skipping them avoids a second line; a mode missing from SceneTable matches
            // neither case and is listed under its id.
            if (SceneTable.ById(b.mode) is { bestKey: not null } or { twoPlayers: true }) continue;
            lines.Add(string.Format(Tr.T("{0}, {1}: {2} right in a level"), ModeTitle(b.mode), Tr.T(b.difficulty.ToString()), b.best));
        }
        return lines;
    }

    /// <summary>
    /// The button and the result line are rows of the list, while the dialog hangs on the canvas,
    /// outside the masked and scrolling view.
    /// </summary>
    private static void Export(Runtime runtime, GameObject canvas, GameObject list, IHistory history)
    {
        Caption(list, "ExportCaption", Tr.T("Export"));
        var row = Row(list, "ExportRow", 64);
        var button = UiKit.Button(row, "ExportButton", Tr.T("Export as CSV"), ButtonStyle.Secondary, fontSize: 26);
        button.rectTransform.Region(0, 0, 0, 1).Inset(0, 0, -300, 0);
        var result = UiKit.Label(Row(list, "ExportResult", 40), "Text", "", 22, Palette.Accent, HAlign.Left);

        var exporter = ExportDialog(canvas, history, result);
        var dialog = exporter.gameObject;
        button.AddListener(() =>
        {
            // Runs before the dialog is shown, so a reopened one starts with a fresh name and
            // without the last attempt's message.
            exporter.Open();
            dialog.SetActive(true);
        });
    }

    /// <summary>The export dialog, hidden: a file name to edit, Save and Cancel; its one line goes to <paramref name="result"/> too.</summary>
    internal static Exporter ExportDialog(GameObject canvas, IHistory history, TextLabel result)
    {
        var dialog = Overlays.Dialog(canvas, "ExportDialog", Tr.T("Export history"), Tr.T("Every answer as a CSV file, written to:"), out var body, height: 440);
        // Replaces the placing that Overlays.Dialog gave the text. From the card's top the text
        // now ends at 132, the path box takes 140 to 204 and the note 214 to 290; on a card of the
        // full 440 the buttons start at 336.
        body.rectTransform.Region(0, 0, 1, 0).Inset(32, 92, 32, -132);
        var card = Overlays.PartsOf(dialog).card;
        var box = UiKit.Panel(card, "PathField", Palette.Card, radius: 12).gameObject;
        box.rectTransform.Region(0, 0, 1, 0).Inset(28, 140, 28, -204);
        var typed = UiKit.Label(box, "Text", "", UiKit.BodySize, Palette.Ink, HAlign.Left);
        typed.rectTransform.Inset(14, 4, 14, 4);
        var field = box.AddComponent<TextField>(f => f.label = typed);
        var note = UiKit.Label(card, "ExportNote", "", 22, Palette.Accent, HAlign.Left);
        note.rectTransform.Region(0, 0, 1, 0).Inset(32, 214, 32, -290);
        var exporter = dialog.AddComponent<Exporter>(e => { e.history = history; e.field = field; e.note = note; e.result = result; });
        var save = Overlays.DialogButton(dialog, "SaveExport", Tr.T("Save"), ButtonStyle.Primary, Key.Enter, "Enter");
        save.AddListener(exporter.Save);
        // Cancel just hides the dialog. What was typed needs no clearing, because Open sets the
        // field anew.
        Overlays.DialogButton(dialog, "CancelExport", Tr.T("Cancel"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        return exporter;
    }
}

/// <summary>The export dialog's work: the offered name, the path's check, the write and its one line.</summary>
public sealed class Exporter : Component
{
    public IHistory history = null!;
    public TextField field = null!;
    public TextLabel note = null!, result = null!;
    /// <summary>The home and documents folders; found when the dialog first opens.</summary>
    public string? home, documents;
    /// <summary>
    /// Asked each time the dialog opens, for the date given to DefaultPath; being a field, it can
    /// be set to return a fixed day.
    /// </summary>
    public Func<DateTime> today = () => DateTime.Now;
    /// <summary>What writes the file, where it is not the playing learner's answers.</summary>
    public Action<string>? write;
    /// <summary>
    /// The full path the player was last asked about replacing, or null. It holds a path and not a
    /// flag, so that consent for one file does not carry over to another.
    /// </summary>
    private string? replaceConfirmed;

    /// <summary>
    /// Prepares a new export. The folders are looked up once and then kept, and values set
    /// beforehand are left alone; a pending consent to replace a file is dropped.
    /// </summary>
    public void Open()
    {
        home ??= HistoryExport.Home();
        documents ??= HistoryExport.DocumentsFolder(home);
        field.text = HistoryExport.Shown(HistoryExport.DefaultPath(documents, today()), home);
        note.text = "";
        replaceConfirmed = null;
    }

    /// <summary>
    /// Checks the path, asks before replacing a file, writes, and closes the dialog on success. A
    /// problem, a question or a failed write returns early and leaves it open for another try.
    /// </summary>
    public void Save()
    {
        // Repeated from Open so that Save also works when Open has not run.
        home ??= HistoryExport.Home();
        documents ??= HistoryExport.DocumentsFolder(home);
        // Check returns a line describing the problem, or null when the path will do, and gives
        // the full path through its out parameter.
        if (HistoryExport.Check(field.text, home, documents, out var full) is { } problem) { Say(problem); return; }
        var shown = HistoryExport.Shown(full, home);
        // If a.csv exists, the first Save asks and the second writes. If the name is changed to an
        // existing b.csv in between, the paths differ and the question comes again.
        if (File.Exists(full) && replaceConfirmed != full)
        {
            replaceConfirmed = full;
            note.text = Tr.T("That file is there already: Save again to replace it");
            return;
        }
        // Whatever the write throws is reported in the dialog. The consent is kept, so trying the
        // same path again does not repeat the question.
        try { if (write != null) write(full); else history.ExportCsv(full); }
        catch (Exception e)
        {
            runtime.Log.Log($"the history was not exported to {full}: {e.Message}");
            // Takes the message up to its first line break, since the label has room for a short
            // line; Trim also removes a carriage return left at the end.
            Say(string.Format(Tr.T("Not exported: {0}"), e.Message.Split('\n', 2)[0].Trim()));
            return;
        }
        runtime.Log.Verbose($"history exported to {full}");
        int unwritten = history.lastRead.unwritten;
        // Success is told on the screen's own line, because the dialog with its note closes next.
        // The count both picks the plural form and fills {1}.
        result.text = unwritten > 0
            ? string.Format(Tr.N("Exported to {0}, without {1} answer of this run: another program is using the history",
                "Exported to {0}, without {1} answers of this run: another program is using the history", unwritten), shown, unwritten)
            : string.Format(Tr.T("Exported to {0}"), shown);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Writes to the dialog and to the screen behind it, so the line can still be read after the
    /// dialog is cancelled.
    /// </summary>
    private void Say(string line)
    {
        note.text = line;
        result.text = line;
    }
}

/// <summary>
/// A one-line text field: what is typed lands at the end, Backspace takes the last character
/// back. While it is shown it keeps every key but Enter, Esc and Tab from the hotkeys.
/// </summary>
public sealed class TextField : Component, IKeyHandler, ITextHandler
{
    /// <summary>
    /// Must be set before text is assigned, as the setter writes to it.
    /// </summary>
    public TextLabel label = null!;
    /// <summary>
    /// Limits typing, counted in UTF-16 units; text assigned through the property is not cut.
    /// </summary>
    public int maxLength = 1024;
    private string value = "";

    /// <summary>
    /// The "|" is a cursor mark added for display alone, so the label shows "a.csv|" while this
    /// property returns "a.csv". Read the content here and not from the label.
    /// </summary>
    public string text
    {
        get => value;
        set { this.value = value; label.text = value + "|"; }
    }

    /// <summary>
    /// The backend's text input follows the field's visibility: hiding the dialog turns it off
    /// again.
    /// </summary>
    protected override void OnEnable() => runtime.Backend.SetTextInput(true);
    protected override void OnDisable() => runtime.Backend.SetTextInput(false);

    /// <summary>
    /// Returning true marks a key as used. Enter, Esc and Tab are let through, so the dialog's Save
    /// and Cancel hotkeys still work; Backspace on an empty field is used up without effect.
    /// </summary>
    public bool OnKey(Key key)
    {
        if (key is Key.Enter or Key.Escape or Key.Tab) return false;
        // A character outside the basic plane takes two chars, and removing one would leave half
        // of it. If the last char is a low surrogate, two go: three chars become one. The length
        // test keeps a lone surrogate from cutting past the start.
        if (key == Key.Backspace && value.Length > 0)
            text = value[..^(value.Length > 1 && char.IsLowSurrogate(value[^1]) ? 2 : 1)];
        return true;
    }

    /// <summary>
    /// Control characters and input beyond the limit are dropped but still reported as used, so
    /// they do not reach other handlers.
    /// </summary>
    public bool OnText(char c)
    {
        if (value.Length < maxLength && !char.IsControl(c)) text = value + c;
        return true;
    }
}

/// <summary>A line through a row of counts, oldest first, scaled to the largest; a dot on each day with any.</summary>
public sealed class Sparkline : Graphic
{
    public int[] values = [];

    public Sparkline() { raycastTarget = false; }

    /// <summary>
    /// Draws the base line first, even without values, then the segments, then the dots. Line
    /// widths and dot sizes grow with the world scale, and the base line is at least 1 thick.
    /// </summary>
    internal override void Emit(DrawList list, UiContext ctx)
    {
        var r = rectTransform.worldRect;
        float k = rectTransform.worldScale.X;
        list.Add(new DrawCommand(DrawKind.Line, new RectF(r.x, r.yMax, r.width, 0), Palette.Muted.WithAlpha(0.5f), thickness: MathF.Max(1, k)));
        // A single value would make the step below a division by zero.
        if (values.Length < 2) return;
        // Starts at 1 so that a row of zeros does not divide by zero; it gives a flat line on the
        // base.
        int most = 1;
        foreach (var v in values) most = Math.Max(most, v);
        // There is one gap fewer than values: 30 days over a width of 150 stand about 5.2 apart.
        float step = r.width / (values.Length - 1);
        // With a height of 80 and values 0, 2 and 4 the points rise 0, 40 and 80 above the base.
        // The height is multiplied in before the division, which keeps the sum in floats;
        // values[i] / most on its own would round down to whole numbers.
        Vector2 At(int i) => new(r.x + i * step, r.yMax - r.height * values[i] / most);
        for (int i = 1; i < values.Length; i++)
        {
            var a = At(i - 1); var b = At(i);
            // The rectangle carries a start point and the signed distance to the end, so its
            // height is negative where the line climbs.
            list.Add(new DrawCommand(DrawKind.Line, new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), drawColor, thickness: 2.5f * k));
        }
        for (int i = 0; i < values.Length; i++)
            if (values[i] > 0) list.Add(new DrawCommand(DrawKind.Circle, new RectF(At(i).X, At(i).Y, 0, 0), drawColor, 3 * k));
    }
}
