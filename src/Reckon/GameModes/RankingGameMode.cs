namespace Reckon;

/// <summary>A timed run that ends at the first wrong answer.</summary>
public sealed class RankingGameMode : RecordRunGameMode
{
    protected override string BestKey => "bestResult1";

    public override void SelectWrongAnswer()
    {
        correctAnswerList.Add(false);
        ShowEndScreen();
    }
}
