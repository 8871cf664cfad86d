namespace Armorfall.Platform;

/// <summary>A loaded scene: the objects it created.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Objects = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Registration order of the scene; -1 for the scene that holds objects surviving scene changes.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public int ObjectCount => Objects.Count;

    public void GetRootObjects(List<GameObject> results)
    {
        foreach (GameObject o in Objects)
        {
            if (o.Transform.Parent == null)
                results.Add(o);
        }
    }

    internal void Add(GameObject o) => Objects.Add(o);

    internal void Remove(GameObject o) => Objects.Remove(o);

    public override string ToString() => Name;
}

/// <summary>How a scene is built: a sequence of steps, each reporting the fraction done (0 to 1).</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
