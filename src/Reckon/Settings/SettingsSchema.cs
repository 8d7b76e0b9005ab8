using Reckon.Texts;

namespace Reckon.Settings;

/// <summary>Every setting the game keeps, each declared once; the Settings screen shows them in this order.</summary>
public static class SettingsSchema
{
    private static SettingChoice[] OnOff => new SettingChoice[] { new(1, Tr.Mark("On")), new(0, Tr.Mark("Off")) };

    public static readonly Setting AnswerBy = new("answerBy", "AnswerBy", Tr.Mark("Answer by"),
        new SettingChoice[] { new((int)Settings.AnswerBy.Buttons, Tr.Mark("Buttons"), "buttons"), new((int)Settings.AnswerBy.Typing, Tr.Mark("Typing"), "typing") },
        (int)Settings.AnswerBy.Buttons,
        "--input", help: Tr.Mark("answer with the buttons or by typing, for this run only"));

    public static readonly Setting Choices = new("choices", "AnswerChoices", Tr.Mark("Answer choices"),
        new SettingChoice[] { new((int)ChoiceStyle.Classic, Tr.Mark("Classic"), "classic"), new((int)ChoiceStyle.Mixed, Tr.Mark("Mixed"), "mixed") },
        // Mixed unless the player chose Classic: wrong values that only the arithmetic tells from the answer.
        (int)ChoiceStyle.Mixed,
        "--choices", "STYLE", Tr.Mark("answer choices for this run: {0}"));

    /// <summary>Seconds of a question's countdown; 0 for none.</summary>
    public static readonly Setting Countdown = new("countdown", "Countdown", Tr.Mark("Countdown"),
        new SettingChoice[] { new(5, Tr.Mark("5 s"), "5"), new(10, Tr.Mark("10 s"), "10"), new(20, Tr.Mark("20 s"), "20"), new(0, Tr.Mark("Off"), "off") },
        10,
        "--countdown", "S", Tr.Mark("seconds a question may take for this run: {0}"));

    /// <summary>Percent of the normal text size.</summary>
    public static readonly Setting TextSize = new("textSize", "TextSize", Tr.Mark("Text size"),
        new SettingChoice[] { new(100, "100 %", "100"), new(125, "125 %", "125"), new(150, "150 %", "150") },
        100,
        "--text-size", "P", Tr.Mark("text size in percent for this run: {0}"));

    public static readonly Setting ReducedMotion = new("reducedMotion", "ReducedMotion", Tr.Mark("Reduced motion"), OnOff, 0);
    public static readonly Setting ColourSafe = new("colourSafe", "ColourSafe", Tr.Mark("Colour-safe feedback"), OnOff, 0);
    public static readonly Setting Effects = new("effects", "Effects", Tr.Mark("Sound effects"), OnOff, 1);
    public static readonly Setting Music = new("music", "Music", Tr.Mark("Music"), OnOff, 1);

    /// <summary>
    /// The difficulty picked last in the menu, which shows it; a range on the command line selects
    /// a difficulty for the run without storing it.
    /// </summary>
    public static readonly Setting Difficulty = new("difficulty", "Difficulty", null, new SettingChoice[]
    {
        // Translators: the four difficulties, from the easiest: a beginner, a pupil, a student, a scientist.
        new(0, Tr.Mark("Baby")), new(1, Tr.Mark("Scholar")), new(2, Tr.Mark("Student")), new(3, Tr.Mark("Scientist")),
    }, 0);

    public static readonly IReadOnlyList<Setting> All = Indexed(AnswerBy, Choices, Countdown, TextSize, ReducedMotion, ColourSafe, Effects, Music, Difficulty);

    /// <summary>The settings the Settings screen shows, top to bottom.</summary>
    public static IEnumerable<Setting> Shown => All.Where(s => s.caption != null);

    private static Setting[] Indexed(params Setting[] settings)
    {
        for (int i = 0; i < settings.Length; i++) settings[i].index = i;
        return settings;
    }
}
