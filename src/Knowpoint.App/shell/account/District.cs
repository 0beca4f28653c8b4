namespace Knowpoint.App.Shell.Account;

/// <summary>One division of a region wheel; a blank one (both empty) pads the wheel's ends.</summary>
public sealed record District(string Name, string Id)
{
    public static readonly District Blank = new("", "");
}
