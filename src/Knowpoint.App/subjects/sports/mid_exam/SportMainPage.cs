using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>
/// The main page of a mid-exam sports point: the point's name, an introduction, two columns of action cards and a
/// picture. Each card raises its event and hides the page; the back button leaves the knowledge point. Below the
/// header the sections scroll, the introduction as tall as its text.
/// </summary>
public sealed class SportMainPage : Behaviour
{
    private const int Introduction = 1;
    private const int FirstColumn = 2;
    private const int SecondColumn = 3;
    private const int Picture = 4;

    public Text? txtIntro1;
    public Text? txtIntro2;

    /// <summary>The title.</summary>
    public Text? txt;

    public Button? btnBack;

    /// <summary>The card button template.</summary>
    public SceneObject? btnPrefab;

    /// <summary>The two card columns.</summary>
    public SceneObject? Item1;
    public SceneObject? Item2;

    public Image? image;

    /// <summary>The view the sections scroll in, below the header.</summary>
    public ScrollRect? scroll;

    public List<SportMainPageData> curdataList = [];

    // Canvas units of the template: the margins round the sections, the introduction's title above its text and the
    // room below it, the column titles above the cards.
    private const float Margin = 32f;
    private const float Gap = 28f;
    private const float IntroAboveText = 90f;
    private const float IntroBelowText = 24f;
    private const float ColumnTitle = 56f;
    private const float TitleToCards = 18f;

    private float _laidOutWidth = float.NaN;

    /// <summary>Builds the page from its rows; the picture arrives later. The page ends up drawn above its siblings.</summary>
    public void Init(List<SportMainPageData> dataList)
    {
        ArgumentNullException.ThrowIfNull(dataList);
        curdataList = dataList;
        if (txt != null && Obj.Alive(CUserInfoManager.instance))
            txt.text = CUserInfoManager.instance!.m_CurrKnowledgeName;
        foreach (var item in dataList)
        {
            switch (item.type)
            {
                case Introduction:
                    if (txtIntro1 != null)
                        txtIntro1.text = item.content;
                    if (txtIntro2 != null)
                        txtIntro2.text = item.content;
                    break;
                case FirstColumn:
                    AddCard(Item1, item);
                    break;
                case SecondColumn:
                    AddCard(Item2, item);
                    break;
                case Picture:
                    LoadPicture(item.imgUrl.Trim());
                    break;
            }
        }
        transform.SetAsLastSibling();
        LayOut();
    }

    protected override void Start() => btnBack?.onClick.AddListener(() =>
    {
        Utils.Quit();
        DataRecordPoint.GetInst().EndRecord(DataRecordPoint.GetInst().StartRecordId, null);
    });

    // Texts wrap at the width the canvas gives: laid out again whenever it changes.
    protected override void LateUpdate()
    {
        if (scroll?.content is { } content && content.rect.width != _laidOutWidth)
            LayOut();
    }

    /// <summary>Places the scrolled sections top-down and makes the content as tall as they are.</summary>
    private void LayOut()
    {
        if (scroll?.content is not { } content)
            return;
        _laidOutWidth = content.rect.width;
        var y = Margin;
        if (Section(content, "Intro") is { } intro)
        {
            var text = txtIntro1 != null ? LayoutUtility.GetPreferredHeight(txtIntro1.rectTransform!) : 0f;
            y = Place(intro, y, text > 0f ? IntroAboveText + text + IntroBelowText : intro.rect.height) + Gap;
        }
        if (Section(content, "Picture") is { } picture)
            y = Place(picture, y, picture.rect.height) + Gap;
        foreach (var title in new[] { Section(content, "Item1Title"), Section(content, "Item2Title") })
        {
            if (title != null)
                Place(title, y, ColumnTitle);
        }
        y += ColumnTitle + TitleToCards;
        var cards = 0f;
        foreach (var column in new[] { Item1, Item2 })
        {
            if (column?.transform is not RectTransform rect)
                continue;
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            var height = LayoutUtility.GetPreferredHeight(rect);
            Place(rect, y, height);
            cards = MathF.Max(cards, height);
        }
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, y + cards + Margin);
    }

    private static RectTransform? Section(RectTransform content, string name) => content.Find(name) as RectTransform;

    // Puts a section's top at y below the content's top, that tall; gives its bottom.
    private static float Place(RectTransform section, float y, float height)
    {
        section.anchoredPosition = new System.Numerics.Vector2(section.anchoredPosition.X, -y + (section.pivot.Y - 1f) * height);
        section.sizeDelta = new System.Numerics.Vector2(section.sizeDelta.X, height);
        return y + height;
    }

    private void AddCard(SceneObject? column, SportMainPageData item)
    {
        if (btnPrefab == null || column == null)
            return;
        var card = Obj.Instantiate(btnPrefab, column.transform);
        card.SetActive(true);
        card.AddComponent<SportPageClick>().Init(item.eventID, item.content, sceneObject);
    }

    private void LoadPicture(string url)
    {
        if (url.Length == 0 || image == null)
            return;
        var target = image;
        NetworkMgr.GetInst().GetSprite(url, (ok, error, sprite) =>
        {
            if (!ok || !Obj.Alive(target))
            {
                if (!ok)
                    VLog.LogError("the main page's picture did not arrive: " + error);
                return;
            }
            target.sprite = sprite;
            if (target.transform.parent is RectTransform holder)
                LayoutRebuilder.ForceRebuildLayoutImmediate(holder);
        });
    }
}
