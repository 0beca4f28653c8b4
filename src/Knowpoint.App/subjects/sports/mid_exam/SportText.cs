using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>
/// A text box of the mid-exam page (also the description box inside an action controller). Closing a box with a
/// record closes the page's labels and opens the label it names.
/// </summary>
public sealed class SportText : Behaviour, IOcInterface
{
    public Button? btnClose;
    public Text? txtContent;
    public SportTextData? thisData;

    public void Init(SportTextData data)
    {
        thisData = data ?? throw new ArgumentNullException(nameof(data));
        ChangeByIndex(data.content);
    }

    /// <summary>Shows <paramref name="str"/>, laid out again at once.</summary>
    public void ChangeByIndex(string str)
    {
        if (txtContent == null)
            return;
        txtContent.text = str ?? "";
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public void OcSportText(bool value) => sceneObject.SetActive(value);

    public void OcResponse(bool open) => OcSportText(open);

    /// <summary>The close button: the page's labels closed, the box's own label opened, the box hidden.</summary>
    public void CloseEvent()
    {
        if (thisData != null)
        {
            MidExaSportMgr.Inst?.HideLabel();
            var label = Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance!.GetKnowledgeTargrt(thisData.eventid) : null;
            if (label?.GetComponent<CKModelLabel>() is { } element)
            {
                label.transform.localScale = Vector3.One;
                element.OcResponse(true);
            }
        }
        OcSportText(false);
    }

    protected override void Start() => btnClose?.onClick.AddListener(CloseEvent);
}
