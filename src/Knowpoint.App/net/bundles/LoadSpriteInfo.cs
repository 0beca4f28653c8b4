using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Net.Bundles;

/// <summary>A named picture of the loading window's picture list.</summary>
[Serializable]
internal sealed class LoadSpriteInfo
{
    public string name = "";
    public Sprite? sprite;
}
