namespace Knowpoint.App.Subjects.Sports;

/// <summary>The playing modes of the sports window.</summary>
public enum SportStates
{
    None = 0,

    /// <summary>The whole action with one slider.</summary>
    PlayMode = 1,

    /// <summary>The numbered segments, a slider each.</summary>
    DecoMode = 2,

    /// <summary>Step by step through the segments of a page that has no whole action.</summary>
    SpecialMode = 3,
}
