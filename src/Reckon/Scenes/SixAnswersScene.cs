using Reckon.Platform;
using Reckon.GameModes;

namespace Reckon.Scenes;

/// <summary>The scene of a mode that shows all five wrong values: six answer buttons, keys 1 to 6.</summary>
public static class SixAnswersScene
{
    public static Func<Runtime, GameMode> Of<TMode>(string title) where TMode : CompactAnswersGameMode, new() =>
        runtime => StandardModeScene.Build<TMode>(runtime, title, answerCount: CompactAnswersGameMode.MaxButtons);
}
