/*
 * Checks CUIHoverMoveTarget, which slides a separate target from initPos to endPos when the
 * pointer enters or leaves its area. The slide on entry is switched on by m_isEnter, and the one
 * on leaving waits half a second and is dropped if the pointer returns. The target is created at
 * zero, which is neither Start nor End, so an untouched target can be told from a moved one.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CUIHoverMoveTargetTests : IDisposable
{
    private static readonly Vector2 Outside = new(100, 100);
    private static readonly Vector3 Start = new(0, -300, 0);
    private static readonly Vector3 End = new(0, -100, 0);
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly RectTransform _area;
    private readonly RectTransform _target;
    private readonly CUIHoverMoveTarget _hover;

    public CUIHoverMoveTargetTests()
    {
        _area = _ui.AddRect("Area", "Bot", new Vector2(400, 200), new Vector2(0, 200), typeof(Image), typeof(CUIHoverMoveTarget));
        _target = _ui.AddRect("Sheet", "Bot", new Vector2(200, 100), Vector2.Zero);
        _hover = _area.sceneObject.GetComponent<CUIHoverMoveTarget>()!;
        _hover.m_MoveTarget = _target;
        _hover.initPos = Start;
        _hover.endPos = End;
        _ui.Pointer.MoveTo(Outside);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void EnteringJumpsToTheStartAndSlidesToTheEndInTwoTenths()
    {
        _hover.m_isEnter = true;

        _ui.Pointer.MoveTo(PointerScript.CentreOf(_area));
        // The slide starts from the start position in the frame of the entry: one frame of 0.2 s in.
        Assert.Equal(Start.Y + 200f / 12f, _target.localPosition.Y, 0.01f);
        // This makes six of the twelve frames that fill 0.2 s; the eight that follow go past the
        // end.
        _ui.Step(5);
        Assert.True(_target.localPosition.Y > Start.Y && _target.localPosition.Y < End.Y, $"half way at {_target.localPosition}");
        _ui.Step(8);

        Assert.Equal(End, _target.localPosition);
    }

    [Fact]
    public void LeavingSlidesHalfASecondLaterUnlessThePointerCameBack()
    {
        // m_isEnter is left unset here, so this entry does not move the target.
        Hover();
        _ui.Pointer.MoveTo(Outside);
        _ui.Step(20);
        Assert.NotEqual(Start, _target.localPosition);

        // The leave check is due 0.5 s after the exit; 0.05 s later the slide has begun.
        _ui.Step(14);
        // The target stood at Y 0, above End at -100. A value below -100 shows that the slide on
        // leaving also begins from Start.
        Assert.True(_target.localPosition.Y < End.Y, $"sliding at {_target.localPosition}");
        _ui.Step(20);
        Assert.Equal(End, _target.localPosition);

        // Back to zero as a marker, so that a slide which should have been dropped would be seen.
        _target.localPosition = Vector3.Zero;
        Hover();
        _ui.Pointer.MoveTo(Outside);
        _ui.Step(10);
        // The pointer returns after about 0.2 s, before the check is due, and the 40 frames that
        // follow run well past that moment.
        Hover();
        _ui.Step(40);
        Assert.Equal(Vector3.Zero, _target.localPosition);
    }

    [Fact]
    public void SwitchedOffItIgnoresThePointer()
    {
        _hover.m_isEnter = true;
        // Must win over m_isEnter, which is set so that the entry would otherwise start a slide.
        _hover.m_state = false;

        Hover();
        _ui.Step(20);

        Assert.Equal(Vector3.Zero, _target.localPosition);
    }

    private void Hover() => _ui.Pointer.MoveTo(PointerScript.CentreOf(_area));
}
