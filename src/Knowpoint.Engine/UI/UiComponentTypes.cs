using Knowpoint.Engine.Assets;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Engine.UI;

/// <summary>The UI's component types, for the registry prefab and scene files name component types from.</summary>
public static class UiComponentTypes
{
    public static IReadOnlyList<Type> All { get; } = new[]
    {
        typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(CanvasGroup), typeof(Image), typeof(RawImage), typeof(Text),
        typeof(Mask), typeof(RectMask2D), typeof(EventSystem), typeof(GraphicRaycaster), typeof(EventTrigger), typeof(Button), typeof(Toggle),
        typeof(ToggleGroup), typeof(Slider), typeof(Scrollbar), typeof(ScrollRect), typeof(InputField), typeof(Dropdown),
        typeof(HorizontalLayoutGroup), typeof(VerticalLayoutGroup), typeof(GridLayoutGroup), typeof(LayoutElement),
        typeof(ContentSizeFitter), typeof(AspectRatioFitter),
    };

    /// <summary>Registers every UI component type under its short name.</summary>
    public static void RegisterAll(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var type in All)
            registry.Register(type);
    }
}
