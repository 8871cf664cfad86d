using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>Where tanks are weak: the engine grille at the back of the hull takes shells at double damage.</summary>
public static class WeakSpots
{
    /// <summary>Damage multiplier of the engine grille.</summary>
    public const float EngineGrille = 2f;

    /// <summary>
    /// Adds the grille behind <paramref name="hull"/>: a thin plate standing a little out of the hull's back, so a
    /// shell from behind meets it before the hull.
    /// </summary>
    public static HitMultiplier AddEngineGrille(GameObject root, BoxCollider hull)
    {
        var grille = new GameObject("EngineGrille", root.Transform) { Layer = root.Layer };
        Vector3 size = hull.Size;
        grille.Transform.LocalPosition = hull.Center + new Vector3(0f, size.Y * 0.15f, -size.Z * 0.5f - 0.05f);
        var plate = grille.AddComponent<BoxCollider>();
        plate.Size = new Vector3(size.X * 0.6f, size.Y * 0.5f, 0.3f);
        HitMultiplier spot = grille.AddComponent<HitMultiplier>();
        spot.DamageMultiplier = EngineGrille;
        return spot;
    }
}
