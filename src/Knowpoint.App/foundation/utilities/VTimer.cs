namespace Knowpoint.App.Foundation.Utilities;

/// <summary>A countdown ticked with the caller's frame time (seconds). It does not restart by itself.</summary>
public sealed class VTimer
{
    private readonly float time_;
    private float timer_;

    /// <param name="time">The period in seconds.</param>
    /// <param name="isEnd">Start already ended (true) or with the whole period left (false).</param>
    public VTimer(float time, bool isEnd)
    {
        time_ = time;
        timer_ = isEnd ? 0 : time;
    }

    public bool IsEnd => timer_ <= 0;

    /// <summary>Counts <paramref name="dt"/> seconds off and tells whether the timer has ended; keeps counting below 0.</summary>
    public bool Check(float dt)
    {
        timer_ -= dt;
        return timer_ <= 0;
    }

    public void Reset() => timer_ = time_;
}
