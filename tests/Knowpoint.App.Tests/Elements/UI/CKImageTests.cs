/*
 * Follows pictures from a local test server into image and button widgets, covering late, cached,
 * failed and orphaned downloads. Create builds an image from a record that maps states to picture
 * addresses, and the tests then change state by event or by a direct call. A download takes no
 * fixed number of frames, so the tests wait with RunUntil on something the widget or its record
 * shows when it is over.
 */
using System.Numerics;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.UI;

/// <summary>
/// Pictures of images and buttons come from the content server. Every call that starts a download runs inside a
/// frame, as in the app, so the picture arrives on the logic thread.
/// </summary>
public sealed class CKImageTests : ServedPageTests
{
    private CKImage Create(CKImageInfo info)
    {
        CKImage? image = null;
        World.InFrame(() => image = Page.Manager.m_KUIManager!.CreateImage("K/Image/ImageUI", info)!.GetComponent<CKImage>()!);
        World.Engine.Step();
        return image!;
    }

    /// <summary>
    /// States 0 and 1 have pictures that can be fetched, while the download for state 2 fails.
    /// State 1 alone brings a layout of its own.
    /// </summary>
    private CKImageInfo Record()
    {
        var info = new CKImageInfo();
        info.m_DicImagesMap[0] = Server + "pictures/lever.png";
        info.m_DicImagesMap[1] = Server + "pictures/lever-2.png";
        info.m_DicImagesMap[2] = Server + "pictures/none.png";
        info.m_DicUIBaseMap[1] = new CKUIBase { m_UIPos = new Vector2(-300, 20), m_UIsizeDelta = new Vector2(320, 240) };
        return info;
    }

    private static Color Centre(Sprite? sprite) => sprite!.texture.GetPixel(32, 24);

    [Fact]
    public void APictureToDownloadKeepsTheOldOneUntilItArrivesAndACachedOneShowsAtOnce()
    {
        var image = Create(Record());
        // The image component stays disabled until its first picture is there, so enabled serves
        // as the sign of arrival.
        World.RunUntil(() => image.m_Image!.enabled, "state 0's picture");
        var first = image.m_Image!.sprite;

        // The server's answer is held back until the block ends, so a fast download can't slip in
        // before the checks.
        using (World.HoldRequests("/pictures/lever-2.png"))
        {
            World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 1));
            Assert.Same(first, image.m_Image.sprite);
            // The state's layout applies at once, without waiting for its picture.
            Assert.Equal(new Vector2(-300, 20), image.m_Target!.anchoredPosition);
        }
        World.RunUntil(() => image.m_Image.sprite != first, "state 1's picture");
        World.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 0));

        // Checked straight after the state change with no waiting, which a picture fetched again
        // would not pass.
        Assert.Same(first, image.m_Image.sprite);
        Assert.Equal(0.9f, Centre(first).r, 2);
    }

    [Fact]
    public void AFailedDownloadLeavesThePictureAndIsNotTriedAgain()
    {
        var image = Create(Record());
        World.RunUntil(() => image.m_Image!.enabled, "state 0's picture");
        var shown = image.m_Image!.sprite;

        World.InFrame(() => image.ChangeImage(2));
        // IsCanLoad turns true when the download is over, even though it failed.
        World.RunUntil(() => image.m_KImageInfo.IsCanLoad(2), "the failed download");
        World.InFrame(() => image.ChangeImage(2));
        // Gives a second request, if one were made, time to reach the server before the requests
        // are counted.
        World.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.Same(shown, image.m_Image.sprite);
        Assert.Equal(1, World.Requests.Count(r => r.Path == "/pictures/none.png"));
    }

    [Fact]
    public void APictureArrivingAfterItsImageWasDestroyedDoesNothing()
    {
        var image = Create(Record());
        // Kept apart from the image, because the record still takes in the result after the image
        // is destroyed.
        var info = image.m_KImageInfo;
        // Cleared inside a frame, as the app does, so the image is gone at that frame's end whether or not the
        // picture has already come.
        World.InFrame(() => Page.Manager.ClearKnowledgeTarget());

        World.RunUntil(() => info.IsCanLoad(0), "state 0's picture");

        Assert.False(Obj.Alive(image));
        // The record has its result by now, so an arrival that trips over the destroyed image
        // would have left an error in the log.
        Assert.DoesNotContain(World.Logs, e => e.Level == Knowpoint.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void AButtonShowsItsBackgroundWhenItArrivesAndTakesItsStatePictures()
    {
        // Gives a background and a pressed picture but no highlighted one, so that slot of the
        // sprite state must stay null.
        var info = new CKButtonInfo
        {
            m_strTips = "动力臂",
            m_strImageURL = Server + "pictures/lever.png",
            m_PressedSpriteUrl = Server + "pictures/fulcrum.png",
            m_UIPos = new Vector2(10, -440),
            m_UIsizeDelta = new Vector2(260, 88),
        };
        CKButton? made = null;
        World.InFrame(() => made = Page.Manager.m_KUIManager!.CreateButton("K/Button/Button", info)!.GetComponent<CKButton>()!);
        var button = made!;

        // The pressed picture is a download of its own, and the sprite state can be compared once
        // it has arrived.
        World.RunUntil(() => button.m_pressedSprite != null, "the pressed picture");

        Assert.Equal("动力臂", button.m_ButtonTips!.text);
        Assert.Equal((new Vector2(10, -440), new Vector2(260, 88)), (button.m_Target!.anchoredPosition, button.m_Target.sizeDelta));
        Assert.True(button.m_ButtonImage!.enabled);
        Assert.Same(button.m_pressedSprite, button.m_Button!.spriteState.pressedSprite);
        Assert.Null(button.m_Button.spriteState.highlightedSprite);
    }
}
