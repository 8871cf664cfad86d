/*
 * Exercises the easing curves and the tweens that a headless host advances by 0.05 seconds a
 * frame, so a number of frames stands for a time: 10 frames are half a second. The curve tests
 * call Easing directly. The others start tweens or a sequence, run frames and compare the animated
 * values and the callbacks fired by then. Tweens are started without naming a host;
 * TweenManager.Of(host) gives the number still running, which shows that finished and killed ones
 * are dropped. xUnit builds a new instance per test, so each has its own host.
 */
using System.Numerics;
using Armorfall.Platform;

// In the parent namespace: a namespace ending in "Tweens" would hide the Tweens class.
namespace Armorfall.Tests.Platform;

public sealed class TweenTests : IDisposable
{
    // 20 frames a second keep the sums exact enough for 3 decimals.
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 }, frameDelta: 0.05f);

    public void Dispose() => host.Dispose();

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The ends are compared without a tolerance, so a curve must return exactly 0 and 1, also
        // for times outside that range.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        // Close to the ends the curves are continuous (circular ones are steep there).
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
        // InCirc gives about 0.986 here, 1 - sqrt(1 - 0.9999²), which the 0.02 margin has to
        // admit.
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
    }

    /// <summary>
    /// Worked values: OutQuad at 0.5 is 1 - 0.5² = 0.75, OutExpo is 1 - 2^-5 = 0.96875, and OutSine
    /// at a third is sin 30° = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Ease_values_in_between(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_curves_overshoot()
    {
        // Halfway, OutBack is already at about 1.088 and InBack at -0.088, so code that applies an
        // eased value must accept results outside 0 to 1.
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutBack, i / 100f) > 1.05f);
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.InBack, i / 100f) < -0.05f);
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutElastic, i / 100f) > 1.1f);
    }

    [Fact]
    public void A_tween_follows_its_curve_frame_by_frame_after_its_delay()
    {
        float v = 2f;
        int completes = 0;
        ValueTween<float> tw = Tweens.To(() => v, x => v = x, 12f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completes++);
        // Set to 20 during the delay: the tween starts from the value when its delay ends.
        host.Frames(5);
        Assert.Equal(2f, v);
        v = 20f;
        host.Frames(5);
        Assert.Equal(20f, v, 3);
        // Halfway from 20 to 12 is 16; a start value read at creation would give 7 here.
        host.Frames(10);
        Assert.Equal(16f, v, 3);
        Assert.Equal(0, completes);
        host.Frames(10);
        Assert.Equal(12f, v, 3);
        Assert.Equal(1, completes);
        Assert.True(tw.IsComplete);
        host.Frames(5);
        Assert.Equal(1, completes);
        Assert.Equal(0, TweenManager.Of(host).ActiveCount);
    }

    /// <summary>
    /// At 1.05 seconds the second loop is 0.05 in, so Restart gives 0.5 and Yoyo, running back from
    /// 10, gives 9.5. After both loops Restart rests at 10 and Yoyo at 0, where it began.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 5.5f, 0.5f, 5.5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 5.5f, 9.5f, 4.5f, 0f })]
    public void Loops_restart_or_go_back_and_forth(LoopType type, float[] expected)
    {
        float v = -1f;
        int steps = 0, completes = 0;
        Tweens.Value(0f, 10f, 1f, x => v = x).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Sampled at 0.05, 0.55, 1.05, 1.55 and 2.05 seconds.
        var seen = new List<float>();
        host.Frames(1);
        seen.Add(v);
        for (int i = 1; i < expected.Length; i++)
        {
            host.Frames(10);
            seen.Add(v);
        }
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], seen[i], 3);
        // The last loop counts as a step too, so two loops give two steps and one completion.
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_0_and_real_time_ones_run_on()
    {
        var obj = new GameObject("popup");
        obj.Transform.LocalScale = Vector3.Zero;
        float game = 0f;
        Tweens.To(() => game, x => game = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.Scale(obj.Transform, 1f, 0.4f).SetEase(Ease.OutBack).SetRealTime();

        host.Clock.TimeScale = 0f;
        // Four frames are half of the popup's 0.4 seconds, where OutBack is already past full
        // size; eight finish it exactly at one.
        host.Frames(4);
        Assert.Equal(0f, game);
        Assert.True(obj.Transform.LocalScale.X > 0.5f);
        host.Frames(4);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        host.Clock.TimeScale = 0.5f;
        // Four frames at half speed add 4 × 0.05 × 0.5 = 0.1 seconds of game time.
        host.Frames(4);
        Assert.Equal(0.1f, game, 3);
    }

    [Fact]
    public void Tweens_die_with_their_object_and_can_be_killed_by_target()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        bool aDone = false, aKilled = false, cDone = false;
        Tweens.LocalMove(a.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => aDone = true).OnKill(() => aKilled = true);
        Tween bTween = Tweens.Scale(b.Transform, 3f, 1f);
        Tweens.Scale(c.Transform, 2f, 1f).OnComplete(() => cDone = true);
        host.Frames(2);
        // Read before the object is destroyed, so the last assertion can show that the tween had
        // begun to move it.
        Vector3 aAt = a.Transform.LocalPosition;

        GameObject.Destroy(a);
        host.Frames(5);
        Assert.False(aDone);
        Assert.True(aKilled);

        Assert.Equal(1, Tweens.Kill(b.Transform));
        Assert.False(bTween.IsActive);
        Vector3 bAt = b.Transform.LocalScale;
        host.Frames(5);
        Assert.Equal(bAt, b.Transform.LocalScale);

        // Killing with completion jumps to the end.
        Tweens.Kill(c.Transform, complete: true);
        Assert.True(cDone);
        Assert.Equal(new Vector3(2), c.Transform.LocalScale);
        Assert.Equal(0, TweenManager.Of(host).ActiveCount);
        Assert.NotEqual(Vector3.Zero, aAt);
    }

    [Fact]
    public void A_tween_linked_to_hide_dies_when_its_object_is_hidden()
    {
        var panel = new GameObject("panel");
        var label = new GameObject("label", panel.Transform).AddComponent<Label>();
        // Hiding the parent is enough to end the linked tween; the unlinked one on the same object
        // lives on.
        Tween fade = Tweens.Fade(label, 0f, 1f).SetLink(label.GameObject, LinkBehaviour.KillOnDisable);
        Tween plain = Tweens.Scale(label.Transform, 2f, 1f);
        host.Frames(2);
        panel.SetActive(false);
        host.Frames(1);
        Assert.False(fade.IsActive);
        Assert.True(plain.IsActive);
    }

    [Fact]
    public void Sequence_runs_its_parts_in_order_with_gaps_and_callbacks()
    {
        var obj = new GameObject("title");
        var calls = new List<string>();
        // Join runs the move alongside the scale appended just before it, so it adds no time: 0.5
        // + 0.25 + 0.5 = 1.25. The second scale must take its start value when its turn comes: it
        // goes from 2 to 1, though the object is still at 1 while the sequence is built.
        Sequence s = Tweens.Sequence()
            .Append(Tweens.Scale(obj.Transform, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => calls.Add("mid"))
            .Append(Tweens.Scale(obj.Transform, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.LocalMove(obj.Transform, new Vector3(0, 4, 0), 0.5f).SetEase(Ease.Linear));
        s.OnComplete(() => calls.Add("done"));
        Assert.Equal(1.25f, s.Duration, 4);

        host.Frames(5); // 0.25
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);
        host.Frames(9); // 0.7
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Assert.Empty(calls);
        host.Frames(6); // 1.0
        Assert.Equal(["mid"], calls);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(2f, obj.Transform.LocalPosition.Y, 3);
        host.Frames(10);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(4f, obj.Transform.LocalPosition.Y, 3);
        Assert.Equal(["mid", "done"], calls);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_parts_each_loop()
    {
        var obj = new GameObject("pulse");
        int loops = 0;
        Tweens.Sequence()
            .Append(Tweens.Scale(obj.Transform, 2f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.Scale(obj.Transform, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => loops++);
        host.Frames(25); // 1.25: second loop, a quarter in
        Assert.Equal(1, loops);
        // 1.5 is halfway from 1 to 2, so the second loop begins at the scale the object had at
        // first, not at the 3 where the first loop ended.
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 3);
        host.Frames(40);
        Assert.Equal(3, loops);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Running_tweens_do_not_allocate_per_frame()
    {
        var objs = Enumerable.Range(0, 20).Select(i => new GameObject("o" + i)).ToList();
        foreach (GameObject o in objs)
            Tweens.LocalMove(o.Transform, new Vector3(5, 0, 0), 100f).SetLoops(-1, LoopType.Yoyo);
        float f = 0;
        Tweens.Value(0, 1, 100f, x => f = x);
        TweenManager.Of(host);
        // Whatever the tweens allocate when they start falls into these frames, before the
        // measurement. At 100 seconds each, none of them ends or turns back while it is measured.
        host.Frames(3);

        // The host's own frame costs nothing here either, so the whole frame is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
