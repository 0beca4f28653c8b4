/*
 * Passes each change of province down to the wheels below. Start loads the provinces, AfterFilled
 * then asks for the cities, and a finished drag or an allowed click asks for them again.
 */
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Shell.Account;

/// <summary>The province wheel: fetches the provinces ("100000") when made, and the cities of the centred province for the city wheel.</summary>
public sealed class Province_Data : DistrictWheel
{
    public const string ProvincesParentId = "100000";

    public SceneObject? _cityView;
    public SceneObject? _areaView;

    private DistrictWheel? CityWheel => _cityView?.GetComponent<City_Data>();

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (!isMove)
            return;
        // Blanks the area rows as well, since they were filled for a city under the earlier
        // choice.
        RequestBelow(CityWheel);
        (_areaView?.GetComponent<Aera_Data>())?.BlankAllRows();
        // Allows later clicks to ask again; the next end of drag needs isMove set anew.
        _onClick = true;
        isMove = false;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (_onClick)
            RequestBelow(CityWheel);
    }

    protected override void Start() => PostMgr.GetInst().GetDistrict(ProvincesParentId, Init);

    protected override void AfterFilled() => RequestBelow(CityWheel);
}
