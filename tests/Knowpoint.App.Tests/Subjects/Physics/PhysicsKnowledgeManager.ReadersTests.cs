/*
 * Feeds small hand-built JSON sections to the physics page readers and checks the dictionaries,
 * registered elements and log lines they leave behind. xUnit builds a new instance for each test,
 * so each has its own stage and an empty `_registered` list, and Dispose takes the stage down
 * afterwards. The static builders make the entries, and Read runs a reader inside a frame and
 * collects what it hands to its register callback. The open-state, vector and camera tests go
 * around Read and call the stage or the player directly.
 */
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Subjects.Physics;

/// <summary>The physics readers over small sections: what they register, what their tables keep, where they stop.</summary>
public sealed class PhysicsKnowledgeManagerReadersTests : IDisposable
{
    private readonly PhysicsStage _stage = PhysicsStage.Start();
    /// <summary>
    /// Kept as a list of pairs, not a dictionary, so a second registration under the same id stays
    /// visible to Assert.Single.
    /// </summary>
    private readonly List<(int Id, SceneObject Element)> _registered = [];

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Numbers are written as text. Without a third argument the "z" key is left out altogether,
    /// not set to 0, which the test of a vector without z depends on.
    /// </summary>
    private static JObject Xyz(float x, float y, float? z = null)
    {
        var vector = new JObject { ["x"] = x.ToString(), ["y"] = y.ToString() };
        if (z is { } depth)
            vector["z"] = depth.ToString();
        return vector;
    }

    private static JObject Run(string text) => new() { ["b"] = "false", ["i"] = "FALSE", ["size"] = "", ["color"] = "", ["val"] = text };

    /// <summary>
    /// Each string array becomes one variant, keyed by its position from "0", and each string in it
    /// becomes one run. With no arrays, as in TextEntry(6), "dic" is an empty array.
    /// </summary>
    private static JObject TextEntry(int id, params string[][] variants) => new()
    {
        ["path"] = "K/Text/Left",
        ["id"] = id.ToString(),
        ["dic"] = new JArray(variants.Select((runs, key) => new JObject
        {
            ["key"] = key.ToString(),
            ["pos"] = Xyz(0, 0),
            ["size"] = Xyz(100, 40),
            ["dic"] = new JArray(runs.Select(Run)),
        })),
    };

    /// <summary>
    /// The steps go into "animclips", while "clips" stays empty. The model address is on the
    /// loopback interface, so reading the entry asks nothing of a machine outside.
    /// </summary>
    private static JObject ModelEntry(int id, params JObject[] steps) => new()
    {
        ["pos"] = Xyz(0, 0, 0),
        ["rot"] = Xyz(0, 0, 0),
        ["scale"] = Xyz(1, 1, 1),
        ["id"] = id.ToString(),
        ["clips"] = new JArray(),
        ["path"] = "",
        ["android_url"] = "http://127.0.0.1:1/none.zemfa3d",
        ["name"] = "Model",
        ["animclips"] = new JArray(steps),
    };

    /// <summary>
    /// The speed is a JToken so that a test can pass text such as "1" or "" as well as a JSON null.
    /// </summary>
    private static JObject Step(string name, string textId, JToken speed) => new() { ["name"] = name, ["textid"] = textId, ["audioid"] = "0", ["animspeed"] = speed };

    private void Read(Action<Action<int, SceneObject>> reader) => _stage.World.InFrame(() => reader((id, element) => _registered.Add((id, element))));

    /// <summary>
    /// Event 1 has an empty id list and so gets neither a target list nor a step. Event 0 gets its
    /// target list but no step, which leaves event 2 as the only entry of sortIdList.
    /// </summary>
    [Fact]
    public void AnOpenStateWithoutIdsIsNeitherAListNorAStepAndEventZeroIsNoStep()
    {
        _stage.Opens((0, [1]), (1, []), (2, [3]));
        Assert.Equal([2], _stage.Player.sortIdList);
        Assert.False(_stage.Manager.OpenTargets.ContainsKey(1));
        Assert.True(_stage.Manager.OpenTargets.ContainsKey(0));
    }

    /// <summary>
    /// Event 0 is never a step, so a page holding just that state has nothing for the arrows to
    /// move between.
    /// </summary>
    [Fact]
    public void OnlyTheBaseStateLeavesTheStepListEmptyAndTheArrowsHidden()
    {
        _stage.Opens((0, [1]));
        Assert.Empty(_stage.Player.sortIdList);
        Assert.False(_stage.ArrowsShown);
    }

    /// <summary>
    /// Entry 5 has variants "0", "1" and "2". Its string is "杠杆", the second and last run of
    /// variant "0", and the later entry with the same id does not replace it. Entry 6 has no
    /// variant and so leaves no key at all. Texts are only stored here: nothing reaches the
    /// register callback.
    /// </summary>
    [Fact]
    public void ABlackboardStringIsTheLastRunOfTheFirstVariantAndTheFirstEntryOfAnIdWins()
    {
        var section = new JArray(
            TextEntry(5, ["一、", "杠杆"], ["第二段"], ["第三段"]),
            TextEntry(5, ["后来的"]),
            TextEntry(6));
        Read(register => _stage.Player.ResolverTextForPhysics(section, register, null));

        Assert.Equal("杠杆", _stage.Player.textDicPhysics[5]);
        Assert.False(_stage.Player.textDicPhysics.ContainsKey(6));
        Assert.Empty(_registered);
    }

    [Fact]
    public void AStepWithoutATextOfItsOwnRepeatsTheNearestEarlierOneAndAnEmptyOrNullSpeedIsZero()
    {
        // The model reader looks its step texts up in this dictionary, so it has to be filled
        // before the models are read. Step a finds text 5; b asks for 99, which is not there, and
        // c has an empty id, so both carry a's text on.
        _stage.Player.textDicPhysics[5] = "先看浮力";
        var section = new JArray(ModelEntry(20, Step("a", "5", "1"), Step("b", "99", ""), Step("c", "", JValue.CreateNull())));
        Read(register => _stage.Player.ResolverModelForPhysics(section, register, null));

        var steps = _stage.Player.modelAnimClipsDic[20];
        Assert.Equal(["先看浮力", "先看浮力", "先看浮力"], steps.Select(s => s.textStr));
        Assert.Equal([1f, 0f, 0f], steps.Select(s => s.deAnimSpeed));
        Assert.Contains(_registered, r => r.Id == 20);
    }

    /// <summary>
    /// The kept clip is filed under the entry's id, 30, and not under its own key "1". The clip
    /// with key "2" is dropped.
    /// </summary>
    [Fact]
    public void AnAudioEntryKeepsOnlyItsFirstClipUnderItsOwnIdAndIsAlwaysAutomatic()
    {
        var section = new JArray(new JObject
        {
            ["path"] = "K/Audio/CKAudio",
            ["id"] = "30",
            ["auto"] = "1",
            ["clips"] = new JArray(new JObject { ["key"] = "1", ["val"] = "http://127.0.0.1:1/a.ogg" }, new JObject { ["key"] = "2", ["val"] = "http://127.0.0.1:1/b.ogg" }),
        });
        Read(register => _stage.Player.ResolverAudioForPhysics(section, register, null));

        var record = _stage.Player.audioDicphysics[30];
        Assert.True(record.m_isAuto);
        Assert.Equal(new Dictionary<int, string> { [30] = "http://127.0.0.1:1/a.ogg" }, record.m_AudioClips);
        Assert.Contains(_registered, r => r.Id == 30);
    }

    /// <summary>
    /// Two variants make one element: Assert.Single would fail on a second registration under id
    /// 40. The player holds the second variant's url, and videoDic has 2 for this id.
    /// </summary>
    [Fact]
    public void AVideoIsMadeWithItsLastVariantWhichThePlayButtonStarts()
    {
        var section = new JArray(new JObject
        {
            ["path"] = "K/Video/VideoUI",
            ["id"] = "40",
            ["dic"] = new JArray(
                new JObject { ["key"] = "1", ["val"] = "http://127.0.0.1:1/a.mp4", ["pos"] = Xyz(0, 0), ["size"] = Xyz(640, 360) },
                new JObject { ["key"] = "2", ["val"] = "http://127.0.0.1:1/b.mp4", ["pos"] = Xyz(0, 0), ["size"] = Xyz(640, 360) }),
        });
        Read(register => _stage.Player.ResolverVideoForPhysics(section, register, null));

        Assert.Equal(2, _stage.Player.videoDic[40]);
        var video = Assert.Single(_registered, r => r.Id == 40).Element.GetComponent<CKVideo>()!;
        Assert.Equal("http://127.0.0.1:1/b.mp4", video.m_VideoPlayer!.url);
    }

    /// <summary>
    /// JsonToVector3 is static and is called without a section or a reader. The missing part
    /// becomes 0 and leaves a warning in the world's log, so the call gives (1.5, 2, 0) and does
    /// not throw.
    /// </summary>
    [Fact]
    public void AVectorWithoutZReadsZeroThereAndSaysSo()
    {
        var entry = new JObject { ["pos"] = Xyz(1.5f, 2) };
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2, 0), Knowpoint.App.Subjects.Physics.PhysicsKnowledgeManager.JsonToVector3(entry, "pos"));
        Assert.Contains(_stage.World.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains("JSON键值 z 不存在"));
    }

    /// <summary>
    /// The expected log line also picks the reader and the path of the second entry. Entry 1 has an
    /// empty path and must be logged and passed over, while entry 2 shows that the loop goes on
    /// after it.
    /// </summary>
    [Theory]
    [InlineData("ResolverImage Path is Null!")]
    [InlineData("ResolverVideo Path is Null!")]
    [InlineData("ResolverText Path is Null!")]
    public void AnEntryWithAnEmptyPathIsLoggedAndOnlyItIsSkipped(string line)
    {
        var section = new JArray(
            new JObject { ["path"] = "", ["id"] = "1" },
            new JObject { ["path"] = line.Contains("Text") ? "K/Text/Left" : line.Contains("Video") ? "K/Video/VideoUI" : "K/Image/ImageUI", ["id"] = "2", ["dic"] = new JArray() });
        Read(register =>
        {
            if (line.Contains("Image"))
                _stage.Player.ResolverImageForPhysics(section, register, null);
            else if (line.Contains("Video"))
                _stage.Player.ResolverVideoForPhysics(section, register, null);
            else
                _stage.Player.ResolverTextForPhysics(section, register, null);
        });
        Assert.Contains(_stage.World.Logs, e => e.Message.Contains(line));
        Assert.DoesNotContain(_registered, r => r.Id == 1);
        // Text entries are not registered, only stored, so id 2 can be looked for just with images
        // and videos.
        if (!line.Contains("Text"))
            Assert.Contains(_registered, r => r.Id == 2);
    }

    [Fact]
    public void ButtonsStandClosedInTheColumnWithTheBackButtonAfterThem()
    {
        ReadDetailButton();

        // Only the button itself goes through the register callback. The back button is reached
        // through backBtnPhysics instead, though both hang under the same parent. Closed means a
        // scale of zero here.
        var button = Assert.Single(_registered).Element;
        Assert.Equal((101, "看细节"), (button.GetComponent<CKButton>()!.m_CKBInfo.m_nEventID, button.GetComponent<CKButton>()!.m_ButtonTips!.text));
        var back = _stage.Player.backBtnPhysics!;
        Assert.Same(button.transform.parent, back.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, back.transform.localScale);
        Assert.Equal(System.Numerics.Vector3.Zero, button.transform.localScale);
    }

    [Fact]
    public void ThePageClearTakesAwayTheBackButtonOfADetailViewLeftOpen()
    {
        ReadDetailButton();
        // The object is held in a local because ClearAllData leaves the field null, and the check
        // that it was destroyed needs the old reference.
        var back = _stage.Player.backBtnPhysics!;
        _stage.World.InFrame(() => _stage.Player.ChangeEventForPhysics(101));
        Assert.True(back.activeSelf && back.transform.localScale == System.Numerics.Vector3.One, "the detail view shows its back button");

        _stage.World.InFrame(() => _stage.Player.ClearAllData());
        _stage.World.Step();

        Assert.False(Obj.Alive(back), "the back button outlived its page");
        Assert.Null(_stage.Player.backBtnPhysics);
    }

    // A button to detail view 101.
    private void ReadDetailButton()
    {
        // The event id 101 is the one the page-clear test passes to ChangeEventForPhysics to open
        // the detail view. Absent pictures come in both forms, empty text and null.
        var section = new JArray(new JObject
        {
            ["eventid"] = "101",
            ["id"] = "50",
            ["text"] = "看细节",
            ["bg"] = "",
            ["highlightedurl"] = null,
            ["pressedurl"] = "",
            ["pos"] = Xyz(0, 0),
            ["size"] = Xyz(280, 100),
        });
        Read(register => _stage.Player.ResolverButtonForPhysics(section, register, null));
    }

    /// <summary>
    /// Each row removes one key from an otherwise complete entry. Unlike an empty path in an image,
    /// video or text entry, which is logged and passed over, this ends the reading with a
    /// PageFormatException.
    /// </summary>
    [Theory]
    [InlineData("id")]
    [InlineData("rect")]
    [InlineData("centerpos")]
    public void ACameraEntryMissingAPlainKeyStopsTheReading(string key)
    {
        var entry = new JObject
        {
            ["pos"] = Xyz(0, 1, -5),
            ["rot"] = Xyz(0, 0, 0),
            ["scale"] = Xyz(1, 1, 1),
            ["centerpos"] = Xyz(0, 0, 0),
            ["id"] = "7",
            ["path"] = "",
            ["rect"] = new JObject { ["x"] = "0", ["y"] = "0", ["w"] = "1", ["h"] = "1" },
        };
        entry.Remove(key);
        Assert.Throws<PageFormatException>(() => _stage.Player.ResolverCameraForPhysics(new JArray(entry), (_, _) => { }, null));
    }

    [Fact]
    public void ACameraEntrysOtherInfoReachesItsCamera()
    {
        // The "otherInfo" value is JSON written inside a string, not a nested object, so it has to
        // be parsed a second time. Its 8 and 50 must arrive as the angle limits of the orbit
        // component on the registered element.
        var entry = new JObject
        {
            ["pos"] = Xyz(0, 1, -5),
            ["rot"] = Xyz(10, 0, 0),
            ["scale"] = Xyz(1, 1, 1),
            ["centerpos"] = Xyz(0, 0, 0),
            ["id"] = "1",
            ["path"] = "K/Camera/ModelCamera",
            ["rect"] = new JObject { ["x"] = "0", ["y"] = "0", ["w"] = "1", ["h"] = "1" },
            ["otherInfo"] = """{"minAngleX": 8, "maxAngleX": 50}""",
        };
        SceneObject? made = null;
        _stage.Player.ResolverCameraForPhysics(new JArray(entry), (_, camera) => made = camera, null);

        var orbit = made!.GetComponent<WatchTagetMove>()!;
        Assert.Equal((8f, 50f), (orbit.minAngleX, orbit.maxAngleX));
    }
}
