/*
 * Builds physics scenes in code and turns contacts into text that a test can compare. Circle, Box
 * and Pen start from Object, which sets the layer, tag and position, and then add and shape their
 * components. ContactLog receives trigger, collision and press callbacks and writes each as one
 * line, such as "Wall enter Pen:Player". Attach gives several objects one shared list, so their
 * lines stand in the order the callbacks came.
 */
using System.Numerics;
using InkMaze.Platform.Physics;

namespace InkMaze.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes, and a component that writes down every contact it hears.</summary>
internal static class Shapes
{
    public static GameObject Object(string name, Vector2 at, string layer = "Default", Transform? parent = null, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name, parent) { Layer = Layers.NameToLayer(layer), Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        return go;
    }

    public static CircleCollider2D Circle(string name, Vector2 at, float radius, string layer = "Default", bool trigger = false)
    {
        var c = Object(name, at, layer).AddComponent<CircleCollider2D>();
        // Shape fields are set when the collider is already on its object, so the builders depend
        // on later changes being picked up.
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, string layer = "Default", bool trigger = false)
    {
        var c = Object(name, at, layer).AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A moving pen: a body with a circle trigger.</summary>
    public static Rigidbody2D Pen(Vector2 at, float radius = 0.2f, bool trigger = true)
    {
        var go = Object("Pen", at, "Player", tag: "Player");
        go.AddComponent<Rigidbody2D>();
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go.GetComponent<Rigidbody2D>()!;
    }
}

internal sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler, IColliderPressHandler
{
    /// <summary>
    /// Null until Attach sets it; a contact heard before that is dropped without an error.
    /// </summary>
    public List<string>? log;

    private void Write(string what, Collider2D? other) => log?.Add(other is null ? $"{Name} {what}" : $"{Name} {what} {other.Name}:{other.Tag}");

    public void OnTriggerEnter2D(Collider2D other) => Write("enter", other);
    public void OnTriggerStay2D(Collider2D other) => Write("stay", other);
    public void OnTriggerExit2D(Collider2D other) => Write("exit", other);
    public void OnCollisionEnter2D(Collider2D other) => Write("hit", other);
    public void OnCollisionExit2D(Collider2D other) => Write("unhit", other);
    public void OnPointerDown() => Write("pressed", null);

    /// <summary>
    /// Returns the list it was given, so a test can create the list and attach it in one
    /// expression. Any component will do to name an object, since the log is added to its
    /// GameObject.
    /// </summary>
    public static List<string> Attach(List<string> log, params Component[] on)
    {
        foreach (var c in on) c.GameObject.AddComponent<ContactLog>().log = log;
        return log;
    }
}
