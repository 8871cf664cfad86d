using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// Keeps shells and effects for reuse so firing does not build new objects. Objects it hands out live under its
/// own object; <see cref="Release"/> hides them until the next <see cref="Spawn"/> of the same template.
/// </summary>
public sealed class ObjectPool : Component
{
    private static readonly HostValue<ObjectPool?> running = new(null);
    private readonly Dictionary<Template, Stack<GameObject>> free = new();

    /// <summary>The pool of the running scene, or null when the scene has none.</summary>
    public static ObjectPool? Current
    {
        get
        {
            ObjectPool? pool = running.Value;
            return pool != null && pool.Alive ? pool : null;
        }
    }

    protected override void Awake()
    {
        if (Current == null)
            running.Value = this;
    }

    protected override void OnDestroy()
    {
        if (running.Value == this)
            running.Value = null;
    }

    /// <summary>Objects waiting for reuse, for a template.</summary>
    public int FreeCount(Template template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>A pooled copy of the template at that place, else a plain new one when no pool is in the scene.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        ObjectPool? pool = Current;
        return pool == null ? GameObject.Instantiate(template, position, rotation) : pool.Take(template, position, rotation);
    }

    /// <summary>Puts a pooled object back (hidden), or destroys one that did not come from a pool.</summary>
    public static void Release(GameObject obj)
    {
        if (!GameObject.Exists(obj))
            return;
        PooledObject? tag = obj.GetComponent<PooledObject>();
        if (tag?.Pool is { Alive: true } pool)
            pool.Return(obj, tag);
        else
            GameObject.Destroy(obj);
    }

    private GameObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                GameObject obj = stack.Pop();
                if (!GameObject.Exists(obj))
                    continue;
                obj.GetComponent<PooledObject>()!.InPool = false;
                obj.Transform.Position = position;
                obj.Transform.Rotation = rotation;
                obj.SetActive(true);
                return obj;
            }
        }
        GameObject made = GameObject.Instantiate(template, position, rotation, Transform);
        var pooled = made.AddComponent<PooledObject>();
        pooled.Source = template;
        pooled.Pool = this;
        return made;
    }

    private void Return(GameObject obj, PooledObject tag)
    {
        if (tag.InPool || tag.Source == null)
            return;
        tag.InPool = true;
        obj.SetActive(false);
        if (!free.TryGetValue(tag.Source, out var stack))
            free[tag.Source] = stack = new Stack<GameObject>();
        stack.Push(obj);
    }
}
