/*
 * Tests how the lab's page data in JSON becomes interaction records, and how faulty data is
 * reported. One group feeds camera_pos texts to the reader and compares the record, flattened to
 * one string, with the expected text. The others build or damage whole sections and check how tips
 * and close-ups are matched to records by id, or which section a LabDataException names. Milder
 * faults are only logged, so the tests start an AppTestWorld, whose log they can read.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class LabConfigurationTests
{
    // camera_pos as a page gives it -> position, orbit (on, centre, distance), pan (on, x, y); null when reading stops.
    public static TheoryData<string?, string?> CameraPosCases => new()
    {
        { "1,2,3", "(1,2,3) True (0,0.15,0) 1.5 True 0.0005 0.0005" },
        { "1,2", "(0,0,0) True (0,0.15,0) 1.5 True 0.0005 0.0005" },
        { "a,2,b", "(0,2,0) True (0,0.15,0) 1.5 True 0.0005 0.0005" },
        { null, "(0,0,0) True (0,0.15,0) 1.5 True 0.0005 0.0005" },
        { "0,1,2|[\"true\",[0,0.2,0.1],2]", "(0,1,2) True (0,0.2,0.1) 2 True 0.0005 0.0005" },
        { "0,1,2|[true,[0,0.2,0.1],2]", "(0,1,2) False (0,0.2,0.1) 2 True 0.0005 0.0005" },
        { "0,1,2|[\"false\",[0,0,0],\"2.5\"]", "(0,1,2) False (0,0,0) 2.5 True 0.0005 0.0005" },
        { "0,1,2|[\"true\",[0,0,0],1]|[\"true\",0.001,\"0.002\"]", "(0,1,2) True (0,0,0) 1 True 0.001 0.002" },
        { "0,1,2|[\"true\",[0,0,0],1]|[false,1,1]", "(0,1,2) True (0,0,0) 1 False 1 1" },
        { "0,1,2|not json", null },
        { "0,1,2|[\"true\",[0,0],1]", null },
        { "0,1,2|[\"true\",[0,\"x\",0],1]", null },
        { "0,1,2|[\"true\",[0,0,0],\"far\"]", null },
        { "0,1,2|[\"true\",[0,0,0],1]|[\"true\",0.001]", null },
    };

    /// <summary>
    /// The parts of the text are split by "|": position, orbit, pan. A bad position piece counts as
    /// 0, so "a,2,b" gives (0,2,0), and missing parts keep their defaults, whereas a malformed
    /// orbit or pan stops the reading. Orbit turns on for the text "true" but not for the JSON
    /// boolean true.
    /// </summary>
    [Theory]
    [MemberData(nameof(CameraPosCases))]
    public void ACameraPosTextGivesTheRecordOrStopsTheReading(string? cameraPos, string? expected)
    {
        using var world = AppTestWorld.Start();
        var info = new CKSpecialChemistryInteratInfo();
        string? read;
        try
        {
            LabConfiguration.ReadCameraPos(cameraPos == null ? JValue.CreateNull() : new JValue(cameraPos), info);
            read = Describe(info);
        }
        catch (LabDataException e)
        {
            // The exception must name camera_pos even when the fault lies in the orbit or pan
            // part; only then does null stand for a stopped reading.
            Assert.Equal("camera_pos", e.Section);
            read = null;
        }
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Two pieces are logged rather than thrown, so the reading goes on with the position at zero.
    /// </summary>
    [Fact]
    public void ThreePiecesOtherThanThreeLogTheCameraPosError()
    {
        using var world = AppTestWorld.Start();
        LabConfiguration.ReadCameraPos(new JValue("1,2"), new CKSpecialChemistryInteratInfo());
        Assert.Contains(world.Logs, l => l.Message == "camera_pos Error!");
    }

    /// <summary>
    /// Two records share id 0 and one has id 1. The tip for interaction 3 has no record and is
    /// dropped without an exception.
    /// </summary>
    [Fact]
    public void TipsAndCloseUpsGoToEveryRecordOfTheirIdAndTheFirstOfARepeatedIdStays()
    {
        using var world = AppTestWorld.Start();
        var interact = new JArray(Entry("0"), Entry("0"), Entry("1"));
        var tips = new JArray(
            new JObject { ["m_interactId"] = "0", ["m_TipId"] = "1", ["m_Text"] = "先溶解", ["m_SoundUrl"] = "http://a/ b .ogg" },
            new JObject { ["m_interactId"] = "0", ["m_TipId"] = "1", ["m_Text"] = "又一个", ["m_SoundUrl"] = "" },
            new JObject { ["m_interactId"] = "3", ["m_TipId"] = "2", ["m_Text"] = "无主", ["m_SoundUrl"] = "" });
        var cameras = new JArray(
            new JObject { ["m_interactId"] = "1", ["m_cameraId"] = "0", ["m_delayBackTime"] = "2", ["m_cameraPos"] = "0,1,0", ["m_cameraRot"] = "90,0,0" },
            new JObject { ["m_interactId"] = "1", ["m_cameraId"] = "0", ["m_delayBackTime"] = "5", ["m_cameraPos"] = "0,0,0", ["m_cameraRot"] = "0,0,0" },
            new JObject { ["m_interactId"] = "1", ["m_cameraId"] = "1", ["m_delayBackTime"] = "soon", ["m_cameraPos"] = "0,0,0", ["m_cameraRot"] = "0,0,0" });

        var infos = LabConfiguration.Interactions(interact, tips, cameras);

        // Both records with id 0 get the first tip, with the spaces taken out of its sound
        // address.
        Assert.All(infos.Take(2), i => Assert.Equal(("先溶解", "http://a/b.ogg"), (i.m_TipInfoDic["1"].m_Text, i.m_TipInfoDic["1"].m_SoundUrl)));
        Assert.Empty(infos[2].m_TipInfoDic);
        // The repeated tip is logged once for each record it was offered to, and two records have
        // id 0, hence 2.
        Assert.Equal(2, world.Logs.Count(l => l.Message == "提示有相同的id :1"));
        Assert.Equal((2f, new Vector3(0, 1, 0)), (infos[2].m_FeatureCameraInfoDic["0"].m_delayBackTime, infos[2].m_FeatureCameraInfoDic["0"].m_cameraPos));
        // A delay that is not a number, here "soon", becomes 0 instead of stopping the reading.
        Assert.Equal(0f, infos[2].m_FeatureCameraInfoDic["1"].m_delayBackTime);
        Assert.Contains(world.Logs, l => l.Message == "特写镜头有相同的id :0");
    }

    // A missing section or key names itself; a present one of another shape too.
    [Theory]
    [InlineData("chemistry_base_info", null, "chemistry_base_info")]
    [InlineData("chemistry_interact_tip_info", null, "chemistry_interact_tip_info")]
    [InlineData("chemistry_interact_info", "{}", "chemistry_interact_info")]
    [InlineData("camera_rot", null, "chemistry_interact_info.camera_rot")]
    public void MissingOrMisshapenDataNamesItsSection(string key, string? replacement, string section)
    {
        using var world = AppTestWorld.Start();
        var pageBase = (JObject)LabStage.Page()["Base"]!;
        var entry = (JObject)((JArray)pageBase["chemistry_interact_info"]!)[0];
        // The key is either a section of the base or a field of the first interaction entry;
        // whichever holds it is the one damaged.
        var holder = pageBase.ContainsKey(key) ? pageBase : entry;
        if (replacement == null)
            holder.Remove(key);
        else
            holder[key] = JToken.Parse(replacement);

        // Both calls are inside because a fault may surface while the sections are fetched or
        // while the entries are read.
        var fault = Assert.Throws<LabDataException>(() =>
        {
            var (_, interact, tips, cameras) = LabConfiguration.Sections(pageBase);
            LabConfiguration.Interactions(interact, tips, cameras);
        });
        // A fault inside an entry is named by section and key joined with a dot, as in
        // chemistry_interact_info.camera_rot.
        Assert.Equal(section, fault.Section);
    }

    /// <summary>
    /// A complete, neutral entry, so that a test's outcome depends on the id alone and not on a
    /// missing key.
    /// </summary>
    private static JObject Entry(string id) => new()
    {
        ["m_interactId"] = id,
        ["btn_name"] = "b",
        ["camera_pos"] = "0,0,0",
        ["camera_rot"] = "0,0,0",
        ["start_tip"] = "",
        ["finish_tip"] = "",
        ["report_url"] = "",
    };

    /// <summary>
    /// Writes the fields in the order of the expected texts: position, orbit switch, centre and
    /// distance, then pan switch and its two speeds. Changing the order or spacing here means
    /// changing every expected text too.
    /// </summary>
    private static string Describe(CKSpecialChemistryInteratInfo info) =>
        $"{V(info.m_cameraPos)} {info.m_RotateInfo.m_canRotate} {V(info.m_RotateInfo.m_center)} {N(info.m_RotateInfo.m_distance)} "
        + $"{info.m_MoveInfo.m_canMove} {N(info.m_MoveInfo.m_dragMoveSpeedX)} {N(info.m_MoveInfo.m_dragMoveSpeedY)}";

    private static string V(Vector3 v) => $"({N(v.X)},{N(v.Y)},{N(v.Z)})";

    /// <summary>
    /// Invariant formatting gives "1.5" under any system language, as the expected texts need.
    /// </summary>
    private static string N(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
