/*
 * Runs a flip book loaded from its template and records the frames it shows, then checks what a
 * record without pictures returns. The record is filed under state 2, and raising that state
 * starts the run.
 */
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.UI;

public sealed class CImageAnimationTests : PageTests
{

    [Fact]
    public void ARunOfFourFramesInTwoSecondsShowsFramesZeroToThreeAndZeroAgainThenStops()
    {
        var sprites = Enumerable.Range(0, 4).Select(_ => Sprite.Create(new Texture2D(2, 2))).ToList();
        var flipBook = Obj.Instantiate(Resources.Load<SceneObject>("K/CImageAnimation")!).GetComponent<CImageAnimation>()!;
        flipBook.m_KImageAnimationInfo[2] = new CKImageAnimationInfo { m_TotalTime = 2, m_Times = 4, m_Images = sprites };
        World.Engine.Step();
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 2);

        var shown = new List<int>();
        // Four frames in two seconds make half a second each. The 40 steps of 0.1 cover four
        // seconds, so a run that didn't stop would add frames to the list.
        for (var i = 0; i < 40; i++)
        {
            var before = flipBook.m_nTime;
            World.Engine.Step(0.1f);
            // A change of m_nTime marks a newly shown frame. The fifth one wraps round to picture
            // 0.
            if (flipBook.m_nTime != before)
                shown.Add(sprites.IndexOf(flipBook.m_Image!.sprite!));
        }

        Assert.Equal([0, 1, 2, 3, 0], shown);
        Assert.False(flipBook.isPlay);
    }

    [Fact]
    public void ARunWithoutFramesSaysSoAtEachStep()
    {
        var info = new CKImageAnimationInfo();

        Assert.Null(info.GetImages(0));
        Assert.Contains(World.Logs, e => e.Message.Contains("m_Images is NULL!"));
    }
}
