using Knowpoint.App.Catalog.Paging;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Catalog.Home;

/// <summary>
/// The home page's advert banner: a page per picture address, turning by itself, with an indicator per page that
/// is highlighted while its page shows (built here, since nothing else makes them).
/// </summary>
public sealed class SRectPageAdGroup : SRectPage
{
    public RectTransform? container;
    public SceneObject? adPrefab;
    public RectTransform? sizeRect;
    public AdClickItem? clickPrefab;
    public RectTransform? clickParent;

    internal readonly List<AdClickItem> m_clickItemList = [];
    internal int currentIdx = -1;

    private bool hasInit;

    public bool HasInit() => hasInit;

    public void InitGroup(IReadOnlyList<string> urlList)
    {
        if (hasInit)
            return;
        hasInit = true;
        for (var i = 0; i < urlList.Count; i++)
        {
            var page = UIHelper.AddUIChild(adPrefab, container?.sceneObject);
            if (page?.GetComponent<AdItem>() is { } ad && urlList[i].Length > 0)
                ad.Init(urlList[i], sizeRect?.rect.size ?? default);
            if (clickPrefab != null && clickParent != null && UIHelper.AddUIChild(clickPrefab.sceneObject, clickParent.sceneObject)?.GetComponent<AdClickItem>() is { } dot)
            {
                dot.Init(i, i == 0);
                m_clickItemList.Add(dot);
            }
        }
        Init(page => ChangeClickItem(page));
        ChangeClickItem(0);
    }

    public void ChangeAdPage(int pageIndex)
    {
        ScrollToPage(pageIndex);
        OnPageChange?.Invoke(currentPage);
    }

    public void ChangeClickItem(int index)
    {
        if (index == currentIdx)
            return;
        currentIdx = index;
        foreach (var dot in m_clickItemList)
            dot.ChangeState(dot.Id == index);
    }

    public void OnRelease() => currentIdx = -1;

    protected override void Awake()
    {
        adPrefab?.SetActive(false);
        clickPrefab?.sceneObject.SetActive(false);
    }

    protected override void Start() => EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_AD_PAGE, ChangeAdPage);

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_AD_PAGE, ChangeAdPage);

    protected override void Update()
    {
        base.Update();
        // The highlighted indicator follows the page the banner turned to, by itself or by a drag.
        if (isInit && pageCount > 0)
            ChangeClickItem(currentPage);
    }
}
