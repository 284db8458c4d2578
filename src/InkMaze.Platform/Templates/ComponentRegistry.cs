using System.Reflection;

namespace InkMaze.Platform;

/// <summary>Finds component types by the short name that templates use ("Level", "SpriteRenderer").</summary>
public static class ComponentRegistry
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> scanned = new();

    /// <summary>Adds the component types of <paramref name="assembly"/>; the platform's own and every loaded assembly are added on first use.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!scanned.Add(assembly)) return;
            Type[] types;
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
        if (byName.TryGetValue(name, out var existing) && existing != t) ambiguous.Add(name);
        else byName[name] = t;
    }

    private static void EnsureScanned()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || scanned.Contains(a)) continue;
            if (a == typeof(Component).Assembly || a.GetReferencedAssemblies().Any(r => r.Name == typeof(Component).Assembly.GetName().Name))
                Register(a);
        }
    }
}

public sealed class TemplateException(string message) : Exception(message);
