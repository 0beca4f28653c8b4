namespace Knowpoint.Authoring.Plugins.Format;

/// <summary>Where a restored configuration came from: the knowledge point's list and the position in it.</summary>
[Serializable]
public sealed class PluginJsonDataListKey
{
    public int index;
    public int key;
}
