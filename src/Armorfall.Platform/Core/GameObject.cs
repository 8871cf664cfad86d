using System.Numerics;

namespace Armorfall.Platform;

/// <summary>An object in a scene: a transform, a name, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object in the scene being built, else the active scene of the current host.</summary>
    public GameObject(string name = "GameObject")
    {
        Host = Engine.Host;
        Name = name;
        Transform = new Transform(this);
        Scene = Host.Scenes.SceneForNewObjects;
        Scene.Add(this);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null)
            Transform.SetParent(parent, worldPositionStays: false);
    }

    internal GameHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>False once the object has been destroyed (at the end of the frame of the destroy call).</summary>
    public bool Alive { get; private set; } = true;

    /// <summary>Destroy has been called; the object goes at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (!Alive)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        components.Add(c);
        Host.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>First component of the type on this object or a descendant, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (Transform child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || !Alive)
            return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        if (ActiveInHierarchy != was)
            RefreshActivationTree();
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (ActiveInHierarchy != wasActive)
            RefreshActivationTree();
    }

    internal void RefreshActivationTree()
    {
        // Copy: activation callbacks may add components or children.
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
            components[i].RefreshActivation();
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActivationTree();
    }

    internal void MarkDestroyed() => Alive = false;

    public override string ToString() => Name;

    // Scene-wide helpers, in the manner of engine globals.

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj != null)
            obj.Host.Destroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay)
    {
        if (obj != null)
            obj.Host.DestroyLater(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component != null)
            component.GameObject.Host.Destroy(component);
    }

    /// <summary>Keeps the root of this object alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Host.Scenes.MakePersistent(obj.Transform.Root.GameObject);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Host.Scenes.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => Engine.Host.Scenes.FindObjectsOfType(results, includeInactive);

    public static GameObject? FindWithTag(string tag) => Engine.Host.Scenes.FindWithTag(tag);

    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Engine.Host.Scenes.FindGameObjectsWithTag(tag, results);

    public static GameObject? Find(string name) => Engine.Host.Scenes.Find(name);

    /// <summary>Builds a new object tree from a template.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Builds a new object tree from a template at a position, in the rotation the template gives it.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Transform? parent = null) => template.Instantiate(position, parent);

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Exists(GameObject? obj) => obj != null && obj.Alive && !obj.IsDestroying;
}
