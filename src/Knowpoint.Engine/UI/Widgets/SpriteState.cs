using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.UI.Widgets;

/// <summary>The sprites a selectable's image shows in its states (the normal state shows the image's own sprite).</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
