namespace Knowpoint.Engine.Device;

/// <summary>A component told when the app's window gains (true) or loses (false) the input focus.</summary>
public interface IApplicationFocusHandler
{
    void OnApplicationFocus(bool hasFocus);
}
