using Reckon.Texts;

namespace Reckon.Settings;

/// <summary>Every setting the game keeps, each declared once; the Settings screen shows them in this order.</summary>
public static class SettingsSchema
{
    private static SettingChoice[] OnOff => new SettingChoice[] { new(1, TextMarks.Mark("On")), new(0, TextMarks.Mark("Off")) };

    public static readonly Setting AnswerBy = new("answerBy", "AnswerBy", TextMarks.Mark("Answer by"),
        new SettingChoice[] { new((int)Settings.AnswerBy.Buttons, TextMarks.Mark("Buttons"), "buttons"), new((int)Settings.AnswerBy.Typing, TextMarks.Mark("Typing"), "typing") },
        (int)Settings.AnswerBy.Buttons,
        "--input", help: TextMarks.Mark("answer with the buttons or by typing, for this run only"));

    public static readonly Setting Choices = new("choices", "AnswerChoices", TextMarks.Mark("Answer choices"),
        new SettingChoice[] { new((int)ChoiceStyle.Classic, TextMarks.Mark("Classic"), "classic"), new((int)ChoiceStyle.Mixed, TextMarks.Mark("Mixed"), "mixed") },
        // Mixed unless the player chose Classic: wrong values that only the arithmetic tells from the answer.
        (int)ChoiceStyle.Mixed,
        "--choices", "STYLE", TextMarks.Mark("answer choices for this run: {0}"));

    /// <summary>Seconds of a question's countdown; 0 for none.</summary>
    public static readonly Setting Countdown = new("countdown", "Countdown", TextMarks.Mark("Countdown"),
        new SettingChoice[] { new(5, TextMarks.Mark("5 s"), "5"), new(10, TextMarks.Mark("10 s"), "10"), new(20, TextMarks.Mark("20 s"), "20"), new(0, TextMarks.Mark("Off"), "off") },
        10,
        "--countdown", "S", TextMarks.Mark("seconds a question may take for this run: {0}"));

    /// <summary>Percent of the normal text size.</summary>
    public static readonly Setting TextSize = new("textSize", "TextSize", TextMarks.Mark("Text size"),
        new SettingChoice[] { new(100, "100 %", "100"), new(125, "125 %", "125"), new(150, "150 %", "150") },
        100,
        "--text-size", "P", TextMarks.Mark("text size in percent for this run: {0}"));

    public static readonly Setting ReducedMotion = new("reducedMotion", "ReducedMotion", TextMarks.Mark("Reduced motion"), OnOff, 0);
    public static readonly Setting ColourSafe = new("colourSafe", "ColourSafe", TextMarks.Mark("Colour-safe feedback"), OnOff, 0);
    public static readonly Setting Effects = new("effects", "Effects", TextMarks.Mark("Sound effects"), OnOff, 1);
    public static readonly Setting Music = new("music", "Music", TextMarks.Mark("Music"), OnOff, 1);

    /// <summary>
    /// The difficulty picked last in the menu, which shows it; a range on the command line selects
    /// a difficulty for the run without storing it.
    /// </summary>
    public static readonly Setting Difficulty = new("difficulty", "Difficulty", null, new SettingChoice[]
    {
        // Translators: the four difficulties, from the easiest: a beginner, a pupil, a student, a scientist.
        new(0, TextMarks.Mark("Baby")), new(1, TextMarks.Mark("Scholar")), new(2, TextMarks.Mark("Student")), new(3, TextMarks.Mark("Scientist")),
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
