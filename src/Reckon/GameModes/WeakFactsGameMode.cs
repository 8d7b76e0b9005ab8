using Reckon.Buttons;
using Reckon.History;
using Reckon.Numbers;
using Reckon.Platform;
using Reckon.Texts;

namespace Reckon.GameModes;

/// <summary>
/// The drill of the player's weak facts: the questions come from <see cref="WeakFacts"/>, made
/// from the history; the end screen names the facts that improved, the review gives each answer's time.
/// </summary>
public sealed class WeakFactsGameMode : StandardGameMode
{
    /// <summary>Where the facts come from; null or empty shows <see cref="emptyScreen"/> instead of a level.</summary>
    public IFactSource? source;
    /// <summary>The note shown when there is nothing to drill yet.</summary>
    public GameObject emptyScreen = null!;
    /// <summary>The body of <see cref="emptyScreen"/>, which says so when the history was too busy to read.</summary>
    public RichTextLabel? emptyText;
    /// <summary>The end screen's line naming the facts that improved.</summary>
    public TextLabel improvedText = null!;

    private WeakFacts plan = new();
    private Fact asked;
    private int improvedBefore;
    private readonly List<double> seconds = new();

    public WeakFacts Plan => plan;

    /// <summary>The plan decides when a fact comes back.</summary>
    protected override bool redrawsRepeats => false;

    public override void Begin()
    {
        plan = source is { } s ? WeakFacts.From(s.FactHistories(WeakFacts.AnswersRead)) : new WeakFacts();
        if (plan.empty && source is IHistory { lastRead.busy: true })
        {
            runtime.Log.Verbose("weak facts: the history is busy");
            if (emptyText != null) emptyText.text = Tr.T("Another program is using the history<br>just now. Try again in a moment,<br>or play mixed.");
            gameScreen.SetActive(false);
            emptyScreen.SetActive(true);
            return;
        }
        if (plan.empty)
        {
            runtime.Log.Verbose("weak facts: no answers in the history yet");
            gameScreen.SetActive(false);
            emptyScreen.SetActive(true);
            return;
        }
        runtime.Log.Verbose($"weak facts: {plan.Weak.Count} weak, {plan.Known.Count} known");
        base.Begin();
    }

    protected override Question NextQuestion()
    {
        if (currentLvl == 0)
        {
            plan.BeginLevel();
            seconds.Clear();
            improvedBefore = plan.Improved.Count;
        }
        asked = plan.Next(rng, Fresh);
        var e = new Expression(asked.first, asked.sign, asked.second, Arithmetic.Apply(asked.sign, asked.first, asked.second));
        return FourOperations.Ask(e, answerButtons.Count, rng, mixed: mixed);
    }

    private Fact Fresh(RandomSource r, char sign)
    {
        var e = FourOperations.Draw(sign, min, max, r);
        return new Fact(e.sign, e.first, e.second);
    }

    private void Answered(bool right, double elapsed)
    {
        seconds.Add(elapsed);
        plan.Answered(asked, right, (int)Math.Round(elapsed * 1000));
    }

    public override void BookRight(Answer? button = null)
    {
        Answered(true, runtime.Time.time - questionShownAt);
        base.BookRight(button);
    }

    public override void BookWrong(Answer? button = null)
    {
        Answered(false, runtime.Time.time - questionShownAt);
        base.BookWrong(button);
    }

    protected override void BookExpired()
    {
        Answered(false, timeTillEnd);
        base.BookExpired();
    }

    protected override void ShowEndScreen()
    {
        base.ShowEndScreen();
        improvedText.text = ImprovedLine(plan.Improved, improvedBefore);
    }

    /// <summary>The end screen's line: the facts that improved in this level, or a word to go on.</summary>
    public static string ImprovedLine(IReadOnlyList<Fact> improved, int from)
    {
        int n = improved.Count - from;
        if (n <= 0) return Tr.T("No fact improved yet: they come back next level.");
        var facts = new List<string>();
        for (int i = from; i < improved.Count && facts.Count < 4; i++)
            facts.Add(Signs.Shown($"{improved[i].first} {improved[i].sign} {improved[i].second}"));
        string list = string.Join(", ", facts) + (n > 4 ? " …" : "");
        return string.Format(Tr.N("Improved: {0}", "Improved ({1}): {0}", n), list, n);
    }

    protected override void FillReviewRow(GameObject row, int i, bool correct)
    {
        string line = i < equationList.Count ? equationList[i] : "";
        if (i < seconds.Count) line = $"{line}   {seconds[i]:0.0} s";
        Review.ReviewRows.Write(row, line, correct);
    }
}
