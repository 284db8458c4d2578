using System.Diagnostics.CodeAnalysis;

namespace InkMaze.Platform;

/// <summary>Base of scene objects and components: something that can be destroyed and then reports that it is gone.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame of the destroy request, or at once for an immediate destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is set and has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
