using System.Numerics;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Controls;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// Where the player's gun points: casts the current launcher's line of fire and works out the screen point where it
/// meets the world, shown while <see cref="Modules.drawCrossHair"/> is set.
/// </summary>
public sealed class AimingCross : Component
{
    private readonly List<RaycastHit> hits = new();
    private TankController? controller;

    /// <summary>How far the line of fire is followed.</summary>
    public float MaxDistance = 400f;

    /// <summary>The cross is shown this frame.</summary>
    public bool Visible { get; private set; }

    /// <summary>Window pixel (y down) of the aim point.</summary>
    public Vector2 ScreenPoint { get; private set; }

    /// <summary>World point the gun would hit.</summary>
    public Vector3 WorldPoint { get; private set; }

    /// <summary>The line of fire ends on an enemy.</summary>
    public bool OnEnemy { get; private set; }

    protected override void Awake() => controller = GetComponent<TankController>();

    private void Take(RaycastHit hit, ref Vector3 point)
    {
        point = hit.Point;
        GameObject root = hit.Transform.Root.GameObject;
        OnEnemy = root.CompareTag(Tags.Enemy) || root.CompareTag(Tags.EnemyTutorial);
    }

    protected override void LateUpdate()
    {
        Visible = false;
        OnEnemy = false;
        if (!Modules.drawCrossHair || controller?.TargetTank is not { Alive: true } tank)
            return;
        Transform? muzzle = tank.weapon?.CurrentLauncher?.Transform;
        muzzle ??= tank.MainGun?.Transform;
        if (muzzle == null)
            return;
        Vector3 origin = muzzle.Position;
        Vector3 dir = muzzle.Forward;
        Vector3 point = origin + dir * MaxDistance;
        Transform own = tank.Transform.Root;
        if (Physics.Raycast(origin, dir, out RaycastHit hit, MaxDistance, Layers.ShotMask) && !hit.Transform.IsChildOf(own))
        {
            Take(hit, ref point);
        }
        else if (hit.Collider != null)
        {
            // The gun looks through its own tank first: take the first thing beyond it.
            Physics.RaycastAll(origin, dir, hits, MaxDistance, Layers.ShotMask);
            foreach (RaycastHit h in hits)
            {
                if (!h.Transform.IsChildOf(own))
                {
                    Take(h, ref point);
                    break;
                }
            }
            hits.Clear();
        }
        WorldPoint = point;
        Camera? cam = Camera.Main;
        if (cam != null && CameraMath.WorldToScreen(cam, point, Input.State.ScreenSize, out Vector2 screen))
        {
            ScreenPoint = screen;
            Visible = true;
        }
    }
}
