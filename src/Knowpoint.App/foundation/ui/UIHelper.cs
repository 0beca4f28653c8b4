using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.UI;

/// <summary>
/// Copies of templates under a parent, and anchor and pivot presets. Lesson scripts call these by name
/// (<c>SetAnchor</c> and <c>SetPivot</c> as methods of a rect transform). A missing template, parent or texture makes
/// nothing and gives null.
/// </summary>
public static class UIHelper
{
    public enum AnchorPresets
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        BottonCenter = 7,
        BottomRight = 8,
        BottomStretch = 9,
        VertStretchLeft = 10,
        VertStretchRight = 11,
        VertStretchCenter = 12,
        HorStretchTop = 13,
        HorStretchMiddle = 14,
        HorStretchBottom = 15,
        StretchAll = 16,
    }

    public enum PivotPresets
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        BottomCenter = 7,
        BottomRight = 8,
    }

    /// <summary>An active copy under the parent with the template's local layout and exact name.</summary>
    public static SceneObject? AddUIChild(SceneObject? o, SceneObject? parent) => AddUIChild(o, parent, true);

    public static SceneObject? AddUIChild(SceneObject? o, SceneObject? parent, bool isActive)
    {
        var copy = CopyUnder(o, parent);
        copy?.SetActive(isActive);
        return copy;
    }

    /// <summary>A copy under the parent, named like the template, its active state the template's; then <paramref name="action"/>.</summary>
    public static SceneObject? AddUIChild(SceneObject? o, SceneObject? parent, Action<SceneObject>? action)
    {
        var copy = CopyUnder(o, parent);
        if (copy != null)
            action?.Invoke(copy);
        return copy;
    }

    /// <summary>
    /// An active copy at that world pose under a UI parent. Under a parent that is not a rect the copy is made at the
    /// scene root first, so the pose ends up as its local pose.
    /// </summary>
    public static SceneObject? AddGameObjectChild(SceneObject? o, SceneObject? parent, Vector3 pos, Quaternion quaternion)
    {
        if (!Obj.Alive(o) || !Obj.Alive(parent))
            return null;
        var copy = Obj.Instantiate(o!, pos, quaternion, parent!.transform as RectTransform);
        copy.name = o!.name;
        copy.transform.SetParent(parent.transform, worldPositionStays: false);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A copy (with the engine's copy name) at the parent's origin and at scale zero, for the caller to size.</summary>
    public static SceneObject? AddChild(SceneObject? o, SceneObject? parent)
    {
        if (!Obj.Alive(o) || !Obj.Alive(parent))
            return null;
        var copy = Obj.Instantiate(o!);
        copy.transform.SetParent(parent!.transform, worldPositionStays: false);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = Vector3.Zero;
        return copy;
    }

    /// <summary>A sprite over the whole texture with its pivot in the centre.</summary>
    public static Sprite? GetSprite(Texture2D? texture) =>
        Obj.Alive(texture) ? Sprite.Create(texture!, new Rect(0, 0, texture!.width, texture.height), new Vector2(0.5f, 0.5f)) : null;

    /// <summary>Sets the anchored position to the offsets, then the preset's anchors (unknown presets: position only).</summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, int offsetX = 0, int offsetY = 0)
    {
        source.anchoredPosition = new Vector2(offsetX, offsetY);
        (Vector2 Min, Vector2 Max)? anchors = allign switch
        {
            AnchorPresets.TopLeft => (new(0f, 1f), new(0f, 1f)),
            AnchorPresets.TopCenter => (new(0.5f, 1f), new(0.5f, 1f)),
            AnchorPresets.TopRight => (new(1f, 1f), new(1f, 1f)),
            AnchorPresets.MiddleLeft => (new(0f, 0.5f), new(0f, 0.5f)),
            AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            AnchorPresets.MiddleRight => (new(1f, 0.5f), new(1f, 0.5f)),
            AnchorPresets.BottomLeft => (new(0f, 0f), new(0f, 0f)),
            AnchorPresets.BottonCenter => (new(0.5f, 0f), new(0.5f, 0f)),
            AnchorPresets.BottomRight => (new(1f, 0f), new(1f, 0f)),
            AnchorPresets.VertStretchLeft => (new(0f, 0f), new(0f, 1f)),
            AnchorPresets.VertStretchRight => (new(1f, 0f), new(1f, 1f)),
            AnchorPresets.VertStretchCenter => (new(0.5f, 0f), new(0.5f, 1f)),
            AnchorPresets.HorStretchTop => (new(0f, 1f), new(1f, 1f)),
            AnchorPresets.HorStretchMiddle => (new(0f, 0.5f), new(1f, 0.5f)),
            AnchorPresets.HorStretchBottom => (new(0f, 0f), new(1f, 0f)),
            AnchorPresets.StretchAll => (new(0f, 0f), new(1f, 1f)),
            _ => null,
        };
        if (anchors is not { } chosen)
            return;
        source.anchorMin = chosen.Min;
        source.anchorMax = chosen.Max;
    }

    /// <summary>The preset's pivot; other values change nothing.</summary>
    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        Vector2? pivot = preset switch
        {
            PivotPresets.TopLeft => new(0f, 1f),
            PivotPresets.TopCenter => new(0.5f, 1f),
            PivotPresets.TopRight => new(1f, 1f),
            PivotPresets.MiddleLeft => new(0f, 0.5f),
            PivotPresets.MiddleCenter => new(0.5f, 0.5f),
            PivotPresets.MiddleRight => new(1f, 0.5f),
            PivotPresets.BottomLeft => new(0f, 0f),
            PivotPresets.BottomCenter => new(0.5f, 0f),
            PivotPresets.BottomRight => new(1f, 0f),
            _ => null,
        };
        if (pivot is { } chosen)
            source.pivot = chosen;
    }

    private static SceneObject? CopyUnder(SceneObject? o, SceneObject? parent)
    {
        if (!Obj.Alive(o) || !Obj.Alive(parent))
            return null;
        var copy = Obj.Instantiate(o!, parent!.transform, worldPositionStays: false);
        copy.name = o!.name;
        return copy;
    }
}
