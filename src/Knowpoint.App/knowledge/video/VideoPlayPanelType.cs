namespace Knowpoint.App.Knowledge.Video;

/// <summary>The kinds of video window: one window per kind is made and reused.</summary>
public enum VideoPlayPanelType
{
    /// <summary>The page's opening video and the circuit lab's videos.</summary>
    Commend = 0,

    /// <summary>The chemistry lab's videos.</summary>
    Special_01 = 1,

    Special_02 = 2,
}
