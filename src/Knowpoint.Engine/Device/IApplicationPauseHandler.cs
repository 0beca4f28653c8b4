namespace Knowpoint.Engine.Device;

/// <summary>A component told when the app goes to the background (paused true) and comes back (false).</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
