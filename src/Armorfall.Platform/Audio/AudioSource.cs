using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Plays clips from its object's place. Whether a clip is still playing is worked out from the clip's length and
/// the real clock (without the paused frames, unless it plays while paused), so it is the same with or without a
/// sound device (headless tests see what a player hears).
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private bool playing;
    private double startedAt;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is normal. Kept within 0.05 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Music follows its own volume; every other source also follows <see cref="AudioSystem.EffectsVolume"/>.</summary>
    public bool IsMusic { get; set; }

    /// <summary>0 plays flat (music, interface), 1 fully positional (fades with distance, pans).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>
    /// Interface sounds and the menu music: they go on while the game is paused (time scale 0). Every other source
    /// pauses with the game and resumes with it.
    /// </summary>
    public bool PlaysWhilePaused { get; set; }

    /// <summary>Silences the source; it keeps playing (and counting time) unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>Within this distance a positional source is at full volume.</summary>
    public float MinDistance { get; set; } = 5f;

    /// <summary>Beyond this distance a positional source is silent.</summary>
    public float MaxDistance { get; set; } = 400f;

    /// <summary>True from <see cref="Play"/> until the clip ends (never, while looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip == null)
                return false;
            if (Loop)
                return true;
            double elapsed = (Now - startedAt) * pitch;
            if (elapsed < Clip.Length)
                return true;
            playing = false;
            return false;
        }
    }

    /// <summary>Seconds of clip time since the last <see cref="Play"/>.</summary>
    public float Time => playing ? (float)((Now - startedAt) * pitch) : 0f;

    private double Now => PlaysWhilePaused ? Host.Clock.RealTime : Host.Clock.UnpausedTime;

    /// <summary>Plays the clip from its start (restarting it if it was playing). No clip, or a hidden source: nothing.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
            return;
        playing = true;
        startedAt = Now;
        AudioSystem.Of(Host).Heard?.Play(this);
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        AudioSystem.Of(Host).Backend?.Stop(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, with the source's volume and place.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
            return;
        AudioSystem.Of(Host).Heard?.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>World position the sound comes from.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>What the mixer needs of this source now; a sound it started keeps it once the source has gone.</summary>
    public AudioEmitter Emitter => new(Position, Volume, SpatialBlend, MinDistance, MaxDistance, IsMusic, Mute);

    protected internal override void OnEnable()
    {
        AudioSystem.Of(Host).Sources.Add(this);
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        playing = false;
        AudioSystem audio = AudioSystem.Of(Host);
        audio.Backend?.Release(this);
        audio.Sources.Remove(this);
    }
}
