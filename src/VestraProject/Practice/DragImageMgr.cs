using Knowpoint.Engine.Objects;

namespace VestraProject;

/// <summary>The practice's column: one name label per joint name of the frame, filled anew each time it shows.</summary>
public sealed class DragImageMgr : Behaviour
{
    public ImageDrag? imageDragTrans;
    public Transform? m_Parent;
    public int count;
    public List<string> temp_Text = [];
    public readonly List<ImageDrag> allImage = [];

    protected override void OnEnable()
    {
        if (GetComponentInParent<TextSplitMgr>(true) is not { } game || imageDragTrans == null || m_Parent == null)
            return;
        temp_Text = game.ShowAllDragText();
        count = temp_Text.Count;
        // The joint table is the same for every frame, so the labels of the first showing serve every later one.
        while (allImage.Count < count)
            allImage.Add(Instantiate(imageDragTrans, m_Parent, false));
        for (var i = 0; i < allImage.Count; i++)
        {
            if (i < count)
                allImage[i].Init(temp_Text[i], i);
            else
                allImage[i].sceneObject.SetActive(false);
        }
    }
}
