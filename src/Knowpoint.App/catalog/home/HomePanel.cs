/*
 * Loads subjects and books each time the home tab is entered and shows them as a carousel and
 * cards. OnSubjects and OnBooks each replace their own list and call Fill, which waits until both
 * have content, then sets the counts and draws the cards. A tile click comes back as
 * HOMEPAGE_UPDATE_BOOKS and reaches ShowSubject, which redraws the cards from the books already
 * loaded. Subjects and books are matched by name throughout.
 */
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Catalog.Home;

/// <summary>
/// The native home tab: the subject carousel, the advert banner and a book card per subject, from the server's
/// subjects and book list; a subject narrows the cards to its books, a card's button opens its book, and the
/// all-books button pushes the book grid.
/// </summary>
public sealed class HomePanel : BasePanel
{
    public const string PanelName = "HomePanel";

    public SRectPageSubject? m_Subjects;
    public SRectPageAdGroup? m_Adverts;
    public RectTransform? m_Cards;
    public HomePageBookItem? m_CardTemplate;
    public Button? m_Btn_AllBooks;

    /// <summary>The banner's pictures, below the server's address.</summary>
    public List<string> m_AdvertPaths = [];

    /// <summary>
    /// The cards made by the last ShowCards; the panel owns them and destroys them before drawing
    /// new ones.
    /// </summary>
    internal readonly List<HomePageBookItem> m_ShownCards = [];
    internal readonly List<CSubjectInfo> m_SubjectInfos = [];
    internal readonly List<QueryBookInfo> m_Books = [];

    public override void Init()
    {
        // The template is only a source for copies, so it is hidden itself.
        m_CardTemplate!.sceneObject.SetActive(false);
        m_Btn_AllBooks!.onClick.AddListener(() => UIMgr.GetInst().PushPanel(ClassPanel.PanelName, true));
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.HOMEPAGE_UPDATE_BOOKS, ShowSubject);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // The banner is built on the first entry only; later entries keep it.
        if (!m_Adverts!.HasInit())
        {
            // Cuts the last four characters to get the server's root, so HTTP_URL must end in
            // "api/".
            var server = HttpCode.HTTP_URL[..^"api/".Length];
            m_Adverts.InitGroup(m_AdvertPaths.Select(p => server + p).ToList());
        }
        m_Subjects!.ResetDefualt();
        var api = PostMgr.GetInst();
        // The two replies may arrive in either order, as Fill runs after each.
        api.GetCategoryList(OnSubjects);
        api.GetQueryBook(new PostSizerBookData(), OnBooks);
    }

    /// <summary>The cards of one subject's books; the other tiles lose their highlight.</summary>
    public void ShowSubject(int subjectId)
    {
        m_Subjects!.UpdateBook(subjectId);
        // An id missing from the loaded subjects leads to an empty list, which clears the cards.
        var subject = m_SubjectInfos.FirstOrDefault(s => s.m_nSubjectID == subjectId);
        ShowCards(subject == null ? [] : m_Books.Where(b => b.CategoryName == subject.m_strSubjectName).ToList());
    }

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.HOMEPAGE_UPDATE_BOOKS, ShowSubject);

    private void OnSubjects(JToken? reply)
    {
        if (reply == null || !CatalogReply.Succeeded(reply, "请求数据：{0}"))
            return;
        m_SubjectInfos.Clear();
        foreach (var row in CatalogReply.Data(reply) as JArray ?? [])
            m_SubjectInfos.Add(new CSubjectInfo { m_nSubjectID = CatalogText.Int(row, "Id"), m_strSubjectName = CatalogText.Text(row, "Name") });
        Fill();
    }

    private void OnBooks(JToken? reply)
    {
        if (reply == null || !CatalogReply.Succeeded(reply, "请求：{0}"))
            return;
        m_Books.Clear();
        foreach (var row in (CatalogReply.Data(reply) as JObject)?["rows"] as JArray ?? [])
            m_Books.Add(CResolveInfo.GetQueryBookInfo(row));
        Fill();
    }

    // Both replies in, the subjects get their counts and the cards show every book.
    private void Fill()
    {
        // Usually stops the first of the two calls, since the other list is still empty; a reply
        // without rows stops it as well.
        if (m_SubjectInfos.Count == 0 || m_Books.Count == 0)
            return;
        foreach (var subject in m_SubjectInfos)
        {
            var books = m_Books.Where(b => b.CategoryName == subject.m_strSubjectName).ToList();
            subject.m_BookCount = books.Count;
            // The sum of the knowledge points over the subject's books: books with 12 and 30
            // points give 42.
            subject.m_KnowledgeCount = books.Sum(b => CatalogText.ToInt(b.BookNodesCount));
        }
        // The carousel is set up after the counts, so its subjects already carry them.
        if (!m_Subjects!.HasInit())
            m_Subjects.InitSubject(m_SubjectInfos.ToArray());
        ShowCards(m_Books);
    }

    private void ShowCards(List<QueryBookInfo> books)
    {
        foreach (var card in m_ShownCards)
            Obj.Destroy(card.sceneObject);
        m_ShownCards.Clear();
        foreach (var book in books)
        {
            // A book whose category matches no loaded subject still gets a card, under its own
            // category name and without subject counts.
            var subject = m_SubjectInfos.FirstOrDefault(s => s.m_strSubjectName == book.CategoryName) ?? new CSubjectInfo { m_strSubjectName = book.CategoryName };
            var card = UIHelper.AddUIChild(m_CardTemplate!.sceneObject, m_Cards!.sceneObject)!.GetComponent<HomePageBookItem>()!;
            // Each copied card needs its own handler, or its button would do nothing.
            card.GoToLearn = Open;
            card.Init(subject, new HomePageBookInfo
            {
                m_BookId = book.id,
                m_BookName = book.Name,
                m_CategoryName = book.CategoryName,
                m_GradeName = book.GradeName,
                m_SemesterName = book.DictionariesName,
                m_KPointCount = CatalogText.ToInt(book.BookNodesCount),
            });
            m_ShownCards.Add(card);
        }
    }

    private static void Open(HomePageBookInfo book)
    {
        // The book id is stored before the push, so it is in place when the detail panel opens.
        if (CUserInfoManager.instance is { } session)
            session.m_CurrBID = book.m_BookId;
        UIMgr.GetInst().PushPanel(Detail.CatalogPanel.PanelName);
    }
}
