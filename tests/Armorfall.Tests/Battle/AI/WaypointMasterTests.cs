/*
 * Moves single objects along waypoints frame by frame and checks their route, speed and idle
 * behaviour. The route test repeats a drive in a restarted world and compares it leg by leg with
 * the first. The speed test reads the mover after an exact number of frames, so an extra frame
 * there changes the expected values.
 */
using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.AI;

public sealed class WaypointMasterTests : BattleWorld
{
    // Waypoints reached, in turn, by a truck on a square route.
    private List<int> Drive(int arrivals)
    {
        var truck = new GameObject("Truck");
        truck.Transform.Position = new Vector3(20f, 0f, 20f);
        WaypointMaster mover = truck.AddComponent<WaypointMaster>();
        mover.WaypointDetectDistance = 4f;
        mover.rotationDamping = 3f;
        mover.speedLimit = 8f;
        Vector3[] square = [new(0f, 0f, 40f), new(40f, 0f, 40f), new(40f, 0f, 0f), new(0f, 0f, 0f)];
        mover.waypoints.AddRange(square);
        var visited = new List<int>();
        Frames(1);
        // The index already points to the next waypoint once an arrival is counted, so the one
        // aimed at is remembered from the frame before and recorded as visited.
        int aimed = mover.WaypointIndex, seen = mover.Arrivals;
        for (int f = 0; f < 400 * 50 && visited.Count < arrivals; f++)
        {
            Frames(1);
            if (mover.Arrivals != seen)
            {
                seen = mover.Arrivals;
                Assert.True(Vector3.Distance(truck.Transform.Position, square[aimed]) < 8f, $"left waypoint {aimed} from {truck.Transform.Position}");
                visited.Add(aimed);
            }
            aimed = mover.WaypointIndex;
        }
        GameObject.Destroy(truck);
        return visited;
    }

    [Fact]
    public void Each_next_waypoint_is_drawn_from_the_battles_seeded_random_so_a_seed_drives_the_same_route()
    {
        List<int> first = Drive(24);
        Assert.Equal(24, first.Count);
        Assert.Equal(4, first.Distinct().Count());
        // At least one leg must go somewhere other than the next corner in order, which rules out
        // a plain lap of the square.
        Assert.Contains(Enumerable.Range(1, first.Count - 1), i => first[i] != (first[i - 1] + 1) % 4);

        // The first drive ran in the world as the test received it, so equality here requires that
        // world to start with seed 7 as well.
        Restart(seed: 7);
        Assert.Equal(first, Drive(24));
        Restart(seed: 8);
        Assert.NotEqual(first, Drive(24));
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
        // The gain of 0.64 is 0.8 squared. Thirty more frames would add 19.2, well past the limit
        // of 10.
        Assert.Equal(0.64f, mover.CurrentSpeed - before, 4);
        Frames(30);
        Assert.Equal(10f, mover.CurrentSpeed);
        Assert.True(mover.Accelerating);
        // Arrival: braking frames multiply the speed by 0.9 down to the floor of 1.
        mover.waypoints[0] = heli.Transform.Position + heli.Transform.Forward * 2f;
        // The first frame notices the arrival and the second brakes once: 10 * 0.9 = 9.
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
        IDisposable hearing = Log.Listen(listen);
        var idle = new GameObject("Truck");
        idle.AddComponent<WaypointMaster>();
        var dish = new GameObject("Dish");
        dish.AddComponent<Rotate>();
        Seconds(0.5f);
        hearing.Dispose();
        Assert.Contains(lines, l => l.Contains("no waypoints"));
        Assert.Equal(Vector3.Zero, idle.Transform.Position);
        Assert.Equal(50f, dish.Transform.EulerAngles.Y, 0);
    }
}
