namespace Knowpoint.Engine.Assets;

/// <summary>A prefab or scene file that cannot be read; the message names the file and the place in it.</summary>
public sealed class PrefabFormatException : Exception
{
    public PrefabFormatException(string message)
        : base(message)
    {
    }

    public PrefabFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
