namespace Knowpoint.Engine.Physics;

/// <summary>2D trigger reports, with the timing of <see cref="ITriggerHandler"/>.</summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other)
    {
    }

    void OnTriggerStay2D(Collider2D other)
    {
    }

    void OnTriggerExit2D(Collider2D other)
    {
    }
}
