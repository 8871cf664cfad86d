/*
 * Builds the particle, shake and sound objects shown when something dies, is hit or burns. The
 * three static templates each hold a recipe that fills an empty root: child emitters through
 * Emitter, then a CameraShake, a sound and an EffectTimer. ImpactFor chooses between the two hit
 * templates by the layer of the object struck. Burning works differently: it adds two emitters
 * straight onto a wreck that another recipe is building, as Wreck.Leave does, and gives them no
 * timer of their own. The colour fields are shared, so changing one can alter several effects.
 */
using System.Numerics;
using Armorfall.Battle.Cameras;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// The particle effects of a fight: the fireball of a death, the sparks and dust of a hit by what was hit, and the
/// smoke of a burning wreck. Each is a template of pooled emitters, so showing one again allocates nothing.
/// </summary>
public static class BattleEffects
{
    /// <summary>
    /// Static initialisers run in text order, so these colours stand above the templates whose
    /// recipes read them; a recipe run during initialisation would otherwise see default colours.
    /// </summary>
    private static readonly Color FireHot = new(255, 226, 130, 255);
    /// <summary>
    /// Alpha 0 at the end of life lets a flame fade out instead of vanishing at full strength;
    /// SmokeFade, SparkEnd and DustEnd do the same.
    /// </summary>
    private static readonly Color FireDeep = new(200, 56, 16, 0);
    private static readonly Color SmokeDark = new(40, 38, 36, 215);
    private static readonly Color SmokeFade = new(90, 88, 84, 0);
    private static readonly Color Spark = new(255, 236, 160, 255);
    private static readonly Color SparkEnd = new(255, 120, 30, 0);
    private static readonly Color DustStart = new(140, 122, 96, 200);
    private static readonly Color DustEnd = new(170, 158, 136, 0);

    /// <summary>The blast where a tank or an object dies: fireball, black smoke, flying embers, a shake, a bang.</summary>
    public static Template Fireball { get; } = new("Fireball", root =>
    {
        // Set before the first Emitter call, because each child copies the root's layer at the
        // moment it is made.
        root.Layer = Layers.Projectile;
        Emitter(root, "Flash", e =>
        {
            e.MaxParticles = 3;
            e.BurstCount = 3;
            e.StartColor = new Color(255, 250, 225, 255);
            e.EndColor = new Color(255, 190, 80, 0);
            e.StartSize = 3f;
            e.EndSize = 6.5f;
            // The flash is gone within 0.2 s, before even the shortest-lived fire particle (0.35
            // s) ends, so it reads as the opening of the blast.
            e.LifetimeMin = 0.12f;
            e.LifetimeMax = 0.2f;
            e.SpeedMin = 0f;
            e.SpeedMax = 1f;
        }, new Vector3(0f, 1.2f, 0f));
        Emitter(root, "Fire", e =>
        {
            e.MaxParticles = 36;
            e.BurstCount = 36;
            e.StartColor = FireHot;
            e.EndColor = FireDeep;
            e.StartSize = 1f;
            e.EndSize = 3.6f;
            e.LifetimeMin = 0.35f;
            e.LifetimeMax = 0.9f;
            e.SpeedMin = 2f;
            e.SpeedMax = 8f;
            e.Spread = 80f;
            e.StartRadius = 1f;
            // Negative gravity carries the flames upward, while the drag slows their fast start so
            // the ball swells and then hangs.
            e.Gravity = -3f;
            e.Drag = 2.2f;
        }, new Vector3(0f, 1.2f, 0f));
        Emitter(root, "Smoke", e =>
        {
            // Room for the opening burst plus the trickle after it: 14 + 8 a second for 1 s = 22.
            // Raise this together with BurstCount, EmitRate or Duration, or late puffs may find no
            // free slot.
            e.MaxParticles = 22;
            e.BurstCount = 14;
            e.EmitRate = 8f;
            e.Duration = 1f;
            // Smoke is shaded by the scene's light; the flash, fire and embers leave this setting
            // at the emitter's default.
            e.Unlit = false;
            e.StartColor = SmokeDark;
            e.EndColor = SmokeFade;
            e.StartSize = 1.6f;
            e.EndSize = 6f;
            e.LifetimeMin = 1.4f;
            e.LifetimeMax = 2.6f;
            e.SpeedMin = 1f;
            e.SpeedMax = 3f;
            e.Spread = 35f;
            e.StartRadius = 1.2f;
            e.Gravity = -1.2f;
            e.Drag = 0.8f;
        }, new Vector3(0f, 1.8f, 0f));
        Emitter(root, "Embers", e =>
        {
            e.MaxParticles = 18;
            e.BurstCount = 18;
            e.Mesh = PrimitiveMesh.Cube;
            e.StartColor = Spark;
            e.EndColor = SparkEnd;
            e.StartSize = 0.22f;
            e.EndSize = 0.1f;
            e.LifetimeMin = 0.6f;
            e.LifetimeMax = 1.3f;
            e.SpeedMin = 8f;
            e.SpeedMax = 17f;
            e.Spread = 70f;
            // Positive gravity pulls the embers back down, against the rising fire and smoke.
            e.Gravity = 14f;
        }, new Vector3(0f, 1.2f, 0f));
        root.AddComponent<CameraShake>().Power = new Vector3(0f, 1.6f, 0f);
        Sound(root, volume: 0.7f, minDistance: 14f);
        // Must outlast the slowest smoke: a puff emitted at 1 s can live 2.6 s, so the last is
        // gone by about 3.6 s.
        root.AddComponent<EffectTimer>().Lifetime = 4.5f;
    });

    /// <summary>A shell on armour: a white flash and a spray of sparks that fall.</summary>
    public static Template Sparks { get; } = new("HitSparks", root =>
    {
        root.Layer = Layers.Projectile;
        Emitter(root, "Flash", e =>
        {
            e.MaxParticles = 3;
            e.BurstCount = 3;
            e.StartColor = new Color(255, 250, 220, 255);
            e.EndColor = new Color(255, 170, 60, 0);
            e.StartSize = 1.3f;
            e.EndSize = 2.6f;
            e.LifetimeMin = 0.07f;
            e.LifetimeMax = 0.14f;
            e.SpeedMin = 0f;
            e.SpeedMax = 0.5f;
        }, Vector3.Zero);
        Emitter(root, "Sparks", e =>
        {
            e.MaxParticles = 22;
            e.BurstCount = 22;
            e.Mesh = PrimitiveMesh.Cube;
            // Sprays along Z, where the fireball's emitters keep their default direction; with a
            // spread of 65 the sparks leave as a wide cone about that axis.
            e.Direction = Vector3.UnitZ;
            e.StartColor = Spark;
            e.EndColor = SparkEnd;
            e.StartSize = 0.2f;
            e.EndSize = 0.08f;
            e.LifetimeMin = 0.25f;
            e.LifetimeMax = 0.6f;
            e.SpeedMin = 6f;
            e.SpeedMax = 15f;
            e.Spread = 65f;
            e.Gravity = 16f;
        }, Vector3.Zero);
        root.AddComponent<CameraShake>().Power = new Vector3(0f, 0.5f, 0f);
        Impact(root, volume: 0.5f, minDistance: 6f);
        // Just longer than the longest spark life of 0.6 s, so no spark is cut short.
        root.AddComponent<EffectTimer>().Lifetime = 0.8f;
    });

    /// <summary>A shell in earth, a wall or a tree: a puff of dust and clods thrown up.</summary>
    public static Template Dust { get; } = new("HitDust", root =>
    {
        root.Layer = Layers.Projectile;
        Emitter(root, "Dust", e =>
        {
            e.MaxParticles = 12;
            e.BurstCount = 12;
            e.Unlit = false;
            e.Direction = Vector3.UnitZ;
            e.StartColor = DustStart;
            e.EndColor = DustEnd;
            e.StartSize = 0.8f;
            e.EndSize = 3.2f;
            e.LifetimeMin = 0.6f;
            e.LifetimeMax = 1.4f;
            e.SpeedMin = 1.5f;
            e.SpeedMax = 4.5f;
            e.Spread = 55f;
            e.Gravity = -0.6f;
            e.Drag = 2f;
        }, Vector3.Zero);
        Emitter(root, "Clods", e =>
        {
            e.MaxParticles = 10;
            e.BurstCount = 10;
            e.Mesh = PrimitiveMesh.Cube;
            e.Unlit = false;
            e.Direction = Vector3.UnitZ;
            e.StartColor = new Color(74, 60, 44, 255);
            // Clods keep most of their opacity to the end, as solid lumps rather than fading dust.
            e.EndColor = new Color(74, 60, 44, 160);
            e.StartSize = 0.25f;
            e.EndSize = 0.2f;
            e.LifetimeMin = 0.5f;
            e.LifetimeMax = 0.9f;
            e.SpeedMin = 5f;
            e.SpeedMax = 10f;
            e.Spread = 40f;
            e.Gravity = 18f;
        }, Vector3.Zero);
        root.AddComponent<CameraShake>().Power = new Vector3(0f, 0.5f, 0f);
        Impact(root, volume: 0.5f, minDistance: 6f);
        // Only 0.1 s more than the longest dust life of 1.4 s; lengthen both together.
        root.AddComponent<EffectTimer>().Lifetime = 1.5f;
    });

    /// <summary>The impact for what a shell hit: sparks off vehicles, dust off everything else.</summary>
    public static Template ImpactFor(GameObject hit) => hit.Layer == Layers.Vehicle ? Sparks : Dust;

    /// <summary>
    /// The fire and smoke that keep rising from a wreck while it lasts (not pooled: it goes with the wreck). Call it
    /// while the wreck is being built from a template, so the emitters wake with these settings.
    /// </summary>
    public static void Burning(GameObject wreck, Vector3 localAt)
    {
        // The layer is given outright, since the wreck's root need not be on the effects' layer
        // and nothing here copies it.
        var fire = new GameObject("WreckFire", wreck.Transform) { Layer = Layers.Projectile };
        fire.Transform.LocalPosition = localAt;
        ParticleEmitter flames = fire.AddComponent<ParticleEmitter>();
        Configure(flames, e =>
        {
            // Enough for a steady fire: 26 a second living at most 0.6 s gives about 16 flames at
            // once.
            e.MaxParticles = 24;
            e.EmitRate = 26f;
            e.StartColor = FireHot;
            e.EndColor = FireDeep;
            e.StartSize = 1.1f;
            e.EndSize = 2.4f;
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.6f;
            e.SpeedMin = 1f;
            e.SpeedMax = 2.5f;
            e.Spread = 20f;
            e.StartRadius = 0.9f;
            e.Gravity = -3f;
        });
        var smoke = new GameObject("WreckSmoke", wreck.Transform) { Layer = Layers.Projectile };
        // Smoke starts above the flames: for the wreck's localAt of 1.2 up, it begins at 2.0.
        smoke.Transform.LocalPosition = localAt + new Vector3(0f, 0.8f, 0f);
        Configure(smoke.AddComponent<ParticleEmitter>(), e =>
        {
            // Up to about 25 puffs are alive at once (9 a second for 2.8 s). MaxParticles is not
            // set here, so the emitter's default cap applies.
            e.EmitRate = 9f;
            e.Unlit = false;
            e.StartColor = SmokeDark;
            e.EndColor = SmokeFade;
            e.StartSize = 1.2f;
            e.EndSize = 4.5f;
            e.LifetimeMin = 1.6f;
            e.LifetimeMax = 2.8f;
            e.SpeedMin = 1.5f;
            e.SpeedMax = 3f;
            e.Spread = 18f;
            e.StartRadius = 0.5f;
            e.Gravity = -0.8f;
            e.Drag = 0.4f;
        });
    }

    /// <summary>
    /// Makes a named child at a local offset and runs the settings on its new emitter at once. The
    /// root's layer must already be set.
    /// </summary>
    private static void Emitter(GameObject root, string name, Action<ParticleEmitter> set, Vector3 at)
    {
        var o = new GameObject(name, root.Transform) { Layer = root.Layer };
        o.Transform.LocalPosition = at;
        set(o.AddComponent<ParticleEmitter>());
    }

    /// <summary>
    /// Runs the settings immediately; Burning uses it because it creates and places its own
    /// objects.
    /// </summary>
    private static void Configure(ParticleEmitter e, Action<ParticleEmitter> set) => set(e);

    /// <summary>
    /// Adds a positioned explosion sound that plays on waking. It returns the source so that Impact
    /// can change that before the object wakes.
    /// </summary>
    private static AudioSource Sound(GameObject on, float volume, float minDistance)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = AudioClip.Load("explosion");
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = minDistance;
        source.MaxDistance = 350f;
        source.PlayOnAwake = true;
        return source;
    }

    // The shell that lands says what it hit (ImpactSound.For), which picks the clip.
    private static void Impact(GameObject on, float volume, float minDistance)
    {
        // Keeps the explosion clip from sounding at spawn, before the hit has decided which clip
        // belongs to it.
        Sound(on, volume, minDistance).PlayOnAwake = false;
        ImpactSound impact = on.AddComponent<ImpactSound>();
        impact.Armour = AudioClip.Load("hit_armour");
        impact.Ricochet = AudioClip.Load("ricochet");
        impact.Ground = AudioClip.Load("impact_ground");
        impact.Building = AudioClip.Load("impact_building");
    }
}
