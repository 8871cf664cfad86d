using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Walks its object along a path over the host's <see cref="NavGrid"/> toward <see cref="Destination"/>, at up
/// to <see cref="Speed"/>, turning its forward toward the next corner at <see cref="AngularSpeed"/>. It stops
/// within <see cref="StoppingDistance"/> of the end. Without a baked grid it goes straight to the destination.
/// Paths are planned at once, so <see cref="PathPending"/> is always false.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly List<Vector3> corners = new();
    private NavGrid? plannedOn;
    private int corner;
    private float currentSpeed;
    private Vector3 nextPosition;
    private Vector3 lastPosition;
    private bool positionKnown;
    private bool hasPath;
    private float remaining;
    private Vector3 destination;

    /// <summary>Top speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning rate, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Units per second squared, speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    /// <summary>Slow down so as to stop at the end rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>When false the agent plans and simulates but leaves the transform's position alone (see <see cref="NextPosition"/>).</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent was last sent; setting it plans a path as <see cref="SetDestination"/> does.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasPath => hasPath;

    public bool PathPending => false;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Distance left along the path; 0 before any destination, infinite when the last destination had no path.</summary>
    public float RemainingDistance => remaining;

    /// <summary>Velocity of the last move, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The simulated position (the transform's position while <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition
    {
        get => UpdatePosition ? Transform.Position : nextPosition;
        set => nextPosition = value;
    }

    /// <summary>Corners of the current path, the agent's start first.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => hasPath && corner < corners.Count ? corners[corner] : Position;

    private Vector3 Position => UpdatePosition ? Transform.Position : nextPosition;

    /// <summary>
    /// Plans a path to <paramref name="target"/>. False (and no path: the agent stays) when the target cannot be
    /// reached from where the agent stands. Asking again for the same cell keeps the path it follows.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        NavGrid? grid = NavGrid.Of(Host);
        Vector3 pos = Position;
        if (hasPath && plannedOn == grid && grid != null && SameCell(grid, target, destination) && OnCourse(grid, pos))
        {
            Vector3 end = corners[^1];
            corners[^1] = grid.IsWalkable(target) && grid.TryGetHeight(target, out float h) ? new Vector3(target.X, h, target.Z) : end;
            destination = target;
            remaining = Remaining(pos);
            return true;
        }
        destination = target;
        plannedOn = grid;
        corner = 1;
        if (grid == null)
        {
            corners.Clear();
            corners.Add(pos);
            corners.Add(target);
        }
        else if (!grid.FindPath(pos, target, corners))
        {
            hasPath = false;
            PathStatus = NavPathStatus.Invalid;
            remaining = float.PositiveInfinity;
            return false;
        }
        // A start moved onto the grid (the agent stood off it) is walked to first.
        corner = Vector3.DistanceSquared(pos, corners[0]) > 1e-4f ? 0 : 1;
        hasPath = true;
        PathStatus = NavPathStatus.Complete;
        remaining = Remaining(pos);
        lastPosition = pos;
        positionKnown = true;
        return true;
    }

    private static bool SameCell(NavGrid grid, Vector3 a, Vector3 b)
        => MathF.Floor((a.X - grid.Area.Min.X) / grid.CellSize) == MathF.Floor((b.X - grid.Area.Min.X) / grid.CellSize)
           && MathF.Floor((a.Z - grid.Area.Min.Z) / grid.CellSize) == MathF.Floor((b.Z - grid.Area.Min.Z) / grid.CellSize);

    /// <summary>
    /// The agent is where it last moved itself, or was carried (by its owner pulling it back) to a spot from
    /// which the corner it heads for is in clear sight, so the path still serves.
    /// </summary>
    private bool OnCourse(NavGrid grid, Vector3 pos)
    {
        if (!positionKnown || corner >= corners.Count)
            return false;
        Vector2 d = new(pos.X - lastPosition.X, pos.Z - lastPosition.Z);
        return d.LengthSquared() <= grid.CellSize * grid.CellSize * 0.25f || grid.LineIsClear(pos, corners[corner]);
    }

    /// <summary>Drops the path; the agent slows to a stop where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        corners.Clear();
        PathStatus = NavPathStatus.Invalid;
        remaining = 0f;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        nextPosition = position;
        if (UpdatePosition)
            Transform.Position = position;
        lastPosition = position;
        positionKnown = true;
        return true;
    }

    /// <summary>Fills <paramref name="path"/> with the current corners.</summary>
    public void GetCorners(List<Vector3> path)
    {
        path.Clear();
        path.AddRange(corners);
    }

    protected internal override void OnEnable()
    {
        nextPosition = Transform.Position;
        lastPosition = nextPosition;
        positionKnown = true;
    }

    protected internal override void Update() => Tick(Time.DeltaTime);

    private float Remaining(Vector3 pos)
    {
        if (!hasPath || corner >= corners.Count)
            return 0f;
        float sum = Vector3.Distance(pos, corners[corner]);
        for (int i = corner + 1; i < corners.Count; i++)
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    private void Tick(float dt)
    {
        Vector3 pos = Position;
        if (dt <= 0f)
            return;
        if (!hasPath || IsStopped)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            if (hasPath)
                remaining = Remaining(pos);
            lastPosition = pos;
            return;
        }
        remaining = Remaining(pos);
        float travelLeft = remaining - MathF.Max(0f, StoppingDistance);
        if (travelLeft <= 1e-4f)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            lastPosition = pos;
            return;
        }
        float target = MathF.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f)
            target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * travelLeft));
        currentSpeed = Acceleration > 0f ? MathUtil.MoveTowards(currentSpeed, target, Acceleration * dt) : target;
        if (currentSpeed <= 0f && target > 0f)
            currentSpeed = MathF.Min(target, Acceleration * dt);
        float travel = MathF.Min(currentSpeed * dt, travelLeft);
        Vector3 start = pos;
        while (travel > 0f && corner < corners.Count)
        {
            Vector3 to = corners[corner];
            float d = Vector3.Distance(pos, to);
            if (d <= travel)
            {
                pos = to;
                travel -= d;
                corner++;
            }
            else
            {
                pos += (to - pos) * (travel / d);
                travel = 0f;
            }
        }
        if (corner >= corners.Count)
            corner = corners.Count - 1;
        Velocity = (pos - start) / dt;
        nextPosition = pos;
        if (UpdatePosition)
            Transform.Position = pos;
        lastPosition = pos;
        remaining = Remaining(pos);
        if (UpdateRotation)
            TurnToward(corners[corner] - pos, dt);
    }

    private void TurnToward(Vector3 direction, float dt)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f)
            return;
        Quaternion want = MathUtil.LookRotation(direction);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, MathF.Max(0f, AngularSpeed) * dt);
    }
}
