/*
 * Hands the engine loop the component types behind page elements and the 3D view, and connects
 * them to lesson scripts and model holders. Install does this in one pass: it exposes the script
 * types, sets the delegate that equips a model holder, then registers the components type by type
 * in the loop's registry. ResetStatics only clears the drag controller's static instance and
 * leaves the registrations and the delegate in place.
 */
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Carousel;
using Knowpoint.App.Elements.Hints;
using Knowpoint.App.Elements.Interaction;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.Rotators;
using Knowpoint.App.Elements.Timeline;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Loop;
using pexo;

namespace Knowpoint.App.Elements;

/// <summary>
/// The page elements' install point: their components for template files, and the 3D view control's (camera rig,
/// lab props, scene interaction, rotators) for camera templates, scenes and model templates.
/// </summary>
internal static class ElementsModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        // Script access and component registration are separate lists: a component that scripts
        // must reach by type, such as CameraControl, is entered both in ElementsScriptTypes and
        // below.
        LuaSandbox.Expose(ElementsScriptTypes.Instance);
        // Assigned rather than added, so a later assignment replaces it. The lambda captures
        // nothing, and it adds a CKModel without checking whether the holder already has one.
        PageModelHolders.Equip = static holder => holder.AddComponent<CKModel>();
        loop.Components.Register<CKText>();
        loop.Components.Register<CKImage>();
        loop.Components.Register<CImageAnimation>();
        loop.Components.Register<CKButton>();
        loop.Components.Register<CKListButton>();
        loop.Components.Register<CKListToggle>();
        loop.Components.Register<CButtonList>();
        loop.Components.Register<ToggleList>();
        loop.Components.Register<CKUI>();
        loop.Components.Register<CKVideo>();
        loop.Components.Register<CKAudio>();
        loop.Components.Register<CKModel>();
        loop.Components.Register<CKCamera>();
        loop.Components.Register<CKModelMeshLight>();
        loop.Components.Register<CKDragTips>();
        loop.Components.Register<CKClickTip>();
        loop.Components.Register<CKBlackboardInit>();
        loop.Components.Register<CKVideoTimeController>();
        loop.Components.Register<CKPlayAudio>();
        loop.Components.Register<CKAnimController>();
        loop.Components.Register<CKModelLabel>();
        loop.Components.Register<CKPlayerProgress>();
        loop.Components.Register<CKSlider>();
        loop.Components.Register<CKSliderButton>();
        loop.Components.Register<CKModelContainer>();
        loop.Components.Register<CKModelDragContainer>();
        loop.Components.Register<CKModelTartgetSquare>();
        loop.Components.Register<ScreenPixelCamera>();

        var registry = loop.Components;
        // The order of these lines does not set the order in which camera modules run:
        // CameraControl collects the ICcModel components of its own scene object in Awake and
        // sorts them by UpdataOrder. Modules with orders 2, 1, 1 run as the two 1s in component
        // order, then the 2.
        registry.Register<CameraControl>();
        registry.Register<WatchTagetMove>();
        registry.Register<TranslationDrag>();
        registry.Register<NewFovControl>();
        registry.Register<MobileNewFovControl>();
        registry.Register<FovControl>();
        registry.Register<SphericalCollisionControl>();
        // Not an ICcModel, so the rig's LateUpdate never calls it; its GroundTest does nothing
        // until Init has supplied a live target.
        registry.Register<CameraDetection>();

        // Keeps a static instance, which ResetStatics sets to null so that no old controller stays
        // reachable after a reset.
        registry.Register<CKRayMoveTarget>();
        registry.Register<ChemistryItemCap>();
        registry.Register<BottleCap>();
        registry.Register<AlcoholBurnerCap>();
        registry.Register<WildMouthBottle>();
        registry.Register<AlcoholBurner>();
        registry.Register<ChemistryEquipmentList>();
        registry.Register<EquipmentItem>();
        registry.Register<ChemistryBlackboard>();
        registry.Register<CChemistryModelBase>();
        registry.Register<CColliderModel>();

        registry.Register<PellamRayCast>();
        registry.Register<RayDetection>();
        registry.Register<RayCollision>();
        registry.Register<Response_Click>();
        registry.Register<Response_RayCollision>();
        registry.Register<Action_Hide>();
        registry.Register<Action_Show>();
        registry.Register<RayEventObject>();
        registry.Register<ListenEventObject>();
        registry.Register<EventCollider>();
        registry.Register<Demo>();
        registry.Register<ModelHighlightMgr>();
        // Scripts also reach this type through the global "ColEventListener", which
        // ElementsScriptTypes sets under that literal name.
        registry.Register<ColEventListener>();
        registry.Register<HitDecide>();
        registry.Register<DoubleClick>();

        registry.Register<CTouchMove>();
        registry.Register<Slider3D>();
        registry.Register<RotateModel>();
        registry.Register<RotationController>();
        registry.Register<Rotator>();
    }

    /// <summary>The drag controller's instance; the page elements keep no statics.</summary>
    public static void ResetStatics() => CKRayMoveTarget.instance = null;
}
