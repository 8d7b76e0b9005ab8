using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;
using Reckon.Texts;

namespace Reckon.Scenes;

/// <summary>
/// Who is playing: with two learners or more the run opens on a picker of large tiles, one a
/// learner, each with its picture, and a learner with a PIN is asked for it. The menu's header
/// shows who plays and its switch opens the picker again. The learners come from the small list
/// kept beside the history, so the picker opens without loading the database.
/// </summary>
public static class LearnerPicker
{
    public const string SwitchName = "LearnerButton";
    /// <summary>Wrong PINs in a row before the next try waits, and how long.</summary>
    public const int Tries = 3;
    public const double WaitSeconds = 30;

    /// <summary>The colours of the pictures, one a learner's picture number.</summary>
    public static readonly Color[] Colours =
    {
        Color.Hex(0x06D6A0), Color.Hex(0xFFD166), Color.Hex(0xEF476F), Color.Hex(0x118AB2),
        Color.Hex(0xF78C6B), Color.Hex(0xB388EB), Color.Hex(0x83D483), Color.Hex(0xF3F6FF),
    };

    /// <summary>The run's learners as the list beside the history gives them, and who plays.</summary>
    public sealed class InRun
    {
        public IReadOnlyList<Learner> learners = [];
        public Learner? playing;
        /// <summary>Whether the picker was shown, or the learner chosen on the command line.</summary>
        public bool asked;
        public bool read;
        public readonly Dictionary<long, (int wrong, double until)> pins = new();
    }

    public static InRun Of(Runtime runtime)
    {
        var run = runtime.Service(_ => new InRun());
        if (!run.read && HistoryAccess.Of(runtime) is SqliteHistory history)
        {
            run.read = true;
            run.learners = LearnerList.Read(history.learnerListFile);
            run.playing = run.learners.FirstOrDefault(l => l.id == history.learner);
            // Chosen on the command line: the run plays as them without asking.
            if (history.learnerChosen) run.asked = true;
        }
        return run;
    }

    /// <summary>Whether there is more than one learner to choose from.</summary>
    public static bool Several(Runtime runtime) => Of(runtime).learners.Count > 1;

    /// <summary>Opens the picker over the menu; Esc keeps who plays.</summary>
    public static GameObject Open(Runtime runtime)
    {
        var run = Of(runtime);
        run.asked = true;
        var canvas = Overlays.Canvas(runtime, "LearnerPicker");
        var shown = run.learners;
        int rows = (shown.Count + 1) / 2;
        // As tall as the tiles need, up to the window; a class of more scrolls, and the focus keeps the tile in view.
        var dialog = Overlays.Dialog(canvas, "LearnerDialog", Tr.T("Who is playing?"), "", out var body, height: 240 + 108 * rows);
        dialog.SetActive(false);
        var viewport = UiKit.Node(body.gameObject, "LearnerList");
        viewport.AddComponent<Mask>();
        viewport.AddComponent<ScrollView>();
        var grid = UiKit.Node(viewport, "Tiles").AddComponent<FlowGrid>(g => { g.spacing = 12; g.minCellWidth = 200; g.maxColumns = 2; g.fixedCellHeight = 96; g.sameTextSize = false; g.paddingRight = 14; });
        var scope = dialog.GetComponent<ModalScope>()!;
        foreach (var learner in shown)
        {
            var b = UiKit.Button(grid.gameObject, "Learner " + learner.id, learner.name, learner.id == run.playing?.id ? ButtonStyle.Primary : ButtonStyle.Secondary, fontSize: 30);
            var dot = UiKit.Panel(b.gameObject, "Picture", Colours[learner.picture % Colours.Length], radius: 18);
            dot.raycastTarget = false;
            dot.rectTransform.Place(new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(36, 36), new System.Numerics.Vector2(14, 0), new System.Numerics.Vector2(0, 0.5f));
            if (b.GetComponent<ButtonFace>() is { } face) face.label.rectTransform.Inset(56, 4, 8, 4);
            b.AddListener(() => Picked(runtime, canvas, learner));
            if (learner.id == run.playing?.id || scope.defaultButton == null) scope.defaultButton = b;
        }
        Overlays.DialogButton(dialog, "CloseLearners", Tr.T("Cancel"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => runtime.Destroy(canvas));
        dialog.SetActive(true);
        return canvas;
    }

    private static void Picked(Runtime runtime, GameObject picker, Learner learner)
    {
        if (!learner.hasPin) { Choose(runtime, picker, learner); return; }
        var canvas = Overlays.Canvas(runtime, "PinPicker");
        var dialog = Overlays.Dialog(canvas, "PinDialog", string.Format(Tr.T("PIN of {0}"), learner.name), Tr.T("Type the four digits"), out var body, height: 420);
        body.rectTransform.Region(0, 0, 1, 0).Inset(32, 92, 32, -132);
        var card = Overlays.PartsOf(dialog).card;
        var box = UiKit.Panel(card, "PinField", Palette.Card, radius: 12).gameObject;
        box.rectTransform.Region(0.5f, 0, 0.5f, 0).Inset(-100, 140, -100, -204);
        var typed = UiKit.Label(box, "Text", "", 36, Palette.Ink);
        typed.rectTransform.Inset(14, 4, 14, 4);
        var field = box.AddComponent<PinField>(f => f.label = typed);
        var note = UiKit.Label(card, "PinNote", "", 22, Palette.Accent);
        note.rectTransform.Region(0, 0, 1, 0).Inset(32, 214, 32, -260);
        Overlays.DialogButton(dialog, "PinOk", Tr.T("OK"), ButtonStyle.Primary, Key.Enter, "Enter").AddListener(() =>
        {
            var run = Of(runtime);
            var (wrong, until) = run.pins.GetValueOrDefault(learner.id);
            double now = runtime.Time.realtime;
            if (now < until) { note.text = string.Format(Tr.T("Wait {0} s before the next try"), Math.Ceiling(until - now)); return; }
            bool? right = HistoryAccess.Of(runtime) is SqliteHistory history ? history.PinMatches(learner.id, field.pin) : false;
            if (right == null) { note.text = Tr.T("The history cannot be read just now"); return; }
            if (right == true)
            {
                run.pins.Remove(learner.id);
                runtime.Destroy(canvas);
                Choose(runtime, picker, learner);
                return;
            }
            wrong++;
            run.pins[learner.id] = wrong >= Tries ? (0, now + WaitSeconds) : (wrong, 0);
            field.pin = "";
            note.text = wrong >= Tries ? string.Format(Tr.T("Wait {0} s before the next try"), WaitSeconds) : Tr.T("That is not the PIN");
        });
        Overlays.DialogButton(dialog, "PinCancel", Tr.T("Cancel"), ButtonStyle.Secondary, Key.Escape, "Esc").AddListener(() => runtime.Destroy(canvas));
    }

    /// <summary>Makes <paramref name="learner"/> the one who plays and builds the menu again for them.</summary>
    public static void Choose(Runtime runtime, GameObject? picker, Learner learner)
    {
        var run = Of(runtime);
        if (HistoryAccess.Of(runtime) is SqliteHistory history)
        {
            // The list beside the history may be behind it: a learner it no longer holds is not played as.
            var now = history.Learners();
            if (!history.lastRead.busy && now.Count > 0 && now.All(l => l.id != learner.id))
            {
                runtime.Log.Log($"learners: learner {learner.id} is no longer in the history; the picker shows the learners it holds");
                run.learners = now;
                if (picker != null) runtime.Destroy(picker);
                Open(runtime);
                return;
            }
            history.learner = learner.id;
        }
        run.playing = learner;
        runtime.Log.Verbose($"learner {learner.id} plays");
        if (picker != null) runtime.Destroy(picker);
        runtime.Scenes.LoadScene(SceneTable.Menu);
    }
}

/// <summary>Four digits typed, shown as dots; Backspace takes the last back.</summary>
public sealed class PinField : Component, IKeyHandler, ITextHandler
{
    public TextLabel label = null!;
    private string value = "";

    public string pin
    {
        get => value;
        set { this.value = value; label.text = new string('•', value.Length) + "|"; }
    }

    protected override void Awake() => pin = "";
    protected override void OnEnable() => runtime.Backend.SetTextInput(true);
    protected override void OnDisable() => runtime.Backend.SetTextInput(false);

    public bool OnKey(Key key)
    {
        if (key is Key.Enter or Key.Escape or Key.Tab) return false;
        if (key == Key.Backspace && value.Length > 0) pin = value[..^1];
        return true;
    }

    public bool OnText(char c)
    {
        if (value.Length < 4 && c is >= '0' and <= '9') pin = value + c;
        return true;
    }
}
