namespace Knowpoint.Engine.Physics;

/// <summary>
/// Trigger reports for a Behaviour on a collider's object (or its body's object), after each fixed step: enter in
/// the first step two shapes overlap, stay in each later one, exit in the first step they no longer do. Implement
/// only the ones needed; the others do nothing.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
