/*
 * Fills a paged carousel with subject tiles and keeps them in one flat list, so that selection and
 * reset need not care which page a tile is on. InitSubject clones a page for each group of
 * subjects and gives it AddSubjectItem as the callback that fills that list. SelectDefault,
 * UpdateBook and ResetDefualt walk the list, so they do nothing until the pages have delivered
 * their tiles.
 */
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Paging;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Catalog.Home;

/// <summary>The home page's subject carousel: pages of <see cref="SubjectPanelCount"/> subject tiles, built once.</summary>
public sealed class SRectPageSubject : SRectPage
{
    public const int SubjectPanelCount = 6;

    public SceneObject? pagePrefab;
    public SceneObject? subjectItemPrefab;

    internal readonly List<SubjectPanelItem> subjectsPanelItemList = [];
    internal readonly List<HomePageSubjectItem> subjectsItemList = [];

    private bool hasInit;

    public bool HasInit() => hasInit;

    public void InitSubject(CSubjectInfo[] infos)
    {
        if (hasInit)
            return;
        // Set before building and cleared nowhere here, so a later call is ignored even if it
        // brings other subjects.
        hasInit = true;
        // Rounds up: 7 subjects give (7 + 5) / 6 = 2 pages, 6 give 1 and none give 0.
        var pages = (infos.Length + SubjectPanelCount - 1) / SubjectPanelCount;
        var root = content ?? GetComponent<Knowpoint.Engine.UI.Widgets.ScrollRect>()?.content;
        for (var p = 0; p < pages; p++)
        {
            var page = UIHelper.AddUIChild(pagePrefab, root?.sceneObject)?.GetComponent<SubjectPanelItem>();
            if (page == null)
                continue;
            subjectsPanelItemList.Add(page);
            page.Init(infos.Skip(p * SubjectPanelCount).Take(SubjectPanelCount).ToList(), subjectItemPrefab!, AddSubjectItem);
        }
        Init(null);
    }

    public void AddSubjectItem(List<HomePageSubjectItem> tiles) => subjectsItemList.AddRange(tiles);

    public void SelectDefault()
    {
        // Without a session this is null, which equals no subject id, so no tile is selected.
        var current = CUserInfoManager.instance?.m_CurrSubjectID;
        subjectsItemList.FirstOrDefault(t => t.GetSubjectId() == current)?.SelectDefault();
    }

    public void UpdateBook(int subjectId)
    {
        foreach (var tile in subjectsItemList)
        {
            if (tile.GetSubjectId() != subjectId)
                tile.ResetDefualt();
        }
    }

    public void ResetDefualt()
    {
        foreach (var tile in subjectsItemList)
            tile.ResetDefualt();
        OnReset();
    }

    protected override void Awake()
    {
        pagePrefab?.SetActive(false);
        subjectItemPrefab?.SetActive(false);
    }
}
