/*
 * Reflects once per component type, then serves the cached answer whenever Scene makes a component
 * live and picks its callback lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace InkMaze.Platform;

/// <summary>Which per-frame callbacks a component type overrides, so the engine only calls those.</summary>
internal readonly record struct ComponentTraits(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public static ComponentTraits Of(Type type) => cache.GetOrAdd(type, t => new ComponentTraits(
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.FixedUpdate)),
        Overrides(t, nameof(Component.LateUpdate))));

    /// <summary>
    /// An override inherited from an intermediate base class counts; a method that merely hides
    /// Component's with "new" does not, since its base definition lies elsewhere.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the callbacks are protected internal; the empty parameter
        // list skips overloads.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
