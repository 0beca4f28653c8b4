using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Net;

/// <summary>A named picture of the loading window's picture list.</summary>
[Serializable]
public sealed class LoadSpriteInfo
{
    public string name = "";
    public Sprite? sprite;
}
