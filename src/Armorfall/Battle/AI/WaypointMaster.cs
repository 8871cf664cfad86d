using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.AI;

/// <summary>
/// Drives or flies an object (a truck, a helicopter) from waypoint to waypoint, each next one drawn at random: it speeds up toward <see cref="speedLimit"/>, turns smoothly toward the next waypoint, and brakes by
/// <see cref="inertia"/> each frame after reaching one.
/// </summary>
public sealed class WaypointMaster : Component
{
    /// <summary>Arrival radius.</summary>
    public float WaypointDetectDistance = 6f;

    /// <summary>Speed gained per frame is accel × accel.</summary>
    public float accel = 0.8f;

    /// <summary>Speed factor per braking frame.</summary>
    public float inertia = 0.9f;

    public float speedLimit = 10f;

    public float minSpeed = 1f;

    public float stopTime = 1f;

    private float currentSpeed;

    /// <summary>0 accelerating, 1 braking.</summary>
    private float functionState;

    private bool accelState;
    private bool slowState;
    private Vector3? waypoint;

    public float rotationDamping = 6f;

    public bool smoothRotation = true;

    public List<Vector3> waypoints = new();

    private int WPindexPointer;

    public float CurrentSpeed => currentSpeed;

    public int WaypointIndex => WPindexPointer;

    public bool Braking => slowState;

    public bool Accelerating => accelState;

    /// <summary>Waypoints passed since the start.</summary>
    public int Arrivals { get; private set; }

    protected override void Start()
    {
        functionState = 0f;
        if (waypoints.Count == 0)
        {
            Log.Error($"{Name}: no waypoints; it stays where it is");
            Enabled = false;
            return;
        }
        WPindexPointer = GameRandom.Current.Range(0, waypoints.Count);
    }

    protected override void Update()
    {
        if (waypoints.Count == 0)
            return;
        float dt = Time.DeltaTime;
        if (functionState == 0f)
        {
            accelState = true;
            slowState = false;
            if (waypoint is { } w && smoothRotation)
            {
                Vector3 to = w - Transform.Position;
                if (to.LengthSquared() > 1e-6f)
                    Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(to), dt * rotationDamping);
            }
            currentSpeed += accel * accel;
            Transform.Position += Transform.Forward * (dt * currentSpeed);
            if (currentSpeed > speedLimit)
                currentSpeed = speedLimit;
        }
        else if (functionState == 1f)
        {
            accelState = false;
            slowState = true;
            currentSpeed *= inertia;
            Transform.Position += Transform.Forward * (dt * currentSpeed);
            if (currentSpeed <= minSpeed)
            {
                currentSpeed = minSpeed;
                functionState = 0f;
            }
        }
        Vector3 target = waypoints[WPindexPointer];
        waypoint = target;
        if (Vector3.Distance(Transform.Position, target) < WaypointDetectDistance)
        {
            functionState = 1f;
            // The next waypoint is drawn from the battle's seeded random (the same one may come again): routes
            // vary from battle to battle and a replay of a seed drives the same way.
            WPindexPointer = GameRandom.Current.Range(0, waypoints.Count);
            Arrivals++;
        }
    }
}
