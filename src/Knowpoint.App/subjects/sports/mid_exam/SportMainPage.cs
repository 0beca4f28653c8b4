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
/// picture. Each card raises its event and hides the page; the back button leaves the knowledge point.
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

    public List<SportMainPageData> curdataList = [];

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
    }

    protected override void Start() => btnBack?.onClick.AddListener(() =>
    {
        Utils.Quit();
        DataRecordPoint.GetInst().EndRecord(DataRecordPoint.GetInst().StartRecordId, null);
    });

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
