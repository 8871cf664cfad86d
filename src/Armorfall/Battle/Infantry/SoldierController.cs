using Armorfall.Battle.AI;
using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>A scripted soldier: runs to a random cover point when told, and shoots once it is there.</summary>
public sealed class SoldierController : Component
{
    public SoldierAnimator? mAnimator;

    public NavigationAgent? mNavMeshAgent;

    public bool mCanMove;

    protected override void Awake()
    {
        mAnimator ??= GetComponent<SoldierAnimator>();
        mNavMeshAgent ??= GetComponent<NavigationAgent>();
    }

    /// <summary>Sends the soldier running to a random cover point of the scene's <see cref="WarController"/>.</summary>
    public void MoveToTarget()
    {
        if (mNavMeshAgent == null || !mNavMeshAgent.IsActiveAndEnabled)
            return;
        List<System.Numerics.Vector3>? points = WarController.Instance?.mPointsHide;
        if (points == null || points.Count == 0)
        {
            Log.Error($"{Name}: no cover points to run to; it stays where it is");
            return;
        }
        mNavMeshAgent.SetDestination(points[GameRandom.Current.Range(0, points.Count)]);
        CallAnimation(AnimationState.Sprint);
        mCanMove = true;
    }

    public void CallAnimation(AnimationState state) => mAnimator?.SetInteger("state", (int)state);

    protected override void FixedUpdate()
    {
        if (mCanMove && mNavMeshAgent != null && !mNavMeshAgent.PathPending
            && mNavMeshAgent.RemainingDistance <= mNavMeshAgent.StoppingDistance)
        {
            CallAnimation(AnimationState.Shoot);
            mCanMove = false;
        }
    }
}
