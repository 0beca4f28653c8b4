/*
 * Checks a swipe strip that shows five of nineteen flowers and runs round from the last to the
 * first. The constructor opens the science window and clicks its icon to bring up the view; the
 * tests then move it by pointer drags or by direct calls and compare `center`, `first` and the
 * names in the row. The row holds the items from two before to two after the centre. Places before
 * the first item are placeholders until the strip has wrapped once, which `first` records, and the
 * last items from then on.
 */
using System.Numerics;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Subjects.Science;

/// <summary>The flower swipe view of the science window's "认识花朵" panel: nineteen flowers, five in view, each with its name spoken.</summary>
public sealed class ScienceViewTests : PageTests
{
    private readonly ScienceView _view;

    public ScienceViewTests()
    {
        UIMgr.GetInst().OpenTopOrMidUI(CGameManager.ScienceWindow, UILAYER.MID);
        var window = Obj.FindObjectOfType<KnowleageWindowScience>()!;
        World.Step();
        window.icon!.onClick.Invoke();
        World.Step();
        _view = window.iconObj!.GetComponentInChildren<ScienceView>()!;
    }

    private IEnumerable<string> Row => _view.Content!.transform.Cast<Transform>().Select(t => t.sceneObject.name);

    /// <summary>
    /// Child 2 is the middle of the five places; within an item, child 0 is the picture and child 1
    /// the name.
    /// </summary>
    private string CentreName => _view.Content!.transform.GetChild(2).GetChild(1).sceneObject.GetComponent<Text>()!.text;

    /// <summary>
    /// A positive `dx` drags to the left, which brings on the next flower; a negative one drags to
    /// the right. It returns only when any move it set off is over.
    /// </summary>
    private void Swipe(float dx)
    {
        var centre = PointerScript.CentreOf((RectTransform)_view.transform);
        World.Pointer.Drag(centre, centre - new Vector2(dx, 0), steps: 3);
        Settle();
    }

    // A move takes half a second of tweens, then at most a fixed step to notice.
    private void Settle() => World.Step(40);

    /// <summary>
    /// Positive steps go left and negative ones right. Each move settles before the next, so that
    /// none begins while the row is still gliding.
    /// </summary>
    private void Move(int steps)
    {
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            if (steps > 0)
                _view.MoveLeft();
            else
                _view.MoveRight();
            Settle();
        }
    }

    [Fact]
    public void TheViewOpensOnItsCentreItemWithTwoPlaceholdersOnTheLeftAndSpeaksItsIntroduction()
    {
        Assert.Equal(["Empty", "Empty", "Item00", "Item01", "Item02"], Row);
        Assert.Equal("桃花", CentreName);
        var centre = _view.Content!.transform.GetChild(2).GetChild(0);
        Assert.Equal((new Vector2(200, 200), new Vector3(0, 45, 0)), (((RectTransform)centre).sizeDelta, centre.localPosition));
        var main = _view.AudiosMain!.GetComponent<Knowpoint.Engine.Audio.AudioSource>()!;
        Assert.Equal("Intro", main.clip!.name);
        Assert.True(main.isPlaying);
        Assert.Equal(19, _view.AS.Length);
    }

    /// <summary>
    /// The limit is exclusive: 50 pixels do nothing and 51 move to item 1. The swipe of -51 is long
    /// enough but would go before item 0, which is refused while the strip has not wrapped.
    /// </summary>
    [Theory]
    [InlineData(50f, 0)]
    [InlineData(51f, 1)]
    [InlineData(-51f, 0)]
    public void OnlyASwipeOfMoreThan50PixelsMovesAndNotRightwardsFromTheFirstItemBeforeTheStripHasWrapped(float dx, int centre)
    {
        Swipe(dx);

        Assert.Equal(centre, _view.center);
        Assert.False(_view.move);
    }

    /// <summary>
    /// The centre is the number of moves modulo 19. After 17 moves the right end already shows
    /// Item00 although `first` is still 0; the nineteenth brings the centre back to 0 and sets it
    /// to 1, and the left end then shows Item17 and Item18 where the opening row had placeholders.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "Empty,Item00,Item01,Item02,Item03")]
    [InlineData(2, 2, 0, "Item00,Item01,Item02,Item03,Item04")]
    [InlineData(17, 17, 0, "Item15,Item16,Item17,Item18,Item00")]
    [InlineData(18, 18, 0, "Item16,Item17,Item18,Item00,Item01")]
    [InlineData(19, 0, 1, "Item17,Item18,Item00,Item01,Item02")]
    [InlineData(20, 1, 1, "Item18,Item00,Item01,Item02,Item03")]
    public void LeftMovesReloadTheRowFromThePoolAndRunOnFromTheLastItemToTheFirst(int moves, int centre, int wrapped, string row)
    {
        Move(moves);

        Assert.Equal((centre, wrapped, row), (_view.center, _view.first, string.Join(",", Row)));
        Assert.Same(_view.AS[_view.center].clip, _view.AudiosMain!.GetComponent<Knowpoint.Engine.Audio.AudioSource>()!.clip);
        var middle = _view.Content!.transform.GetChild(2);
        Assert.Equal(new Vector2(200, 200), ((RectTransform)middle.GetChild(0)).sizeDelta);
        Assert.Equal(35, middle.GetChild(1).sceneObject.GetComponent<Text>()!.fontSize);
        // The item that was in the centre before must have shrunk back to 100, leaving just one
        // picture enlarged.
        Assert.Equal(new Vector2(100, 100), ((RectTransform)_view.Content.transform.GetChild(1).GetChild(0)).sizeDelta);
    }

    /// <summary>
    /// Going back over the seam does not undo the wrap: 19 left and 1 right give centre 18 with
    /// `first` still 1. With 21 left and 2 right the centre is 0 again, but the left end holds
    /// Item17 and Item18, not placeholders.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 1, 0, "Empty,Item00,Item01,Item02,Item03")]
    [InlineData(19, -1, 18, 1, "Item16,Item17,Item18,Item00,Item01")]
    [InlineData(19, -3, 16, 1, "Item14,Item15,Item16,Item17,Item18")]
    [InlineData(21, -2, 0, 1, "Item17,Item18,Item00,Item01,Item02")]
    public void RightMovesReloadTheLeftEndWithPlaceholdersBeforeTheWrapAndTheLastItemsAfterIt(int left, int right, int centre, int wrapped, string row)
    {
        Move(left);
        Move(right);

        Assert.Equal((centre, wrapped, row), (_view.center, _view.first, string.Join(",", Row)));
    }

    [Fact]
    public void ASwipeWhileTheRowMovesIsIgnored()
    {
        _view.MoveLeft();
        World.Step(5);
        Assert.True(_view.move);

        // 120 pixels are well over the limit, so only the move in progress can be the reason it is
        // ignored; otherwise the centre would end at 2.
        Swipe(120);

        Assert.Equal(1, _view.center);
    }
}
