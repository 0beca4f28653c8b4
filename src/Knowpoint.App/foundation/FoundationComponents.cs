/*
 * Registers the foundation's panel, widget, text input and tab shell components with the registry
 * it is given, and keeps no state of its own. FoundationModule.Install has its own list with these
 * same types and doesn't call this method, so the two lists have to be kept in step by hand.
 */
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Foundation.TextInput;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Assets;

namespace Knowpoint.App.Foundation;

/// <summary>The foundation's component types, for prefab and scene files (the engine registers its own).</summary>
public static class FoundationComponents
{
    /// <summary>
    /// A null registry throws before anything is registered. The colour picker, MatColorMgr and
    /// painting types are not registered here but only in FoundationModule.Install, so a registry
    /// filled by this method alone lacks them.
    /// </summary>
    public static void RegisterComponents(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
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

        // A new text input component belongs in this group and in the matching one of
        // FoundationModule.Install.
        registry.Register<CustomInput>();
        registry.Register<CustomInputText>();
        registry.Register<NewInputField>();
        registry.Register<InputFieldCode>();
        registry.Register<SelectInputField>();
        registry.Register<InputPasteTool>();
        registry.Register<CPasteButton>();
        registry.Register<LongPressForCopy>();

        registry.Register<TabPanel>();
        registry.Register<TabUIManager>();
        registry.Register<CUIManager>();
        registry.Register<PanelManage>();
    }
}
