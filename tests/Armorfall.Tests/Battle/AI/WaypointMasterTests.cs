using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.AI;

public sealed class WaypointMasterTests : BattleWorld
{
    [Fact]
    public void A_route_is_followed_in_order_and_loops()
    {
        var truck = new GameObject("Truck");
        WaypointMaster mover = truck.AddComponent<WaypointMaster>();
        mover.WaypointDetectDistance = 4f;
        mover.rotationDamping = 3f;
        mover.speedLimit = 8f;
        Vector3[] square = [new(0f, 0f, 40f), new(40f, 0f, 40f), new(40f, 0f, 0f), new(0f, 0f, 0f)];
        mover.waypoints.AddRange(square);
        var visited = new List<int>();
        int last = -1;
        for (int f = 0; f < 120 * 50 && visited.Count < 9; f++)
        {
            Frames(1);
            if (mover.Arrivals > 0 && mover.WaypointIndex != last)
            {
                last = mover.WaypointIndex;
                // The waypoint just reached is the one before the new index.
                int reached = (last + square.Length - 1) % square.Length;
                Assert.True(Vector3.Distance(truck.Transform.Position, square[reached]) < 8f, $"left waypoint {reached} from {truck.Transform.Position}");
                visited.Add(reached);
            }
        }
        Assert.True(visited.Count >= 9, $"only {visited.Count} waypoints reached");
        for (int i = 1; i < visited.Count; i++)
            Assert.Equal((visited[i - 1] + 1) % square.Length, visited[i]);
    }

    [Fact]
    public void It_gains_accel_squared_every_frame_up_to_its_limit_and_brakes_by_inertia()
    {
        var heli = new GameObject("Helicopter");
        WaypointMaster mover = heli.AddComponent<WaypointMaster>();
        mover.waypoints.Add(new Vector3(0f, 0f, 1000f));
        Frames(2);
        float before = mover.CurrentSpeed;
        Frames(1);
        Assert.Equal(0.64f, mover.CurrentSpeed - before, 4);
        Frames(30);
        Assert.Equal(10f, mover.CurrentSpeed);
        Assert.True(mover.Accelerating);
        // Arrival: braking frames multiply the speed by 0.9 down to the floor of 1.
        mover.waypoints[0] = heli.Transform.Position + heli.Transform.Forward * 2f;
        Frames(1);
        Frames(1);
        Assert.True(mover.Braking);
        Assert.Equal(9f, mover.CurrentSpeed, 3);
    }

    [Fact]
    public void Without_waypoints_it_logs_and_stays_and_a_spinner_turns_100_degrees_a_second()
    {
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        Log.LineWritten += listen;
        var idle = new GameObject("Truck");
        idle.AddComponent<WaypointMaster>();
        var dish = new GameObject("Dish");
        dish.AddComponent<Rotate>();
        Seconds(0.5f);
        Log.LineWritten -= listen;
        Assert.Contains(lines, l => l.Contains("no waypoints"));
        Assert.Equal(Vector3.Zero, idle.Transform.Position);
        Assert.Equal(50f, dish.Transform.EulerAngles.Y, 0);
    }
}
