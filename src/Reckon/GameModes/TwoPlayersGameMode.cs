using Reckon.Texts;
namespace Reckon.GameModes;

/// <summary>
/// A race of both players against one clock: every correct answer counts for the player who
/// gave it; the first wrong answer of either player, or the clock, ends the race.
/// </summary>
public sealed class TwoPlayersGameMode : PlayersGameMode
{
    public override void SetUpGameMode()
    {
        foreach (var p in playersList) NewQuestion(p);
        currentTime = timeTillEnd;
        currentLvl++;
        UpdateTexts();
        StopAllCoroutines();
        StartCoroutine(CountTillLvlEnd());
    }

    protected override void UpdateTexts()
    {
        base.UpdateTexts();
        if (timer != null) timer.fillAmount = timeTillEnd <= 0 ? 1f : 1f - currentTime / (float)timeTillEnd;
    }

    protected override void Correct(Player player)
    {
        if (currentLvl > lvlsAmount) return;
        Book(player);
        if (currentLvl < lvlsAmount) NewQuestion(player);
    }

    protected override void Wrong(Player player)
    {
        runtime.Log.Verbose($"{player.name} wrong: the race ends");
        if (player.equationList.Count > 0) endingSlip = new Slip(player, player.equationList[^1], bookingGiven);
        StopAllCoroutines();
        ShowEndScreen();
    }

    protected override void ShowEndScreen()
    {
        foreach (var p in playersList) { p.playerAnswersText?.SetText($"{p.correctAnswerCount}"); PlayerMethods.ShowCorrectCaption(p); }
        ShowWinner();
        totalTime = timeTillEnd - currentTime;
        totalTimeText?.SetText($"{totalTime}");
        runtime.Log.Verbose($"race lasted {totalTime} s");
    }
}
