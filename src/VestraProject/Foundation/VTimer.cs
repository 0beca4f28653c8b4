namespace VestraProject;

/// <summary>The module's countdown, ticked with the caller's frame time in seconds; it never restarts by itself.</summary>
public sealed class VTimer
{
    public float time_;
    public float timer_;

    /// <param name="isEnd">True: starts ended; false: with the whole duration left.</param>
    public VTimer(float time, bool isEnd)
    {
        time_ = time;
        timer_ = isEnd ? 0f : time;
    }

    public bool IsEnd => timer_ <= 0f;

    public void Reset() => timer_ = time_;

    public bool Check(float dt)
    {
        timer_ -= dt;
        return IsEnd;
    }
}
