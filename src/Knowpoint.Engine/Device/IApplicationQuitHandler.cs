namespace Knowpoint.Engine.Device;

/// <summary>A component told once when the app has been asked to quit, before the host closes it.</summary>
public interface IApplicationQuitHandler
{
    void OnApplicationQuit();
}
