using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// A swipeable strip of pictures: five show, centred on one item of a pool of nineteen, each with its own sound.
/// A swipe of more than 50 pixels moves to the next (leftwards) or previous item; the strip runs on from the last
/// item to the first, and, once it has done so, back from the first to the last. Each item's picture is its first
/// child's image and its name its second child's text.
/// </summary>
public sealed class ScienceView : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const int PoolSize = 19;
    public const float SwipePixels = 50f;
    public const float Step = 200f;
    public const float MoveSeconds = 0.5f;

    /// <summary>The row that holds the five visible items, left to right.</summary>
    public SceneObject? Content;

    /// <summary>Children 0 to 18 are the items; the last child is an empty placeholder.</summary>
    public SceneObject? ItemPool;

    /// <summary>One audio source per item, in item order.</summary>
    public SceneObject? Audios;

    /// <summary>Plays the centre item's sound.</summary>
    public SceneObject? AudiosMain;

    /// <summary>An audio source whose clip is the strip's introduction.</summary>
    public SceneObject? AudioText;

    public AudioSource[] AS = [];

    /// <summary>The pool index of the centre item.</summary>
    public int center;

    /// <summary>1 once the strip has run on from the last item to the first.</summary>
    public int first;

    public Vector3 down;
    public Vector3 up;

    /// <summary>A move is running.</summary>
    public bool move;

    private static readonly Vector3 CentrePicture = new(0, 45, 0);
    private static readonly Vector3 SidePicture = new(0, 95, 0);

    private Transform Row => Content!.transform;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        down = new Vector3(eventData.position, 0);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        up = new Vector3(eventData.position, 0);
        var dx = down.X - up.X;
        VLog.Log($"ScienceView swipe {dx} (moving: {move})");
        if (dx > SwipePixels && !move)
            MoveLeft();
        else if (dx < -SwipePixels && !move && (first == 1 || center > 0))
            MoveRight();
    }

    /// <summary>To the next item: the row slides left by one place.</summary>
    public void MoveLeft()
    {
        if (center >= PoolSize + 1 || Content == null)
            return;
        StartRoutine(Slide(-1));
    }

    /// <summary>To the previous item: the row slides right by one place.</summary>
    public void MoveRight()
    {
        if (center < 0 || Content == null)
            return;
        StartRoutine(Slide(1));
    }

    protected override void Start()
    {
        AS = Audios?.GetComponentsInChildren<AudioSource>(true).ToArray() ?? [];
        if (MainSource is { } main && AudioText?.GetComponent<AudioSource>() is { } intro)
        {
            main.clip = intro.clip;
            main.Play();
        }
        if (Content == null || ItemPool == null)
            return;
        for (var position = -2; position <= 2; position++)
            Append(position < 0 ? Placeholder : PoolItem(center + position));
        var centre = Row.GetChild(2);
        if (Picture(centre) is { } picture)
        {
            Size(picture, 200);
            picture.transform.localPosition = CentrePicture;
            picture.color = Color.white;
        }
        if (Label(centre) is { } label)
            label.color = Color.black;
    }

    // direction -1: the next item comes to the centre from the right; +1: the previous one from the left.
    private IEnumerator<object?> Slide(int direction)
    {
        move = true;
        var oldCentre = Row.GetChild(2);
        var newCentre = Row.GetChild(2 - direction);
        var tweens = new List<Tween> { Row.DOLocalMove(new Vector3(direction * Step, 0, 0), MoveSeconds) };
        if (Picture(oldCentre) is { } oldPicture)
        {
            tweens.Add(oldPicture.transform.DOLocalMove(SidePicture, MoveSeconds));
            oldPicture.DOFade(0.176f, MoveSeconds);
            oldPicture.transform.DOScale(0.5f, MoveSeconds);
        }
        Label(oldCentre)?.DOFade(direction < 0 ? 0.5f : 0.176f, MoveSeconds);
        if (Picture(newCentre) is { } newPicture)
        {
            tweens.Add(newPicture.transform.DOLocalMove(CentrePicture, MoveSeconds));
            newPicture.DOFade(1f, MoveSeconds);
            newPicture.transform.DOScale(2f, MoveSeconds);
        }
        Label(newCentre)?.DOFade(1f, MoveSeconds);
        while (tweens.Any(t => t.IsActive()))
            yield return Wait.FixedStep;
        var rest = Row.localPosition;
        Row.localPosition = new Vector3(0, rest.Y, rest.Z);
        center -= direction;
        foreach (var (item, position) in new[] { (oldCentre, SidePicture), (newCentre, CentrePicture) })
        {
            if (Picture(item) is { } picture)
            {
                picture.transform.localPosition = position;
                picture.transform.localScale = Vector3.One;
            }
        }
        if (direction < 0)
            ReloadAfterLeftMove();
        else
            ReloadAfterRightMove();
        move = false;
    }

    private void ReloadAfterLeftMove()
    {
        Remove(Row.GetChild(0));
        var c = center;
        SceneObject? right;
        if (c > PoolSize - 3)
        {
            right = PoolItem(c - (PoolSize - 2));
            if (c == PoolSize)
            {
                first = 1;
                center = 0;
            }
        }
        else
        {
            right = PoolItem(c + 2);
        }
        PlayCentreSound();
        Append(right);
        DressAfterMove(Row.GetChild(1));
    }

    private void ReloadAfterRightMove()
    {
        Remove(Row.GetChild(Row.childCount - 1));
        var c = center;
        SceneObject? left;
        if (c >= 2)
            left = PoolItem(c - 2);
        else if (first != 1)
            left = Placeholder;
        else
        {
            left = PoolItem(c + PoolSize - 2);
            if (c == -1)
                center = PoolSize - 1;
        }
        PlayCentreSound();
        var copy = Append(left);
        copy?.transform.SetAsFirstSibling();
        DressAfterMove(Row.GetChild(3));
    }

    // The item that left the centre shrinks; the centre one grows, with its name in black.
    private void DressAfterMove(Transform leftCentre)
    {
        if (Picture(leftCentre) is { } side)
            Size(side, 100);
        var centre = Row.GetChild(2);
        if (Label(centre) is { } label)
        {
            label.color = Color.black;
            label.fontSize = 35;
        }
        if (Picture(centre) is { } picture)
            Size(picture, 200);
        VLog.Log($"ScienceView centre {center}: {centre.sceneObject.name}");
    }

    private void PlayCentreSound()
    {
        if (MainSource is not { } main || center < 0 || center >= AS.Length)
            return;
        main.clip = AS[center].clip;
        main.Play();
    }

    private AudioSource? MainSource => AudiosMain?.GetComponent<AudioSource>();

    private SceneObject? Placeholder => ItemPool!.transform.childCount > 0 ? ItemPool.transform.GetChild(ItemPool.transform.childCount - 1).sceneObject : null;

    private SceneObject? PoolItem(int index) =>
        index >= 0 && index < ItemPool!.transform.childCount ? ItemPool.transform.GetChild(index).sceneObject : null;

    private SceneObject? Append(SceneObject? item)
    {
        if (item == null)
            return null;
        var copy = Obj.Instantiate(item, Row);
        copy.name = item.name;
        copy.SetActive(true);
        return copy;
    }

    // Out of the row at once, so the row's layout never counts it again.
    private static void Remove(Transform item)
    {
        item.SetParent(null, worldPositionStays: false);
        Obj.Destroy(item.sceneObject);
    }

    private static Image? Picture(Transform item) => item.childCount > 0 ? item.GetChild(0).sceneObject.GetComponent<Image>() : null;

    private static Text? Label(Transform item) => item.childCount > 1 ? item.GetChild(1).sceneObject.GetComponent<Text>() : null;

    private static void Size(Image picture, float side) => ((RectTransform)picture.transform).sizeDelta = new Vector2(side, side);
}
