using System.Text;
using Reckon.Texts;
using Reckon.Platform;
using Reckon.Scenes;
using Reckon.Equations;
using Reckon.History;
using Reckon.Startup;
using Reckon.Widgets;

namespace Reckon.GameModes;

/// <summary>
/// Ascending order: a tray of expression cards and as many slots, smallest value first. The
/// player drags (or picks and places) every card into a slot; a full board is judged as a whole,
/// and one second later the next board replaces it, after a wrong board once the right order has
/// shown. At Baby the cards show additions without their results; at the other difficulties whole
/// equations of the four operations.
/// </summary>
public sealed class AscendingOrderGameMode : BoardGameMode
{
    /// <summary>The slots of the board on screen, in ascending order of their values.</summary>
    public List<RectTransform> equationParents = new();
    public List<EquationParent> eParents = new();
    /// <summary>The cards of the board on screen, in generation order.</summary>
    public List<AscendingEquation> equations = new();
    public int numbersCount = 4;

    // Scene configuration.
    public GameObject equationPlaceholder = null!, equationAnswersPlaceholder = null!;
    public Prefab equationParentPrefab = null!, equationPrefab = null!;

    // The board on screen.
    public List<string> equationList = new();
    public List<int> answers = new();
    /// <summary>The board is full and judged; nothing moves until the next board.</summary>
    public bool isJudged;
    /// <summary>The card picked by a tap or the keyboard, waiting for a slot.</summary>
    public AscendingEquation? selected;
    /// <summary>The card following the pointer.</summary>
    public AscendingEquation? dragged;

    /// <summary>The board on screen as one question: its cards in the tray's order, the right order the answer.</summary>
    private Question? board;

    private Question BoardQuestion()
    {
        var cards = equationList.ToArray();
        var order = equations.OrderBy(c => c.answer).Select(c => c.text).ToArray();
        return new Question(string.Join(" | ", cards), AnswerKind.Whole, string.Join(" | ", order), cards, -1, string.Join("     ", order));
    }

    /// <summary>Every judged board of the level as the player left it, slot by slot with the values.</summary>
    public List<string> boardList = new();

    protected override int WrongCount => lvlsAmount - correctAnswerCount;
    protected override int ReviewCount => boardList.Count;
    protected override string ReviewLine(int i) => boardList[i];
    protected override bool ReviewMark(int i) => correctAnswerList[i];
    protected override bool HasSelection => selected != null;
    protected override void ClearLevel() => boardList.Clear();

    /// <summary>Real seconds the right order of a wrong board shows, with game time held, before the next board.</summary>
    public const float RightOrderSeconds = 3f;
    public static readonly string RightOrderCaption = Tr.Mark("The right order, smallest at the top");

    /// <summary>Whether the right order of a wrong board shows, holding game time.</summary>
    public bool showingRightOrder { get; private set; }
    private string? hintBefore;
    private Color hintColorBefore;

    /// <summary>
    /// After a wrong board: every card moves to the slot of its value (cards of equal value keep
    /// the tray's order), shows its value, and the hint line says what the board now shows. Game
    /// time holds until the next board.
    /// </summary>
    public void ShowRightOrder()
    {
        if (showingRightOrder) return;
        showingRightOrder = true;
        runtime.Time.Hold(this);
        foreach (var slot in eParents) slot.isTaken = false;
        var order = equations.OrderBy(c => c.answer).ToList();
        for (int i = 0; i < order.Count && i < eParents.Count; i++)
        {
            order[i].SettleIn(eParents[i]);
            order[i].ShowInOrder();
        }
        if (boardHint?.GetComponent<TextLabel>() is { } hint)
        {
            hintBefore = hint.text; hintColorBefore = hint.color;
            hint.text = Tr.T(RightOrderCaption);
            hint.color = Palette.Accent;
        }
        runtime.Log.Verbose($"right order: {string.Join(" | ", order.Select(c => c.text))}");
    }

    /// <summary>Gives game time back and the hint line its text, once the right order has shown.</summary>
    private void EndRightOrder()
    {
        if (!showingRightOrder) return;
        showingRightOrder = false;
        runtime.Time.Release(this);
        if (hintBefore != null && boardHint?.GetComponent<TextLabel>() is { } hint) { hint.text = hintBefore; hint.color = hintColorBefore; }
    }

    public override void SetUpGameMode()
    {
        EndRightOrder();
        if (currentLvl >= lvlsAmount)
        {
            EndLevel();
            return;
        }
        ClearEquationParents();
        ClearEquations();
        equations.Clear();
        equationList.Clear();
        eParents.Clear();
        answers.Clear();
        selected = null;
        dragged = null;
        isJudged = false;
        GenerateEquation();
        CountBoard();
        if (runtime.Log.verbose)
            runtime.Log.Log($"level {lvl} board {currentLvl}/{lvlsAmount}: {string.Join(" | ", equationList)} values {string.Join(" ", equations.Select(c => c.answer))}");
    }

    private void ClearEquationParents()
    {
        equationParents.Clear();
        foreach (var slot in equationPlaceholder.Children) runtime.Destroy(slot);
    }

    /// <summary>Removes every card of the board, wherever it lies: in the tray, in a slot or under the pointer.</summary>
    private void ClearEquations()
    {
        foreach (var card in equations) runtime.Destroy(card.gameObject);
        foreach (var child in equationAnswersPlaceholder.Children) runtime.Destroy(child);
    }

    private bool IsBaby() => difficulty == TrainingTypes.Difficulty.Baby;

    private void GenerateEquation()
    {
        foreach (var (text, value) in AscendingOrderBoards.DrawBoard(min, max, IsBaby(), numbersCount, rng))
        {
            equationList.Add(text);
            answers.Add(value);
            InstantiateEquation(text, value);
        }
        answers.Sort();
        board = BoardQuestion();
        for (int i = 0; i < numbersCount; i++) equationParents.Add(InstantiateEquationParent(answers[i]));
        foreach (var t in equationParents)
        {
            var slot = t.gameObject.GetComponent<EquationParent>()!;
            eParents.Add(slot);
            slot.rankText?.SetText($"{eParents.Count}");
        }
    }

    private void InstantiateEquation(string equation, int value)
    {
        var card = runtime.Instantiate(equationPrefab, equationAnswersPlaceholder).GetComponent<AscendingEquation>()!;
        card.equationText.text = equation;
        card.gameMode = this;
        card.answer = value;
        equations.Add(card);
    }

    private RectTransform InstantiateEquationParent(int index)
    {
        var slot = runtime.Instantiate(equationParentPrefab, equationPlaceholder);
        var p = slot.GetComponent<EquationParent>()!;
        p.index = index;
        p.gameMode = this;
        return slot.rectTransform;
    }

    /// <summary>Makes a card the picked one (or none), giving the card it replaces its resting label back.</summary>
    public void Pick(AscendingEquation? card)
    {
        if (selected != null && selected != card) selected.SetLabelColor(FeedbackColors.DarkGreen);
        selected = card;
        card?.SetLabelColor(FeedbackColors.LitText);
        if (card != null) runtime.Log.Verbose($"picked {card.text}");
    }

    public override void DropSelection() => Pick(null);

    /// <summary>Puts the picked card into a slot, as a drop there would: a taken slot sends it back to the tray.</summary>
    public void PutSelected(EquationParent slot)
    {
        if (selected is not { } card || isJudged || dragged != null) return;
        Pick(null);
        if (card.gameObject.parent == slot.gameObject) return;
        if (card.gameObject.parent?.GetComponent<EquationParent>() is { } from) from.isTaken = false;
        card.Drop(slot);
    }

    /// <summary>
    /// Judges a full board (right when every slot holds the card of its value), books its outcome
    /// and, for the review, its cards in the player's order, and has every card show the verdict;
    /// returns the verdict.
    /// </summary>
    public bool Judge()
    {
        bool right = true;
        foreach (var slot in eParents) right &= slot.card is { } c && c.answer == slot.index;
        isJudged = true;
        selected = null;
        if (right) correctAnswerCount++;
        KeepMove(board, string.Join(" | ", eParents.Select(s => s.card!.text)), right ? Outcome.Right : Outcome.Wrong);
        correctAnswerList.Add(right);
        var line = new StringBuilder();
        for (int i = 0; i < eParents.Count; i++)
        {
            var card = eParents[i].card!;
            if (i > 0) line.Append(i % 2 == 0 ? "\n" : "     ");
            line.Append($"{i + 1}.  {card.text}");
            if (!card.text.Contains('=')) line.Append($" = {card.answer}");
        }
        boardList.Add(line.ToString());
        runtime.Log.Verbose($"board {currentLvl} judged {(right ? "right" : "wrong")}: {line.ToString().Replace("\n", "     ")}");
        foreach (var card in equations)
            if (right) card.PlayCorrectAnim(); else card.PlayWrongAnim();
        return right;
    }
}
