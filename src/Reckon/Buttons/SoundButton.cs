using Reckon.Links;
using Reckon.Platform;
using Reckon.Texts;

namespace Reckon.Buttons;

/// <summary>
/// Mutes and unmutes through the mixer's "Volume", showing a speaker on or off, at rest or pressed.
/// The mute state lives in the mixer only, so every screen's button shows it as it opens. With no
/// sound device it shows that instead, and a press says so (and still switches, for a device that comes back).
/// </summary>
public sealed class SoundButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string VolumeParameter = "Volume";
    public const float OnVolume = 0f, MutedVolume = -80f;

    public Sprite soundOnNotClicked = null!, soundOnClicked = null!, soundOffNotClicked = null!, soundOffClicked = null!;
    /// <summary>The look without a sound device; null to show the mute state regardless.</summary>
    public Sprite? noDevice;
    public static readonly string NoDeviceText = Tr.Mark("No sound device");

    public AudioMixer audioMixer = null!;
    public Image soundToggle = null!;
    public float volume;
    public bool mutedSound;
    /// <summary>Whether the no-device look shows; a device that comes back brings the mute state's look back.</summary>
    private bool shownSilent;

    private bool silent => noDevice != null && !runtime.Audio.deviceAvailable;

    protected override void Awake()
    {
        audioMixer ??= runtime.Audio.mixer;
        soundToggle = GetComponent<Image>()!;
        audioMixer.GetFloat(VolumeParameter, out volume);
        mutedSound = volume == MutedVolume;
        Show(pressed: false);
        GetComponent<Button>()?.AddListener(OnClick);
    }

    protected internal override void Update() { if (silent != shownSilent) Show(pressed: false); }

    /// <summary>The speaker for the mute state (at rest or pressed), or the no-device look while there is none.</summary>
    private void Show(bool pressed)
    {
        shownSilent = silent;
        soundToggle.sprite = shownSilent ? noDevice! : mutedSound ? pressed ? soundOffClicked : soundOffNotClicked : pressed ? soundOnClicked : soundOnNotClicked;
    }

    public void OnPointerDown(PointerEventData e)
    {
        // The state a click will switch to.
        mutedSound = volume == OnVolume;
        Show(pressed: true);
    }

    public void OnPointerUp(PointerEventData e) => Show(pressed: false);

    private void OnClick()
    {
        // A key press has no pointer down to choose the new state, so it chooses it here.
        if (GetComponent<Button>() is { clickFromKeyboard: true }) mutedSound = volume == OnVolume;
        ToggleSound(mutedSound);
        // The choice is kept for a device that comes; for now there is nothing to hear either way.
        if (silent) LinkOpener.Of(runtime).ShowNote(Tr.T(NoDeviceText));
    }

    /// <summary>Applies <see cref="mutedSound"/> to the mixer; the argument is not used.</summary>
    public void ToggleSound(bool muted)
    {
        volume = mutedSound ? MutedVolume : OnVolume;
        audioMixer.SetFloat(VolumeParameter, volume);
        Show(pressed: false);
        runtime.Log.Verbose(mutedSound ? "sound off" : "sound on");
    }
}
