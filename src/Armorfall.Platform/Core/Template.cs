using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A recipe that builds an object tree. Components created by the recipe wake up only once the whole tree is
/// built, so fields the recipe sets are in place when they run.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        GameHost host = Engine.Host;
        using (host.BeginBatch())
        {
            var root = new GameObject(Name);
            if (parent != null)
                root.Transform.SetParent(parent, worldPositionStays: false);
            build(root);
            return root;
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameHost host = Engine.Host;
        using (host.BeginBatch())
        {
            var root = new GameObject(Name);
            if (parent != null)
                root.Transform.SetParent(parent, worldPositionStays: false);
            build(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
    }

    public override string ToString() => Name;
}
