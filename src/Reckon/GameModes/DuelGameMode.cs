using Reckon.Texts;
namespace Reckon.GameModes;

/// <summary>
/// Each player answers <see cref="PlayersGameMode.lvlsAmount"/> questions, right or wrong, at
/// their own pace; the duel ends when one of them has answered them all.
/// </summary>
public sealed class DuelGameMode : PlayersGameMode
{
    public override void SetUpGameMode()
    {
        foreach (var p in playersList)
        {
            p.currentLvl = 0;
            NewQuestion(p);
            p.lvlsAmount = lvlsAmount;
            PlayerMethods.UpdatePlayerScore(p);
        }
        currentTime = timeTillEnd;
        currentLvl++;
    }

    protected override void Correct(Player player)
    {
        Book(player);
        player.currentLvl++;
        Next(player);
    }

    protected override void Wrong(Player player)
    {
        player.correctAnswersList.Add(false);
        player.currentLvl++;
        runtime.Log.Verbose($"{player.name} wrong: {player.correctAnswerCount} correct");
        Next(player);
    }

    /// <summary>The player's next question, or the end of the duel after the player's last one.</summary>
    private void Next(Player player)
    {
        if (player.currentLvl < lvlsAmount)
        {
            NewQuestion(player);
            PlayerMethods.UpdatePlayerScore(player);
            return;
        }
        PlayerMethods.UpdatePlayerScore(player);
        ShowEndScreen();
    }

    protected override void ShowEndScreen()
    {
        foreach (var p in playersList) { p.playerAnswersText?.SetText($"{p.correctAnswerCount}/{p.lvlsAmount}"); PlayerMethods.ShowCorrectCaption(p); }
        ShowWinner();
    }
}
