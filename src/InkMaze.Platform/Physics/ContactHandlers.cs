namespace InkMaze.Platform.Physics;

/// <summary>
/// Trigger contacts of a collider on this component's object, called at the physics step in which a contact
/// starts, lasts or ends. For one contact, the static side (no body) hears of it before the moving body's side.
/// Only live components are called.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerStay2D(Collider2D other) { }

    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Contacts between two solid (non-trigger) shapes, at least one of them on a body.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter2D(Collider2D other);

    void OnCollisionExit2D(Collider2D other) { }
}

/// <summary>The primary pointer was pressed on a collider of this component's object (the top-most one under it).</summary>
public interface IColliderPressHandler
{
    void OnPointerDown();
}
