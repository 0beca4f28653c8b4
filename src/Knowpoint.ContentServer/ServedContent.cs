using Knowpoint.Authoring.Content;

namespace Knowpoint.ContentServer;

/// <summary>
/// What a content folder becomes on the server: a folder of sources (it holds the pipeline file) is built into
/// another folder, which is served; any other folder is served as it is.
/// </summary>
public static class ServedContent
{
    public static (string Root, string? Sources) For(string folder, string buildFolder) =>
        File.Exists(Path.Combine(folder, ContentPipeline.ConfigFile)) ? (buildFolder, folder) : (folder, null);
}
