/*
 * Turns the physics contact notifications of one scene object into delegates, so that other code
 * can react without a component of its own. A caller gets the listener from Bind and sets the
 * fields it needs; each handler then passes its argument on unchanged. A notification whose field
 * is null is dropped.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>
/// Passes its object's physics contact notifications (3D and 2D collisions and triggers: enter, stay, exit) to the
/// callbacks of the same names that a script set. Scripts take it with <see cref="Bind"/>.
/// </summary>
public sealed class ColEventListener : Behaviour, ICollisionHandler, ITriggerHandler, ICollision2DHandler, ITrigger2DHandler
{
    /// <summary>
    /// These are plain delegate fields, so assigning with = replaces what another script set, while
    /// += keeps it and adds a call.
    /// </summary>
    public Action<Collision>? onCollisionEnter;
    public Action<Collision>? onCollisionStay;
    public Action<Collision>? onCollisionExit;
    public Action<Collider>? onTriggerEnter;
    public Action<Collider>? onTriggerStay;
    public Action<Collider>? onTriggerExit;
    public Action<Collision2D>? onCollisionEnter2D;
    public Action<Collision2D>? onCollisionStay2D;
    public Action<Collision2D>? onCollisionExit2D;
    public Action<Collider2D>? onTriggerEnter2D;
    public Action<Collider2D>? onTriggerStay2D;
    public Action<Collider2D>? onTriggerExit2D;

    /// <summary>The listener of <paramref name="go"/>, added when it has none.</summary>
    public static ColEventListener Bind(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // A second Bind on the same object finds the first listener with its callbacks still set,
        // so the scripts that bind one object share its fields.
        return go.GetComponent<ColEventListener>() ?? go.AddComponent<ColEventListener>();
    }

    public void OnCollisionEnter(Collision collision) => onCollisionEnter?.Invoke(collision);

    public void OnCollisionStay(Collision collision) => onCollisionStay?.Invoke(collision);

    public void OnCollisionExit(Collision collision) => onCollisionExit?.Invoke(collision);

    public void OnTriggerEnter(Collider other) => onTriggerEnter?.Invoke(other);

    public void OnTriggerStay(Collider other) => onTriggerStay?.Invoke(other);

    public void OnTriggerExit(Collider other) => onTriggerExit?.Invoke(other);

    public void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter2D?.Invoke(collision);

    public void OnCollisionStay2D(Collision2D collision) => onCollisionStay2D?.Invoke(collision);

    public void OnCollisionExit2D(Collision2D collision) => onCollisionExit2D?.Invoke(collision);

    public void OnTriggerEnter2D(Collider2D other) => onTriggerEnter2D?.Invoke(other);

    public void OnTriggerStay2D(Collider2D other) => onTriggerStay2D?.Invoke(other);

    public void OnTriggerExit2D(Collider2D other) => onTriggerExit2D?.Invoke(other);

    protected override void OnDestroy()
    {
        // Clearing the fields releases the scripts' delegates and what they capture, even if
        // something still holds this listener; a handler called afterwards finds null and does
        // nothing.
        onCollisionEnter = onCollisionStay = onCollisionExit = null;
        onTriggerEnter = onTriggerStay = onTriggerExit = null;
        onCollisionEnter2D = onCollisionStay2D = onCollisionExit2D = null;
        onTriggerEnter2D = onTriggerStay2D = onTriggerExit2D = null;
    }
}
