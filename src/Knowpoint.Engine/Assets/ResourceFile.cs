namespace Knowpoint.Engine.Assets;

/// <summary>A file a resource loader is asked to turn into an asset.</summary>
/// <param name="ResourcePath">The path it was asked for, as the caller wrote it ("UI/LoadingPanel").</param>
/// <param name="FullPath">The file on disk, always inside the resource root.</param>
public sealed record ResourceFile(string ResourcePath, string FullPath)
{
    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public string ReadAllText() => File.ReadAllText(FullPath);
}
