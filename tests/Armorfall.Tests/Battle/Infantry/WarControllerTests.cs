/*
 * Checks that a controller sends scripted soldiers running to hiding points, where they stop and
 * shoot, and that they stay put when there are no points. Soldiers and points go into the
 * controller's public lists before the next frame runs, and its list of soldier controllers is
 * read only after that frame.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Infantry;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.Infantry;

public sealed class WarControllerTests : BattleWorld
{
    private static GameObject Scripted(Vector3 at)
    {
        var o = new GameObject("Scripted");
        o.Transform.Position = at;
        // Half a unit is below the one-unit tolerance of the arrival check, so a soldier that
        // stops early still counts as having reached its point.
        o.AddComponent<NavigationAgent>().StoppingDistance = 0.5f;
        o.AddComponent<SoldierAnimator>();
        o.AddComponent<SoldierController>();
        return o;
    }

    [Fact]
    public void Scripted_soldiers_run_to_cover_points_and_shoot_once_there()
    {
        Ground();
        Frames(1);
        NavGrid.Bake(Engine.Host, new Bounds(new Vector3(0f, 5f, 0f), new Vector3(120f, 12f, 120f)), 2f, 2f, Layers.BlockingMask, 1 << Layers.Ground);
        var war = new GameObject("War").AddComponent<WarController>();
        Vector3[] points = [new(20f, 0f, 20f), new(-20f, 0f, 20f)];
        war.mPointsHide.AddRange(points);
        GameObject a = Scripted(Vector3.Zero), b = Scripted(new Vector3(5f, 0f, 0f));
        // The gap in the middle must be skipped: three entries give two controllers.
        war.mSoldiers.AddRange([a, null, b]);
        Frames(1);
        Assert.Equal(2, war.SoldierControllers.Count);
        Assert.All(war.SoldierControllers, c => Assert.Equal((int)AnimationState.Sprint, c.mAnimator!.State));
        // The longest straight run is about 32 units, from (5, 0) to (-20, 20), and has to be
        // finished within this time.
        Seconds(15f);
        foreach (SoldierController c in war.SoldierControllers)
        {
            // The failure message carries the agent's path and the request queue's counts, to tell
            // a soldier still waiting for a path from one still running.
            Assert.False(c.mCanMove, $"{c.Transform.Position} pending {c.mNavMeshAgent!.PathPending} has {c.mNavMeshAgent.HasPath} left {c.mNavMeshAgent.RemainingDistance} q {PathRequestQueue.Current.Pending} done {PathRequestQueue.Current.Completed}");
            Assert.Equal((int)AnimationState.Shoot, c.mAnimator!.State);
            Assert.Contains(points, p => Vector3.Distance(p, c.Transform.Position) < 1f);
        }
    }

    [Fact]
    public void Without_cover_points_the_soldiers_stay_and_it_is_logged()
    {
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        IDisposable hearing = Log.Listen(listen);
        var war = new GameObject("War").AddComponent<WarController>();
        GameObject a = Scripted(Vector3.Zero);
        war.mSoldiers.Add(a);
        Seconds(2f);
        hearing.Dispose();
        Assert.Contains(lines, l => l.Contains("no cover points"));
        // Compared exactly, so the soldier may not have drifted at all in the two seconds.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.False(a.GetComponent<SoldierController>()!.mCanMove);
    }
}
