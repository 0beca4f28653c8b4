/*
 * Drives CButtonClickScale with real pointer clicks. The static flag
 * CKnowledgeQASubjectSelect.IsOptionHandle decides whether a click counts; a counted click locks
 * the button until it is enabled again.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Widgets;

public sealed class CButtonClickScaleTests : IDisposable
{
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly RectTransform _rect;
    private readonly CButtonClickScale _pop;

    public CButtonClickScaleTests()
    {
        _rect = _ui.AddRect("Option", "Bot", new Vector2(300, 120), Vector2.Zero, typeof(Image), typeof(CButtonClickScale));
        _pop = _rect.sceneObject.GetComponent<CButtonClickScale>()!;
        _ui.Step();
    }

    public void Dispose()
    {
        // The flag is static and would carry over into later tests.
        CKnowledgeQASubjectSelect.IsOptionHandle = false;
        _ui.Dispose();
    }

    [Fact]
    public void AClickWhileTheQuizTakesNoChoicesNeitherScalesNorLocks()
    {
        CKnowledgeQASubjectSelect.IsOptionHandle = false;

        _ui.Pointer.Click(_rect);
        _ui.Step(20);

        Assert.False(_pop.isClickLock_);
        Assert.Equal(Vector3.One, _rect.localScale);
    }

    [Fact]
    public void TwoAllowedClicksPopUpOnceAndAResetOrReenablingUnlocksAtOnce()
    {
        CKnowledgeQASubjectSelect.IsOptionHandle = true;

        _ui.Pointer.Click(_rect);
        _ui.Step(20);
        // A scale set by hand serves as a marker: if the second click started another pop, the
        // animation would overwrite the 2.
        _rect.localScale = new Vector3(2, 2, 2);
        _ui.Pointer.Click(_rect);
        _ui.Step(20);

        Assert.True(_pop.isClickLock_);
        Assert.Equal(new Vector3(2, 2, 2), _rect.localScale);

        _rect.sceneObject.SetActive(false);
        _rect.sceneObject.SetActive(true);

        // No frame runs between re-enabling and these checks, so the lock and the scale must be
        // reset at once.
        Assert.False(_pop.isClickLock_);
        Assert.Equal(Vector3.One, _rect.localScale);
    }
}
