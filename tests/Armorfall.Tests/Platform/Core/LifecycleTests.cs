/*
 * Checks the order and timing of component callbacks, destruction, delayed calls, routines,
 * singletons, scene changes and error containment on a headless host. Small private components
 * record what was called on them; a test builds objects, runs a known number of frames and
 * compares the record. New objects join the current host, which the fixture creates before each
 * test and disposes after it. Frame length is set wherever a test counts seconds or fixed steps.
 */
using System.Collections;
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public string? SeenField;
        public string Field = "";

        protected override void Awake()
        {
            SeenField = Field;
            Calls.Add("Awake");
        }

        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Calls.Add($"Pause {paused}");
        protected override void OnApplicationQuit() => Calls.Add("Quit");
    }

    [Fact]
    public void Components_run_their_lifecycle_in_order()
    {
        var rec = new GameObject("a").AddComponent<Recorder>();
        // The fixed step is 0.02 s, so a frame of this length runs FixedUpdate exactly once.
        host.FrameDelta = 0.02f;
        host.Frames(1);
        // Outside a frame Destroy takes effect at once, so OnDisable and OnDestroy are recorded
        // without another frame.
        GameObject.Destroy(rec.GameObject);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], rec.Calls);
        Assert.False(rec.GameObject.Alive);
    }

    [Fact]
    public void Template_fields_are_set_before_awake_and_inactive_objects_wake_when_shown()
    {
        var template = new Template("t", root =>
        {
            root.AddComponent<Recorder>().Field = "from template";
            var child = new GameObject("child", root.Transform);
            // The child is hidden before its Recorder is added, so Awake has to wait until it is
            // shown.
            child.SetActive(false);
            child.AddComponent<Recorder>();
        });
        GameObject obj = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("from template", obj.GetComponent<Recorder>()!.SeenField);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);

        GameObject child = obj.Transform.Find("child")!.GameObject;
        var childRec = child.GetComponent<Recorder>()!;
        Assert.Empty(childRec.Calls);
        child.SetActive(true);
        // Start is missing because no frame has run since the child was shown.
        Assert.Equal(["Awake", "OnEnable"], childRec.Calls);
        // Hiding the parent disables the child's components too, though the child itself was not
        // touched.
        obj.SetActive(false);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], childRec.Calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_takes_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform).AddComponent<Recorder>();
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.Victim = parent;
        host.Frames(1);
        Assert.True(killer.VictimAliveDuringFrame);
        Assert.False(parent.Alive);
        Assert.False(child.Alive);
        Assert.Contains("OnDestroy", child.Calls);
    }

    private sealed class Killer : Component
    {
        public GameObject? Victim;
        public bool VictimAliveDuringFrame;

        protected override void Update()
        {
            // Skips a victim that is already going, so Destroy is asked for once and the flag
            // below keeps its first reading.
            if (Victim is { Alive: true, IsDestroying: false })
            {
                GameObject.Destroy(Victim);
                // Read straight after Destroy: still true, because a removal asked for during a
                // frame waits until that frame ends.
                VictimAliveDuringFrame = Victim.Alive;
            }
        }
    }

    private sealed class Orderly : Component
    {
        public List<string>? Ran;

        protected override void Update() => Ran!.Add(GameObject.Name);

        protected override void FixedUpdate() => Ran!.Add("fixed " + GameObject.Name);

        protected override void LateUpdate() => Ran!.Add("late " + GameObject.Name);
    }

    [Fact]
    public void Components_run_in_the_order_they_joined_whatever_went_before()
    {
        // What was removed before must not decide where newcomers run: a freed place handed to a newcomer made a
        // battle after another one run its parts in another order than the same battle in a new run.
        var ran = new List<string>();
        // Ran is filled after AddComponent, which is early enough because the callbacks that use
        // it run only within frames.
        GameObject Make(string name)
        {
            var o = new GameObject(name);
            o.AddComponent<Orderly>().Ran = ran;
            return o;
        }
        GameObject a = Make("a"), b = Make("b");
        Make("c");
        GameObject d = Make("d");
        host.FrameDelta = 0.02f;
        host.Frames(1);
        GameObject.Destroy(b);
        // A disabled component gives up its place in the order and joins again at the end when
        // enabled.
        d.GetComponent<Orderly>()!.Enabled = false;
        GameObject.Destroy(a);
        host.Frames(1);
        Make("e");
        Make("f");
        d.GetComponent<Orderly>()!.Enabled = true;
        // Drops the calls of the first two frames, so only the order after the changes is
        // compared.
        ran.Clear();
        host.Frames(1);
        // Only c kept its place; e and f joined after it, and d came back last. Each phase runs
        // through all components before the next phase begins.
        Assert.Equal(["fixed c", "fixed e", "fixed f", "fixed d", "c", "e", "f", "d", "late c", "late e", "late f", "late d"], ran);
    }

    private sealed class Timed : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Waits on each kind of clock in turn: one second of game time, half a second of real
        /// time, then a single frame. Each log entry marks a wait that has ended.
        /// </summary>
        public IEnumerator Body()
        {
            Log.Add($"start {Time.GameTime:0.00}");
            yield return Wait.Seconds(1f);
            Log.Add($"game {Time.GameTime:0.00}");
            yield return Wait.RealSeconds(0.5f);
            Log.Add($"real {Time.RealtimeSinceStartup:0.00}");
            yield return null;
            Log.Add("next");
        }
    }

    [Fact]
    public void Delayed_calls_and_routines_wait_in_game_time_and_stop_with_their_object()
    {
        host.FrameDelta = 0.1f;
        var t = new GameObject("t").AddComponent<Timed>();
        int fired = 0;
        t.Invoke("Fire", () => fired++, 0.5f);
        // The body runs up to its first yield right here, which is why the first entry reads 0.00.
        t.StartRoutine(t.Body());
        Assert.True(t.IsInvoking("Fire"));
        host.Frames(4);
        Assert.Equal(0, fired);
        // The fifth frame of 0.1 s reaches the 0.5 s delay.
        host.Frames(1);
        Assert.Equal(1, fired);
        Assert.False(t.IsInvoking("Fire"));

        // A stopped clock holds game-time waits but not real-time ones.
        Time.TimeScale = 0f;
        // These frames pass 2 s of real time, but game time stays at 0.5 s and the routine stays
        // in its first wait.
        host.Frames(20);
        Assert.Equal(["start 0.00"], t.Log);
        Time.TimeScale = 1f;
        // Game time needs another 0.5 s to reach 1.0; the sixth frame leaves room for rounding,
        // and the real-time wait is still running when they end.
        host.Frames(6);
        Assert.Equal(2, t.Log.Count);
        Assert.StartsWith("game 1.0", t.Log[1]);
        // Enough for the rest of the 0.5 s real-time wait and the single frame after it.
        host.Frames(7);
        Assert.Equal(4, t.Log.Count);

        t.Invoke("Late", () => fired += 10, 0.2f);
        t.CancelInvoke("Late");
        t.Invoke("Gone", () => fired += 100, 0.2f);
        GameObject.Destroy(t.GameObject);
        host.Frames(10);
        // The amounts 10 and 100 would show which call got through: the cancelled one or the one
        // whose object was destroyed.
        Assert.Equal(1, fired);
    }

    private sealed class Solo : Singleton<Solo>
    {
    }

    [Fact]
    public void Singleton_keeps_the_first_and_destroys_later_copies()
    {
        // Starts with no registered instance, so the object made next is the one that registers.
        Solo.ResetInstance();
        var first = new GameObject("first").AddComponent<Solo>();
        var second = new GameObject("second").AddComponent<Solo>();
        host.Frames(1);
        Assert.Same(first, Solo.Instance);
        Assert.False(second.GameObject.Alive);

        // The registered one adding itself again stays.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(first, Solo.Instance);
    }

    [Fact]
    public void Scenes_load_replace_objects_and_keep_survivors()
    {
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Scenes.Register("one", s => new GameObject("in one").AddComponent<Recorder>());
        host.Scenes.Register("two", s =>
        {
            for (int i = 0; i < 3; i++)
                new GameObject($"in two {i}");
            // A builder may return progress steps; an asynchronous load walks through them and
            // reports 1/3, 2/3 and 1.
            return StepsOf(3);
        });
        host.Scenes.LoadScene("one");
        // Made while scene "one" is active, so without the mark on the next line it would go with
        // that scene.
        var survivor = new GameObject("survivor");
        GameObject.DontDestroyOnLoad(survivor);
        var inOne = GameObject.Find("in one")!;

        SceneLoad op = host.Scenes.LoadSceneAsync("two");
        var progress = new List<float>();
        while (!op.IsDone)
        {
            // Read before each frame, so the list holds the progress seen while the load was still
            // under way.
            progress.Add(op.Progress);
            host.Frames(1);
        }
        Assert.Equal(["one", "two"], loaded);
        Assert.False(inOne.Alive);
        Assert.True(survivor.Alive);
        Assert.NotNull(GameObject.Find("in two 2"));
        // Build indexes count from zero in the order of registration.
        Assert.Equal(1, host.Scenes.BuildIndexOf("two"));
        Assert.True(progress.Count >= 3);
        // Equal to its own sorted copy, so progress never goes backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);

        static IEnumerable<float> StepsOf(int n)
        {
            for (int i = 1; i <= n; i++)
                yield return i / (float)n;
        }
    }

    /// <summary>Leaves something behind when it goes, as a wreck leaves smoke.</summary>
    private sealed class LeavesObject : Component
    {
        public Recorder? Left;

        /// <summary>
        /// Runs while the old scene is being taken down, so the new object appears in the middle of
        /// the unloading.
        /// </summary>
        protected override void OnDestroy() => Left = new GameObject("left behind").AddComponent<Recorder>();
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it()
    {
        host.Scenes.Register("one", s => new GameObject("leaver").AddComponent<LeavesObject>());
        host.Scenes.Register("two", s => new GameObject("in two"));
        host.Scenes.LoadScene("one");
        // Taken before the change, because the component's Left field is read after its object has
        // gone.
        var leaver = GameObject.FindObjectOfType<LeavesObject>()!;
        host.Scenes.LoadScene("two");
        // Two frames give a leftover object the chance to run Update, which the checks below rule
        // out.
        host.Frames(2);
        Recorder left = leaver.Left!;
        Assert.False(left.GameObject.Alive);
        Assert.DoesNotContain("Update", left.Calls);
        Assert.Equal("OnDestroy", left.Calls[^1]);
        Assert.Null(GameObject.Find("left behind"));
    }

    [Fact]
    public void Pause_and_quit_reach_every_component()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        host.Frames(1);
        host.SetPaused(true);
        host.SetPaused(false);
        host.Quit();
        // The filter leaves out the ordinary lifecycle calls of the first frame.
        Assert.Equal(["Pause True", "Pause False", "Quit"], rec.Calls.Where(c => c.StartsWith("Pause") || c == "Quit"));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_with_a_catch_up_cap()
    {
        var rec = new GameObject("r").AddComponent<Recorder>();
        host.FrameDelta = 0.05f;
        host.Frames(4);
        // Four frames of 0.05 s make 0.2 s, or ten steps of 0.02 s; a frame holds two and a half,
        // so the remainder has to carry over.
        Assert.Equal(10, rec.Calls.Count(c => c == "FixedUpdate"));
        rec.Calls.Clear();
        // Ten seconds would be 500 steps, but one frame catches up with five at most.
        host.Step(10f);
        Assert.Equal(5, rec.Calls.Count(c => c == "FixedUpdate"));
    }
    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken part");
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on_when_errors_are_contained()
    {
        // Ends the fixture's host so that only the contained one is running. The fixture's own
        // Dispose calls it again after the test, so a host has to accept a second Dispose.
        host.Dispose();
        using var contained = new HeadlessHost(new GameHostOptions { Seed = 1, ContainComponentErrors = true });
        var errors = new List<string>();
        void OnLine(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
                errors.Add(text);
        }
        IDisposable hearing = Log.Listen(OnLine);
        try
        {
            // Joins before the recorder, so its exception comes ahead of the recorder's Update in
            // each frame.
            new GameObject("faulty").AddComponent<Faulty>();
            var rec = new GameObject("after").AddComponent<Recorder>();
            var t = new GameObject("t").AddComponent<Timed>();
            int fired = 0;
            // Due before "Later", so that call also shows that a throwing call does not hold up
            // the ones after it.
            t.Invoke("Throw", () => throw new InvalidOperationException("broken call"), 0f);
            t.Invoke("Later", () => fired++, 0.05f);
            contained.Frames(5);
            Assert.Equal(5, rec.Calls.Count(c => c == "Update"));
            Assert.Equal(1, fired);
            Assert.Contains(errors, e => e.Contains("broken part"));
            Assert.Contains(errors, e => e.Contains("broken call"));
        }
        finally
        {
            // Removes the listener even when a check fails, so errors of other tests do not reach
            // this list.
            hearing.Dispose();
        }

        // Without containment the error reaches the caller, so tests see it.
        using var strict = new HeadlessHost(new GameHostOptions { Seed = 1 });
        new GameObject("faulty").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => strict.Frames(1));
    }
}
