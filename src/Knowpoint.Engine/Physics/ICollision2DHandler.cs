namespace Knowpoint.Engine.Physics;

/// <summary>2D contact reports, with the timing of <see cref="ITriggerHandler"/>.</summary>
public interface ICollision2DHandler
{
    void OnCollisionEnter2D(Collision2D collision)
    {
    }

    void OnCollisionStay2D(Collision2D collision)
    {
    }

    void OnCollisionExit2D(Collision2D collision)
    {
    }
}
