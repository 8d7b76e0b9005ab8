/*
 * Carries settings into the runtime: Attach creates both mixer groups, runs the local Apply once,
 * then subscribes it to Changed, so an edited field takes effect only when RaiseChanged is called.
 */
using Reckon.Platform;
using Reckon.Sound;

namespace Reckon.Settings;

/// <summary>Applies the settings the runtime carries out itself (text size, effects, music) now and on every change.</summary>
public static class SettingsApplier
{
    public static void Attach(Runtime runtime, PracticeSettings settings)
    {
        var mixer = runtime.Audio.mixer;
        mixer.AddGroup(Sounds.EffectsGroup);
        mixer.AddGroup(Sounds.MusicGroup);
        void Apply()
        {
            runtime.Ui.textScale = settings.textSize / 100f;
            SetGroup(mixer, Sounds.EffectsGroup, settings.effects);
            SetGroup(mixer, Sounds.MusicGroup, settings.music);
        }
        Apply();
        settings.Changed += Apply;
    }

    private static void SetGroup(AudioMixer mixer, string group, bool on)
    {
        // 0 dB leaves the level unchanged; -80 dB is a gain of 0.0001, in effect silence.
        float db = on ? 0f : -80f;
        if (mixer.GetFloat(group, out var now) && now == db) return;
        mixer.SetFloat(group, db);
    }
}
