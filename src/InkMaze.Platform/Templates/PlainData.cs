using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace InkMaze.Platform;

/// <summary>
/// Field types whose authored value is data only: converted once when the template loads, then copied into
/// each instance, so an instance that changes its own array or list changes neither the template nor another
/// instance. Anything that binds to an instance, an asset or a callback is not plain data.
/// </summary>
internal static class PlainData
{
    /// <summary>The copier of immutable values (strings, boxed structs): the same object serves every instance.</summary>
    public static readonly Func<object, object> Shared = o => o;

    private static readonly ConcurrentDictionary<Type, Func<object, object>?> Copiers = new();

    private static readonly MethodInfo ListCopy = typeof(PlainData).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>How to give an instance its own copy of a <paramref name="type"/> value; null when the type is not plain data.</summary>
    public static Func<object, object>? CopierOf(Type type) => Copiers.GetOrAdd(type, Build);

    private static Func<object, object>? Build(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) ||
            t == typeof(double) || t.IsEnum || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) ||
            t == typeof(Rect) || t == typeof(Color) || t == typeof(LayerMask))
            return Shared;
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var item = CopierOf(t.GetElementType()!);
            if (item is null) return null;
            if (item == Shared) return a => ((Array)a).Clone();
            return a =>
            {
                var copy = (Array)((Array)a).Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } v) copy.SetValue(item(v), i);
                return copy;
            };
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = t.GetGenericArguments()[0];
            var item = CopierOf(element);
            if (item is null) return null;
            return (Func<object, object>)ListCopy.MakeGenericMethod(element).Invoke(null, [item == Shared ? null : item])!;
        }
        return null;
    }

    private static Func<object, object> CopyList<T>(Func<object, object>? item) => item is null
        ? o => new List<T>((List<T>)o)
        : o => ((List<T>)o).ConvertAll(v => v is null ? v : (T)item(v));
}
