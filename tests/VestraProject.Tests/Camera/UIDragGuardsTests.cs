/*
 * Drags over two UI elements on a canvas and checks that the camera leaves those drags alone.
 * ControlDrag sets the starter's camera mode to 0 while pressed and gives the former mode back
 * afterwards; UIRatateModel turns a model instead. The pointer script's callback runs a frame and
 * then records the mode, which lets a test look at the middle of a drag as well as its end.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace VestraProject.Tests.Camera;

/// <summary>The UI elements that keep the module camera out of their drags, pressed through the event system.</summary>
public sealed class UIDragGuardsTests : IDisposable
{
    private static readonly Vector2 Guard = new(960f, 540f);
    private static readonly Vector2 Turner = new(1500f, 540f);

    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly CKnowledgeManager _starter;
    private readonly UIRatateModel _turner;
    private readonly PointerScript _pointer;
    private readonly List<int> _modesWhileDragged = [];

    public UIDragGuardsTests()
    {
        var root = new SceneObject("City");
        root.SetActive(false);
        _starter = root.AddComponent<CKnowledgeManager>();
        _starter.enabled = false;
        root.SetActive(true);
        new SceneObject("EventSystem", typeof(EventSystem));
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        Element(canvas, "Guard", Guard, typeof(Image), typeof(ControlDrag));
        _turner = Element(canvas, "Turner", Turner, typeof(Image), typeof(UIRatateModel)).GetComponent<UIRatateModel>()!;
        _turner.modelTransform = new SceneObject("Model").transform;
        _pointer = new PointerScript(_world.Input, () =>
        {
            _world.Engine.Step();
            _modesWhileDragged.Add(_starter.ckCameraActionType);
        });
        // Runs one frame with the finished canvas before a test presses anything.
        _world.Engine.Step();
    }

    public void Dispose() => _world.Dispose();

    private static SceneObject Element(SceneObject canvas, string name, Vector2 at, params Type[] components)
    {
        var element = new SceneObject(name, [typeof(RectTransform), .. components]);
        var rect = (RectTransform)element.transform;
        rect.SetParent(canvas.transform, false);
        // Both anchors sit in the canvas's zero corner, so the position is measured from there, as
        // the pointer's is. The two elements are 540 apart and 300 wide and cannot overlap.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = at;
        rect.sizeDelta = new Vector2(300f, 300f);
        return element;
    }

    /// <summary>
    /// Mode 0 is left out because it could not be told from the guard's own 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void WhileAGuardIsPressedTheCameraHasNoModeAndAfterwardsItsOwn(int mode)
    {
        _starter.ckCameraActionType = mode;

        _pointer.Drag(Guard, Guard + new Vector2(100f, 40f), 6);
        // Stepped directly and not through the script, so this frame after the drag is not
        // recorded.
        _world.Engine.Step();

        Assert.Equal(0, _modesWhileDragged[1]);
        // Leaves out the first and last recorded frames, where the press and release take hold.
        // Assert.All passes on an empty list, so the check of entry 1 above ensures that a second
        // frame was recorded.
        Assert.All(_modesWhileDragged.Skip(1).SkipLast(1), m => Assert.Equal(0, m));
        Assert.Equal(mode, _starter.ckCameraActionType);
    }

    [Fact]
    public void ASidewaysDragTurnsTheModelAboutTheVerticalOnly()
    {
        _pointer.Drag(Turner, Turner + new Vector2(120f, 0f), 6);

        var turned = _turner.modelTransform!.rotation;
        // The vector part of a rotation points along its axis. Without any turn it is zero,
        // normalising gives NaN and the comparison below fails, as it should.
        var axis = Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z));
        Assert.True(MathF.Abs(axis.Y) > 0.9999f, $"turned about {axis}");
        Assert.Equal(1, _starter.ckCameraActionType);
    }

    [Fact]
    public void AnExactlyDiagonalDragTurnsItAboutX()
    {
        // Equal movement both ways is the tie: X must win outright, since a mixed axis would stay
        // below 0.9999.
        _pointer.Drag(Turner, Turner + new Vector2(90f, 90f), 6);

        var turned = _turner.modelTransform!.rotation;
        var axis = Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z));
        Assert.True(MathF.Abs(axis.X) > 0.9999f, $"turned about {axis}");
    }
}
