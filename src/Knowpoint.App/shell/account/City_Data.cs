using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>The city wheel: filled by the province wheel, it fetches the districts of the centred city for the district wheel.</summary>
public sealed class City_Data : DistrictWheel, IPointerUpHandler
{
    public SceneObject? _areaView;

    private DistrictWheel? AreaWheel => _areaView?.GetComponent<Aera_Data>();

    public override void Init(JToken? reply)
    {
        if (reply == null)
            return;
        Forget();
        base.Init(reply);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (!isMove)
            return;
        RequestBelow(AreaWheel);
        _onClick = true;
        isMove = false;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (_onClick)
            RequestBelow(AreaWheel);
    }

    /// <summary>A press and release without travel re-fetches the districts.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.position.Y == oldDragPos.Y)
            RequestBelow(AreaWheel);
    }

    protected override void AfterFilled() => RequestBelow(AreaWheel);
}
