/*
 * Wires each child's Button at start, so that a click passes the child's position to CheckUIMgr
 * and then deactivates the child.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Experiments.Measuring;

/// <summary>The object picker: each button shows its object and picture once, then hides itself.</summary>
public sealed class ScienceUIMag : Behaviour
{
    public CheckUIMgr? CheckUIMgr;

    protected override void Start()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            // The listeners need their own copy: all closures share the loop's i, which equals
            // childCount once the loop ends.
            var index = i;
            var child = transform.GetChild(i).sceneObject;
            child.GetComponent<Button>()?.onClick.AddListener(() =>
            {
                CheckUIMgr?.ShowMode(index);
                CheckUIMgr?.ShowUiIamge(index);
                CheckUIMgr?.CanvasGroupAlpha();
                child.SetActive(false);
            });
        }
    }
}
