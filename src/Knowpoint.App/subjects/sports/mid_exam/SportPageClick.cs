using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>A card of the mid-exam main page: clicked, it raises its event and the main page steps aside.</summary>
[BuiltFromCode("added by the main page to each card it copies")]
public sealed class SportPageClick : Behaviour
{
    public int EventID;

    /// <summary>The main page's scene object.</summary>
    public SceneObject? parent;

    /// <summary>The card's event, its caption and the main page it belongs to.</summary>
    public void Init(int eventid, string cont, SceneObject go)
    {
        EventID = eventid;
        parent = go;
        if (GetComponentInChildren<Text>(includeInactive: true) is { } caption)
            caption.text = cont;
    }

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(() =>
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, EventID);
        if (Obj.Alive(parent))
            parent!.SetActive(false);
    });
}
