using System.Collections;
using Reckon.Platform;

namespace Reckon;

/// <summary>
/// The contract every training mode fulfils: the start-up side hands it a number range, the
/// answer buttons report to it, the end screen's continue button starts its next level.
/// </summary>
public abstract class GameMode : Component
{
    /// <summary>The mode of the loaded scene. Nothing clears it when the scene is left.</summary>
    public static GameMode? instance;

    public delegate void NextLevelAction();

    public int lvl = 1;
    public List<bool> correctAnswerList = new();

    public abstract event NextLevelAction? OnNextLevel;

    public abstract void SetUpGameMode();
    public abstract void SelectCorrectAnswer();
    public abstract void SetDifficulty(int minNumber, int maxNumber);
    public abstract void NextLevel();
    /// <summary>A new countdown routine, not yet started.</summary>
    public abstract IEnumerator CountTillLvlEnd();
    public abstract void SelectWrongAnswer();
}
