/*
 * Connects the foundation to an engine loop and clears its static state. Install fills the loop's
 * component registry, while ResetStatics puts settings, panel manager references, the entry
 * session and the hooks in LaterModules back to their start values. The two are independent:
 * Install sets no statics, and ResetStatics leaves registrations alone.
 */
using Knowpoint.App.Foundation.Drawing;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Foundation.TextInput;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Loop;
using Tintara;

namespace Knowpoint.App.Foundation;

/// <summary>The foundation's install point: its component types for prefab and scene files, and its statics.</summary>
internal static class FoundationModule
{
    /// <summary>
    /// The types go into this loop's own registry, so another loop needs its own call. A null loop
    /// throws before anything is registered.
    /// </summary>
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var registry = loop.Components;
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

        registry.Register<TabPanel>();
        registry.Register<TabUIManager>();
        registry.Register<CUIManager>();
        registry.Register<PanelManage>();

        // From here to the end the types are on this list only;
        // FoundationComponents.RegisterComponents stops at PanelManage.
        registry.Register<ColorPickerSystem>();
        registry.Register<ColorPickerSlider>();
        registry.Register<ColorPickerTexturizer>();
        registry.Register<ColorPropertyUI>();
        registry.Register<HexSanitizer>();
        registry.Register<ValueSanitizer>();
        registry.Register<MatColorMgr>();

        registry.Register<VPaintCtrl>();
        registry.Register<Painter>();
        registry.Register<DrawRect>();
    }

    /// <summary>Settings, text input, panel managers and the entry session back to their start values (the generic singletons reset themselves).</summary>
    public static void ResetStatics()
    {
        // Needs no loop and can be repeated, but has to run before later modules set their hooks,
        // because the last step empties them.
        AppSettings.Reset();
        EditorCoroutineRunner.ResetStatics();
        CustomInput.ResetStatics();
        // These two assignments only drop the static references, so that a later world doesn't
        // find the old managers; they don't destroy the components.
        CUIManager.instance = null;
        PanelManage.Instance = null;
        EntrySession.ResetStatics();
        // Afterwards hooks such as ReturnToWebShell and UserSkyColour are null until a later
        // module sets them again.
        LaterModules.ResetStatics();
    }
}
