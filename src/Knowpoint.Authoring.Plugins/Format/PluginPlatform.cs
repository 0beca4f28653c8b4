namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>
/// The target platform a generator writes its bundle path for. <see cref="Default"/>, what a fresh generator holds,
/// takes the platform word of the authoring run (the command's --platform, else the settings, "android").
/// </summary>
public enum PluginPlatform
{
    Default,
    WindowsPlayer,
    WindowsEditor,
    IPhonePlayer,
    Android,
    OSXPlayer,
    LinuxPlayer,
}
