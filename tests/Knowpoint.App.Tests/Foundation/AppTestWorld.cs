using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Foundation;

/// <summary>
/// A fresh engine world with fresh app singletons and default settings, and a temporary persistent data folder
/// that is deleted afterwards.
/// </summary>
internal sealed class AppTestWorld : IDisposable
{
    private AppTestWorld(string? resourceRoot)
    {
        AppModules.ResetStatics();
        Engine = TestEngine.Start(resourceRoot);
        AppModules.Install(Engine.Loop);
        DataFolder = Directory.CreateTempSubdirectory("kp-foundation-").FullName;
        Application.persistentDataPath = DataFolder;
    }

    public TestEngine Engine { get; }

    public string DataFolder { get; }

    public IReadOnlyList<LogEntry> Logs => Engine.Logs.Entries;

    /// <param name="resourceRoot">The folder Resources reads from, if any.</param>
    public static AppTestWorld Start(string? resourceRoot = null) => new(resourceRoot);

    public void Dispose()
    {
        try
        {
            Engine.Dispose();
        }
        finally
        {
            AppModules.ResetStatics();
            Directory.Delete(DataFolder, true);
        }
    }
}
