/*
 * Checks the camera tuning panel: its buttons nudge and turn the lab camera, and its select button
 * jumps to a close-up configured in the page. Open builds the page and the widgets by hand, wires
 * them into the panel and then activates it. Press invokes a button's click handlers directly, and
 * the tests read the camera or the panel's texts afterwards.
 */
using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Knowpoint.App.Tests.ChemistryLab;

public sealed class DebugSetCameraTests : IDisposable
{
    private readonly LabStage _lab = LabStage.Start();
    private DebugSetCamera _panel = null!;

    public void Dispose() => _lab.Dispose();

    private DebugSetCamera Open()
    {
        var page = LabStage.Page();
        // One close-up row: interaction 0 with camera 3, at position 1,2,3 and rotation 10,20,0.
        // The select test types these two ids to find it.
        page["Base"]!["chemistry_interact_feature_camera_info"] = new JArray(new JObject
        {
            ["m_interactId"] = "0", ["m_cameraId"] = "3", ["m_delayBackTime"] = "0", ["m_cameraPos"] = "1,2,3", ["m_cameraRot"] = "10,20,0",
        });
        _lab.Open(page);
        var holder = new SceneObject("DebugCamera", typeof(RectTransform));
        // Kept inactive while the references are wired, so the panel becomes active only once its
        // buttons, fields and texts are all in place.
        holder.SetActive(false);
        Button NewButton(string name) => Child(holder, name).AddComponent<Button>();
        _panel = holder.AddComponent<DebugSetCamera>();
        _panel.m_ShowUI = NewButton("show");
        _panel.m_SelectBtn = NewButton("select");
        _panel.interId = Child(holder, "inter").AddComponent<InputField>();
        _panel.cameraId = Child(holder, "camera").AddComponent<InputField>();
        _panel.gos = [Child(holder, "controls")];
        _panel.m_Pos = [.. Enumerable.Range(0, 3).Select(i => Child(holder, "pos" + i).AddComponent<Text>())];
        _panel.m_Rot = [.. Enumerable.Range(0, 3).Select(i => Child(holder, "rot" + i).AddComponent<Text>())];
        _panel.m_PosAdd = [.. Enumerable.Range(0, 3).Select(i => NewButton("posAdd" + i))];
        _panel.m_PosReduse = [.. Enumerable.Range(0, 3).Select(i => NewButton("posReduse" + i))];
        _panel.m_RotAdd = [.. Enumerable.Range(0, 3).Select(i => NewButton("rotAdd" + i))];
        _panel.m_RotReduse = [.. Enumerable.Range(0, 3).Select(i => NewButton("rotReduse" + i))];
        holder.SetActive(true);
        // Gives the activated panel a frame to set itself up before a test presses anything.
        _lab.World.Step();
        return _panel;
    }

    private Vector3 Position => _lab.ModelCamera.transform.position;

    /// <summary>
    /// The signs differ by axis: Add lowers X and Z but raises Y, by 0.01 a press, and each Reduse
    /// button does the opposite.
    /// </summary>
    [Theory]
    [InlineData("posAdd0", -0.01f, 0f, 0f)]
    [InlineData("posAdd1", 0f, 0.01f, 0f)]
    [InlineData("posAdd2", 0f, 0f, -0.01f)]
    [InlineData("posReduse0", 0.01f, 0f, 0f)]
    [InlineData("posReduse1", 0f, -0.01f, 0f)]
    [InlineData("posReduse2", 0f, 0f, 0.01f)]
    public void Position_buttons_nudge_the_camera_in_world_space(string button, float x, float y, float z)
    {
        var panel = Open();
        var before = Position;
        Press(panel, button);
        Assert.True(Vector3.Distance(before + new Vector3(x, y, z), Position) < 1e-5f, $"{button}: {before} -> {Position}");
    }

    [Fact]
    public void Add_then_reduce_puts_the_camera_back_and_the_rotation_buttons_turn_it()
    {
        var panel = Open();
        var before = Position;
        Press(panel, "posAdd0");
        Press(panel, "posReduse0");
        Assert.True(Vector3.Distance(before, Position) < 1e-5f);
        var angles = _lab.ModelCamera.transform.eulerAngles;
        Press(panel, "rotAdd1");
        // One press turns the camera by one degree about Y.
        Assert.Equal(angles.Y + 1f, _lab.ModelCamera.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void The_controls_show_on_request_with_the_camera_s_values_and_select_jumps_to_a_close_up()
    {
        var panel = Open();
        Assert.False(panel.gos[0]!.activeSelf);
        Assert.Equal(Color.red, panel.m_Pos[0]!.color);
        Press(panel, "show");
        Assert.True(panel.gos[0]!.activeSelf);

        // This is not a number, so select must leave the camera where it is.
        panel.interId!.text = "x";
        Press(panel, "select");
        Assert.NotEqual(new Vector3(1, 2, 3), Position);
        panel.interId.text = "0";
        panel.cameraId!.text = "3";
        Press(panel, "select");
        // The texts are read after a frame, so the panel has had time to show the new camera
        // values.
        _lab.World.Step();

        Assert.Equal(new Vector3(1, 2, 3), Position);
        // The row holds no field of view; 20 comes with the jump itself.
        Assert.Equal(20f, _lab.ModelCamera.fieldOfView);
        Assert.Equal(["1", "2", "3"], panel.m_Pos.Select(t => t!.text));
        // Compares only the first two characters, so decimals left by the angle conversion do not
        // matter.
        Assert.Equal("20", panel.m_Rot[1]!.text[..2]);
    }

    /// <summary>
    /// Needs no pointer hit, so a button's position and size are irrelevant. Names are those given
    /// in Open, such as "posAdd0".
    /// </summary>
    private static void Press(DebugSetCamera panel, string name) =>
        panel.transform.Find(name)!.sceneObject.GetComponent<Button>()!.onClick.Invoke();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
