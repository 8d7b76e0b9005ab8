using Reckon.Platform;
using Reckon.GameModes;

namespace Reckon.Scenes;

/// <summary>Scene 9: four buttons that show a missing number, or the four signs drawn large.</summary>
public static class MissingSignScene
{
    public static MissedSymbolGameMode Build(Runtime runtime)
    {
        var mode = StandardModeScene.Build<MissedSymbolGameMode>(runtime, "Missing sign", answerCount: 4);
        mode.numberFontSize = 60;
        mode.signFontSize = 100;
        return mode;
    }
}
