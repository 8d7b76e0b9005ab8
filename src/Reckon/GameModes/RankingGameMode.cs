namespace Reckon.GameModes;

/// <summary>A timed run that ends at the first wrong answer.</summary>
public sealed class RankingGameMode : RecordRunGameMode
{
    protected override string BestKey => "bestResult1";

    protected override void AfterWrong() => ShowEndScreen();
}
