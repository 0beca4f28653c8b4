using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Device;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The folder for data kept between runs; the host sets it from the settings, tests to a temporary folder.</summary>
    public static string persistentDataPath
    {
        get => EngineLoop.Require().PersistentDataPath;
        set => EngineLoop.Require().PersistentDataPath = value ?? "";
    }
}
