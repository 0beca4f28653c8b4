namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>A component whose <see cref="Gen"/> prints a configuration for the author to copy, and returns it.</summary>
public interface IConfigurationGenerator
{
    string Gen();
}
