/*
 * Reflects over a component type once and caches the result, so Scene can register a component
 * going live only for the callbacks it overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace InkMaze.Platform;

/// <summary>Which per-frame callbacks a component type overrides, so the engine only calls those, and its update order.</summary>
internal readonly record struct ComponentTraits(bool Update, bool FixedUpdate, bool LateUpdate, int UpdateOrder)
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    /// <summary>
    /// Order falls back to 0 without the attribute; removal passes this same order again.
    /// </summary>
    public static ComponentTraits Of(Type type) => cache.GetOrAdd(type, t => new ComponentTraits(
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.FixedUpdate)),
        Overrides(t, nameof(Component.LateUpdate)),
        t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a method hiding the callback
        // with new does not.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
