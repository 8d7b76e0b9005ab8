namespace Reckon.Settings;

public enum AnswerBy { Buttons, Typing }
public enum ChoiceStyle { Classic, Mixed }

/// <summary>How the player practises; one for the run, read by the modes and screens. Each value is one of its setting's choices, as stored.</summary>
public sealed class PracticeSettings
{
    private readonly int[] values = SettingsSchema.All.Select(s => s.defaultValue).ToArray();

    /// <summary>The stored value of <paramref name="setting"/>'s choice; setting one that is none of its choices throws.</summary>
    public int this[Setting setting]
    {
        get => values[setting.index];
        set
        {
            if (setting.Choice(value) == null) throw new ArgumentOutOfRangeException(nameof(value), value, $"{setting.key} has no such choice");
            if (values[setting.index] == value) return;
            values[setting.index] = value;
            RaiseChanged();
        }
    }

    public AnswerBy answerBy { get => (AnswerBy)this[SettingsSchema.AnswerBy]; set => this[SettingsSchema.AnswerBy] = (int)value; }
    public ChoiceStyle choices { get => (ChoiceStyle)this[SettingsSchema.Choices]; set => this[SettingsSchema.Choices] = (int)value; }
    /// <summary>Seconds of a question's countdown; 0 for none.</summary>
    public int countdown { get => this[SettingsSchema.Countdown]; set => this[SettingsSchema.Countdown] = value; }
    /// <summary>Percent: 100, 125 or 150.</summary>
    public int textSize { get => this[SettingsSchema.TextSize]; set => this[SettingsSchema.TextSize] = value; }
    public bool reducedMotion { get => this[SettingsSchema.ReducedMotion] == 1; set => this[SettingsSchema.ReducedMotion] = value ? 1 : 0; }
    public bool colourSafe { get => this[SettingsSchema.ColourSafe] == 1; set => this[SettingsSchema.ColourSafe] = value ? 1 : 0; }
    public bool effects { get => this[SettingsSchema.Effects] == 1; set => this[SettingsSchema.Effects] = value ? 1 : 0; }
    public bool music { get => this[SettingsSchema.Music] == 1; set => this[SettingsSchema.Music] = value ? 1 : 0; }

    /// <summary>Raised when a setting changes, so the store keeps it and whatever shows or applies it follows at once.</summary>
    public event Action? Changed;

    public void RaiseChanged() => Changed?.Invoke();
}
