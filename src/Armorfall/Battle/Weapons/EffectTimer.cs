using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>Puts a pooled effect away (or removes a plain one) once its particles have had their time.</summary>
public sealed class EffectTimer : Component
{
    private float age;

    public float Lifetime = 2f;

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= Lifetime)
            ObjectPool.Release(GameObject);
    }
}
