namespace Knowpoint.Engine.Assets.Gltf;

/// <summary>A model file that could not be imported; the message names the file and what is wrong with it.</summary>
public sealed class GltfImportException : Exception
{
    public GltfImportException(string file, string problem, Exception? inner = null)
        : base($"The model \"{file}\" cannot be imported: {problem}", inner)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The file (or name) the model came from.</summary>
    public string File { get; }

    public string Problem { get; }
}
