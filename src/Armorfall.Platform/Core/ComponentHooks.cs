namespace Armorfall.Platform;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,

    // Marks a computed entry in the cache.
    Known = 1 << 30,
}
