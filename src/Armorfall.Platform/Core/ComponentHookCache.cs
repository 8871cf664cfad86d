/*
 * Works out by reflection which per-frame methods a component type overrides and keeps the answer
 * per type, so GameHost.Register lists a component only in the phases it needs.
 */
namespace Armorfall.Platform;

internal static class ComponentHookCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentHooks> cache = new();

    public static ComponentHooks Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        ComponentHooks h = ComponentHooks.Known;
        if (Overrides(t, nameof(Component.Update)))
            h |= ComponentHooks.Update;
        if (Overrides(t, nameof(Component.LateUpdate)))
            h |= ComponentHooks.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate)))
            h |= ComponentHooks.FixedUpdate;
        return h;
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts; a method that merely hides
        // Component's with new does not.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
