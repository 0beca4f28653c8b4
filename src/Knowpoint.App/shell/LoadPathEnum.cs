namespace Knowpoint.App.Shell;

/// <summary>Where the Lua behaviour bridge reads lesson scripts from.</summary>
public enum LoadPathEnum
{
    PersistentPath = 0,
    LocalDBPath = 1,
}
