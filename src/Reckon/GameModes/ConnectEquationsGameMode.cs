using Reckon.Platform;
using Reckon.Equations;
using Reckon.History;
using Reckon.Widgets;

namespace Reckon.GameModes;

/// <summary>
/// Connect pairs: a column of expressions without results and a column of their results in
/// shuffled order. A tap on one card of each column connects a right pair; a finished board is
/// replaced at once. A level has <see cref="BoardGameMode.lvlsAmount"/> boards.
/// </summary>
public sealed class ConnectEquationsGameMode : BoardGameMode
{
    /// <summary>The expression cards of the board on screen that are not yet connected.</summary>
    public List<Equation> equations = new();
    /// <summary>Every expression card settled in the level and every wrong pair tried, in order.</summary>
    public List<EquationResult> results = new();
    /// <summary>Wrong pairs tried in the level.</summary>
    public int missCount;

    // Scene configuration.
    public GameObject equationPlaceholder = null!, answerPlaceholder = null!;
    public Prefab equationPrefab = null!, equationAnswer = null!;
    public int equationsAmount = 4;

    // The board being set up.
    public List<string> equationList = new();
    public List<int> answerList = new();

    protected override int WrongCount => missCount;
    protected override (int right, int total) LevelScore => (correctAnswerCount, results.Count);
    protected override int ReviewCount => results.Count;
    protected override string ReviewLine(int i) => results[i].Equation;
    protected override bool ReviewMark(int i) => results[i].IsCorrect;
    protected override void ClearLevel()
    {
        results.Clear();
        missCount = 0;
    }

    /// <summary>Books an expression card as settled, connected or not: a review row with its own result, and off the board's open cards.</summary>
    public void BookSettled(Equation card, bool connected)
    {
        results.Add(new EquationResult($"{card.text}{card.answer}", connected));
        KeepMove(card.question, connected ? Question.Text(card.answer) : null, connected ? Outcome.Right : Outcome.Expired);
        equations.Remove(card);
        if (connected) correctAnswerCount++;
    }

    /// <summary>Counts a wrong pair as a miss and lists it in the review as the pairing tried, "9 : 3 ↔ 7".</summary>
    public void AddMiss(Equation expression, EquationAnswer result)
    {
        results.Add(new EquationResult(PairingText(expression.text, result.answer), false));
        KeepMove(expression.question, Question.Text(result.answer), Outcome.Wrong);
        missCount++;
    }

    /// <summary>The board's selection; the scene builds it with the mode.</summary>
    public EquationPair pair = null!;

    /// <summary>
    /// A card of each column is picked: the mode judges the pair by their values and connects it,
    /// or books a miss; <paramref name="tapped"/> is the card picked last.
    /// </summary>
    public void JudgePair(Equation expression, EquationAnswer result, ConnectCard tapped)
    {
        if (expression.answer == result.answer) Equation.Connect(expression, result);
        else ConnectCard.Mismatch(tapped, tapped == expression ? result : expression);
    }
    protected override bool HasSelection => pair is { } p && (p.currentEquation != null || p.currentEquationAnswer != null);

    public override void DropSelection()
    {
        if (pair is not { } p) return;
        p.currentEquation?.SetLabelColor(FeedbackColors.DarkGreen);
        p.currentEquationAnswer?.SetLabelColor(FeedbackColors.DarkGreen);
        p.currentEquation = null;
        p.currentEquationAnswer = null;
    }

    public override void SetUpGameMode()
    {
        ClearEquations();
        ClearAnswers();
        if (currentLvl >= lvlsAmount)
        {
            EndLevel();
            return;
        }
        var board = ConnectEquationBoards.DrawBoard(min, max, equationsAmount, rng);
        var choices = Array.ConvertAll(board.results, Question.Text);
        foreach (var e in board.expressions)
        {
            equationList.Add(ExpressionText(e));
            var question = new Question(ExpressionText(e), AnswerKind.Whole, Question.Text(e.result), choices, Array.IndexOf(board.results, e.result), e.review) { expression = e };
            InstantiateEquation(ExpressionText(e), e.result).question = question;
        }
        answerList.AddRange(board.results);
        foreach (int value in board.results) InstantiateAnswer(value);
        CountBoard();
        if (runtime.Log.verbose)
            runtime.Log.Log($"level {lvl} board {currentLvl}/{lvlsAmount}: {string.Join(" | ", equationList)} values {string.Join(" ", board.expressions.Select(e => e.result))} results {string.Join(" ", answerList)}");
    }

    /// <summary>A pairing of an expression card's text with a result, which, unlike an equation, does not claim it holds.</summary>
    public static string PairingText(string expression, int result) => $"{expression.TrimEnd(' ', '=')} {PairSign} {result}";

    public const char PairSign = '↔';

    /// <summary>An expression card's text: the expression without its result.</summary>
    public static string ExpressionText(Expression e) => $"{e.first} {e.sign} {e.second} = ";

    /// <summary>Settles the cards still on the board as not connected, then removes them.</summary>
    private void ClearEquations()
    {
        if (equationPlaceholder.childCount == 0) return;
        foreach (var child in equationPlaceholder.Children)
        {
            if (child.GetComponent<Equation>() is { } card && equations.Contains(card)) card.AddWrongAnswer(canRestartGame: false);
            runtime.Destroy(child);
        }
        equations.Clear();
        equationList.Clear();
        if (pair is { } p) { p.currentEquation = null; p.currentEquationAnswer = null; }
    }

    private void ClearAnswers()
    {
        if (answerPlaceholder.childCount == 0) return;
        foreach (var child in answerPlaceholder.Children) runtime.Destroy(child);
        answerList.Clear();
    }

    private Equation InstantiateEquation(string equation, int value)
    {
        var card = runtime.Instantiate(equationPrefab, equationPlaceholder).GetComponent<Equation>()!;
        card.answer = value;
        card.equationText.text = equation;
        card.PlaceOn(this);
        equations.Add(card);
        return card;
    }

    private void InstantiateAnswer(int value)
    {
        var card = runtime.Instantiate(equationAnswer, answerPlaceholder).GetComponent<EquationAnswer>()!;
        card.answer = value;
        card.equationText.text = $"{value}";
        card.PlaceOn(this);
    }
}
