namespace Knowpoint.Engine.Physics;

/// <summary>Contact reports between two solid colliders, with the same timing as <see cref="ITriggerHandler"/>.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}
