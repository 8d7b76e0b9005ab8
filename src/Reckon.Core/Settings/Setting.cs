namespace Reckon.Settings;

/// <summary>One choice of a setting: the value kept in the preferences, its caption (in English, shown through the catalog), and its name on the command line.</summary>
public sealed record SettingChoice(int stored, string caption, string? name = null);

/// <summary>
/// A setting, declared once: the preference key and the values it keeps there, the row and
/// choices the Settings screen shows, the command-line option, and the default. The store, the
/// Settings screen and the command line all read it.
/// </summary>
public sealed class Setting
{
    /// <summary>The preference key.</summary>
    public string key { get; }
    /// <summary>The Settings screen's row and the verbose log name the setting by this.</summary>
    public string name { get; }
    /// <summary>The row's caption, in English; null for a setting the Settings screen does not show.</summary>
    public string? caption { get; }
    /// <summary>In the order the Settings screen shows them.</summary>
    public IReadOnlyList<SettingChoice> choices { get; }
    /// <summary>The stored value of a new profile, or of one that never chose.</summary>
    public int defaultValue { get; }
    /// <summary>The command-line option that sets it for one run ("--countdown"), or null.</summary>
    public string? option { get; }
    /// <summary>The option's argument in the help; null for its choices' names.</summary>
    public string? argument { get; }
    /// <summary>The option's line in the help, in English; a {0} in it takes the list of the choices' names.</summary>
    public string? help { get; }
    /// <summary>Where its value sits among the schema's.</summary>
    internal int index { get; set; }

    public Setting(string key, string name, string? caption, SettingChoice[] choices, int defaultValue,
        string? option = null, string? argument = null, string? help = null)
    {
        if (Array.FindIndex(choices, c => c.stored == defaultValue) < 0) throw new ArgumentException($"{key}: the default {defaultValue} is none of its choices");
        if (option != null && (help == null || Array.Exists(choices, c => c.name == null))) throw new ArgumentException($"{key}: {option} needs its help and a name for every choice");
        (this.key, this.name, this.caption, this.choices, this.defaultValue, this.option, this.argument, this.help) =
            (key, name, caption, choices, defaultValue, option, argument, help);
    }

    /// <summary>The choice kept as <paramref name="stored"/>, or null when it is none of them.</summary>
    public SettingChoice? Choice(int stored)
    {
        foreach (var c in choices) if (c.stored == stored) return c;
        return null;
    }

    /// <summary>The choice the command line names <paramref name="name"/> (exactly, as typed), or null.</summary>
    public SettingChoice? Named(string name)
    {
        foreach (var c in choices) if (c.name == name) return c;
        return null;
    }

    public override string ToString() => key;
}
