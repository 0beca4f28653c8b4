using System.Globalization;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Grid;

/// <summary>A book cell of the grid: name, subject and point count over the cover; touching it opens the book's detail.</summary>
public sealed class BookItem : Behaviour
{
    public Text? Txt_Name;
    public Text? Txt_Subject;
    public Text? Txt_Descr;
    public Button? btnBook;
    public Image? image;

    private Action? _open;

    internal QueryBookInfo? Info { get; private set; }

    /// <summary>Shows the row; the cell's one click handler opens whichever row it shows, so rebinding allocates nothing.</summary>
    public void InitBookItem(QueryBookInfo info)
    {
        Info = info;
        Txt_Name!.text = info.Name;
        Txt_Subject!.text = info.CategoryName;
        Txt_Descr!.text = info.PointCountText ??= string.Format(CultureInfo.InvariantCulture, "包含{0}个知识点", info.BookNodesCount);
        btnBook!.onClick.RemoveAllListeners();
        btnBook.onClick.AddListener(_open ??= () => Open(Info));
        if (Obj.Alive(image))
            image!.sprite = CatalogCovers.Get(info.id);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(btnBook))
            btnBook = transform.Find("Image")?.GetComponent<Button>();
    }

    private static void Open(QueryBookInfo? info)
    {
        if (info == null)
            return;
        if (CUserInfoManager.instance is { } session)
            session.m_CurrBID = info.id;
        UIMgr.GetInst().PushPanel("CatalogPanel");
        DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.课堂界面, "课本_" + info.Name, info.id, false, false);
    }
}
