namespace Armorfall.Platform;

/// <summary>
/// A component with one live instance per scene. The first instance created registers itself; a later, different
/// one destroys itself and its object. Before any registers, <see cref="Instance"/> finds the live one in the scene.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance != null && !instance.Alive)
                instance = null;
            instance ??= GameObject.FindObjectOfType<T>();
            return instance;
        }
    }

    /// <summary>Forgets the registered instance (a new host or test starts clean).</summary>
    public static void ResetInstance() => instance = null;

    protected internal override void Awake()
    {
        if (instance != null && !instance.Alive)
            instance = null;
        if (instance == null)
        {
            instance = (T)this;
        }
        else if (instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        base.Awake();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        base.OnDestroy();
    }
}
