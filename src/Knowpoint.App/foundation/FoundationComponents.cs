using Knowpoint.App.Foundation.TextInput;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Widgets;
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
        registry.Register<Toggle>();

        registry.Register<UIMgr>();
        registry.Register<CommonTips>();
        registry.Register<BasePanel>();
        registry.Register<Blocker>();

        registry.Register<CUIDoScale>();
        registry.Register<CButtonClickScale>();
        registry.Register<CButtonText>();
        registry.Register<CButtonTypeEvent>();
        registry.Register<CToggleText>();
        registry.Register<MyToggle>();
        registry.Register<CUIHoverMoveTarget>();
        registry.Register<UIMove>();
        registry.Register<SetTextFont>();
        registry.Register<MaskTextFont>();
        registry.Register<StopwatchTextTimer>();
        registry.Register<TextScrollRect>();
        registry.Register<CUIDrag>();
        registry.Register<UIDragTool01>();
        registry.Register<UIDragTool02>();
        registry.Register<UIDragObjectOut>();
        registry.Register<UI_FollowObj>();
        registry.Register<UI_FollowWorldObj>();
        registry.Register<VColliderImage>();
        registry.Register<ShaderFollowObj>();

        registry.Register<CustomInput>();
        registry.Register<CustomInputText>();
        registry.Register<NewInputField>();
        registry.Register<InputFieldCode>();
        registry.Register<SelectInputField>();
        registry.Register<InputPasteTool>();
        registry.Register<CPasteButton>();
        registry.Register<LongPressForCopy>();
    }
}
