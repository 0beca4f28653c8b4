using System.Numerics;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>
/// A column of seven text rows dragged up and down one row per row height of pointer travel; the centre row is the
/// choice. Its entries are three blanks, the divisions of a "Common/GetDistrict" reply, three blanks, so the first
/// and the last division can both reach the centre. The province, city and district wheels differ in what they
/// fetch for the wheel below.
/// </summary>
public abstract class DistrictWheel : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Blank entries at each end; the centre row shows entry <see cref="_nowList"/> + this.</summary>
    public const int Padding = 3;

    /// <summary>Font size of the centre row.</summary>
    public const int CentreFontSize = 46;

    public int _itemNum = 7;

    /// <summary>The row template: a text with its rect; its height is one drag step.</summary>
    public SceneObject? _itemObj;

    /// <summary>Parent of the rows, which lays them out top to bottom.</summary>
    public Transform? _itemParent;

    public Vector3 oldDragPos;
    public float _updateLength;

    [NonSerialized] public List<District> _districts = new();

    /// <summary>Index of the entry in the top row.</summary>
    public int _nowList;

    public bool _onClick = true;
    public bool isMove;

    [NonSerialized] private readonly List<Text> _rows = new();

    /// <summary>The entry in the centre row, or null while the wheel has none.</summary>
    public District? Centre => _nowList + Padding < _districts.Count ? _districts[_nowList + Padding] : null;

    /// <summary>The texts of the rows, top to bottom.</summary>
    public IReadOnlyList<Text> Rows => _rows;

    /// <summary>Fills the wheel from a "Common/GetDistrict" reply; a failed one leaves the rows as they are.</summary>
    public virtual void Init(JToken? reply)
    {
        if (reply is not JObject envelope)
            return;
        if (JsonExt.TextForm(envelope["code"]) != "0")
        {
            Log.Error(LogChannel.Network, "District Error!" + JsonExt.TextForm(envelope["message"]));
            return;
        }
        if (envelope["data"] is not JArray data)
            return;
        for (var i = 0; i < Padding; i++)
            _districts.Add(District.Blank);
        foreach (var entry in data)
            _districts.Add(new District(JsonExt.TextForm(entry["name"]), JsonExt.TextForm(entry["id"])));
        for (var i = 0; i < Padding; i++)
            _districts.Add(District.Blank);
        RefreshDataList();
        AfterFilled();
    }

    /// <summary>Makes one row <paramref name="real_i"/> rows from the centre: the further out, the fainter.</summary>
    public void SpawnItem(float real_i, int index = 0)
    {
        if (_itemObj == null || _itemParent == null)
            return;
        var row = Obj.Instantiate(_itemObj, _itemParent);
        row.name = "Row" + _rows.Count;
        row.SetActive(true);
        row.transform.localPosition = Vector3.Zero;
        row.transform.localScale = Vector3.One;
        row.transform.localRotation = Quaternion.Identity;
        if (row.GetComponentInChildren<Text>(includeInactive: true) is not { } text)
            return;
        if (real_i != 0f)
            text.color = new Color(0f, 0f, 0f, 0.9f - MathF.Abs(real_i) / (_itemNum / 2 + 1) + 0.4f);
        text.text = "";
        _rows.Add(text);
    }

    /// <summary>Writes the visible entries into the rows; the centre row gets the large font.</summary>
    public void RefreshDataList()
    {
        for (var k = 0; k < _rows.Count; k++)
            _rows[k].text = _nowList + k < _districts.Count ? _districts[_nowList + k].Name : "";
        if (_rows.Count > Padding)
            _rows[Padding].fontSize = CentreFontSize;
    }

    /// <summary>Moves the wheel one row once the pointer has travelled a row height since the last step.</summary>
    public void UpdateSelectDate(PointerEventData eventData)
    {
        var position = new Vector3(eventData.position, 0f);
        var travel = position.Y - oldDragPos.Y;
        if (MathF.Abs(travel) < _updateLength || _updateLength <= 0f)
            return;
        if (travel > 0f)
        {
            // The last division already stands in the centre.
            if (_nowList + 5 > _districts.Count - Padding)
                return;
            _nowList++;
        }
        else
        {
            if (_nowList - 1 < 0)
                return;
            _nowList--;
        }
        isMove = true;
        RefreshDataList();
        oldDragPos = position;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _onClick = false;
        oldDragPos = new Vector3(eventData.position, 0f);
    }

    public void OnDrag(PointerEventData eventData) => UpdateSelectDate(eventData);

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    protected override void Awake() => MakeRows();

    /// <summary>What a filled wheel asks of the wheel below it.</summary>
    protected virtual void AfterFilled()
    {
    }

    /// <summary>Forgets the entries and scrolls back to the top, before a new reply fills the wheel.</summary>
    protected void Forget()
    {
        _nowList = 0;
        _districts.Clear();
        _updateLength = RowHeight;
    }

    /// <summary>Asks for the divisions below the centre entry, for <paramref name="wheel"/>; nothing while this wheel has no entries.</summary>
    protected void RequestBelow(DistrictWheel? wheel)
    {
        if (wheel == null || Centre is not { } centre)
            return;
        PostMgr.GetInst().GetDistrict(centre.Id, wheel.Init);
    }

    protected void BlankRows()
    {
        foreach (var row in _rows)
            row.text = "";
    }

    private float RowHeight => _itemObj?.transform is RectTransform rect ? rect.rect.height : 0f;

    private void MakeRows()
    {
        _nowList = 0;
        _districts.Clear();
        _updateLength = RowHeight;
        for (var i = 0; i < _itemNum; i++)
            SpawnItem(i - _itemNum / 2, i);
    }
}
