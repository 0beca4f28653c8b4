/*
 * Awake wires one button to show the wheel view, one to hide it without touching the field, and OK
 * to Confirm. Confirm reads the three choices from the text on screen, not from the wheels'
 * entries, then either shows a tip and leaves the view open or fills the field and closes it.
 */
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.Account;

/// <summary>The region field: opens the three wheels and, on OK, writes the centred province, city and district into the field.</summary>
public sealed class DistrictShowHidden : Behaviour
{
    public Button? Down;
    public Button? Hideen;
    public Button? OK;
    public SceneObject? DistrictView;
    public Text? District;
    public SceneObject? Placeholder;
    public Transform? Province;
    public Transform? City;
    public Transform? Aera;

    protected override void Awake()
    {
        Down?.onClick.AddListener(() => DistrictView?.SetActive(true));
        Hideen?.onClick.AddListener(() => DistrictView?.SetActive(false));
        OK?.onClick.AddListener(Confirm);
    }

    private void Confirm()
    {
        var province = CentreText(Province);
        var city = CentreText(City);
        var area = CentreText(Aera);
        // Tests run from province down, so one tip shows at a time: with a province but no city or
        // district, it asks for the city.
        var missing = province.Length == 0 ? "请选择省份" : city.Length == 0 ? "请选择城市" : area.Length == 0 ? "请选择区域" : null;
        if (missing != null)
        {
            MonoSingleton<CommonTips>.GetInst().ShowTips(missing, true);
            return;
        }
        if (District != null)
        {
            District.sceneObject.SetActive(true);
            District.color = Color.black;
            District.text = province + " " + city + " " + area;
        }
        Placeholder?.SetActive(false);
        DistrictView?.SetActive(false);
    }

    /// <summary>
    /// Child 3 is the fourth of seven rows, the centre, so any other child placed before the rows
    /// would shift the choice. Too few rows or a blank entry gives "", which Confirm treats as not
    /// chosen.
    /// </summary>
    private static string CentreText(Transform? rows) =>
        rows != null && rows.childCount > DistrictWheel.Padding
            ? rows.GetChild(DistrictWheel.Padding).sceneObject.GetComponentInChildren<Text>(includeInactive: true)?.text ?? ""
            : "";
}
