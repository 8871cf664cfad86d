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
