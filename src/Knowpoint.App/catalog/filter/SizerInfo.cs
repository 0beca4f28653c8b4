/*
 * Carries the id, label and kind that SizerItem displays and raises.
 */
namespace Knowpoint.App.Catalog.Filter;

/// <summary>One filter choice.</summary>
[Serializable]
public sealed class SizerInfo
{
    public int id = -1;
    public string name = "";
    public SizerType sType = SizerType.Primary;
}
