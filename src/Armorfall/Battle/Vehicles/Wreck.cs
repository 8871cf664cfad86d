using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

/// <summary>
/// What is left where a tank or an object dies: a darkened copy of its looks that burns for its lifetime and then
/// drops a power-up (<see cref="LifeTime"/>). A tank's turret is blown off and falls beside the hull.
/// </summary>
public static class Wreck
{
    /// <summary>How much of each colour the fire leaves.</summary>
    public const float Char = 0.2f;

    /// <summary>Builds the wreck of <paramref name="source"/> (a tank when <paramref name="tank"/> is given); null if it shows nothing.</summary>
    public static GameObject? Leave(GameObject source, Tank? tank)
    {
        var looks = new List<MeshRenderer>();
        source.GetComponentsInChildren(looks);
        if (looks.Count == 0)
            return null;
        Transform? turret = tank?.Turret?.Transform;
        Vector3 position = source.Transform.Position;
        Quaternion rotation = source.Transform.Rotation;
        GameManager? manager = GameManager.Instance;
        var recipe = new Template("Wreck " + source.Name, root =>
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            Transform? lid = null;
            if (turret != null)
            {
                var piece = new GameObject("BlownTurret", root.Transform);
                piece.Transform.Position = turret.Position;
                piece.Transform.Rotation = turret.Rotation;
                GameRandom random = GameRandom.Current;
                Vector3 side = source.Transform.Right * random.Range(-3f, 3f) + source.Transform.Forward * random.Range(-2f, 2f);
                WreckPiece fly = piece.AddComponent<WreckPiece>();
                fly.Velocity = new Vector3(side.X, random.Range(7f, 10f), side.Z);
                fly.Spin = new Vector3(random.Range(-200f, 200f), random.Range(-90f, 90f), random.Range(-200f, 200f));
                lid = piece.Transform;
            }
            foreach (MeshRenderer r in looks)
            {
                if (!r.IsActiveAndEnabled || r.Material.Color.A < 255)
                    continue;
                Transform from = r.Transform;
                Transform parent = lid != null && from.IsChildOf(turret!) ? lid : root.Transform;
                var part = new GameObject(from.GameObject.Name, parent);
                part.Transform.Position = from.Position;
                part.Transform.Rotation = from.Rotation;
                part.Transform.LocalScale = from.LossyScale;
                var copy = part.AddComponent<MeshRenderer>();
                copy.Mesh = r.Mesh;
                copy.CastShadows = r.CastShadows;
                Material m = r.Material.Clone();
                m.Color = Charred(m.Color);
                m.Unlit = false;
                copy.Material = m;
            }
            // Something shot down in the air (a helicopter) falls to the ground burning.
            if (tank == null && !Physics.Raycast(position + new Vector3(0f, 0.2f, 0f), -Vector3.UnitY, 1.5f, (1 << Layers.Ground) | Layers.BlockingMask))
                root.AddComponent<WreckPiece>().Spin = new Vector3(0f, 120f, 25f);
            BattleEffects.Burning(root, new Vector3(0f, 1.2f, 0f));
            LifeTime life = root.AddComponent<LifeTime>();
            if (manager != null)
            {
                life.powerUps.AddRange(manager.powerUps);
                life.star = manager.star;
            }
        });
        return recipe.Instantiate();
    }

    /// <summary>A burnt shade of <paramref name="c"/>, kept slightly warm.</summary>
    public static Color Charred(Color c) => new(
        (byte)(c.R * Char + 10), (byte)(c.G * Char + 6), (byte)(c.B * Char + 4), c.A);
}
