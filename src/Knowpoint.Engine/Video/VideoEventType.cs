namespace Knowpoint.Engine.Video;

/// <summary>What a <see cref="VideoPlayer.eventReceived"/> notification is about; its name is fit to print.</summary>
public enum VideoEventType
{
    ReadyToPlay,
    Started,
    FirstFrameReady,
    Paused,
    FinishedPlaying,
    StartedBuffering,
    FinishedBuffering,
    Closing,
    Error,
}
