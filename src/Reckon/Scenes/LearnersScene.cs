/*
 * Builds the screen that manages learners and runs the dialogs behind its buttons. Build lays out
 * one row a learner and hands the row's buttons to a LearnerManager on the same canvas, whose
 * history and note must be set before its Dialogs method makes the hidden dialogs. An Ask method
 * stores the learner in a shared target field, fills in a dialog and shows it; the dialog's own
 * buttons then act on that target. A write that succeeds ends in Changed, which refreshes the run
 * state shared with LearnerPicker and loads the scene again. A write that fails leaves the screen
 * standing and puts a message in a note.
 */
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>
/// The learners, reached from the settings: one row each with its picture and name, and buttons to
/// rename, change the picture, set or clear the PIN and remove; Add makes another. Every change is
/// written to the history at once and the screen is built again from it, so the menu's header and
/// the picker show it too. Removing asks twice and deletes nothing before the second yes.
/// </summary>
public static class LearnersScene
{
    /// <summary>
    /// The name takes 8 to 58 from the top and the buttons start at 64 and stop 10 above the
    /// bottom, so 132 leaves them 58 of height. Change it together with the insets in LearnerRow.
    /// </summary>
    public const float RowHeight = 132;

    public static void Build(Runtime runtime)
    {
        var canvas = UiKit.Screen(runtime, "Learners", Tr.T("Learners"), out var back, SceneTable.Settings);
        back.altHotkey = Key.Backspace;
        var viewport = UiKit.Node(canvas, "LearnerRows");
        viewport.rectTransform.Inset(28, 112, 16, 20);
        viewport.AddComponent<SizeLimit>(l => l.maxWidth = 1000);
        viewport.AddComponent<Mask>();
        viewport.AddComponent<ScrollView>();
        var list = viewport.CreateChild("RowList");
        list.AddComponent<VerticalLayout>(v => { v.spacing = 10; v.fitHeight = true; v.paddingRight = 12; v.paddingBottom = 12; });
        // Made before the history is looked at, because the early return below and the failed read
        // both report through it.
        var note = UiKit.Label(Row(list, "LearnersNote", 40), "Text", "", 22, Palette.Accent, HAlign.Left);
        // Without a SQLite history the screen ends here with its title, back button and note: no
        // manager, rows or dialogs are made.
        if (HistoryAccess.Of(runtime) is not SqliteHistory history)
        {
            note.text = Tr.T("No history is kept in this run");
            return;
        }
        // Dialogs passes both history and note on to the export dialog, so they are set here,
        // before it is called.
        var manager = canvas.AddComponent<LearnerManager>(m => { m.history = history; m.note = note; });
        var learners = history.Learners();
        // Read straight after Learners(), since lastRead tells of the latest read; another read in
        // between would change what it answers for.
        if (history.lastRead.busy) note.text = Tr.T("The history cannot be read just now");
        // One group for the whole screen, given to the button captions of every row, so that their
        // text sizes are settled together and not row by row.
        var buttonTexts = new TextSizeGroup();
        foreach (var learner in learners) LearnerRow(list, manager, learner, buttonTexts);
        var addRow = Row(list, "AddRow", 64);
        var add = UiKit.Button(addRow, "AddLearner", Tr.T("Add a learner"), ButtonStyle.Primary, fontSize: 26);
        add.rectTransform.Region(0, 0, 0, 1).Inset(0, 0, -320, 0);
        add.AddListener(manager.AskAdd);
        // The buttons above are wired before the dialogs exist, which works because their
        // listeners run only on a click, after Build has finished.
        manager.Dialogs(canvas);
    }

    private static GameObject Row(GameObject list, string name, float height)
    {
        var o = list.CreateChild(name);
        o.AddComponent<LayoutElement>(e => e.preferredHeight = height);
        return o;
    }

    /// <summary>A learner's picture: a disc in the picture's colour.</summary>
    private static void Picture(GameObject parent, int picture, float size)
    {
        // The remainder keeps a picture number past the end of the table usable: with 8 colours,
        // picture 9 takes colour 1. The number must not be negative, as the remainder would then
        // be negative too.
        var dot = UiKit.Panel(parent, "Picture", LearnerPicker.Colours[picture % LearnerPicker.Colours.Length], radius: size / 2);
        dot.raycastTarget = false;
        dot.rectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(size, size), new System.Numerics.Vector2(16, 12), System.Numerics.Vector2.Zero);
    }

    private static void LearnerRow(GameObject list, LearnerManager manager, Learner learner, TextSizeGroup buttonTexts)
    {
        // Named by id and not by name, so two learners who share a name still have rows that can
        // be told apart.
        var o = UiKit.Panel(list, "Learner " + learner.id, Palette.Panel).gameObject;
        o.AddComponent<LayoutElement>(e => e.preferredHeight = RowHeight);
        o.AddComponent<ArrowScope>(a => a.row = true);
        Picture(o, learner.picture, 40);
        var name = UiKit.Label(o, "Name", learner.name, 28, Palette.Text, HAlign.Left, FontWeight.Bold);
        // The name on a line of its own, the buttons under it, so a narrow window keeps both readable.
        name.rectTransform.Region(0, 0, 1, 0).Inset(70, 8, 16, -58);
        var buttons = UiKit.Node(o, "Actions");
        buttons.rectTransform.Inset(8, 64, 8, 10);
        buttons.AddComponent<HorizontalLayout>(h => h.spacing = 4);
        // The first text goes into the button's object name and stays the same in every language;
        // only the second, the caption, is translated.
        foreach (var (key, caption, act) in new (string, string, Action<Learner>)[]
        {
            ("Rename", Tr.T("Rename"), manager.AskRename), ("Picture", Tr.T("Picture"), manager.AskPicture),
            ("Pin", Tr.T("PIN"), manager.AskPin), ("Remove", Tr.T("Remove"), manager.AskRemove),
        })
        {
            var b = UiKit.Button(buttons, $"{key} {learner.id}", caption, ButtonStyle.Secondary, fontSize: 22);
            var label = b.GetComponentInChildren<TextLabel>()!;
            label.rectTransform.Inset(2, 4, 2, 4);
            label.sizeGroup = buttonTexts;
            // Each button keeps the learner as read when the screen was built, so a later change
            // reaches it only when the rows are built again.
            b.AddListener(() => act(learner));
        }
    }
}

/// <summary>The learners screen's dialogs and what each of their buttons changes in the history.</summary>
public sealed class LearnerManager : Component
{
    public SqliteHistory history = null!;
    public TextLabel note = null!;
    private GameObject nameDialog = null!, pictureDialog = null!, pinDialog = null!, removeDialog = null!, removeAgainDialog = null!;
    private TextField nameField = null!;
    private PinField pinField = null!;
    private TextLabel nameNote = null!, pinNote = null!, pinTitle = null!;
    private RichTextLabel removeText = null!, removeAgainText = null!, pinText = null!;
    private TextLabel removeTitle = null!, removeAgainTitle = null!, nameTitle = null!;
    private Button clearPin = null!;
    /// <summary>
    /// One export dialog serves all learners; what it writes is set anew each time it is opened
    /// from the remove dialog.
    /// </summary>
    private Exporter exporter = null!;
    /// <summary>
    /// The learner the open dialog is about, set by the Ask methods. Null has a meaning only in the
    /// name dialog, where it stands for adding; the other dialogs' actions rely on it being set.
    /// </summary>
    private Learner? target;
    /// <summary>Whether the PIN of <see cref="target"/> was typed right, so a new one may be set or it cleared.</summary>
    private bool pinKnown;

    internal void Dialogs(GameObject canvas)
    {
        nameDialog = Overlays.Dialog(canvas, "LearnerNameDialog", Tr.T("Rename"), Tr.T("The learner's name:"), out var body, height: 420);
        nameTitle = Overlays.PartsOf(nameDialog).card.FindChild("Title")!.GetComponent<TextLabel>()!;
        body.rectTransform.Region(0, 0, 1, 0).Inset(32, 92, 32, -132);
        nameField = Field(nameDialog, "NameField", 140, false).GetComponent<TextField>()!;
        nameField.maxLength = Learners.MaxName * 2;
        nameNote = Note(nameDialog, "NameNote");
        Overlays.DialogButton(nameDialog, "SaveName", Tr.T("Save"), ButtonStyle.Primary, Key.Enter, "Enter").AddListener(SaveName);
        Cancel(nameDialog, "CancelName");

        pictureDialog = Overlays.Dialog(canvas, "LearnerPictureDialog", Tr.T("Picture"), "", out var pictureBody, height: 460);
        pictureBody.rectTransform.Region(0, 0, 1, 0).Inset(32, 92, 32, -92);
        var grid = UiKit.Node(Overlays.PartsOf(pictureDialog).card, "Pictures").AddComponent<FlowGrid>(g => { g.spacing = 10; g.minCellWidth = 90; g.maxColumns = 4; g.fixedCellHeight = 90; });
        grid.rectTransform.Inset(32, 100, 32, 124);
        for (int i = 0; i < Learners.Pictures; i++)
        {
            // A copy for each turn of the loop: the listeners would otherwise share i and all save
            // its final value, Learners.Pictures.
            int picture = i;
            var b = UiKit.Button(grid.gameObject, "PictureChoice " + i, "", ButtonStyle.Secondary);
            // Indexed without a remainder, so Learners.Pictures must not be greater than the
            // number of entries in LearnerPicker.Colours.
            var dot = UiKit.Panel(b.gameObject, "Dot", LearnerPicker.Colours[i], radius: 24);
            dot.raycastTarget = false;
            dot.rectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(48, 48), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0.5f, 0.5f));
            b.AddListener(() => SavePicture(picture));
        }
        Cancel(pictureDialog, "CancelPicture");

        pinDialog = Overlays.Dialog(canvas, "LearnerPinDialog", Tr.T("PIN"), "", out pinText, height: 420);
        pinTitle = Overlays.PartsOf(pinDialog).card.FindChild("Title")!.GetComponent<TextLabel>()!;
        pinText.rectTransform.Region(0, 0, 1, 0).Inset(32, 92, 32, -132);
        pinField = Field(pinDialog, "NewPinField", 140, true).GetComponent<PinField>()!;
        pinNote = Note(pinDialog, "LearnerPinNote");
        Overlays.DialogButton(pinDialog, "PinSet", Tr.T("OK"), ButtonStyle.Primary, Key.Enter, "Enter").AddListener(PinOk);
        clearPin = Overlays.DialogButton(pinDialog, "PinClear", Tr.T("Clear PIN"), ButtonStyle.Secondary, Key.None, null);
        clearPin.AddListener(ClearPin);
        Cancel(pinDialog, "CancelPin");

        var result = note;
        exporter = ProgressScene.ExportDialog(canvas, history, result);

        removeDialog = Overlays.Dialog(canvas, "RemoveLearnerDialog", "", "", out removeText, height: 460);
        removeTitle = Overlays.PartsOf(removeDialog).card.FindChild("Title")!.GetComponent<TextLabel>()!;
        removeText.rectTransform.Inset(32, 100, 32, 204);
        var export = UiKit.Button(Overlays.PartsOf(removeDialog).card, "ExportLearner", Tr.T("Export the answers first…"), ButtonStyle.Secondary, fontSize: 24);
        export.rectTransform.Region(0, 1, 1, 1).Inset(28, -188, 28, 120);
        export.AddListener(() =>
        {
            // Taken when the button is clicked, so the export keeps to this learner even if target
            // changes before the file is written.
            long id = target!.id;
            exporter.write = path => history.ExportLearnerCsv(path, id);
            exporter.Open();
            removeDialog.SetActive(false);
            exporter.gameObject.SetActive(true);
        });
        // The first yes only swaps one dialog for the other; target stays as it is for Remove to
        // use.
        Destructive(removeDialog, "ConfirmRemove", "CancelRemove", () => { removeDialog.SetActive(false); removeAgainDialog.SetActive(true); });

        removeAgainDialog = Overlays.Dialog(canvas, "RemoveLearnerAgainDialog", "", "", out removeAgainText, height: 420);
        removeAgainTitle = Overlays.PartsOf(removeAgainDialog).card.FindChild("Title")!.GetComponent<TextLabel>()!;
        Destructive(removeAgainDialog, "ConfirmRemoveAgain", "CancelRemoveAgain", Remove);
        foreach (var d in new[] { nameDialog, pictureDialog, pinDialog, removeDialog, removeAgainDialog }) d.SetActive(false);
    }

    /// <summary>
    /// Makes a typing box 64 high: with top at 140 it ends at 204. For a PIN it is 200 wide and
    /// centred, else it runs across the card with 28 free on either side. The caller fetches the
    /// PinField or TextField that matches the pin flag.
    /// </summary>
    private static GameObject Field(GameObject dialog, string name, float top, bool pin)
    {
        var card = Overlays.PartsOf(dialog).card;
        var box = UiKit.Panel(card, name, Palette.Card, radius: 12).gameObject;
        if (pin) box.rectTransform.Region(0.5f, 0, 0.5f, 0).Inset(-100, top, -100, -(top + 64));
        else box.rectTransform.Region(0, 0, 1, 0).Inset(28, top, 28, -(top + 64));
        var typed = UiKit.Label(box, "Text", "", pin ? 36 : UiKit.BodySize, Palette.Ink, pin ? HAlign.Center : HAlign.Left);
        typed.rectTransform.Inset(14, 4, 14, 4);
        // The label is handed over in the initializer because PinField writes to it as soon as it
        // awakes.
        if (pin) box.AddComponent<PinField>(f => f.label = typed);
        else box.AddComponent<TextField>(f => f.label = typed);
        return box;
    }

    /// <summary>
    /// Starts at 214, just under a field that ends at 204, and is 56 high to hold two lines of a
    /// longer message.
    /// </summary>
    private static TextLabel Note(GameObject dialog, string name)
    {
        var note = UiKit.Label(Overlays.PartsOf(dialog).card, name, "", 22, Palette.Accent);
        note.maxLines = 2;
        note.rectTransform.Region(0, 0, 1, 0).Inset(32, 214, 32, -270);
        return note;
    }

    /// <summary>
    /// Only hides the dialog: target and the typed text stay until the next Ask method sets them
    /// again.
    /// </summary>
    private static void Cancel(GameObject dialog, string name) =>
        Overlays.DialogButton(dialog, name, Tr.T("Cancel"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => dialog.SetActive(false));

    /// <summary>Remove, with no key of its own, and Cancel in the main style with the focus, taking Esc and Enter.</summary>
    private static void Destructive(GameObject dialog, string name, string cancelName, Action confirm)
    {
        // The confirm action has to hide the dialog itself; nothing here closes it after a click.
        Overlays.DialogButton(dialog, name, Tr.T("Remove"), ButtonStyle.Destructive, Key.None, null).AddListener(confirm);
        var cancel = Overlays.DialogButton(dialog, cancelName, Tr.T("Cancel"), ButtonStyle.Primary, Key.Escape, "Esc");
        cancel.altHotkey = Key.Enter;
        cancel.AddListener(() => dialog.SetActive(false));
        dialog.GetComponent<ModalScope>()!.defaultButton = cancel;
    }

    public void AskAdd()
    {
        target = null;
        nameTitle.text = Tr.T("Add a learner");
        OpenName("");
    }

    public void AskRename(Learner learner)
    {
        target = learner;
        nameTitle.text = string.Format(Tr.T("Rename {0}"), learner.name);
        OpenName(learner.name);
    }

    /// <summary>
    /// Clears the message of an earlier try as well, since the same dialog is used again for adding
    /// and renaming.
    /// </summary>
    private void OpenName(string text)
    {
        nameField.text = text;
        nameNote.text = "";
        nameDialog.SetActive(true);
    }

    private void SaveName()
    {
        string problem;
        if (target == null)
        {
            // The next picture round the set, so a new learner looks unlike the last one added.
            int picture = history.Learners().Count % Learners.Pictures;
            // A null result means nothing was added; problem then carries the reason, and the
            // dialog stays open with the typed name for another try.
            if (history.AddLearner(nameField.text, picture, out problem) is { } added) Changed($"learner {added.id} added");
        }
        else if (history.RenameLearner(target.id, nameField.text, out problem)) Changed($"learner {target.id} renamed");
        if (problem.Length > 0) nameNote.text = problem;
    }

    public void AskPicture(Learner learner)
    {
        target = learner;
        pictureDialog.SetActive(true);
    }

    private void SavePicture(int picture)
    {
        // The picture dialog has no note of its own, so on failure it is closed and the message
        // goes to the screen's note.
        if (history.SetPicture(target!.id, picture)) Changed($"learner {target.id} has picture {picture}");
        else { pictureDialog.SetActive(false); note.text = Learners.Unwritable; }
    }

    public void AskPin(Learner learner)
    {
        target = learner;
        // With no PIN to ask for, the dialog starts at once at the step that sets one.
        pinKnown = !learner.hasPin;
        ShowPinStep();
        pinDialog.SetActive(true);
    }

    /// <summary>A PIN set is asked for first; then four new digits, or Clear.</summary>
    private void ShowPinStep()
    {
        // Runs at the start of both steps, so the digits of the old PIN are not left in the field
        // as the start of the new one.
        pinField.pin = "";
        pinNote.text = "";
        pinTitle.text = string.Format(pinKnown ? Tr.T("New PIN for {0}") : Tr.T("PIN of {0}"), target!.name);
        pinText.text = pinKnown ? Tr.T("Type four new digits") : Tr.T("Type the PIN set now");
        // Clear needs both: a learner without a PIN has pinKnown true but nothing to clear, and
        // one with a PIN must type it first.
        clearPin.gameObject.SetActive(pinKnown && target.hasPin);
    }

    /// <summary>
    /// OK serves both steps: while pinKnown is false it checks the present PIN, afterwards it saves
    /// the new one.
    /// </summary>
    private void PinOk()
    {
        var learner = target!;
        if (!pinKnown)
        {
            // The wrong tries are kept in the run state the picker uses too, so tries made here
            // and there count together and a wait holds in both.
            var run = LearnerPicker.Of(runtime);
            // A learner with no entry gives (0, 0), which means no wrong tries and no wait.
            var (wrong, until) = run.pins.GetValueOrDefault(learner.id);
            double now = runtime.Time.realtime;
            if (now < until) { pinNote.text = string.Format(Tr.T("Wait {0} s before the next try"), Math.Ceiling(until - now)); return; }
            // Null means the PIN could not be checked; that try is not counted as wrong.
            bool? right = history.PinMatches(learner.id, pinField.pin);
            if (right == null) { pinNote.text = Tr.T("The history cannot be read just now"); return; }
            if (right == true) { run.pins.Remove(learner.id); pinKnown = true; ShowPinStep(); return; }
            wrong++;
            // The third wrong try stores a count of 0 with the end of the wait, so three new tries
            // follow it. At time 100 the wait runs to 130; a try at 112.4 shows 18, as 17.6 is
            // rounded up.
            run.pins[learner.id] = wrong >= LearnerPicker.Tries ? (0, now + LearnerPicker.WaitSeconds) : (wrong, 0);
            pinField.pin = "";
            pinNote.text = wrong >= LearnerPicker.Tries ? string.Format(Tr.T("Wait {0} s before the next try"), LearnerPicker.WaitSeconds) : Tr.T("That is not the PIN");
            return;
        }
        if (!Learners.IsPin(pinField.pin)) { pinNote.text = Tr.T("Type the four digits"); return; }
        if (history.SetPin(learner.id, pinField.pin)) Changed($"learner {learner.id} has a new PIN");
        else pinNote.text = Learners.Unwritable;
    }

    private void ClearPin()
    {
        if (!pinKnown) return;
        if (history.SetPin(target!.id, null)) Changed($"learner {target.id} has no PIN");
        else pinNote.text = Learners.Unwritable;
    }

    public void AskRemove(Learner learner)
    {
        // A read that failed can also count no others, so busy is checked before calling this the
        // last learner. Learners() must run first, as it sets the lastRead tested here.
        if (history.Learners().Count(l => l.id != learner.id) == 0 && !history.lastRead.busy) { note.text = Tr.T("The last learner cannot be removed"); return; }
        long answers = history.LearnerAnswers(learner.id);
        // A negative count means the answers could not be read, and no removal is offered without
        // telling how many would go.
        if (answers < 0) { note.text = Tr.T("The history cannot be read just now"); return; }
        target = learner;
        removeTitle.text = string.Format(Tr.T("Remove {0}?"), learner.name);
        // The count is passed twice, first to choose the form and then to fill it: 1 gives "1
        // answer goes with them.", 5 gives "5 answers go with them."
        string count = string.Format(Tr.N("{0} answer goes with them.", "{0} answers go with them.", answers), answers);
        removeText.text = count + "<br>" + Tr.T("Export them first to keep a copy.");
        removeAgainTitle.text = string.Format(Tr.T("Remove {0} for good?"), learner.name);
        removeAgainText.text = count + "<br>" + Tr.T("This cannot be undone.");
        removeDialog.SetActive(true);
    }

    private void Remove()
    {
        // Hidden before the result is known, so a failure message in the screen's note is not left
        // behind the dialog.
        removeAgainDialog.SetActive(false);
        if (history.RemoveLearner(target!.id)) Changed($"learner {target.id} removed");
        else note.text = Learners.Unwritable;
    }

    /// <summary>After a change: the picker and the header take the learners as the history now holds them, and the screen is built again.</summary>
    private void Changed(string what)
    {
        runtime.Log.Verbose("learners: " + what);
        foreach (var d in new[] { nameDialog, pictureDialog, pinDialog, removeDialog, removeAgainDialog }) d.SetActive(false);
        var run = LearnerPicker.Of(runtime);
        // Someone plays already: the menu does not ask again because a learner was added.
        run.asked = true;
        run.learners = history.Learners();
        // If the one who played was removed, the first learner left takes over: with learner 2
        // gone from 1, 2 and 3, learner 1 plays, and the next line tells the history so. With an
        // empty list nobody plays and history.learner stays as it was.
        run.playing = run.learners.FirstOrDefault(l => l.id == history.learner) ?? run.learners.FirstOrDefault();
        if (run.playing != null) history.learner = run.playing.id;
        // Comes last, once the shared state is up to date. The old rows still hold learners as
        // read before the change, with their former names and hasPin, so they must be replaced.
        runtime.Scenes.LoadScene(SceneTable.Learners);
    }
}
