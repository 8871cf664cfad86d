using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.HUD;

/// <summary>
/// The first-person cursor: a ray from the own view straight ahead, through everything but the ground layer; the
/// cursor turns red while it meets an enemy and back when it meets anything else.
/// </summary>
public sealed class SightTargetFinder : Component
{
    private const int Mask = ~(1 << Layers.Ground);
    private readonly List<RaycastHit> hits = new();

    public Color normar = new(235, 240, 230, 230);
    public Color red = new(255, 60, 45, 245);

    /// <summary>The cursor picture.</summary>
    public Image? CursorFPSCam;

    /// <summary>The last thing met was an enemy.</summary>
    public bool OnEnemy { get; private set; }

    protected override void Update()
    {
        Vector3 origin = Transform.Position;
        Vector3 dir = Transform.Forward;
        Transform own = Transform.Root;
        GameObject? met = null;
        if (Physics.Raycast(origin, dir, out RaycastHit hit, float.PositiveInfinity, Mask))
        {
            if (!hit.Transform.IsChildOf(own))
                met = hit.GameObject;
            else
            {
                // The view sits inside its own tank: the first thing beyond it.
                Physics.RaycastAll(origin, dir, hits, float.PositiveInfinity, Mask);
                foreach (RaycastHit h in hits)
                {
                    if (!h.Transform.IsChildOf(own))
                    {
                        met = h.GameObject;
                        break;
                    }
                }
                hits.Clear();
            }
        }
        // Nothing met: the cursor keeps its colour.
        if (met == null)
            return;
        GameObject root = met.Transform.Root.GameObject;
        OnEnemy = IsEnemy(met) || IsEnemy(root);
        if (CursorFPSCam != null)
            CursorFPSCam.Color = OnEnemy ? red : normar;
    }

    private static bool IsEnemy(GameObject o) => o.CompareTag(Tags.Enemy) || o.CompareTag(Tags.EnemyTutorial);
}
