namespace Knowpoint.App.Tests;

/// <summary>What an <see cref="AppTestWorld"/> holds besides the engine, the installed app and a data folder.</summary>
internal sealed record AppWorldOptions
{
    /// <summary>
    /// A content server on loopback over a copy of content/api, the settings and a signed-in session pointing at
    /// it; the world's frames then follow real time, so requests meet their real answers.
    /// </summary>
    public bool ContentServer { get; init; }

    /// <summary>The app's UI canvas ("UI/UICanvas": the seven layers and the tips) and an event system.</summary>
    public bool UiCanvas { get; init; }
}
