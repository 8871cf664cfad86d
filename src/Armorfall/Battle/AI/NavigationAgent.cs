using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.AI;

/// <summary>
/// Walks its object along a path over the navigation grid toward <see cref="Destination"/> at <see cref="Speed"/>,
/// facing the way it goes. Paths come from the <see cref="PathRequestQueue"/>, so a new destination may take a
/// frame or two to be planned (<see cref="PathPending"/>); meanwhile it keeps to its old path. A bot tank's agent
/// is a separate object that the tank follows; it removes itself once its <see cref="Owner"/> is gone.
/// </summary>
public sealed class NavigationAgent : Component
{
    private readonly List<Vector3> corners = new(32);
    private int corner;
    private bool hasPath;
    private bool replanWanted;
    private Vector3 destination;
    private Vector3 plannedFor;
    private float checkTimer;

    /// <summary>The object this agent walks for; null: it walks its own object and lives as long as that does.</summary>
    public GameObject? Owner;

    /// <summary>Units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>It stops this close to the end of its path.</summary>
    public float StoppingDistance;

    /// <summary>Degrees per second it turns toward the way it goes.</summary>
    public float AngularSpeed = 360f;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped;

    internal bool Queued;

    private const float ArrivalTolerance = 1e-3f;

    public Vector3 Destination => destination;

    public bool HasPath => hasPath;

    /// <summary>A path to the latest destination is still being planned.</summary>
    public bool PathPending => Queued;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath)
                return 0f;
            Vector3 pos = Transform.Position;
            float sum = 0f;
            for (int i = corner; i < corners.Count; i++)
            {
                sum += Vector3.Distance(pos, corners[i]);
                pos = corners[i];
            }
            // Within the walking tolerance of the stop it counts as there.
            return sum - StoppingDistance <= ArrivalTolerance ? MathF.Min(sum, StoppingDistance) : sum;
        }
    }

    /// <summary>Corners of the path, the start first.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The last destination had no path (it was planned and nothing joins it).</summary>
    public bool PathFailed { get; private set; }

    /// <summary>Template of a bare agent object, the kind a bot tank makes for itself.</summary>
    public static readonly Template Template = new("Navigator", root => root.AddComponent<NavigationAgent>());

    /// <summary>Asks for a path to <paramref name="target"/>; the same spot again costs nothing.</summary>
    public void SetDestination(Vector3 target)
    {
        destination = target;
        NavGrid? grid = NavGrid.Current;
        float cell = grid?.CellSize ?? 1f;
        if ((hasPath || Queued) && Vector2.DistanceSquared(new Vector2(target.X, target.Z), new Vector2(plannedFor.X, plannedFor.Z)) < cell * cell)
        {
            // Close enough to the planned end: move the end and keep the path.
            if (hasPath && corners.Count > 0 && !Queued && grid != null && grid.IsWalkable(target) && grid.LineIsClear(corners[^1], target))
                corners[^1] = new Vector3(target.X, corners[^1].Y, target.Z);
            return;
        }
        plannedFor = target;
        PathFailed = false;
        PathRequestQueue.Current.Request(this);
    }

    /// <summary>Drops the path; the agent stays where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        corners.Clear();
    }

    /// <summary>Puts the agent at <paramref name="position"/>; the path is kept and checked again soon.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        replanWanted = true;
    }

    internal void TakePath(List<Vector3>? path)
    {
        if (path == null)
        {
            hasPath = false;
            corners.Clear();
            PathFailed = true;
            return;
        }
        corners.Clear();
        corners.AddRange(path);
        corner = corners.Count > 1 ? 1 : 0;
        hasPath = true;
        checkTimer = 1f;
        // The destination moved on while this was planned: ask again for where it is now.
        if (Vector2.DistanceSquared(new Vector2(destination.X, destination.Z), new Vector2(plannedFor.X, plannedFor.Z)) > 1e-4f)
            SetDestination(destination);
    }

    internal void TakeStraightPath()
    {
        corners.Clear();
        corners.Add(Transform.Position);
        corners.Add(destination);
        corner = 1;
        hasPath = true;
    }

    protected override void Update()
    {
        if (Owner != null && !GameObject.Exists(Owner))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        PathRequestQueue.Current.Pump();
        if (!hasPath || IsStopped)
            return;
        float dt = Time.DeltaTime;
        if (replanWanted)
        {
            // Pulled away from its path (its tank lagged behind): replan now and then if the way is blocked.
            checkTimer -= dt;
            if (checkTimer <= 0f)
            {
                checkTimer = 1f;
                replanWanted = false;
                NavGrid? grid = NavGrid.Current;
                if (grid != null && corner < corners.Count && !Queued && !grid.LineIsClear(Transform.Position, corners[corner]))
                {
                    plannedFor = new Vector3(float.MaxValue, 0f, 0f);
                    SetDestination(destination);
                }
            }
        }
        Vector3 pos = Transform.Position;
        float left = RemainingDistance - MathF.Max(0f, StoppingDistance);
        if (left <= ArrivalTolerance)
            return;
        float travel = MathF.Min(Speed * dt, left);
        Vector3 heading = Vector3.Zero;
        while (travel > 0f && corner < corners.Count)
        {
            Vector3 to = corners[corner];
            float d = Vector3.Distance(pos, to);
            if (d > 1e-5f)
                heading = to - pos;
            if (d <= travel)
            {
                pos = to;
                travel -= d;
                if (corner < corners.Count - 1)
                    corner++;
                else
                    break;
            }
            else
            {
                pos += (to - pos) * (travel / d);
                travel = 0f;
            }
        }
        Transform.Position = pos;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-8f)
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(heading), AngularSpeed * dt);
    }
}
