using Reckon.Platform;

namespace Reckon.Sound;

/// <summary>
/// The music: the first object made plays on across every scene load; the copies that later
/// scenes bring are removed at once, so the music never restarts.
/// </summary>
public sealed class BackgroundSound : Component
{
#pragma warning disable IDE1006 // the one static spelt Instance, as callers know it
    public static BackgroundSound? Instance;
#pragma warning restore IDE1006
    public const float MusicVolume = 0.32f;

    protected override void OnEnable()
    {
        if (Instance is { } other && other != this && other.runtime == runtime && !other.gameObject.isDestroyed)
        {
            runtime.Destroy(gameObject);
            return;
        }
        Instance = this;
        runtime.DontDestroyOnLoad(gameObject);
        if (GetComponent<AudioSource>() is { isLooping: false } source)
        {
            source.Play();
            // Without a sound device nothing loops, and the log has already said so.
            if (source.isLooping) runtime.Log.Verbose("music playing");
        }
    }

    protected override void OnDisable()
    {
        if (Instance != this) return;
        Instance = null;
        GetComponent<AudioSource>()?.Stop();
    }

    /// <summary>The music object every scene carries.</summary>
    public static GameObject Create(Runtime runtime)
    {
        var o = new GameObject(runtime, "BackgroundSound");
        o.AddComponent<AudioSource>(s => { s.clip = Music.Clip; s.loop = true; s.volume = MusicVolume; s.group = Sounds.MusicGroup; });
        o.AddComponent<BackgroundSound>();
        return o;
    }
}
