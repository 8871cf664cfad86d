using System.Numerics;

namespace Armorfall.Platform;

/// <summary>What a voice needs of its source to be mixed; a sound that outlives its source keeps the last one.</summary>
public readonly record struct AudioEmitter(Vector3 Position, float Volume, float SpatialBlend, float MinDistance, float MaxDistance,
    bool IsMusic, bool Mute);

/// <summary>The sources, the listener and the overall volume of one host.</summary>
public sealed class AudioSystem
{
    private readonly GameHost host;
    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private bool silenced;

    private AudioSystem(GameHost host) => this.host = host;

    public static AudioSystem Of(GameHost host) => host.GetModule(static h => new AudioSystem(h));

    /// <summary>Real seconds of the frame just run.</summary>
    public float FrameSeconds => host.Clock.UnscaledDeltaTime;

    /// <summary>The game is paused (time scale 0): every source that does not play while paused is held.</summary>
    public bool Paused => host.Clock.TimeScale <= 0f;

    /// <summary>The device; null plays nothing.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Enabled sources.</summary>
    public List<AudioSource> Sources { get; } = new();

    public AudioListener? Listener { get; internal set; }

    /// <summary>
    /// Frames run unheard (a replay playing its battle again up to where the watcher jumped back): the sources keep
    /// their time but nothing starts on the device. When it ends, the loops still playing (engines, music) are heard
    /// again; the sounds played once meanwhile are not.
    /// </summary>
    public bool Silenced
    {
        get => silenced;
        set
        {
            if (silenced == value)
                return;
            silenced = value;
            if (value || Backend is not { } device)
                return;
            foreach (AudioSource source in Sources)
            {
                if (source.Loop && source.IsPlaying)
                    device.Play(source);
            }
        }
    }

    /// <summary>The device, unless the frames run unheard.</summary>
    internal IAudioBackend? Heard => silenced ? null : Backend;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The loudness of every source that is not music (effects, engines, guns, radio), 0 to 1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Out of hearing: a positional source past its MaxDistance from the listener is not played at all.</summary>
    public bool InRange(in AudioEmitter source)
    {
        if (source.SpatialBlend < 1f || Listener is not { } ears || !Component.Exists(ears))
            return true;
        return Vector3.DistanceSquared(source.Position, ears.Transform.Position) < source.MaxDistance * source.MaxDistance;
    }

    /// <summary>Called by the window host after each frame.</summary>
    public void Update()
    {
        // Unheard frames start no loop that comes near either.
        if (!silenced)
            Backend?.Update(this);
    }

    public void Mix(AudioSource source, float volumeScale, out float gain, out float pan) => Mix(source.Emitter, volumeScale, out gain, out pan);

    /// <summary>
    /// How loud a source is heard (0 to 1) and from which side (pan −1 left to 1 right). Positional sources fade
    /// as MinDistance / distance beyond their MinDistance, on to silence over the last fifth of the way to
    /// MaxDistance (no step where they drop out); with no listener they play flat.
    /// </summary>
    public void Mix(in AudioEmitter source, float volumeScale, out float gain, out float pan)
    {
        pan = 0f;
        gain = source.Mute ? 0f : source.Volume * volumeScale * masterVolume * (source.IsMusic ? 1f : effectsVolume);
        float blend = source.SpatialBlend;
        if (gain <= 0f || blend <= 0f || Listener is not { } ears || !Component.Exists(ears))
            return;
        Vector3 offset = source.Position - ears.Transform.Position;
        float distance = offset.Length();
        float min = MathF.Max(source.MinDistance, 0.01f);
        float attenuation = distance >= source.MaxDistance ? 0f : distance <= min ? 1f : min / distance;
        float fadeFrom = source.MaxDistance * 0.8f;
        if (attenuation > 0f && distance > fadeFrom)
            attenuation *= (source.MaxDistance - distance) / (source.MaxDistance - fadeFrom);
        gain *= MathUtil.LerpUnclamped(1f, attenuation, blend);
        if (distance > 1e-4f)
        {
            Vector3 local = ears.Transform.InverseTransformDirection(offset / distance);
            pan = Math.Clamp(local.X, -1f, 1f) * blend;
        }
    }
}
