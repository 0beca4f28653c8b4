/*
 * Fills one knowledge point row and wires its touch to PointOpening. The row also reports itself
 * to the caller, which keeps it for clean-up.
 */
using System.Numerics;
using Knowpoint.App.Catalog.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Chapters;

/// <summary>One knowledge point of a lesson; touching it opens the point. The last of its lesson draws half its connector.</summary>
public sealed class PointItem : Behaviour
{
    public Text? Text;
    public Button? button;
    public RectTransform? imageRecT;

    public void InitPointItem(KnowledgePointInfo info, int page, Action<SceneObject>? callback, bool last)
    {
        Text!.text = info.Name;
        // A missing or destroyed button is looked up on the object and added only if there is
        // none, so the row can be touched either way.
        if (!Obj.Alive(button))
            button = GetComponent<Button>() ?? AddButton();
        button!.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => PointOpening.Open(info.Id, info.Name, page));
        if (imageRecT != null)
            imageRecT.localScale = last ? new Vector3(1, 0.5f, 1) : Vector3.One;
        callback?.Invoke(sceneObject);
    }

    private Button AddButton()
    {
        var added = sceneObject.AddComponent<Button>();
        // Without a transition the added button does not tint or swap the row's graphics.
        added.transition = Selectable.Transition.None;
        return added;
    }
}
