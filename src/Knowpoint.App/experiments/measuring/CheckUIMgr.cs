/*
 * Keeps the object panel and the draggable objects in step by child index: ShowUiIamge leaves one
 * picture active, then passes the same index to ShowMode, which does likewise under the object
 * found by name in Start. Until Start has run, or when that object is missing, only the picture
 * changes and a warning is logged.
 */
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>The object panel: one picture per object, shown one at a time, with the draggable object to match.</summary>
public sealed class CheckUIMgr : Behaviour
{
    public const string DropModelManagerName = "DropModelManager";

    [NonSerialized] public SceneObject? ModelMag;
    public Button? Btn_Quit;

    public void ShowMode(int index)
    {
        if (ModelMag == null)
        {
            Log.Warning(LogChannel.Content, "The measuring lesson has no \"" + DropModelManagerName + "\"; object " + index + " not shown.");
            return;
        }
        ShowOnly(ModelMag.transform, index);
    }

    /// <summary>
    /// With index 2 of four children, child 2 is activated and 0, 1 and 3 are hidden. An index
    /// outside the children hides them all.
    /// </summary>
    public void ShowUiIamge(int index)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).sceneObject.SetActive(i == index);
            Log.Info(LogChannel.Runtime, string.Format(System.Globalization.CultureInfo.InvariantCulture, "i = {0}   index={1}", i, index));
        }
        ShowMode(index);
    }

    public void CanvasGroupAlpha()
    {
        if (GetComponent<CanvasGroup>() is { } group)
            group.alpha = 1f;
    }

    protected override void Start()
    {
        ModelMag = SceneObject.Find(DropModelManagerName);
        Btn_Quit?.onClick.AddListener(Utils.Quit);
    }

    private static void ShowOnly(Transform parent, int index)
    {
        for (var i = 0; i < parent.childCount; i++)
            parent.GetChild(i).sceneObject.SetActive(i == index);
    }
}
