using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// The sound of a shell landing, by what it hit: armour rings (or the shell glances off it whining), the ground
/// thuds, a wall or a building cracks. The shell that bursts says what it hit; the sound plays to its end even when
/// the effect goes back to its pool first.
/// </summary>
public sealed class ImpactSound : Component
{
    public AudioClip? Armour;
    public AudioClip? Ricochet;
    public AudioClip? Ground;
    public AudioClip? Building;

    /// <summary>Every this many hits on armour, one glances off. Counted, not drawn: the game's random numbers stay the battle's.</summary>
    public int RicochetEvery = 3;

    private static readonly HostValue<int> armourHits = new(0);
    private AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    /// <summary>Plays the impact for an object of <paramref name="layer"/>.</summary>
    public void Hit(int layer)
    {
        if (source == null)
            return;
        AudioClip? clip = layer switch
        {
            Layers.Vehicle => ++armourHits.Value % Math.Max(1, RicochetEvery) == 0 ? Ricochet : Armour,
            Layers.Obstacle => Building,
            _ => Ground,
        };
        if (clip == null)
            return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Lets the impact <paramref name="effect"/> just shown sound for <paramref name="hit"/>, if it has a sound.</summary>
    public static void For(GameObject effect, GameObject hit) => effect.GetComponent<ImpactSound>()?.Hit(hit.Layer);
}
