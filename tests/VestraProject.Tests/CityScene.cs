/*
 * Builds the module's object tree in code and hands the starter its model root, cover and camera
 * rig. The root stays inactive until all of this is wired and the caller's configure action has
 * run, so the starter first becomes active with its references in place. Afterwards tests use the
 * exposed parts and read the models from the live children of the model root.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject.Tests;

/// <summary>The module's root as content would create it: the starter, the model root, the cover and the camera rig.</summary>
internal sealed class CityScene
{
    private CityScene(Action<CKnowledgeManager>? configure)
    {
        Root = new SceneObject("City");
        Root.SetActive(false);
        Starter = Root.AddComponent<CKnowledgeManager>();
        Starter.isLocal = false;
        Models = Child("Models").AddComponent<CModelMgr>();
        Starter.modelRootPath = Models.transform;
        Starter.cModelMgr = Models;
        Cover = Child("Cover").AddComponent<LoadingCover>();
        Cover.m_Retry = Child("Retry", Cover.sceneObject).AddComponent<Button>();
        Cover.m_Leave = Child("Leave", Cover.sceneObject).AddComponent<Button>();
        Starter.m_Loading = Cover;
        Target = Child("Target");
        // The rig is listed after the three controllers it drives.
        var camera = new SceneObject("Camera", typeof(Knowpoint.Engine.Rendering.Camera), typeof(WatchTagetMove), typeof(TranslationDrag), typeof(NewFovControl), typeof(CameraControl));
        camera.transform.SetParent(Root.transform, false);
        Rig = camera.GetComponent<CameraControl>()!;
        camera.GetComponent<WatchTagetMove>()!.watchTaget = Target;
        camera.GetComponent<TranslationDrag>()!.watchTaget = Target;
        Starter.cameraControl = Rig;
        // Runs after the wiring and before activation, so a test can override any setting made
        // above, such as isLocal.
        configure?.Invoke(Starter);
        Root.SetActive(true);
    }

    public SceneObject Root { get; }

    public CKnowledgeManager Starter { get; }

    public CModelMgr Models { get; }

    public LoadingCover Cover { get; }

    public CameraControl Rig { get; }

    public SceneObject Target { get; }

    /// <summary>The model names under the model root, and which one shows.</summary>
    public IReadOnlyList<string> ModelNames => Enumerable.Range(0, Models.transform.childCount).Select(i => Models.transform.GetChild(i).sceneObject.name).ToList();

    /// <summary>
    /// Null when no model or more than one is active: children 0 and 2 both active give null, child
    /// 1 alone gives 1.
    /// </summary>
    public int? ShownModel
    {
        get
        {
            var shown = Enumerable.Range(0, Models.transform.childCount).Where(i => Models.transform.GetChild(i).sceneObject.activeSelf).ToList();
            return shown.Count == 1 ? shown[0] : null;
        }
    }

    public static CityScene Create(Action<CKnowledgeManager>? configure = null) => new(configure);

    private SceneObject Child(string name, SceneObject? parent = null)
    {
        var child = new SceneObject(name);
        // Parented before the caller adds components, so these are added under the still inactive
        // root.
        child.transform.SetParent((parent ?? Root).transform, false);
        return child;
    }
}
