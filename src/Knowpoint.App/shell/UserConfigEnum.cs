namespace Knowpoint.App.Shell;

/// <summary>Keys of the user config kept on the server, used by their names.</summary>
public enum UserConfigEnum
{
    Hex = 0,
    GlobalAudio = 1,
    IsTips = 2,
    IsGuide = 3,
}
