/*
 * Turns the argument array into an AppOptions record, or into one translated error message, and
 * builds the help text. TryParse walks the arguments once, left to right. Options with a value
 * hand the loop index by reference to Int or Choice, or step it themselves, so a value is not read
 * again as an option. Rules that join several options wait for Validate, which runs after the
 * walk. Options that set a player's preference come from SettingsSchema, both in the parser and in
 * the help, so the two stay in step.
 */
using Reckon.Texts;
using System.Globalization;
using Reckon.Settings;

namespace Reckon.Startup;

/// <summary>Reads the command line into <see cref="AppOptions"/>, refusing anything it does not understand.</summary>
public static class CommandLine
{
    /// <summary>
    /// Built afresh on each read, so it follows what Tr.T returns at that moment. The text is a
    /// format string: {4}, the learner and setting lines, stands before {3}, the mode list, so the
    /// numbers follow the argument order and not the place on the page. A translation has to keep
    /// the same holes, and a literal brace in it would have to be doubled.
    /// </summary>
    public static string Usage => string.Format(Tr.T(@"Usage: reckon [options]

  --scene N           open training mode scene N directly ({0} to {1})
  --mode ID           open the training mode ID directly (the ids are listed below)
  --range MIN MAX     number range for --scene: numbers are drawn from MIN up to MAX - 1
                      (default 1 10). A difficulty's range plays by its rules, any other
                      by Baby's: {2}
  --profile DIR       keep preferences and the history in DIR instead of the user's folders
  --export-history FILE  write every answer kept as CSV to FILE and exit (no window)
  --seed N            seed the random source (the same seed replays the same questions)
  --size WxH          window size in pixels (default 540x960)
  --fullscreen        start in fullscreen (F11 toggles)
  --verbose           log every question, answer and screen
  --msaa              4x multisampling (shapes are smooth without it)
  --mute              start with the sound off (M or the speaker button turns it on)
{4}
  --version           print the version and exit
  -h, --help          show this help

{3}
Example: reckon --scene 4 --range 1 10"), SceneTable.FirstMode, SceneTable.LastMode, DifficultyRanges(), SceneList(), LearnerOptions() + "\n" + SettingOptions());

    /// <summary>The column where the help's explanations start.</summary>
    private const int HelpColumn = 22;

    /// <summary>The help's lines of the options that choose or add a learner.</summary>
    private static string LearnerOptions() => string.Join("\n", new[]
    {
        HelpLine("--learner NAME", Tr.T("play as the learner NAME (with --export-history: export theirs)")),
        HelpLine("--add-learner NAME", Tr.T("add the learner NAME and exit (no window)")),
        HelpLine("--all-learners", Tr.T("with --export-history: every learner's answers, each with a learner column")),
    });

    /// <summary>
    /// Pads the option to the explanation column, or puts the explanation on a line of its own when
    /// the option reaches that column. With the two leading spaces, "--learner NAME" is 16 long and
    /// is padded to 22; "--input buttons|typing" is 24 and wraps.
    /// </summary>
    private static string HelpLine(string head, string text)
    {
        head = "  " + head;
        return head.Length < HelpColumn ? head.PadRight(HelpColumn) + text : head + "\n" + new string(' ', HelpColumn) + text;
    }

    /// <summary>The help's line of each setting the command line sets, in the order they are declared.</summary>
    private static string SettingOptions() => string.Join("\n", SettingsSchema.All.Where(s => s.option != null).Select(s =>
    {
        // Without an argument name the choices themselves are shown, as in "--input
        // buttons|typing"; with one, the names go into the help sentence through {0}.
        string head = $"{s.option} {s.argument ?? string.Join('|', s.choices.Select(c => c.name))}";
        // A setting that has an option needs a help text too. One without {0}, such as that of
        // --input, is fine: the format ignores the spare list.
        return HelpLine(head, string.Format(Tr.T(s.help!), NameList(s)));
    }));

    /// <summary>The names of a setting's choices as a list: "5, 10, 20 or off".</summary>
    private static string NameList(Setting s) =>
        string.Format(Tr.T("{0} or {1}"), string.Join(", ", s.choices.SkipLast(1).Select(c => c.name)), s.choices[^1].name);

    /// <summary>
    /// Every difficulty has to have a range: RangeOf returning null for a new one would make
    /// reading Usage throw.
    /// </summary>
    private static string DifficultyRanges() =>
        string.Join(", ", Enum.GetValues<TrainingTypes.Difficulty>().Select(d => $"{Tr.T(d.ToString())} {Training.RangeOf(d)!.Value.min} {Training.RangeOf(d)!.Value.max}"));

    /// <summary>The training modes that can be opened, one a line: scene number, id, title.</summary>
    private static string SceneList()
    {
        var text = new System.Text.StringBuilder(Tr.T("Modes (--scene N or --mode ID):"));
        // Modes that are not available are left out here, and Validate refuses them by number.
        foreach (var mode in SceneTable.Modes)
            if (mode.available) text.Append('\n').Append($"{mode.scene,4}  {mode.id,-18} {Tr.T(mode.title)}");
        return text.ToString();
    }

    /// <summary>
    /// Returns false at the first problem, with the message in error; options then holds only what
    /// was read before it, so use it only on true. A repeated option overwrites its earlier value.
    /// </summary>
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "-h" or "--help": options = options with { help = true }; break;
                case "--version": options = options with { version = true }; break;
                case "--fullscreen": options = options with { fullscreen = true }; break;
                case "--verbose": options = options with { verbose = true }; break;
                case "--msaa": options = options with { msaa = true }; break;
                case "--mute": options = options with { muted = true }; break;
                case "--scene":
                    if (!Int(args, ref i, a, out int scene, out error)) return false;
                    options = options with { scene = scene };
                    break;
                case "--mode":
                    // A following option counts as a forgotten value, so "--mode --mute" reports
                    // the missing id instead of looking up "--mute".
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = Tr.T("--mode needs a mode's id, such as addition"); return false; }
                    if (SceneTable.ById(args[++i]) is not { } byId)
                    {
                        error = string.Format(Tr.T("there is no mode '{0}'; --help lists the modes' ids"), args[i]);
                        return false;
                    }
                    // Stored as a scene number, the same field --scene sets: the later of the two
                    // wins, and --range accepts either.
                    options = options with { scene = byId.scene };
                    break;
                case "--range":
                    // Two calls take two arguments in turn, the second only if the first
                    // succeeded. Whether the pair suits the mode is left to Validate.
                    if (!Int(args, ref i, a, out int lo, out error) || !Int(args, ref i, a, out int hi, out error)) return false;
                    options = options with { rangeMin = lo, rangeMax = hi };
                    break;
                case "--seed":
                    if (!Int(args, ref i, a, out int seed, out error)) return false;
                    options = options with { seed = seed };
                    break;
                case "--profile":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = Tr.T("--profile needs a folder"); return false; }
                    if (args[i + 1].Length == 0) { error = Tr.T("--profile needs a folder, not an empty name"); return false; }
                    options = options with { profileDir = args[++i] };
                    break;
                case "--export-history":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = Tr.T("--export-history needs a file name"); return false; }
                    options = options with { exportHistory = args[++i] };
                    break;
                case "--learner" or "--add-learner":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = a == "--learner" ? Tr.T("--learner needs a learner's name") : Tr.T("--add-learner needs a learner's name");
                        return false;
                    }
                    options = a == "--learner" ? options with { learner = args[++i] } : options with { addLearner = args[++i] };
                    break;
                case "--all-learners": options = options with { allLearners = true }; break;
                case "--size":
                    // TrySize only looks at the next argument, so the index is moved on separately
                    // once the size is accepted.
                    if (i + 1 >= args.Length || !TrySize(args[i + 1], out int w, out int h)) { error = Tr.T("--size needs WIDTHxHEIGHT, such as 800x600, each from 320 to 8192"); return false; }
                    i++;
                    options = options with { width = w, height = h };
                    break;
                default:
                    // Settings are matched by their declared option, so a new one in the schema
                    // needs no case here. Those without an option have null there and cannot
                    // match.
                    if (SettingsSchema.All.FirstOrDefault(s => s.option == a) is not { } setting)
                    {
                        error = string.Format(Tr.T("unknown option '{0}'"), a);
                        return false;
                    }
                    if (!Choice(args, ref i, setting, out var choice, out error)) return false;
                    options = options.With(setting, choice);
                    break;
            }
        }
        // Checked only now so that the order of options does not matter: "--range 1 10 --scene 4"
        // is as good as the reverse.
        return Validate(options, out error);
    }

    private static bool Validate(AppOptions o, out string error)
    {
        error = "";
        // Testing the minimum is enough, since --range sets both ends together.
        if (o.rangeMin != null && o.scene == null) { error = Tr.T("--range goes with --scene or --mode"); return false; }
        if (o.allLearners && o.exportHistory == null) { error = Tr.T("--all-learners goes with --export-history"); return false; }
        if (o.allLearners && o.learner != null) { error = Tr.T("--all-learners exports every learner's answers: leave out --learner"); return false; }
        // Without a scene there is no mode to check, and a range has already been refused above.
        if (o.scene is not int scene) return true;
        var mode = SceneTable.ModeAt(scene);
        if (mode == null)
        {
            error = scene is SceneTable.Bootstrap or SceneTable.Menu
                ? string.Format(scene == 0 ? Tr.T("scene {0} is the start-up scene, not a training mode; training modes are scenes {1} to {2}") : Tr.T("scene {0} is the menu scene, not a training mode; training modes are scenes {1} to {2}"), scene, SceneTable.FirstMode, SceneTable.LastMode)
                : string.Format(Tr.T("there is no scene {0}; training modes are scenes {1} to {2}"), scene, SceneTable.FirstMode, SceneTable.LastMode);
            return false;
        }
        if (!mode.available) { error = string.Format(Tr.T("scene {0} ({1}) is not available yet"), scene, Tr.T(mode.title)); return false; }
        // The defaults match those the help states. The check runs even without --range, so the
        // mode also has to accept 1 to 10.
        var problem = SceneTable.CheckRange(mode, o.rangeMin ?? 1, o.rangeMax ?? 10);
        if (problem != null) { error = string.Format(Tr.T("scene {0} ({1}) cannot use that range: {2}"), scene, Tr.T(mode.title), problem); return false; }
        return true;
    }

    /// <summary>The option's argument, the name of one of its setting's choices.</summary>
    private static bool Choice(string[] args, ref int i, Setting setting, out SettingChoice choice, out string error)
    {
        // The choice is null on failure, so callers may read it only after true.
        choice = null!; error = "";
        if (i + 1 >= args.Length) { error = string.Format(Tr.T("{0} needs {1}"), setting.option, NameList(setting)); return false; }
        string s = args[++i];
        if (setting.Named(s) is { } named) { choice = named; return true; }
        error = string.Format(Tr.T("{0} needs {1}, not '{2}'"), setting.option, NameList(setting), s);
        return false;
    }

    private static bool Int(string[] args, ref int i, string option, out int value, out string error)
    {
        value = 0; error = "";
        if (i + 1 >= args.Length) { error = string.Format(Tr.T("{0} needs a whole number"), option); return false; }
        string s = args[++i];
        // A leading sign is the only extra allowed: "-5" passes, while "1,000", " 5" and numbers
        // beyond the int range are refused, whatever the system's language.
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = string.Format(Tr.T("{0} needs a whole number, not '{1}'"), option, s);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Splits at x or X and needs exactly two parts, so "800x600x2" fails. Only plain digits count,
    /// without sign or spaces, and both bounds are inclusive. After false, w and h may still hold a
    /// rejected number.
    /// </summary>
    private static bool TrySize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 320 and <= 8192 && h is >= 320 and <= 8192;
    }
}
