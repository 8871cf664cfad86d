using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>A short-lived effect (shell burst, muzzle smoke, wreck blast): swells, then goes back to its pool.</summary>
public sealed class BurstEffect : Component
{
    private float age;

    public float Lifetime = 0.5f;
    public float StartScale = 0.3f;
    public float EndScale = 3f;

    /// <summary>Rises this many units per second (smoke).</summary>
    public float Rise;

    protected override void OnEnable()
    {
        age = 0f;
        Transform.LocalScale = new Vector3(StartScale);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        if (age >= Lifetime)
        {
            ObjectPool.Release(GameObject);
            return;
        }
        float t = age / Lifetime;
        // Fast swell that slows toward the end.
        float eased = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(StartScale + (EndScale - StartScale) * eased);
        if (Rise != 0f)
            Transform.Position += new Vector3(0f, Rise * dt, 0f);
    }
}
