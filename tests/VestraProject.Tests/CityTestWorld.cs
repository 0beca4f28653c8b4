using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Testing;

namespace VestraProject.Tests;

/// <summary>An engine on a fake clock with the city module installed, scripted input and a data folder of its own.</summary>
internal sealed class CityTestWorld : IDisposable
{
    private readonly TempFolder _data = new("kp-city-");

    private CityTestWorld(bool waitsOnPeers)
    {
        VestraModule.ResetStatics();
        Engine = TestEngine.Start(waitsOnPeers: waitsOnPeers);
        VestraModule.Install(Engine.Loop);
        Input = ScriptedInput.Attach();
        Application.persistentDataPath = _data.Path;
    }

    public TestEngine Engine { get; }

    public ScriptedInput Input { get; }

    public string DataFolder => _data.Path;

    public static CityTestWorld Start(bool waitsOnPeers = false) => new(waitsOnPeers);

    public void Dispose()
    {
        Engine.Dispose();
        VestraModule.ResetStatics();
        _data.Dispose();
    }
}
