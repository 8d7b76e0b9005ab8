using Reckon.Links;
using Reckon.Platform;
using Reckon.Texts;

namespace Reckon.Buttons;

/// <summary>
/// Mutes and unmutes through the mixer's "Volume", showing a speaker on or off, at rest or pressed.
/// The mute state lives in the mixer only, so every screen's button shows it as it opens. With no
/// sound device it shows that instead, and a press says so.
/// </summary>
public sealed class SoundButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string VolumeParameter = "Volume";
    public const float OnVolume = 0f, MutedVolume = -80f;

    public Sprite soundOnNotClicked = null!, soundOnClicked = null!, soundOffNotClicked = null!, soundOffClicked = null!;
    /// <summary>The look without a sound device; null to show the mute state regardless.</summary>
    public Sprite? noDevice;
    public static readonly string NoDeviceText = Tr.Mark("No sound device");

    private bool silent => noDevice != null && !runtime.Audio.deviceAvailable;
    public AudioMixer audioMixer = null!;
    public Image soundToggle = null!;
    public float volume;
    public bool mutedSound;

    protected override void Awake()
    {
        audioMixer ??= runtime.Audio.mixer;
        soundToggle = GetComponent<Image>()!;
        audioMixer.GetFloat(VolumeParameter, out volume);
        soundToggle.sprite = volume == MutedVolume ? soundOffNotClicked : soundOnNotClicked;
        mutedSound = volume == MutedVolume;
        GetComponent<Button>()?.AddListener(OnClick);
        if (silent) soundToggle.sprite = noDevice!;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (silent) return;
        // The state a click will switch to.
        mutedSound = volume == OnVolume;
        soundToggle.sprite = volume == OnVolume ? soundOffClicked : soundOnClicked;
    }

    public void OnPointerUp(PointerEventData e) { if (!silent) soundToggle.sprite = mutedSound ? soundOffNotClicked : soundOnNotClicked; }

    private void OnClick()
    {
        if (silent)
        {
            LinkOpener.Of(runtime).ShowNote(Tr.T(NoDeviceText));
            return;
        }
        // A key press has no pointer down to choose the new state, so it chooses it here.
        if (GetComponent<Button>() is { clickFromKeyboard: true }) mutedSound = volume == OnVolume;
        ToggleSound(mutedSound);
    }

    /// <summary>Applies <see cref="mutedSound"/> to the mixer; the argument is not used.</summary>
    public void ToggleSound(bool muted)
    {
        volume = mutedSound ? MutedVolume : OnVolume;
        audioMixer.SetFloat(VolumeParameter, volume);
        soundToggle.sprite = mutedSound ? soundOffNotClicked : soundOnNotClicked;
        runtime.Log.Verbose(mutedSound ? "sound off" : "sound on");
    }
}
