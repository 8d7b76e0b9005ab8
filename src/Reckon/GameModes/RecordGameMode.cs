namespace Reckon.GameModes;

/// <summary>A timed run in which a wrong answer leads on to the next question.</summary>
public sealed class RecordGameMode : RecordRunGameMode
{
    protected override string BestKey => "bestResult";
}
