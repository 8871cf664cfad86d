namespace Armorfall.Platform;

/// <summary>
/// A component with one live instance per scene. The first instance created registers itself; a later, different
/// one destroys itself and its object. Each host keeps its own, so the battles of one server never share one. Before any registers, <see cref="Instance"/> finds the live one in the scene.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly HostValue<T?> registered = new(null);

    public static T? Instance
    {
        get
        {
            T? found = registered.Value;
            if (found != null && found.Alive)
                return found;
            found = GameObject.FindObjectOfType<T>();
            registered.Value = found;
            return found;
        }
    }

    /// <summary>Forgets the registered instance (a new host or test starts clean).</summary>
    public static void ResetInstance() => registered.Value = null;

    protected internal override void Awake()
    {
        T? found = registered.Value;
        if (found == null || !found.Alive)
        {
            registered.Value = (T)this;
        }
        else if (found != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        base.Awake();
    }

    protected internal override void OnDestroy()
    {
        if (registered.Value == this)
            registered.Value = null;
        base.OnDestroy();
    }
}
