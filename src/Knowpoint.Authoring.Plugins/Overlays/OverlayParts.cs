using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.Authoring.Plugins.Overlays;

/// <summary>The overlay generators' lookups: an element at a fixed path, carrying what the layout expects of it.</summary>
internal static class OverlayParts
{
    public static Transform At(Transform below, string path) =>
        below.Find(path) ?? throw new InvalidOperationException($"the overlay has no \"{path}\" below \"{below.name}\"");

    public static T Carrying<T>(Transform below, string path) where T : class =>
        At(below, path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" below \"{below.name}\" carries no {typeof(T).Name}");

    public static RectTransform Rect(Transform below, string path) =>
        At(below, path) as RectTransform ?? throw new InvalidOperationException($"\"{path}\" below \"{below.name}\" is no UI element");
}
