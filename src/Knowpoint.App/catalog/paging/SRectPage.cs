using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Engine.Maths;

namespace Knowpoint.App.Catalog.Paging;

/// <summary>
/// Turns the scroll view on its object into pages, one per child of its content: page i of n sits at i / (n - 1)
/// (from the top, 1 - i / (n - 1), on a vertical view). A drag ends on the next or previous page by its direction
/// (any move over 0.0001), never further; a turn takes <see cref="moveTime"/>; with <see cref="IsAutoScroll"/> the
/// pages advance every <see cref="AutoScrollTime"/> seconds nobody drags. Does nothing before <see cref="Init"/>.
/// </summary>
public class SRectPage : Behaviour
{
    public const float DragThreshold = 0.0001f;

    public ScrollRect? rect;
    public int pageCount;
    public RectTransform? content;
    public float[] pages = [];
    public float moveTime = 0.3f;
    public float timer;
    public float startMovePos;
    public int currentPage;
    public bool isDraging;
    public bool isMoving;
    public bool IsAutoScroll;
    public float AutoScrollTime = 2f;
    public float AutoScrollTimer;
    public bool isInit;
    public PageScrollType pageScrollType = PageScrollType.Horizontal;

    /// <summary>Told the page a drag ended on.</summary>
    public Action<int>? OnPageChange;

    private bool _listening;

    private bool IsHorizontal => pageScrollType == PageScrollType.Horizontal;

    /// <summary>Counts the pages from the content's children and starts listening to drags; may run again to recount.</summary>
    /// <exception cref="InvalidOperationException">The object has no scroll view.</exception>
    public virtual void Init(Action<int>? callback)
    {
        rect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"\"{name}\": no scroll view was found for its pages");
        content ??= rect.content ?? transform.Find("Viewport/Content") as RectTransform;
        pageCount = content?.childCount ?? 0;
        pages = new float[pageCount];
        for (var i = 0; i < pageCount; i++)
            pages[i] = PagePosition(i, pageCount);
        if (!_listening)
        {
            // Listening once: a second Init would otherwise end every drag twice.
            var events = UIEventListener.Bind(sceneObject);
            events.onBeginDrag += OnBeginDrag;
            events.onEndDrag += OnEndDrag;
            _listening = true;
        }
        OnPageChange = callback;
        isInit = true;
    }

    /// <summary>Starts a turn to <paramref name="page"/> from where the view is now.</summary>
    public void ScrollToPage(int page)
    {
        isMoving = true;
        currentPage = page;
        timer = 0;
        startMovePos = Position();
    }

    /// <summary>Back to the first page at once, no drag, no turn.</summary>
    public virtual void OnReset()
    {
        isDraging = false;
        isMoving = false;
        startMovePos = 0;
        currentPage = 0;
        rect ??= GetComponent<ScrollRect>();
        SetPosition(IsHorizontal ? 0 : 1);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDraging = true;
        startMovePos = Position();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ScrollToPage(CaculatePage());
        OnPageChange?.Invoke(currentPage);
        isDraging = false;
        AutoScrollTimer = 0;
    }

    /// <summary>The page a drag ends on: one on in the drag's direction, clamped to the pages.</summary>
    public int CaculatePage()
    {
        var moved = Position() - startMovePos;
        if (!IsHorizontal)
            moved = -moved;
        var page = currentPage;
        if (moved > DragThreshold)
            page++;
        else if (moved < -DragThreshold)
            page--;
        currentPage = Math.Clamp(page, 0, Math.Max(0, pageCount - 1));
        return currentPage;
    }

    /// <summary>The page whose position is nearest the view's, the first of equals.</summary>
    public int CaculateMinDistancePage()
    {
        var here = Position();
        var best = 0;
        for (var i = 1; i < pages.Length; i++)
        {
            if (MathF.Abs(pages[i] - here) < MathF.Abs(pages[best] - here))
                best = i;
        }
        return best;
    }

    public float GetHorizontal() => rect == null ? -1 : rect.horizontalNormalizedPosition;

    public float GetVertical() => rect == null ? -1 : rect.verticalNormalizedPosition;

    /// <summary>Where page <paramref name="page"/> of <paramref name="count"/> sits; a single page at the first page's place.</summary>
    internal float PagePosition(int page, int count)
    {
        var along = count > 1 ? (float)page / (count - 1) : 0f;
        return IsHorizontal ? along : 1 - along;
    }

    protected override void Update()
    {
        if (!isInit || pageCount == 0)
            return;
        if (isMoving)
        {
            timer += Time.deltaTime / moveTime;
            var t = Math.Min(timer, 1f);
            var target = currentPage >= 0 && currentPage < pages.Length ? pages[currentPage] : Position();
            SetPosition(startMovePos + (target - startMovePos) * t);
            if (timer >= 1)
                isMoving = false;
        }
        if (!isDraging && IsAutoScroll)
        {
            AutoScrollTimer += Time.deltaTime;
            if (AutoScrollTimer >= AutoScrollTime)
            {
                AutoScrollTimer = 0;
                ScrollToPage((currentPage + 1) % pageCount);
            }
        }
    }

    protected float Position() => rect == null ? 0 : IsHorizontal ? rect.horizontalNormalizedPosition : rect.verticalNormalizedPosition;

    private void SetPosition(float position)
    {
        if (rect == null)
            return;
        if (IsHorizontal)
            rect.horizontalNormalizedPosition = position;
        else
            rect.verticalNormalizedPosition = position;
    }
}
