using Reckon.Platform;

namespace Reckon.Settings;

public enum AnswerBy { Buttons, Typing }
public enum ChoiceStyle { Classic, Mixed }

/// <summary>How the player practises; one for the run, read by the modes and screens.</summary>
public sealed class PracticeSettings
{
    public AnswerBy answerBy = AnswerBy.Buttons;
    /// <summary>Mixed unless the player chose Classic: wrong values that only the arithmetic tells from the answer.</summary>
    public ChoiceStyle choices = ChoiceStyle.Mixed;
    /// <summary>Seconds of a question's countdown; 0 for none.</summary>
    public int countdown = 10;
    /// <summary>Percent: 100, 125 or 150.</summary>
    public int textSize = 100;
    public bool reducedMotion;
    public bool colourSafe;
    public bool effects = true;
    public bool music = true;

    /// <summary>Raised when a setting changes, so screens apply it at once.</summary>
    public event Action? Changed;

    public void RaiseChanged() => Changed?.Invoke();

    public static PracticeSettings Of(Runtime runtime) => runtime.Service(_ => new PracticeSettings());
}
