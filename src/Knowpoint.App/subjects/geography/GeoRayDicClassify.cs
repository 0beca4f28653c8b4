using Knowpoint.App.Elements;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using PhysicsQueries = Knowpoint.Engine.Physics.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Subjects.Geography;

/// <summary>
/// A sorting game by a category table: when the pointer is released, the model under it (as the camera on
/// "ModelCamera" sees it) is sorted if the table puts it in the category whose 2D collider lies under the pointer
/// (as the camera on "UICamera" sees it). A sorted model disappears; when every model of the table is sorted the
/// game is complete: an info line "完成" and <see cref="onComplete"/>.
/// </summary>
public sealed class GeoRayDicClassify : Behaviour
{
    public const string UICameraName = "UICamera";
    public const string CompleteLine = "完成";

    public CGeoRayClassifyMethod m_geoRayClassifyBase = new();

    /// <summary>Not used by code.</summary>
    public SceneObject? m_canvas;

    public Classify_string[] classify_Strings = [];

    /// <summary>Model to its category.</summary>
    public Dictionary<SceneObject, string> m_DicClassify = [];

    /// <summary>Models sorted so far.</summary>
    public int count;

    /// <summary>Raised once, when the last model of the table is sorted.</summary>
    public UIEvent onComplete = new();

    /// <summary>Sorts the model under the pointer when its category is the one under the pointer; other models are ignored.</summary>
    public void Click()
    {
        if (SceneObject.Find(GeoRayClassify.ModelCameraName)?.GetComponent<Camera>() is not { } camera)
            return;
        var category = m_geoRayClassifyBase.GetCollider2D(UICameraName);
        if (!PhysicsQueries.Raycast(camera.ScreenPointToRay(PrimaryPointer.Position3), out var hit))
            return;
        var model = hit.collider.sceneObject;
        if (!m_DicClassify.TryGetValue(model, out var own) || own != category)
            return;
        model.SetActive(false);
        count++;
        if (count == classify_Strings.Length)
        {
            VLog.Log(CompleteLine);
            onComplete.Invoke();
        }
    }

    // The table lists each model once; a model listed again stops the filling there.
    protected override void Start()
    {
        foreach (var entry in classify_Strings)
        {
            if (entry.value == null)
                continue;
            if (!m_DicClassify.TryAdd(entry.value, entry.name))
            {
                VLog.LogError("the category table lists " + entry.value.name + " twice; the rows after it are left out");
                return;
            }
        }
    }

    protected override void Update()
    {
        if (PrimaryPointer.WentUp)
            Click();
    }
}
