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

    public GameObject Instantiate(Transform? parent = null) => Build(parent, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, (position, rotation));

    /// <summary>Builds the tree at <paramref name="position"/>, keeping the rotation the recipe gives it.</summary>
    public GameObject Instantiate(Vector3 position, Transform? parent = null) => Build(parent, (position, null));

    // The pose is set inside the batch, so the tree wakes already in place.
    private GameObject Build(Transform? parent, (Vector3 Position, Quaternion? Rotation)? pose)
    {
        using (Engine.Host.BeginBatch())
        {
            var root = new GameObject(Name);
            if (parent != null)
                root.Transform.SetParent(parent, worldPositionStays: false);
            build(root);
            if (pose is { } p)
            {
                root.Transform.Position = p.Position;
                if (p.Rotation is { } rotation)
                    root.Transform.Rotation = rotation;
            }
            return root;
        }
    }

    public override string ToString() => Name;
}
