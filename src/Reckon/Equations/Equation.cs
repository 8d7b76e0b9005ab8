using Reckon.Widgets;

namespace Reckon.Equations;

/// <summary>An expression card of the connect-pairs board, such as "7 + 5 = ".</summary>
public sealed class Equation : ConnectCard
{
    public override bool isSelected => gameMode?.pair?.currentEquation == this;

    /// <summary>The card as a question: its expression, with the board's results as the choices.</summary>
    public GameModes.Question? question;

    public override void OnTap()
    {
        if (!isTouchable) return;
        if (pair.currentEquation is { } previous && previous != this) previous.SetLabelColor(FeedbackColors.DarkGreen);
        SetLabelColor(FeedbackColors.LitText);
        pair.currentEquation = this;
        runtime.Log.Verbose($"picked {text}");
        if (pair.currentEquationAnswer is not { } result) return;
        gameMode.JudgePair(this, result, this);
    }

    /// <summary>Records the pair, locks both cards and, after the board's last pair, sets up the next board.</summary>
    public static void Connect(Equation e, EquationAnswer r)
    {
        e.isTouchable = false;
        e.AddCorrectAnswer(canRestartGame: true, r);
        e.Lock();
        r.Lock();
    }

    /// <summary>Settles the card as connected; with <paramref name="canRestartGame"/> plays the pair's feedback too.</summary>
    public void AddCorrectAnswer(bool canRestartGame, EquationAnswer? partner = null)
    {
        gameMode.BookSettled(this, connected: true);
        runtime.Tweens.Cancel(gameObject);
        if (!canRestartGame) return;
        runtime.Log.Verbose($"connected {text}{answer}");
        partner ??= pair.currentEquationAnswer;
        pair.currentEquationAnswer = null;
        pair.currentEquation = null;
        partner?.PlayCorrectAnim();
        PlayCorrectAnim();
        butt.interactable = false;
        if (gameMode.equations.Count == 0) gameMode.SetUpGameMode();
    }

    /// <summary>Settles the card as not connected: the board went before its pair was found.</summary>
    public void AddWrongAnswer(bool canRestartGame)
    {
        gameMode.BookSettled(this, connected: false);
        runtime.Tweens.Cancel(gameObject);
        if (!canRestartGame) return;
        PlayWrongAnim();
        butt.interactable = false;
        pair.currentEquationAnswer?.PlayWrongAnim();
        pair.currentEquation = null;
        pair.currentEquationAnswer = null;
        if (gameMode.equations.Count == 0) gameMode.SetUpGameMode();
    }
}
