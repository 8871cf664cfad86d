using System.Numerics;

namespace Armorfall.Platform;

/// <summary>The sources, the listener and the overall volume of one host.</summary>
public sealed class AudioSystem
{
    private float masterVolume = 1f;
    private float effectsVolume = 1f;

    public static AudioSystem Of(GameHost host) => host.GetModule(static _ => new AudioSystem());

    /// <summary>The device; null plays nothing.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Enabled sources.</summary>
    public List<AudioSource> Sources { get; } = new();

    public AudioListener? Listener { get; internal set; }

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

    /// <summary>Called by the window host after each frame.</summary>
    public void Update() => Backend?.Update(this);

    /// <summary>
    /// How loud a source is heard (0 to 1) and from which side (pan −1 left to 1 right). Positional sources fade
    /// as MinDistance / distance beyond their MinDistance and are silent past MaxDistance; with no listener they
    /// play flat.
    /// </summary>
    public void Mix(AudioSource source, float volumeScale, out float gain, out float pan)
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
        gain *= MathUtil.LerpUnclamped(1f, attenuation, blend);
        if (distance > 1e-4f)
        {
            Vector3 local = ears.Transform.InverseTransformDirection(offset / distance);
            pan = Math.Clamp(local.X, -1f, 1f) * blend;
        }
    }
}
