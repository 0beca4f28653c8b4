/*
 * Exercises the three linked wheels for province, city and district, from opening the picker to
 * confirming a choice. The constructor opens the picker and waits until the first province's first
 * city has its districts, because one level's centred entry decides what the next level requests.
 * Tests then drag a wheel, feed a reply straight into Init or swap the server's reply and reopen.
 * Results are read from the centred entry, the seven visible rows and the server's request log.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell.Account;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell.Account;

/// <summary>The region picker of "UI/DistrictPicker" on the content server's 34 provincial-level divisions.</summary>
public sealed class DistrictWheelTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { ContentServer = true, UiCanvas = true });
    private DistrictShowHidden _field = null!;

    public DistrictWheelTests() => Open(untilDistricts: true);

    /// <summary>
    /// Opens the picker and unfolds its wheels through the Down button. Pass false when no
    /// districts can come, since the wait needs a district with a non-empty id and would not be
    /// met.
    /// </summary>
    private void Open(bool untilDistricts)
    {
        _world.InFrame(() => _world.Manager.OpenTopOrMidUI("DistrictPicker", UILAYER.MID));
        _field = _world.Layer("Mid").GetComponentInChildren<DistrictShowHidden>()!;
        _world.InFrame(() => _field.Down!.onClick.Invoke());
        _world.Step();
        if (untilDistricts)
            _world.RunUntil(() => Area.Centre is { Id.Length: > 0 }, "the first province's first city's districts");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The wheels are looked up on each use through _field, so after the picker is closed and
    /// reopened they belong to the new instance.
    /// </summary>
    private Province_Data Province => _field.DistrictView!.GetComponentInChildren<Province_Data>()!;

    private City_Data City => _field.DistrictView!.GetComponentInChildren<City_Data>()!;

    private Aera_Data Area => _field.DistrictView!.GetComponentInChildren<Aera_Data>()!;

    private int DistrictRequests => _world.Requests.Count(r => r.Path.EndsWith("Common/GetDistrict", StringComparison.Ordinal));

    /// <summary>Drags the wheel by <paramref name="rows"/> row heights (positive: up, onwards), in small steps.</summary>
    private void Drag(DistrictWheel wheel, float rows)
    {
        var start = Knowpoint.Engine.Testing.PointerScript.CentreOf((RectTransform)wheel.transform);
        var scale = _world.Canvas.GetComponent<Canvas>()!.scaleFactor;
        // Turns rows into pointer distance: row height times the canvas scale factor, so the drag
        // covers the same number of rows at any scale.
        var travel = rows * wheel._updateLength * scale;
        // The cast comes before the multiplication: 3.5 rows give 3 * 3 = 9 moves, 40 rows give
        // 120, and 0.5 rows give 0, raised to the minimum of 4.
        var steps = Math.Max(4, (int)MathF.Abs(rows) * 3);
        var path = Enumerable.Range(1, steps).Select(i => start + new Vector2(0f, travel * i / steps)).ToArray();
        _world.Pointer.DragAlong(start, path);
        _world.Step();
    }

    /// <summary>
    /// The 34 provinces are padded with six blanks, three at either end, so that the first and the
    /// last can reach the centre row, index 3 of seven. Hence 34 + 6 = 40 entries, and three empty
    /// rows above 北京市.
    /// </summary>
    [Fact]
    public void ThirtyFourProvincesMakeFortyEntriesWithTheFirstCentred()
    {
        Assert.Equal(40, Province._districts.Count);
        Assert.Equal(new District("北京市", "110000"), Province.Centre);
        Assert.Equal("北京市", Province.Rows[3].text);
        Assert.Equal(DistrictWheel.CentreFontSize, Province.Rows[3].fontSize);
        Assert.Equal(["", "", "", "北京市", "天津市", "河北省", "山西省"], Province.Rows.Select(r => r.text));
        Assert.Equal("北京市", City.Centre!.Name);
        Assert.Equal("东城区", Area.Centre!.Name);
        // Below the centre the alpha falls by 0.25 a row; the values are rounded to keep float
        // noise out of the comparison.
        Assert.Equal([1.05f, 0.8f, 0.55f], Province.Rows.Skip(4).Select(r => MathF.Round(r.color.a, 2)));
    }

    [Fact]
    public void TheWheelStopsWithTheLastProvinceCentredAndGoesNoFurtherBackThanTheFirst()
    {
        // Forty rows are more than the 33 steps between first and last, so the drag runs into the
        // end. _nowList counts without the leading blanks: 0 is the first province, 33 the last.
        Drag(Province, 40f);
        Assert.Equal(33, Province._nowList);
        Assert.Equal("澳门特别行政区", Province.Centre!.Name);

        Drag(Province, -40f);
        Assert.Equal(0, Province._nowList);
        Assert.Equal("北京市", Province.Centre!.Name);
    }

    [Fact]
    public void AProvinceChangeFetchesItsCitiesAndBlanksTheDistrictsUntilTheyCome()
    {
        // The expected centre is index 2 (北京市 0, 天津市 1, 河北省 2), so the entries moved are fewer
        // than the row heights dragged.
        Drag(Province, 3.5f);
        Assert.Equal("河北省", Province.Centre!.Name);
        // Checked before RunUntil gives the replies time to come, while the old city's districts
        // must already be gone.
        Assert.All(Area.Rows, r => Assert.Equal("", r.text));

        _world.RunUntil(() => City.Centre?.Name == "石家庄市" && Area.Centre?.Name == "长安区", "Hebei's cities and Shijiazhuang's districts");
        Assert.Equal(0, City._nowList);
        Assert.Equal("长安区", Area.Centre!.Name);
    }

    [Fact]
    public void ADragShorterThanARowMovesNothingAndAClickThenFetchesNothing()
    {
        // Opening the picker has already made requests, so the test compares against this count
        // instead of zero.
        var before = DistrictRequests;

        Drag(Province, 0.5f);
        _world.Pointer.Click((RectTransform)Province.transform);
        _world.Step(10);

        Assert.Equal(0, Province._nowList);
        Assert.False(Province._onClick);
        Assert.Equal(before, DistrictRequests);
    }

    [Fact]
    public void AnEmptyListGivesSixBlanksAndAsksTheNextLevelWithAnEmptyParent()
    {
        // The canned reply has to be in place before the picker is reopened, as opening is what
        // triggers the province request.
        _world.WriteCanned("Common/GetDistrict", "{\"code\":0,\"message\":\"成功\",\"data\":[]}");
        _world.InFrame(() => _world.Manager.CloseTopOrMidUI("DistrictPicker", UILAYER.MID));
        _world.Step();
        Open(untilDistricts: false);
        _world.RunUntil(() => Province._districts.Count > 0, "the empty list");

        // No entries plus the six padding blanks leaves six, so the centre falls on a blank whose
        // id is empty. That empty id becomes the parentId sent for the next level.
        Assert.Equal(6, Province._districts.Count);
        Assert.Equal(District.Blank, Province.Centre);
        _world.RunUntil(() => _world.Requests.Any(r => r.Path.EndsWith("Common/GetDistrict", StringComparison.Ordinal) && r.Fields.Any(f => f.Key == "parentId" && f.Value == "")), "the request with an empty parent");
    }

    [Fact]
    public void AFailedReplyIsLoggedAndLeavesTheRows()
    {
        // The reply goes straight into Init, so no server timing is involved. The row texts stay
        // on screen although Centre turns null.
        _world.InFrame(() => City.Init(JObject.Parse("{\"code\":500,\"message\":\"服务器忙\",\"data\":null}")));

        Assert.Contains(_world.Logs, e => e.Message == "District Error!服务器忙");
        Assert.Equal("北京市", City.Rows[3].text);
        Assert.Null(City.Centre);
    }

    [Fact]
    public void OkWritesTheThreeNamesIntoTheField()
    {
        _world.InFrame(() => _field.OK!.onClick.Invoke());

        // The names are joined by single spaces in the order province, city, district; 北京市 appears
        // twice because the first city bears the province's name.
        Assert.Equal("北京市 北京市 东城区", _field.District!.text);
        Assert.True(_field.District.sceneObject.activeSelf);
        Assert.False(_field.Placeholder!.activeSelf);
        Assert.False(_field.DistrictView!.activeSelf);
    }

    [Fact]
    public void OkWithAnEmptyLevelTipsAndKeepsTheWheelsOpen()
    {
        // Emptying the district wheel alone is enough for OK to refuse, even though province and
        // city are still chosen.
        _world.InFrame(() => Area.Init(JObject.Parse("{\"code\":0,\"data\":[]}")));
        _world.InFrame(() => _field.OK!.onClick.Invoke());

        Assert.Equal("请选择区域", _world.Tips.tTips!.text);
        Assert.True(_field.DistrictView!.activeSelf);
    }
}
