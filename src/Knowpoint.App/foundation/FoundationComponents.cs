using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation;

/// <summary>The component types the app's UI templates are made of, for prefab and scene files.</summary>
public static class FoundationComponents
{
    public static void RegisterComponents(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // The engine's UI types the templates use; registering one that is already there changes nothing.
        registry.Register<RectTransform>();
        registry.Register<Canvas>();
        registry.Register<CanvasScaler>();
        registry.Register<CanvasGroup>();
        registry.Register<GraphicRaycaster>();
        registry.Register<EventSystem>();
        registry.Register<Image>();
        registry.Register<Text>();
        registry.Register<Button>();
        registry.Register<InputField>();

        registry.Register<UIMgr>();
        registry.Register<CommonTips>();
        registry.Register<BasePanel>();
        registry.Register<Blocker>();
    }
}
