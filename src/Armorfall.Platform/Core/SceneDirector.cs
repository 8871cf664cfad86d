namespace Armorfall.Platform;

/// <summary>Scenes registered by name, loading them, and finding objects in the loaded ones.</summary>
public sealed class SceneDirector
{
    private readonly GameHost host;
    private readonly List<(string Name, SceneBuilder Build)> registry = new();
    private readonly Scene persistent = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private Scene active;
    private Scene? building;
    private Scene? unloading;
    private string? pendingLoad;
    private PendingAsync? asyncLoad;

    private sealed class PendingAsync
    {
        public required SceneLoad Operation;
        public required Scene Scene;
        public required IEnumerator<float> Steps;
        public required IDisposable Batch;
    }

    internal SceneDirector(GameHost host)
    {
        this.host = host;
        active = new Scene("Empty", -1) { IsLoaded = true };
    }

    public Scene ActiveScene => active;

    public Scene PersistentScene => persistent;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the active scene's objects have been destroyed, before the next scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => building ?? active;

    public bool IsLoading => asyncLoad != null || pendingLoad != null;

    public IReadOnlyList<string> RegisteredNames => registry.ConvertAll(r => r.Name);

    public void Register(string name, SceneBuilder build)
    {
        int i = BuildIndexOf(name);
        if (i >= 0)
            registry[i] = (name, build);
        else
            registry.Add((name, build));
    }

    /// <summary>Convenience for scenes built in one go.</summary>
    public void Register(string name, Action<Scene> build) => Register(name, s =>
    {
        build(s);
        return [1f];
    });

    public bool IsRegistered(string name) => BuildIndexOf(name) >= 0;

    public int BuildIndexOf(string name) => registry.FindIndex(r => r.Name == name);

    /// <summary>Loads a scene. Inside a frame it happens at the end of that frame; outside, at once.</summary>
    public void LoadScene(string name)
    {
        Lookup(name);
        if (host.InFrame)
            pendingLoad = name;
        else
            LoadNow(name);
    }

    /// <summary>Starts building a scene one step per frame; the old scene goes when the new one is complete.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var (index, build) = Lookup(name);
        if (asyncLoad != null)
            throw new InvalidOperationException($"Scene '{asyncLoad.Operation.SceneName}' is still loading.");
        var op = new SceneLoad(name);
        var scene = new Scene(name, index);
        IDisposable batch = host.BeginBatch();
        building = scene;
        IEnumerator<float> steps;
        try
        {
            // A builder may create objects before its first step.
            steps = build(scene).GetEnumerator();
        }
        finally
        {
            building = null;
            host.DetachBatch(batch);
        }
        asyncLoad = new PendingAsync { Operation = op, Scene = scene, Steps = steps, Batch = batch };
        return op;
    }

    private (int Index, SceneBuilder Build) Lookup(string name)
    {
        int i = BuildIndexOf(name);
        if (i < 0)
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        return (i, registry[i].Build);
    }

    private void LoadNow(string name)
    {
        var (index, build) = Lookup(name);
        var scene = new Scene(name, index);
        UnloadActive();
        active = scene;
        using (host.BeginBatch())
        {
            building = scene;
            try
            {
                foreach (float _ in build(scene))
                {
                }
            }
            finally
            {
                building = null;
            }
        }
        scene.IsLoaded = true;
        Log.Info($"Scene '{name}' loaded ({scene.ObjectCount} objects)");
        SceneLoaded?.Invoke(scene);
    }

    private void UnloadActive()
    {
        Scene old = active;
        old.IsLoaded = false;
        List<GameObject> objects = old.Objects;
        // The whole list goes at the end: taking each object out of it on its own is quadratic in a big scene.
        unloading = old;
        try
        {
            // Destroy callbacks may make objects in the scene that is going; those go too, in another pass.
            bool destroyed = true;
            while (destroyed)
            {
                destroyed = false;
                for (int i = objects.Count - 1; i >= 0; i--)
                {
                    if (i < objects.Count && objects[i].Alive && objects[i].Transform.Parent == null)
                    {
                        host.DestroyNow(objects[i]);
                        destroyed = true;
                    }
                }
            }
        }
        finally
        {
            unloading = null;
        }
        objects.Clear();
        SceneUnloaded?.Invoke(old);
    }

    /// <summary>Runs at the end of each frame: pending loads and the next step of an asynchronous one.</summary>
    internal void EndOfFrame()
    {
        if (pendingLoad != null)
        {
            string name = pendingLoad;
            pendingLoad = null;
            LoadNow(name);
        }
        if (asyncLoad is { } a)
        {
            building = a.Scene;
            host.AttachBatch(a.Batch);
            bool more;
            try
            {
                more = a.Steps.MoveNext();
                if (more)
                    a.Operation.Progress = Math.Clamp(a.Steps.Current, 0f, 0.99f);
            }
            finally
            {
                building = null;
                host.DetachBatch(a.Batch);
            }
            if (!more)
            {
                asyncLoad = null;
                UnloadActive();
                active = a.Scene;
                a.Batch.Dispose();
                a.Scene.IsLoaded = true;
                Log.Info($"Scene '{a.Scene.Name}' loaded ({a.Scene.ObjectCount} objects)");
                SceneLoaded?.Invoke(a.Scene);
                a.Operation.Finish();
            }
        }
    }

    internal void MakePersistent(GameObject root) => MoveTree(root, persistent);

    /// <summary>An object put under a parent joins the parent's scene with its children, so it lives and is found
    /// (and goes) with the rest of that tree.</summary>
    internal void OnParentChanged(GameObject o)
    {
        Transform? parent = o.Transform.Parent;
        if (parent != null && o.Alive)
            MoveTree(o, parent.GameObject.Scene);
    }

    // A tree shares one scene, so a node already there has its children there too.
    private static void MoveTree(GameObject o, Scene to)
    {
        if (o.Scene == to)
            return;
        o.Scene.Remove(o);
        o.Scene = to;
        to.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++)
            MoveTree(o.Transform.GetChild(i).GameObject, to);
    }

    internal void Forget(GameObject o)
    {
        if (o.Scene != unloading)
            o.Scene.Remove(o);
    }

    // The active scene's objects, then those that survive scene changes; indexed so lookups allocate nothing.
    private List<GameObject> Loaded(int i) => i == 0 ? active.Objects : persistent.Objects;

    private LiveObjects Live(bool includeInactive) => new(this, includeInactive);

    private static bool Findable(Component c, bool includeInactive) => !c.IsDestroyed && (includeInactive || c.Enabled);

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject o in Live(includeInactive))
        {
            foreach (Component c in o.ComponentList)
            {
                if (c is T t && Findable(c, includeInactive))
                    return t;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (GameObject o in Live(includeInactive))
        {
            foreach (Component c in o.ComponentList)
            {
                if (c is T t && Findable(c, includeInactive))
                    results.Add(t);
            }
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject o in Live(includeInactive: false))
        {
            if (o.Tag == tag)
                return o;
        }
        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (GameObject o in Live(includeInactive: false))
        {
            if (o.Tag == tag)
                results.Add(o);
        }
    }

    public GameObject? Find(string name)
    {
        foreach (GameObject o in Live(includeInactive: false))
        {
            if (o.Name == name)
                return o;
        }
        return null;
    }

    /// <summary>The loaded objects that lookups can see: alive, not being destroyed, and (unless asked) active.</summary>
    private struct LiveObjects(SceneDirector director, bool includeInactive)
    {
        private int list;
        private int index = -1;
        private GameObject? current;

        public readonly GameObject Current => current!;

        public readonly LiveObjects GetEnumerator() => this;

        public bool MoveNext()
        {
            for (; list < 2; list++, index = -1)
            {
                List<GameObject> objects = director.Loaded(list);
                while (++index < objects.Count)
                {
                    GameObject o = objects[index];
                    if (o.Alive && !o.IsDestroying && (includeInactive || o.ActiveInHierarchy))
                    {
                        current = o;
                        return true;
                    }
                }
            }
            return false;
        }
    }

    internal void ForEachObject(Action<GameObject> action)
    {
        for (int li = 0; li < 2; li++)
        {
            List<GameObject> list = Loaded(li);
            for (int i = 0; i < list.Count; i++)
                action(list[i]);
        }
    }
}
