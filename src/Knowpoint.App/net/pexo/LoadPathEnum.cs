namespace pexo;

/// <summary>Where Lua scripts are read from: the persistent store (devices) or the authoring store.</summary>
public enum LoadPathEnum
{
    PersistentPath = 0,
    LocalDBPath = 1,
}
