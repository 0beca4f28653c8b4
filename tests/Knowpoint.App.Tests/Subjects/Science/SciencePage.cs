using System.Numerics;
using Knowpoint.App.Knowledge.Page;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Science;

/// <summary>
/// A science page of the tests: a page camera (1) at (0, 1.6, -4) looking at (0, 0.5, 0), three slots (11, 12, 13)
/// following the points x = -0.8, 0 and 0.8 at height 0.5, the picture strip (90, read last), and three pictures without ids of their
/// own (101, 102, 103) whose right drops raise 21, 22 and 23. State 0 opens the camera, the strip and the slots.
/// </summary>
internal static class SciencePage
{
    public const int Camera = 1;
    public const int Strip = 90;

    public static readonly int[] Slots = [11, 12, 13];

    /// <summary>The points the slots follow, in the order of <see cref="Slots"/>.</summary>
    public static readonly Vector3[] Points = [new(-0.8f, 0.5f, 0), new(0, 0.5f, 0), new(0.8f, 0.5f, 0)];
    public static readonly int[] Pictures = [101, 102, 103];

    /// <summary>The page as the loader reads it, changed by <paramref name="change"/> first.</summary>
    public static JToken Page(Action<JObject>? change = null)
    {
        var pageBase = new JObject
        {
            ["camerainfo"] = JArray.Parse("""
                [{"pos": "0,1.6,-4", "rot": "10,0,0", "scale": "1,1,1", "centerpos": "0,0.5,0", "id": 1, "url": "", "name": "主视角",
                  "path": "K/Camera/ModelCamera", "rect": {"x": 0, "y": 0, "w": 1, "h": 1}, "cameraFov": "45"}]
                """),
            ["videoinfo"] = new JArray(),
            ["audioinfo"] = new JArray(),
            ["buttoninfo"] = new JArray(),
            ["clickinfo"] = new JArray(),
            ["textinfo"] = new JArray(),
            ["imageinfo_slot"] = new JArray(
                Slot(11, "K/Image/ScienceSlot", "-0.8,0.5,0", "96,96"),
                Slot(12, "K/Image/ScienceSlot", "0,0.5,0", "96,96"),
                Slot(13, "K/Image/ScienceSlot", "0.8,0.5,0", "96,96"),
                Slot(Strip, "K/Image/ScienceDrop", "0,0,0", "10,10")),
            ["imagedrop"] = new JArray(Picture("", 101, "21"), Picture("", 102, "22"), Picture("", 103, "23")),
            ["openeventstate"] = JArray.Parse("""[{"enventid": 0, "objectids": [1, 90, 11, 12, 13]}]"""),
            ["closeeventstate"] = new JArray(),
        };
        change?.Invoke(pageBase);
        return KnowledgePageConf.FromDataObject(new JObject { ["Base"] = pageBase }.ToString(Newtonsoft.Json.Formatting.None));
    }

    public static JObject Slot(int id, string path, string point, string size) => new()
    {
        ["path"] = path, ["id"] = id, ["spacepos"] = point, ["camearid"] = Camera, ["key"] = 0, ["size"] = size, ["val"] = "",
    };

    public static JObject Picture(string id, int element, string state) => new()
    {
        ["id"] = id, ["drop_img_url"] = "", ["img_drop_event_id"] = state, ["imgid"] = element,
    };
}
