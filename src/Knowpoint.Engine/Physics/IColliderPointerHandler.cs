namespace Knowpoint.Engine.Physics;

/// <summary>
/// Pointer reports for a Behaviour on the object whose collider is nearest under the main camera's pointer ray:
/// enter and exit as the pointer moves on and off, over each frame while on, down when the primary button goes down
/// over it, drag each frame while that press is held (wherever the pointer is), up when it is released, and
/// up-as-button when it is released over the same object. Implement only the ones needed.
/// </summary>
public interface IColliderPointerHandler
{
    void OnMouseEnter()
    {
    }

    void OnMouseOver()
    {
    }

    void OnMouseExit()
    {
    }

    void OnMouseDown()
    {
    }

    void OnMouseDrag()
    {
    }

    void OnMouseUp()
    {
    }

    void OnMouseUpAsButton()
    {
    }
}
