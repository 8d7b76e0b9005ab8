using System.Collections;
using System.Numerics;
using Reckon.Platform;
using Reckon.GameModes;
using Reckon.Widgets;

namespace Reckon.Equations;

/// <summary>
/// A card of the ascending-order board. It follows the pointer while dragged and drops into the
/// slot under its centre, or goes back to the tray; a tap or a keyboard press picks it for a slot.
/// When the last slot fills, the mode judges the board and every card shows its verdict while game time holds still.
/// </summary>
public sealed class AscendingEquation : BoardCard, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float WaitSeconds = 1f;
    private static readonly WaitForSecondsRealtime Wait = new(WaitSeconds);

    public AscendingOrderGameMode gameMode = null!;
    /// <summary>How far outside a slot's edge, in canvas units, the card's centre may land and still drop in.</summary>
    public float snapDistance = 7f;
    public bool isDraggable = true;

    private bool dragging, holding;
    private Vector2 grab, lastPointer;

    public override bool isSelected => gameMode.selected == this;
    public bool isDragging => dragging;

    protected override void Awake() => GetComponent<Button>()?.AddListener(OnTap);

    /// <summary>Whether the card may be picked or moved: never while its board is judged.</summary>
    private bool movable => isDraggable && !gameMode.isJudged && !gameObject.destroyPending;

    public void OnTap()
    {
        if (!movable || gameMode.dragged != null) return;
        gameMode.Pick(this);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (movable) SetLabelColor(FeedbackColors.LitText);
    }

    /// <summary>A press that neither picks the card nor drags it leaves its label as it was.</summary>
    public void OnPointerUp(PointerEventData e)
    {
        if (movable && !dragging && !isSelected) SetLabelColor(FeedbackColors.DarkGreen);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!movable || gameMode.dragged != null) return;
        gameMode.Pick(null);
        if (gameObject.parent?.GetComponent<EquationParent>() is { } slot) slot.isTaken = false;
        var world = rectTransform.worldRect;
        var canvas = gameObject.root;
        float k = Scale(canvas);
        gameObject.SetParent(canvas);
        var rt = rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = world.size / k;
        grab = (world.center - e.pressPosition) / k;
        dragging = true;
        gameMode.dragged = this;
        SetLabelColor(FeedbackColors.LitText);
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (dragging) Follow(e.position);
    }

    /// <summary>Keeps the card under the pointer, and wholly inside the window, even as the window changes size.</summary>
    protected internal override void Update()
    {
        base.Update();
        if (dragging) Follow(lastPointer);
    }

    private void Follow(Vector2 pointer)
    {
        lastPointer = pointer;
        var canvas = gameObject.root;
        var size = canvas.rectTransform.rect.size;
        var half = rectTransform.sizeDelta * 0.5f;
        var at = pointer / Scale(canvas) + grab;
        rectTransform.anchoredPosition = new Vector2(
            Math.Clamp(at.X, half.X, MathF.Max(half.X, size.X - half.X)),
            Math.Clamp(at.Y, half.Y, MathF.Max(half.Y, size.Y - half.Y)));
    }

    private static float Scale(GameObject canvas) => canvas.GetComponent<CanvasScaler>()?.scaleFactor ?? 1f;

    public void OnEndDrag(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        gameMode.dragged = null;
        SetLabelColor(FeedbackColors.DarkGreen);
        var window = runtime.Backend.PixelSize;
        bool inside = e.position.X >= 0 && e.position.Y >= 0 && e.position.X < window.X && e.position.Y < window.Y;
        Drop(inside ? SlotUnder() : null);
    }

    /// <summary>
    /// The first slot, in ascending order, whose rectangle grown by the snap distance holds the
    /// card's centre where it was last drawn: the place the player saw it.
    /// </summary>
    private EquationParent? SlotUnder()
    {
        var centre = rectTransform.worldRect.center;
        var slots = gameMode.eParents;
        for (int i = 0; i < slots.Count; i++)
        {
            var r = slots[i].rectTransform.worldRect;
            float m = snapDistance * slots[i].rectTransform.worldScale.X;
            if (centre.X > r.x - m && centre.X < r.xMax + m && centre.Y > r.y - m && centre.Y < r.yMax + m) return slots[i];
        }
        return null;
    }

    /// <summary>Into a free slot, where the card is judged; anywhere else (a taken slot, no slot) back to the tray.</summary>
    public void Drop(EquationParent? slot)
    {
        if (slot == null || slot.isTaken)
        {
            gameObject.SetParent(gameMode.equationAnswersPlaceholder, worldPositionStays: false);
            if (runtime.Log.verbose) runtime.Log.Log($"{text} back to the tray");
            return;
        }
        SettleIn(slot);
        if (runtime.Log.verbose) runtime.Log.Log($"{text} in slot {gameMode.eParents.IndexOf(slot) + 1}");
        JudgeWhenFull();
    }

    /// <summary>Lays the card in <paramref name="slot"/>, filling it, without judging the board.</summary>
    public void SettleIn(EquationParent slot)
    {
        slot.isTaken = true;
        gameObject.SetParent(slot.gameObject, worldPositionStays: false);
        rectTransform.Stretch();
        rectTransform.localScale = Vector2.One;
    }

    /// <summary>The card as it shows in the right order of a wrong board: with its value, and none of the verdict's colour.</summary>
    public void ShowInOrder()
    {
        runtime.Tweens.Cancel(gameObject);
        FeedbackMark.Hide(gameObject);
        if (!text.Contains('=')) equationText.text = $"{text} = {answer}";
        outlineImg.color = FeedbackColors.Clear;
        img.color = FeedbackColors.Green;
        SetLabelColor(FeedbackColors.DarkGreen);
    }

    private void JudgeWhenFull()
    {
        var slots = gameMode.eParents;
        for (int i = 0; i < slots.Count; i++) if (!slots[i].isTaken) return;
        bool right = gameMode.Judge();
        StartCoroutine(WaitTillAnim(right));
    }

    private static readonly WaitForSecondsRealtime RightOrder = new(AscendingOrderGameMode.RightOrderSeconds);

    /// <summary>The verdict shows for a second; after a wrong board, the right order for as long again as it takes to read, then the next board.</summary>
    private IEnumerator WaitTillAnim(bool right)
    {
        yield return Wait;
        if (!right)
        {
            gameMode.ShowRightOrder();
            yield return RightOrder;
        }
        gameMode.SetUpGameMode();
    }

    public void PlayCorrectAnim() => StartFeedback(Feedback(FeedbackColors.Right(colourSafe), "Correct"));

    public void PlayWrongAnim() => StartFeedback(Feedback(FeedbackColors.Wrong(colourSafe), "Wrong"));

    private IEnumerator Feedback(Color flash, string verdict)
    {
        runtime.Log.Verbose(verdict);
        FeedbackMark.Show(gameObject, verdict == "Correct");
        startColor = endColor = img.color;
        outlineStartColor = FeedbackColors.Clear; outlineEndColor = flash;
        startTextColor = equationText.color; endTextColor = FeedbackColors.LitText;
        TweenColor();
        TweenTextColor();
        holding = true;
        runtime.Time.Hold(this);
        yield return Pause;
        EndHold();
    }

    private void EndHold()
    {
        if (!holding) return;
        holding = false;
        runtime.Time.Release(this);
    }

    /// <summary>A card that goes mid-feedback, or mid-drag, gives game time back and leaves no selection behind.</summary>
    protected override void OnDisable()
    {
        EndHold();
        if (dragging) { dragging = false; gameMode.dragged = null; }
    }

    protected override void OnDestroy() => OnDisable();
}
