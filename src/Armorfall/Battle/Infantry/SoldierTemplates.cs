using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Building;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>The battle's infantry figures: a soldier of one side, with its behaviour, its body and its death.</summary>
public static class SoldierTemplates
{
    private static readonly Color TracerColor = new(255, 226, 150);

    /// <summary>
    /// A soldier fighting for the side tagged <paramref name="sideTag"/>, tagged "Soldiers", taking cover at
    /// <paramref name="cover"/>.
    /// </summary>
    public static Template Soldier(string name, Color uniform, string sideTag, CoverPoints? cover) => new(name, root =>
    {
        PropBuilder.Soldier(root, uniform);
        root.Tag = Tags.Soldiers;
        var tracer = new GameObject("Tracer", root.Transform) { Layer = Layers.Projectile };
        var r = tracer.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.CastShadows = false;
        r.Material = new Material { Color = TracerColor, Unlit = true };
        tracer.Transform.LocalScale = new Vector3(0.04f, 0.04f, 1f);
        root.AddComponent<SoldierDamage>().HP = 30;
        root.AddComponent<SoldierIsDead>();
        var agent = root.AddComponent<NavigationAgent>();
        agent.AngularSpeed = 540f;
        root.AddComponent<SoldierAnimator>();
        SoldierAI ai = root.AddComponent<SoldierAI>();
        ai.SideTag = sideTag;
        ai.Cover = cover;
    });
}
