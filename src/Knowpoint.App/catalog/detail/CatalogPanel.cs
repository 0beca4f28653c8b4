/*
 * Runs the screen of one book, from the id held by the session to its chapters, pictures and bag
 * state. Init binds the widgets, fills the pools and registers the listeners; OnEnter relies on
 * that when it resets the screen and sends the requests. OnDetail turns the reply into chapter and
 * image lists, from which CreateAllChapter and SetImages build pooled items, while OnBag and
 * OnAdded decide which bag button shows. Heights are set afterwards by short routines that wait
 * for layout. The field _openedBookId ties replies to the current opening, and ClearAllRes hands
 * back what the previous one took.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Knowpoint.App.Catalog.Chapters;
using Knowpoint.App.Catalog.Paging;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.ObjectPoolSystem;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Detail;

/// <summary>
/// The detail of the book chosen in the grid: its name, description and subject banner over two tabs, the
/// catalog (a strip of chapter titles over pages of lessons and knowledge points) and the introduction images;
/// below them add-to-bag, which gives way to the in-bag button once the book is in the user's bag.
/// </summary>
public sealed class CatalogPanel : BasePanel
{
    public const string PanelName = "CatalogPanel";

    /// <summary>The six subject banners: 地理, 化学, 科学, 历史, 体育, 物理.</summary>
    public List<Sprite> spritelist = [];

    public ChapterTitle? m_ChapterTitle;
    public ChapterContent? m_ChapterContent;
    public IntroItem? m_IntroItem;

    /// <summary>
    /// A subject's position here is also its position in spritelist, so the two must be kept in the
    /// same order.
    /// </summary>
    internal static readonly string[] BannerSubjects = ["地理", "化学", "科学", "历史", "体育", "物理"];

    internal ScrollRect? m_SRect_All;
    internal RectTransform? m_Rect_All;
    internal Text? m_Txt_BookName;
    internal Text? m_Txt_Descr;
    internal Toggle? m_Tog_Intro;
    internal Toggle? m_Tog_Catalog;
    internal RectTransform? m_Rect_Intro;
    internal Text? m_Txt_Book1;
    internal Text? m_Txt_Book2;
    internal Image? m_Img_Banner;
    internal RectTransform? m_Rect_Descr;
    internal RectTransform? m_Rect_Catalog;
    internal ScrollRect? m_SRect_Chapter;
    internal RectTransform? m_Rect_ChapterContent;
    internal ScrollRect? m_SRect_LAndP;
    internal RectTransform? m_Rect_LAndPContent;
    internal Button? m_Btn_AddBag;
    internal Button? m_Btn_Added;
    internal Button? m_Btn_Back;
    internal RectTransform? m_Rect_Pool;
    internal Button? m_Btn_ToTop;

    internal readonly List<ChapterInfo> m_ChapterInfos = new(20);
    /// <summary>
    /// Lesson and point rows reported through AddToTargets. They are not pooled, so ClearAllRes
    /// destroys them.
    /// </summary>
    internal readonly List<SceneObject> m_Targets = new(64);
    internal readonly List<ChapterTitle> m_ChapterTitles = new(20);
    internal readonly List<ChapterContent> m_ChapterContents = new(20);
    internal readonly List<IntroItem> m_IntroItems = new(5);
    internal SRectPageScale? m_SRectPageScale;
    internal SRectPage? m_SRectPage;
    /// <summary>
    /// Id of the bag entry that holds this book, or -1 while OnBag has found none.
    /// </summary>
    internal int m_BookShopCarId = -1;
    internal JToken? bookImages;
    /// <summary>
    /// Index of a chapter, not a size: the one whose point was opened last. CreateAllChapter turns
    /// to it, so a rebuilt screen comes back to that chapter.
    /// </summary>
    internal int pageSize;

    private readonly CObjectPoolManager<ChapterTitle> m_ChapterTitlePool = new();
    private readonly CObjectPoolManager<ChapterContent> m_ChapterContentPool = new();
    private readonly CObjectPoolManager<IntroItem> m_IntroItemPool = new();
    /// <summary>
    /// Pictures by address, created at the first GetSprite call. ClearAllRes leaves it alone, so a
    /// reopened book can reuse its pictures.
    /// </summary>
    private Dictionary<string, Sprite>? m_SpritePool;
    private SlideIn? _slide;
    /// <summary>
    /// The book the screen shows now, or 0 without a session. Replies are compared with it.
    /// </summary>
    private int _openedBookId;

    public override void Init()
    {
        // Widgets are found by position in the panel's bindings, so reordering those breaks the
        // casts or swaps widgets. Positions 16, 18 and 19 are not read.
        var b = PanelBindings.Of(this);
        m_SRect_All = b.At<ScrollRect>(0);
        m_Rect_All = b.At<RectTransform>(1);
        m_Txt_BookName = b.At<Text>(2);
        m_Txt_Descr = b.At<Text>(3);
        m_Tog_Intro = b.At<Toggle>(4);
        m_Tog_Catalog = b.At<Toggle>(5);
        m_Rect_Intro = b.At<RectTransform>(6);
        m_Txt_Book1 = b.At<Text>(7);
        m_Txt_Book2 = b.At<Text>(8);
        m_Img_Banner = b.At<Image>(9);
        m_Rect_Descr = b.At<RectTransform>(10);
        m_Rect_Catalog = b.At<RectTransform>(11);
        m_SRect_Chapter = b.At<ScrollRect>(12);
        m_Rect_ChapterContent = b.At<RectTransform>(13);
        m_SRect_LAndP = b.At<ScrollRect>(14);
        m_Rect_LAndPContent = b.At<RectTransform>(15);
        m_Btn_AddBag = b.At<Button>(17);
        m_Btn_Added = b.At<Button>(20);
        m_Btn_Back = b.At<Button>(21);
        m_Rect_Pool = b.At<RectTransform>(22);
        m_Btn_ToTop = b.At<Button>(23);
        m_Btn_Back.onClick.AddListener(() => StartRoutine(Back()));
        // The toggles work opposite to their names: m_Tog_Intro shows the catalog and
        // m_Tog_Catalog the introduction.
        m_Tog_Intro.onValueChanged.AddListener(OnCatalogTab);
        m_Tog_Catalog.onValueChanged.AddListener(OnIntroductionTab);
        // The id is read at the click, so this one listener serves each book opened later.
        m_Btn_AddBag.onClick.AddListener(() => PostMgr.GetInst().AddCart(_openedBookId.ToString(CultureInfo.InvariantCulture), OnAdded));
        m_Btn_Added.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ListenConstCode.SET_MAIN_TAB_MEMU, 1));
        m_Btn_ToTop.onClick.AddListener(() => m_SRect_All.verticalNormalizedPosition = 1);
        m_SRect_All.onValueChanged.AddListener(OnPageScrolled);
        m_ChapterTitlePool.InitPool(m_ChapterTitle!, 10, 15, m_Rect_Pool, "ChapterTitle");
        m_ChapterContentPool.InitPool(m_ChapterContent!, 10, 15, m_Rect_Pool, "ChapterContent");
        m_IntroItemPool.InitPool(m_IntroItem!, 5, 10, m_Rect_Pool, "IntroItem");
        m_SRectPageScale = m_SRect_Chapter.GetComponent<SRectPageScale>();
        m_SRectPage = m_SRect_LAndP.GetComponent<SRectPage>();
        _slide = new SlideIn(transform);
        var bus = EventMgr.GetInst();
        bus.AddEventListener(ListenConstCode.CHANGE_CATALOGPANEL_SIZE, SetLandPSize);
        bus.AddEventListener<bool>(ListenConstCode.OPEN_CATALOGPANEL_CONTENT, TogIn);
        bus.AddEventListener<int>(ListenConstCode.RECORD_CATALOGPANEL_PAGESIZE, SetPageSize);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        _slide!.Forward();
        // Old rows go before the new requests are sent, because the reply handlers add to the
        // lists.
        ClearAllRes();
        m_BookShopCarId = -1;
        m_SRect_All!.verticalNormalizedPosition = 1;
        m_Btn_ToTop!.sceneObject.SetActive(false);
        m_Img_Banner!.sprite = null;
        m_Tog_Intro!.isOn = true;
        m_Rect_Catalog!.sceneObject.SetActive(true);
        m_Rect_Intro!.sceneObject.SetActive(false);
        SetAllText(null);
        m_Btn_AddBag!.sceneObject.SetActive(true);
        m_Btn_Added!.sceneObject.SetActive(false);
        // Set before the requests, since both reply handlers compare against it.
        _openedBookId = CUserInfoManager.instance?.m_CurrBID ?? 0;
        var api = PostMgr.GetInst();
        api.GetBookInfo(_openedBookId.ToString(CultureInfo.InvariantCulture), OnDetail);
        // Without a login no bag is asked for, and the add button set above stays.
        if (CUserInfoManager.instance?.m_LoginStatus == true)
            api.GetCartList(OnBag);
    }

    public override void OnPause()
    {
        base.OnPause();
        SetPanelVisual(true);
    }

    /// <summary>
    /// Rows and book data stay in place here; the next OnEnter clears them.
    /// </summary>
    public override void OnExit()
    {
        base.OnExit();
        _slide!.Backward();
        m_Rect_Catalog!.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns pooled items to their pools and destroys the lesson and point rows. A chapter page
    /// that went back with its rows would show the old lessons again when reused, since
    /// InitChapterContent only adds. Each list is cleared after its items are released, so nothing
    /// is freed twice.
    /// </summary>
    internal void ClearAllRes()
    {
        for (var i = m_ChapterTitles.Count - 1; i >= 0; i--)
            m_ChapterTitlePool.Free(m_ChapterTitles[i]);
        m_ChapterTitles.Clear();
        for (var i = m_ChapterContents.Count - 1; i >= 0; i--)
            m_ChapterContentPool.Free(m_ChapterContents[i]);
        m_ChapterContents.Clear();
        for (var i = m_IntroItems.Count - 1; i >= 0; i--)
            m_IntroItemPool.Free(m_IntroItems[i]);
        m_IntroItems.Clear();
        for (var i = m_Targets.Count - 1; i >= 0; i--)
            Obj.Destroy(m_Targets[i]);
        m_Targets.Clear();
        m_ChapterInfos.Clear();
        bookImages = null;
    }

    public void SetAllText(BookInfo? info)
    {
        // Null stands for no book and shows the values of a fresh BookInfo, which is how OnEnter
        // blanks the texts.
        info ??= new BookInfo();
        m_Txt_BookName!.text = info.Name;
        m_Txt_Descr!.text = info.ShortDescription;
        m_Txt_Book1!.text = info.CategoryName;
        m_Txt_Book2!.text = info.CategoryName;
    }

    public void SetImages(JToken? list)
    {
        // Null, a token that is not an array and an empty array all add nothing.
        if (list is not JArray images || images.Count == 0)
            return;
        foreach (var element in images)
        {
            var item = m_IntroItemPool.Allocate();
            item.transform.SetParent(m_Rect_Descr, worldPositionStays: false);
            // The item asks GetSprite first and downloads for itself on a miss. SetIntroSize runs
            // once per picture shown, as each one changes the column's height.
            item.InitIntroItem(CatalogText.Text(element, "Url"), SetIntroSize, GetSprite);
            item.transform.localScale = Vector3.One;
            m_IntroItems.Add(item);
        }
    }

    /// <summary>A cached picture of that address; otherwise none now, and a download that fills the cache.</summary>
    public Sprite? GetSprite(string url)
    {
        m_SpritePool ??= new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // A sprite destroyed in the meantime counts as a miss; its entry is removed and the
        // picture is requested again.
        if (m_SpritePool.TryGetValue(url, out var cached) && Obj.Alive(cached))
            return cached;
        m_SpritePool.Remove(url);
        NetworkMgr.GetInst().GetSprite(url, (ok, _, sprite) =>
        {
            if (ok && m_SpritePool != null)
                m_SpritePool[url] = sprite;
        });
        return null;
    }

    /// <summary>
    /// Builds a title and a lesson page for each chapter, both with the chapter's index, so that
    /// title i turns to page i. The paged views are initialised only once all their children exist,
    /// and the remembered chapter is selected last.
    /// </summary>
    public void CreateAllChapter()
    {
        for (var i = 0; i < m_ChapterInfos.Count; i++)
        {
            var chapter = m_ChapterInfos[i];
            var title = m_ChapterTitlePool.Allocate();
            title.transform.SetParent(m_Rect_ChapterContent, worldPositionStays: false);
            title.transform.localScale = Vector3.One;
            title.rectPage1 = m_SRectPage;
            title.rectPage2 = m_SRectPageScale;
            title.InitChapterTitle(chapter, i);
            m_ChapterTitles.Add(title);
            var page = m_ChapterContentPool.Allocate();
            page.transform.SetParent(m_Rect_LAndPContent, worldPositionStays: false);
            page.transform.localScale = Vector3.One;
            page.InitChapterContent(chapter, i, AddToTargets);
            m_ChapterContents.Add(page);
        }
        // Each view receives the other's ScrollToPage, which links the strip and the lesson pages;
        // if one is missing, the other gets null.
        m_SRectPageScale?.Init(m_SRectPage == null ? null : m_SRectPage.ScrollToPage);
        m_SRectPage?.Init(m_SRectPageScale == null ? null : m_SRectPageScale.ScrollToPage);
        SetLandPSize();
        GetCurrLandPos(pageSize, m_ChapterInfos.Count);
    }

    public void AddToTargets(SceneObject row) => m_Targets.Add(row);

    public void SetPageSize(int page) => pageSize = page;

    /// <summary>Turns the lesson pages, then the strip, to <paramref name="page"/> clamped to the chapters.</summary>
    public void GetCurrLandPos(int page, int length)
    {
        // With five chapters, page 7 becomes 4 and page -1 becomes 0. An empty list is handled
        // apart, because Math.Clamp throws when its upper bound of -1 lies below 0.
        var clamped = length <= 0 ? 0 : Math.Clamp(page, 0, length - 1);
        m_SRectPage?.ScrollToPage(clamped);
        m_SRectPageScale?.ScrollToPage(clamped);
    }

    /// <summary>The subject's banner; a subject without one keeps the banner shown.</summary>
    public void SetBanner(string categoryName)
    {
        // For 历史 the index is 3, so the fourth sprite is used. The count check covers a sprite
        // list shorter than the subjects.
        var index = Array.IndexOf(BannerSubjects, categoryName);
        if (index >= 0 && index < spritelist.Count)
            m_Img_Banner!.sprite = spritelist[index];
    }

    /// <summary>
    /// An unknown subject gives -1 from IndexOf and so 0, the same index as 地理.
    /// </summary>
    public static int GetVideoPathIndex(string categoryName) => Math.Max(0, Array.IndexOf(BannerSubjects, categoryName));

    public static void SetText(Text text, string s) => text.text = s;

    /// <summary>
    /// True selects the catalog tab, false switches its toggle off; the change is made 10 ms later.
    /// </summary>
    public void TogIn(bool value) => WaitExtention.Wait(this, 0.01f, () => m_Tog_Intro!.isOn = value);

    /// <summary>Sizes the lesson pages, the catalog area and the page to the lesson pages' laid-out height, after 20 ms.</summary>
    public void SetLandPSize() => StartRoutine(SizeCatalog());

    /// <summary>Grows the introduction area and the page to a description column of 2340 or more, after 80 ms.</summary>
    public void SetIntroSize() => StartRoutine(SizeIntroduction());

    protected override void OnDestroy()
    {
        m_SpritePool?.Clear();
        var bus = EventMgr.GetInst();
        bus.RemoveEventListener(ListenConstCode.CHANGE_CATALOGPANEL_SIZE, SetLandPSize);
        bus.RemoveEventListener<bool>(ListenConstCode.OPEN_CATALOGPANEL_CONTENT, TogIn);
        bus.RemoveEventListener<int>(ListenConstCode.RECORD_CATALOGPANEL_PAGESIZE, SetPageSize);
    }

    private IEnumerator SizeCatalog()
    {
        // The wait comes before the rebuild so that rows just added or resized are included in the
        // height read next.
        yield return Wait.Realtime(0.02f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_Rect_LAndPContent!);
        var h = m_Rect_LAndPContent!.rect.height;
        var strip = m_SRect_Chapter!.rectTransform!.rect.height;
        SetHeight(m_SRect_LAndP!.rectTransform!, h);
        SetHeight(m_Rect_Catalog!, h + strip);
        // With lesson pages of 3000 and a strip of 200, the pages get 3000, the catalog area 3200
        // and the whole page 4200.
        SetHeight(m_Rect_All!, h + strip + 1000);
    }

    private IEnumerator SizeIntroduction()
    {
        yield return Wait.Realtime(0.08f);
        var d = m_Rect_Descr!.rect.height;
        // A column of 2339 leaves both sizes as they are; one of 3000 sets both to 3000.
        if (d < 2340)
            yield break;
        SetHeight(m_Rect_Intro!, d);
        SetHeight(m_Rect_All!, d);
    }

    private static void SetHeight(RectTransform rect, float height) => rect.sizeDelta = new Vector2(rect.sizeDelta.X, height);

    /// <summary>
    /// Called for both switching on and off. Either way the strip goes near its start and, as a
    /// length of 0 always clamps to page 0, both views return to the first chapter.
    /// </summary>
    private void OnCatalogTab(bool isOn)
    {
        if (isOn)
            SetLandPSize();
        m_Rect_Catalog!.sceneObject.SetActive(isOn);
        m_Rect_Intro!.sceneObject.SetActive(!isOn);
        if (m_SRectPageScale == null)
            return;
        m_SRect_Chapter!.horizontalNormalizedPosition = 0.001f;
        GetCurrLandPos(0, 0);
    }

    private void OnIntroductionTab(bool isOn)
    {
        if (isOn)
        {
            // OnDetail normally builds the pictures already; the check keeps a visit to this tab
            // from adding them a second time.
            if (m_IntroItems.Count == 0)
                SetImages(bookImages);
            SetIntroSize();
        }
        m_Rect_Catalog!.sceneObject.SetActive(!isOn);
        m_Rect_Intro!.sceneObject.SetActive(isOn);
    }

    private void OnPageScrolled(Vector2 position)
    {
        // On a page no more than 200 taller than the screen the button keeps its state. On a
        // longer one it shows once the position drops below 0.75, where 1 is the top.
        if (m_Rect_All!.rect.height > Screen.height + 200)
            m_Btn_ToTop!.sceneObject.SetActive(m_SRect_All!.verticalNormalizedPosition < 0.75f);
    }

    // A reply for a book opened before the current one is dropped: it would fill this opening with another book.
    private void OnDetail(JToken? reply)
    {
        if (reply == null || !CatalogReply.Succeeded(reply, "请求书本信息：{0}"))
            return;
        BookInfo book;
        // Everything is parsed into locals first, so a malformed chapter leaves the panel
        // untouched instead of half filled.
        var chapters = new List<ChapterInfo>();
        try
        {
            book = CResolveInfo.GetBookInfo(CatalogReply.Data(reply));
            if (book.Chapter is JArray rows)
            {
                foreach (var row in rows)
                    chapters.Add(CResolveInfo.GetChapterInfo(row));
            }
        }
        catch (MalformedRowException e)
        {
            VLog.LogError("书本信息无法读取：" + e.Message);
            return;
        }
        if (book.Id != _openedBookId)
            return;
        m_ChapterInfos.Clear();
        m_ChapterInfos.AddRange(chapters);
        // Kept so that the introduction tab can build the pictures later if none exist.
        bookImages = book.BookImages;
        SetAllText(book);
        CreateAllChapter();
        SetImages(bookImages);
        SetBanner(book.CategoryName);
    }

    private void OnBag(JToken? reply)
    {
        if (reply == null || !CatalogReply.IsBag(reply))
            return;
        foreach (var entry in CatalogReply.Data(reply) as JArray ?? [])
        {
            if (!int.TryParse(CatalogText.Text(entry, "BookId"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var bookId))
                return;
            // The comparison uses the book open now, so a reply requested for an earlier opening
            // still gives the right answer.
            if (bookId != _openedBookId)
                continue;
            m_BookShopCarId = CatalogText.Int(entry, "Id");
            m_Btn_AddBag!.sceneObject.SetActive(false);
            m_Btn_Added!.sceneObject.SetActive(true);
            return;
        }
    }

    /// <summary>
    /// Only the code "0" swaps the buttons; another code shows the server's message and leaves the
    /// add button for a new try. Both outcomes are recorded, while a null reply does nothing.
    /// </summary>
    private void OnAdded(JToken? reply)
    {
        if (reply == null)
            return;
        if (CatalogText.Text(reply, "code") != "0")
        {
            CommonTips.GetInst().ShowTips(string.Format(CultureInfo.InvariantCulture, "添加失败：{0}", CatalogReply.Message(reply)), true);
        }
        else
        {
            m_Btn_Added!.sceneObject.SetActive(true);
            m_Btn_AddBag!.sceneObject.SetActive(false);
        }
        DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.课本详情界面, "加入书包_" + m_Txt_BookName!.text, -1, false, false);
    }

    private IEnumerator Back()
    {
        _slide!.Backward();
        // Leaves the slide 0.3 s to play before the panels are released.
        yield return Wait.Realtime(0.3f);
        var panels = UIMgr.GetInst();
        panels.ReleaseAllPanel();
        panels.PushPanel("HomePanel");
        // Forgets the remembered chapter, so the next book opened starts at its first one.
        pageSize = 0;
        DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.课本详情界面, "退出课本详情", -1, false, false);
    }
}
