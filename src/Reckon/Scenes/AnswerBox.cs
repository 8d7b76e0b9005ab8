using System.Collections;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Settings;
using Reckon.Texts;
using Reckon.Widgets;

namespace Reckon.Scenes;

/// <summary>
/// The answer box of the question card when the player answers by typing. It takes the digits of
/// the number row and the keypad, "-", the decimal separators, "/" and the signs as the question's
/// kind allows, Backspace and Enter; anything the kind has no use for is refused on the spot with a
/// short hint, and a text that is no answer yet is refused on Enter, never booked. The mode judges
/// and books the answer; the box shows the verdict, and after a wrong one the right answer, while
/// game time stands still, as a button's feedback does.
/// </summary>
public sealed class AnswerBox : Component, IKeyHandler, ITextHandler
{
    /// <summary>How long a wrong answer's feedback shows the right one; a right one's is a button's.</summary>
    public const float WrongPauseSeconds = 1.2f;

    public StandardGameMode mode = null!;
    public TextLabel typed = null!, hint = null!;
    public Image fill = null!;

    public static readonly Color HintInk = Color.Hex(0xA33A00), RightInk = FeedbackColors.DarkGreen, BoxFill = Color.White;
    public static readonly Color PromptInk = Palette.Ink.WithAlpha(0.7f);

    private static readonly WaitForSecondsRealtime RightPause = new(Answer.PauseSeconds), WrongPause = new(WrongPauseSeconds);
    private readonly char[] buffer = new char[TypedAnswer.MaxLength];
    private int length;
    private int shownQuestion = -1;
    private bool inFeedback;
    /// <summary>The character a key just pressed will also arrive as, when the key has been dealt with already.</summary>
    private char echo;
    private const char AnyEcho = '\uffff';
    private LevelGuard? guard;

    /// <summary>What is typed so far.</summary>
    public string text => typed.text;

    /// <summary>The hint line as it reads now: the prompt, why a text was refused, or the right answer.</summary>
    public string hintText => hint.text;

    private AnswerKind kind => mode.question?.kind ?? AnswerKind.Whole;

    protected override void OnEnable() => runtime.Backend.SetTextInput(true);

    protected override void Start() => guard = LevelGuard.Of(runtime);

    protected override void OnDisable()
    {
        runtime.Backend.SetTextInput(false);
        if (inFeedback) EndFeedback();
    }

    protected override void OnDestroy() => OnDisable();

    protected internal override void Update() => FollowQuestion();

    /// <summary>Empties the box for a new question; called before any input too, which may come before the frame's update.</summary>
    private void FollowQuestion()
    {
        if (mode.questionSerial == shownQuestion) return;
        shownQuestion = mode.questionSerial;
        Clear();
    }

    /// <summary>Whether the box takes input now: its level is being played, not paused or asking to leave.</summary>
    private bool Live => mode.levelInPlay && !mode.correcting && (guard == null || guard.state == LevelGuard.State.Playing);

    public bool OnKey(Key key)
    {
        FollowQuestion();
        echo = '\0';
        // A key the box does not take now (one that ends a pause, say) types nothing either.
        if (!Live) { echo = AnyEcho; return false; }
        switch (key)
        {
            // The number row's digit comes as the character the layout types.
            case >= Key.D1 and <= Key.D0:
                return true;
            case >= Key.Kp1 and <= Key.Kp0:
                echo = key == Key.Kp0 ? '0' : (char)('1' + (key - Key.Kp1));
                if (!inFeedback) Type(echo);
                return true;
            case Key.Backspace:
                if (!inFeedback && length > 0) { length--; ShowTyped(); ShowPrompt(); }
                return true;
            case Key.Enter:
                // An empty box leaves Enter to the button the keyboard has picked.
                if (length == 0 && runtime.Ui.focusVisible && runtime.Ui.focused is { isActiveAndEnabled: true, interactable: true }) return false;
                if (!inFeedback) Submit();
                return true;
            // Keys the level acts on (sound, pause) are not typed too.
            case Key.M: echo = 'm'; return false;
            case Key.P: echo = 'p'; return false;
            default:
                return false;
        }
    }

    public bool OnText(char c)
    {
        FollowQuestion();
        char was = echo;
        echo = '\0';
        if (!Live) return false;
        if (was == AnyEcho || (was != '\0' && char.ToLowerInvariant(c) == was)) return true;
        if (inFeedback || char.IsWhiteSpace(c)) return true;
        Type(c);
        return true;
    }

    /// <summary>Adds <paramref name="c"/> when the text stays the start of an answer; otherwise says why not.</summary>
    private void Type(char c)
    {
        var k = kind;
        if (k == AnswerKind.Sign && TypedAnswer.SignOf(c) is var sign and not '\0') c = sign;
        else if (c == '−') c = '-';
        if (length == buffer.Length) { Refuse(TypedProblem.TooLong, k, c); return; }
        buffer[length] = c;
        var problem = TypedAnswer.Check(buffer.AsSpan(0, length + 1), k, finished: false, out _);
        if (problem != TypedProblem.None) { Refuse(problem, k, c); return; }
        length++;
        ShowTyped();
        ShowPrompt();
    }

    private void Submit()
    {
        var k = kind;
        var problem = TypedAnswer.Check(buffer.AsSpan(0, length), k, finished: true, out var value);
        if (problem != TypedProblem.None) { Refuse(problem, k); return; }
        if (mode.question == null || mode.typedFeedbackShowing || ButtonFeedbackShowing()) return;
        string answer = typed.text;
        var verdict = mode.PressTyped(answer, value);
        StartCoroutine(Feedback(verdict, answer, value));
    }

    private bool ButtonFeedbackShowing()
    {
        foreach (var b in mode.answerButtons)
            if (b.GetComponent<Answer>() is { isPausing: true }) return true;
        return false;
    }

    /// <summary>Says why the box's text (with <paramref name="typed"/> after it, when a character was refused) is no answer.</summary>
    private void Refuse(TypedProblem problem, AnswerKind k, char? typed = null)
    {
        hint.text = Hint(problem, k);
        hint.color = HintInk;
        if (runtime.Log.verbose) runtime.Log.Log($"typed answer refused: \"{new string(buffer, 0, length)}{typed}\" ({problem})");
    }

    /// <summary>The short hint that says why a text is refused, for an answer of <paramref name="kind"/>.</summary>
    internal static string Hint(TypedProblem problem, AnswerKind kind) => problem switch
    {
        TypedProblem.NoNumber => kind == AnswerKind.Sign ? Tr.T("Type a sign first") : Tr.T("Type a number first"),
        TypedProblem.NotAllowed => kind switch
        {
            AnswerKind.Sign => Tr.T("Type a sign: + − x or /"),
            AnswerKind.Decimal => string.Format(Tr.T("Digits only, with {0} or . for decimals"), TypedAnswer.Separator),
            AnswerKind.Fraction => Tr.T("Digits only, with / between the two numbers"),
            _ => Tr.T("Digits only, with − first for a negative"),
        },
        TypedProblem.WholeOnly => Tr.T("The answer is a whole number"),
        TypedProblem.TwoSeparators => Tr.T("Only one decimal separator"),
        TypedProblem.TwoBars => Tr.T("Only one /"),
        TypedProblem.MinusNotFirst => Tr.T("− goes first"),
        TypedProblem.NoNumerator => Tr.T("Type the numerator before /"),
        TypedProblem.NoDenominator => Tr.T("Type the denominator after /"),
        TypedProblem.ZeroDenominator => Tr.T("A denominator cannot be 0"),
        TypedProblem.TooLong => Tr.T("That number is too long"),
        TypedProblem.OneSign => Tr.T("One sign only"),
        _ => "",
    };

    private IEnumerator Feedback(TypedVerdict verdict, string answer, TypedValue value)
    {
        inFeedback = true;
        mode.typedFeedbackShowing = true;
        runtime.Time.Hold(this);
        fill.color = FeedbackColors.Fill(verdict.right, PracticeSettings.Of(runtime).colourSafe);
        FeedbackMark.Show(fill.gameObject, verdict.right);
        if (verdict.right) mode.sounds?.correct.Play();
        else
        {
            mode.sounds?.wrong.Play();
            if (verdict.rightAnswer != null)
            {
                hint.text = string.Format(Tr.T("Right answer: {0}"), Signs.Shown(verdict.rightAnswer));
                hint.color = RightInk;
            }
            if (verdict.rightButton is { } b && b.gameObject.activeInHierarchy) b.ShowAsRight();
        }
        yield return verdict.right ? RightPause : WrongPause;
        EndFeedback();
        if (!mode.gameObject.isDestroyed) mode.ReportTyped(verdict, answer, value);
    }

    private void EndFeedback()
    {
        inFeedback = false;
        mode.typedFeedbackShowing = false;
        runtime.Time.Release(this);
        fill.color = BoxFill;
        FeedbackMark.Hide(fill.gameObject);
    }

    private void Clear()
    {
        length = 0;
        ShowTyped();
        ShowPrompt();
    }

    private void ShowTyped() => typed.text = length == 0 ? "" : new string(buffer, 0, length);

    private void ShowPrompt()
    {
        hint.text = kind == AnswerKind.Sign ? Tr.T("Type the sign, then Enter") : Tr.T("Type the answer, then Enter");
        hint.color = PromptInk;
    }

    /// <summary>
    /// Puts an answer box in the question card of <paramref name="mode"/>'s scene, below the
    /// question. The answer buttons hide and the card takes their room, unless the mode keeps them
    /// (<see cref="StandardGameMode.keepsButtonsWhenTyping"/>): then the number keys type, so the
    /// buttons lose their keys and key badges, and stay clickable.
    /// </summary>
    public static AnswerBox Attach(StandardGameMode mode)
    {
        var card = mode.questionCard;
        var area = UiKit.Node(card, "QuestionArea");
        area.rectTransform.Region(0, 0, 1, 0.58f);
        foreach (var child in card.Children.ToArray())
            if (child != area) child.SetParent(area, worldPositionStays: false);

        var box = UiKit.Node(card, "AnswerBox");
        box.rectTransform.Region(0, 0.58f, 1, 0.86f).Inset(24, 0, 24, 0);
        box.AddComponent<SizeLimit>(l => { l.maxWidth = 460; l.maxHeight = 130; });
        var fill = box.AddComponent<Image>(i => { i.color = BoxFill; i.sprite = new Sprite("answer-box", SpriteShape.Rounded, 16); i.raycastTarget = false; });
        UiKit.Node(box, "Frame").AddComponent<Image>(i => { i.color = Palette.Ink; i.sprite = new Sprite("answer-box-frame", SpriteShape.Outline, 16, 3); i.raycastTarget = false; });
        var typed = UiKit.Label(box, "Typed", "", 56, Palette.Ink, weight: FontWeight.Bold).AsExpression();
        typed.rectTransform.Inset(22, 4, 22, 4);
        UiKit.Node(box, "Caret").AddComponent<Caret>(c => { c.label = typed; c.color = Palette.Ink; });

        var hint = UiKit.Label(card, "TypingHint", "", 22, PromptInk, weight: FontWeight.Bold);
        hint.rectTransform.Region(0, 0.86f, 1, 1).Inset(16, 2, 16, 6);

        foreach (var b in mode.answerButtons)
        {
            b.hotkey = b.altHotkey = Key.None;
            b.GetComponent<ButtonFace>()?.keyHint?.gameObject.parent?.SetActive(false);
        }
        if (!mode.keepsButtonsWhenTyping && mode.answerButtons.Count > 0) mode.answerButtons[0].gameObject.parent?.SetActive(false);
        return box.AddComponent<AnswerBox>(a => { a.mode = mode; a.typed = typed; a.hint = hint; a.fill = fill; });
    }
}
