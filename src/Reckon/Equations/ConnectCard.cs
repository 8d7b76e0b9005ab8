using System.Collections;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Scenes;
using Reckon.Widgets;

namespace Reckon.Equations;

/// <summary>
/// A card of the connect-pairs board, of either column: a tap picks it, a right pair locks it
/// with a green outline, a wrong pair flashes orange. Its feedback never stops game time.
/// </summary>
public abstract class ConnectCard : BoardCard
{
    public ConnectEquationsGameMode gameMode = null!;
    public bool isTouchable = true;
    public AudioSource? wrongAnswer, correctAnswer;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnTap);

    /// <summary>Puts the card on <paramref name="board"/>'s board, with the sounds of its scene.</summary>
    public void PlaceOn(ConnectEquationsGameMode board)
    {
        gameMode = board;
        correctAnswer = board.sounds?.correct;
        wrongAnswer = board.sounds?.wrong;
    }

    protected EquationPair pair => gameMode.pair;

    /// <summary>A tap or a keyboard press on the card.</summary>
    public abstract void OnTap();

    private static readonly Color LockedTint = new(1, 1, 1, 0.3f);

    /// <summary>A connected card takes no more taps.</summary>
    public void Lock()
    {
        isTouchable = false;
        // A connected card fades well back, under a light label that stays readable on it.
        butt.disabledTint = LockedTint;
        butt.interactable = false;
        SetLabelColor(Palette.Text);
    }

    public void PlayCorrectAnim()
    {
        correctAnswer?.Play();
        StartFeedback(PlayCorrectAnswerAnim());
    }

    public void PlayWrongAnim()
    {
        wrongAnswer?.Play();
        StartFeedback(PlayWrongAnswerAnim());
    }

    private IEnumerator PlayCorrectAnswerAnim()
    {
        startColor = img.color; endColor = FeedbackColors.Green;
        startTextColor = equationText.color; endTextColor = FeedbackColors.LitText;
        outlineStartColor = FeedbackColors.Clear; outlineEndColor = FeedbackColors.Right(colourSafe);
        FeedbackMark.Show(gameObject, true);
        TweenColor();
        yield return Pause;
        FeedbackMark.Hide(gameObject);
    }

    private IEnumerator PlayWrongAnswerAnim()
    {
        var wrong = FeedbackColors.Wrong(colourSafe);
        startColor = img.color; outlineStartColor = FeedbackColors.Clear;
        endColor = FeedbackColors.Green; outlineEndColor = wrong;
        startTextColor = FeedbackColors.DarkGreen; endTextColor = FeedbackColors.LitText;
        FeedbackMark.Show(gameObject, false);
        TweenColor();
        yield return Pause;
        FeedbackMark.Hide(gameObject);
        outlineEndColor = FeedbackColors.Clear; startTextColor = FeedbackColors.LitText;
        outlineStartColor = wrong;
        // A card picked again during the flash keeps the white label of its new selection.
        endTextColor = isSelected ? FeedbackColors.LitText : FeedbackColors.DarkGreen;
        TweenColor();
        TweenTextColor();
    }

    /// <summary>Both picked cards flash orange and the pair counts as a miss; nothing locks.</summary>
    public static void Mismatch(ConnectCard tapped, ConnectCard other)
    {
        var mode = tapped.gameMode;
        var pair = mode.pair;
        if (mode.runtime.Log.verbose) mode.runtime.Log.Log($"mismatch: {pair.currentEquation?.text}with {pair.currentEquationAnswer?.text}");
        if (pair.currentEquation is { } e && pair.currentEquationAnswer is { } r) mode.AddMiss(e, r);
        pair.currentEquation = null;
        pair.currentEquationAnswer = null;
        tapped.PlayWrongAnim();
        other.PlayWrongAnim();
    }
}
