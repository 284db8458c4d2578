/*
 * Maps short and full type names to component types, filling the map lazily. Find first runs
 * EnsureScanned, which passes newly loaded assemblies that reference the platform to Register, and
 * Register files each concrete component type through Add. The name tables and assembly sets are
 * shared static state guarded by one lock, while two counters let a look-up skip the walk when
 * nothing has loaded since.
 */
using System.Reflection;

namespace InkMaze.Platform;

/// <summary>Finds component types by the short name that templates use ("Level", "SpriteRenderer").</summary>
public static class ComponentRegistry
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> scanned = new();
    private static readonly HashSet<Assembly> looked = new();
    // Look-ups walk the loaded assemblies only when one has loaded since the last walk.
    private static int loads = 1;
    private static int walked;

    static ComponentRegistry() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref loads);

    /// <summary>Adds the component types of <paramref name="assembly"/>; the platform's own and every loaded assembly are added on first use.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!scanned.Add(assembly)) return;
            Type[] types;
            // When some types fail to load, the exception's array holds null in their places, so
            // the loadable rest is still registered.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                Add(t.Name, t);
                if (t.FullName is not null) Add(t.FullName, t);
            }
        }
    }

    /// <summary>
    /// Returns null for an unknown name, but throws for an ambiguous one.
    /// </summary>
    public static Type? Find(string name)
    {
        EnsureScanned();
        lock (gate)
        {
            if (ambiguous.Contains(name))
                throw new TemplateException($"component name '{name}' is ambiguous; use its full name");
            return byName.GetValueOrDefault(name);
        }
    }

    private static void Add(string name, Type t)
    {
        // The first type stays in the map, but Find checks the ambiguous set first: with A.Door
        // and B.Door, "Door" throws while "A.Door" still resolves.
        if (byName.TryGetValue(name, out var existing) && existing != t) ambiguous.Add(name);
        else byName[name] = t;
    }

    private static void EnsureScanned()
    {
        if (Volatile.Read(ref walked) == Volatile.Read(ref loads)) return;
        lock (gate)
        {
            // Read before listing the assemblies: one that loads during the walk raises the
            // counter past this value, so the next look-up walks again.
            var seen = Volatile.Read(ref loads);
            if (walked == seen) return;
            var platform = typeof(Component).Assembly;
            var platformName = platform.GetName().Name;
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!looked.Add(a) || a.IsDynamic) continue;
                // Register takes the lock again here, which works because the lock is re-entrant
                // for its own thread.
                if (a == platform || a.GetReferencedAssemblies().Any(r => r.Name == platformName))
                    Register(a);
            }
            Volatile.Write(ref walked, seen);
        }
    }
}

public sealed class TemplateException(string message) : Exception(message);
