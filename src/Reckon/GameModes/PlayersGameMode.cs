using Reckon.Texts;
using System.Collections;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.History;
using Reckon.Review;

namespace Reckon.GameModes;

/// <summary>
/// Two players on one screen, each with a question and buttons of their own. A press is booked
/// to the player whose row the pressed button is in, and answers that player's question only,
/// so presses of both players in the same moment are both booked, each to its own player.
/// </summary>
public abstract class PlayersGameMode : GameMode
{
    // Scene configuration.
    public List<Player> playersList = new();
    public GameObject gameScreen = null!;
    public TextLabel lvlText = null!;
    public Image? timer;
    public GameObject endScreen = null!;
    public GameObject firstPlayerCrown = null!, secondPlayerCrown = null!;
    public TextLabel? totalTimeText;
    public GameObject answersPlaceholder = null!, answersPanel = null!;
    public Prefab answerText = null!;
    /// <summary>The heading over each player's rows in the review.</summary>
    public Prefab? answerGroupText;
    public GameObject answersButton = null!;
    public int lvlsAmount = 10;
    public int timeTillEnd = 10;
    public int pointForCorrectAnswer = 1;

    // Level state.
    public int totalTime;
    public int currentLvl;
    public int score;

    protected RandomSource rng => runtime.Random;

    public override bool levelInPlay => gameScreen != null && gameScreen.activeInHierarchy;

    protected override void Awake()
    {
        LevelEnded += FillReview;
        foreach (var p in playersList)
            foreach (var b in p.answerButtons) b.AnswerTo(this);
    }

    public override void Begin()
    {
        currentLvl = 0;
        SetUpGameMode();
    }

    public override int QuestionStamp(Answer button) => PlayerOf(button)?.questionSerial ?? questionSerial;

    /// <summary>A press answers its player's question: right on the player's button at its right index.</summary>
    public override bool Judge(Answer button) =>
        PlayerOf(button) is { question: { } q } p && p.answerButtons.IndexOf(button) == q.rightIndex;

    protected override Answer? RightButtonBeside(Answer button) =>
        PlayerOf(button) is { question: { } q } p && q.rightIndex < p.answerButtons.Count ? p.answerButtons[q.rightIndex] : null;

    protected override Asking Asked(Answer button) => PlayerOf(button) is { } p ? AskedOf(p, p.answerButtons.IndexOf(button)) : default;

    /// <summary>The question on <paramref name="p"/>'s half; players are numbered from 1.</summary>
    private Asking AskedOf(Player p, int choice = -1) => new(p.question, p.equationList.Count, playersList.IndexOf(p) + 1, p.shownAt, choice);

    protected override (int right, int total) LevelScore
    {
        get
        {
            var best = playersList.Count == 0 ? null : playersList.MaxBy(p => p.correctAnswerCount);
            return best == null ? (0, 0) : (best.correctAnswerCount, best.correctAnswersList.Count);
        }
    }

    public override List<bool> VerdictsOf(Answer button) => PlayerOf(button)?.correctAnswersList ?? correctAnswerList;
    public override GivenAnswers GivenOf(Answer button) => PlayerOf(button)?.given ?? given;

    public Player? PlayerOf(Answer button)
    {
        foreach (var p in playersList) if (p.Owns(button)) return p;
        return null;
    }

    /// <summary>Books the answer to the player whose button was pressed; a report that names no player's button books nothing.</summary>
    public override void BookRight(Answer? button = null) { if (button != null && PlayerOf(button) is { } p) Correct(p); }
    public override void BookWrong(Answer? button = null) { if (button != null && PlayerOf(button) is { } p) Wrong(p); }

    protected abstract void Correct(Player player);
    protected abstract void Wrong(Player player);

    /// <summary>Counts a correct answer for the player.</summary>
    protected void Book(Player player)
    {
        player.correctAnswersList.Add(true);
        player.score += pointForCorrectAnswer;
        player.correctAnswerCount++;
        runtime.Log.Verbose($"{player.name} correct: {player.correctAnswerCount} correct");
    }

    protected void NewQuestion(Player player)
    {
        PlayerMethods.GenerateEquation(player, min, max, rng, mixed);
        player.shownAt = runtime.Time.time;
        if (!runtime.Log.verbose) return;
        var texts = string.Join(" ", player.answerButtons.Select(b => b.GetComponentInChildren<TextLabel>()!.text));
        int c = player.answerButtons.FindIndex(b => b.isCorrectAnswer) + 1;
        runtime.Log.Log($"level {lvl} {player.name} question {player.equationList.Count}: {player.equationText.text} buttons {texts} correct {c}");
    }

    /// <summary>Crowns the player with more correct answers, none on a tie; shows the end screen.</summary>
    protected void ShowWinner()
    {
        questionSerial++;
        foreach (var p in playersList) p.questionSerial++;
        int first = playersList[0].correctAnswerCount, second = playersList[1].correctAnswerCount;
        firstPlayerCrown.SetActive(second < first);
        secondPlayerCrown.SetActive(first < second);
        runtime.Log.Verbose(second < first ? "First player won" : first < second ? "Second player won" : "forefit");
        runtime.Log.Verbose($"level {lvl} complete: Player 1 {first} correct, Player 2 {second} correct");
        endScreen.SetActive(true);
        gameScreen.SetActive(false);
        RaiseLevelEnded();
    }

    protected internal override void Update() => UpdateTexts();

    protected virtual void UpdateTexts()
    {
        var (before, after) = Tr.Around(Tr.T("Level {0}"));
        lvlText.SetText($"{before}{lvl}{after}");
    }

    public void ShowAnswersPanel()
    {
        endScreen.SetActive(false);
        answersPlaceholder.SetActive(true);
        answersButton.SetActive(false);
        answersPanel.SetActive(true);
        runtime.Log.Verbose($"review shows {reviewRows} rows: Player 1 {playersList[0].correctAnswersList.Count}, Player 2 {playersList[1].correctAnswersList.Count}");
        answersPanel.parent?.GetComponent<ScrollView>()?.ScrollToTop();
    }

    /// <summary>The answer rows of the review as the level ended, headings aside.</summary>
    private int reviewRows;

    /// <summary>A wrong answer that ended the level: whose it was, its question's review line, and what was pressed.</summary>
    public sealed record Slip(Player player, string line, string? given);

    /// <summary>The slip that ended the level, when one did; it is booked to no player's list, and the review shows it.</summary>
    public Slip? endingSlip { get; protected set; }

    public static readonly string SlippedHeading = Tr.Mark("{0} slipped");

    /// <summary>Fills the review with each player's rows as the level ends: under the player's name, and after them the slip that ended the level.</summary>
    private void FillReview()
    {
        foreach (var row in answersPanel.Children) runtime.Destroy(row);
        int rows = 0;
        foreach (var p in playersList)
        {
            var slip = endingSlip?.player == p ? endingSlip : null;
            if (answerGroupText != null)
                runtime.Instantiate(answerGroupText, answersPanel).GetComponentInChildren<TextLabel>()!.text =
                    slip != null ? string.Format(Tr.T(SlippedHeading), Tr.T(p.name)) : Tr.T(p.name);
            for (int i = 0; i < p.correctAnswersList.Count; i++)
            {
                var row = runtime.Instantiate(answerText, answersPanel);
                ReviewRows.Write(row, i < p.equationList.Count ? p.equationList[i] : "", p.correctAnswersList[i]);
                ReviewRows.WriteGiven(row, p.given.At(lvl, i));
                rows++;
            }
            if (slip != null)
            {
                var row = runtime.Instantiate(answerText, answersPanel);
                ReviewRows.Write(row, slip.line, false);
                ReviewRows.WriteGiven(row, slip.given);
                rows++;
            }
        }
        reviewRows = rows;
    }

    public void HideAnswersPlaceHolder()
    {
        endScreen.SetActive(true);
        answersButton.SetActive(true);
        answersPlaceholder.SetActive(false);
    }

    public override void NextLevel()
    {
        foreach (var p in playersList)
            foreach (var b in p.answerButtons) b.ResetAnimation();
        currentLvl = 0;
        lvl++;
        endingSlip = null;
        foreach (var p in playersList)
        {
            p.score = 0;
            p.correctAnswerCount = 0;
            p.equationList.Clear();
            p.correctAnswersList.Clear();
        }
        endScreen.SetActive(false);
        gameScreen.SetActive(true);
        SetUpGameMode();
    }

    /// <summary>The race clock: when it reaches 0 the level ends.</summary>
    public override IEnumerator CountTillLvlEnd() => CountDown();

    /// <summary>The race clock ran out: the level ends.</summary>
    protected override void BookExpired()
    {
        foreach (var p in playersList) KeepAnswer(AskedOf(p), null, Outcome.Expired, InputSource.None, runtime.Time.time, runEnded: true);
        correctAnswerList.Add(false);
        ShowEndScreen();
    }

    protected abstract void ShowEndScreen();
}
