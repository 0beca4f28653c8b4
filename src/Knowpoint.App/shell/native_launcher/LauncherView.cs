/*
 * Builds the fixed parts of the screen once in the constructor, then lets the owner update them
 * through the Show methods. Those methods rewrite the texts kept in fields or rebuild the rows of
 * points; clicks go back out through the callbacks given at construction. Everything is made from
 * a few static helpers: Part creates an object, while Row, Label, ButtonAtRight and Stretch place
 * it by anchors and offsets. Vertical offsets are negated throughout, because the UI's y axis
 * points up while the layout numbers count down.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Shell.NativeLauncher;

/// <summary>
/// The native launcher's screen, drawn with the engine's UI inside the web view's rect: the brand, a notice that
/// says how to install the browser, the knowledge points (those to come greyed), and buttons for the scanner, the
/// cache and quitting, with a status line of what the app last told the page. Positions are in the rect's units
/// from its top-left corner.
/// </summary>
internal sealed class LauncherView
{
    public const string InstallHint = "安装浏览器：在终端运行 sudo apt install chromium（或在设置 chromiumPath 中填写浏览器的路径），然后重新打开知点。";

    private const float Margin = 48f;
    private const float RowHeight = 76f;
    private const float RowGap = 12f;
    private const float ListTop = 276f;

    private static readonly Color Background = new Color32(243, 246, 252, 255);
    private static readonly Color Card = Color.white;
    private static readonly Color Ink = new Color32(27, 35, 51, 255);
    private static readonly Color Ink2 = new Color32(88, 98, 120, 255);
    private static readonly Color Ink3 = new Color32(151, 160, 180, 255);
    private static readonly Color Primary = new Color32(59, 108, 246, 255);
    private static readonly Color Ghost = new Color32(232, 237, 246, 255);
    private static readonly Color NoticeBack = new Color32(255, 242, 228, 255);
    private static readonly Color NoticeInk = new Color32(138, 75, 20, 255);

    private readonly RectTransform _root;
    private readonly Action<CatalogPoint> _open;
    private readonly Text _status;
    private readonly Text _cacheButton;
    private readonly Text _listNote;
    private readonly List<SceneObject> _rows = new();

    public LauncherView(RectTransform surface, Action<CatalogPoint> open, Action scan, Action clearCache, Action quit)
    {
        // Kept in a field because rows are built later, on each ShowPoints; the other callbacks
        // are bound to their buttons here.
        _open = open;
        _root = Stretch(Part("NativeLauncher", surface, typeof(Image)));
        _root.sceneObject.GetComponent<Image>()!.color = Background;
        Label(_root, "Brand", "知点", 40, FontStyle.Bold, Ink, Margin, 30, 200, 52);
        Label(_root, "Tagline", "课本里的3D世界 · 简易启动器", 20, FontStyle.Normal, Ink3, Margin + 100, 44, 420, 30);
        var notice = Row(_root, "Notice", 108, 104, NoticeBack);
        Label(notice, "Missing", "没有找到可以使用的 Chromium 浏览器，知点正在用简易启动器为你打开知识点。", 22, FontStyle.Bold, NoticeInk, 24, 16, -24, 32);
        Label(notice, "Install", InstallHint, 18, FontStyle.Normal, NoticeInk, 24, 56, -24, 32);
        Label(_root, "ListTitle", "知识点", 26, FontStyle.Bold, Ink, Margin, 232, 200, 36);
        // This loading text stays until ShowPoints or ShowProblem replaces it.
        _listNote = Label(_root, "ListNote", "正在读取课本目录…", 18, FontStyle.Normal, Ink3, Margin + 100, 240, 600, 28);
        var bar = Row(_root, "Bar", -1, 72, Card);
        // Row pins to the top with side margins, so its -1 is only a placeholder: the lines below
        // replace anchors, pivot and offsets to make a full-width strip, 72 high, along the
        // bottom.
        var barRect = (RectTransform)bar.transform;
        barRect.anchorMin = Vector2.Zero;
        barRect.anchorMax = new Vector2(1f, 0f);
        barRect.pivot = new Vector2(0.5f, 0f);
        barRect.offsetMin = Vector2.Zero;
        barRect.offsetMax = new Vector2(0f, 72f);
        _status = Label(bar, "Status", "", 18, FontStyle.Normal, Ink2, Margin, 22, 560, 28);
        // The three right offsets step by 150, the 140 button width plus a gap of 10: 30 to 170,
        // 180 to 320 and 330 to 470 from the right edge.
        _cacheButton = ButtonAtRight(bar, "ClearCache", "清除缓存", 330, Ghost, Ink, clearCache);
        ButtonAtRight(bar, "Scan", "扫一扫", 180, Ghost, Ink, scan);
        ButtonAtRight(bar, "Quit", "退出应用", 30, Ghost, Ink, quit);
    }

    public SceneObject Root => _root.sceneObject;

    /// <summary>The rows of knowledge points, for tests: each row's object is named after the point's node id.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    /// <summary>
    /// Replaces the whole list, so it can be called again with new points. The rect's height is
    /// read at each call; a later resize changes the number of rows only at the next call.
    /// </summary>
    public void ShowPoints(IReadOnlyList<CatalogPoint> points)
    {
        foreach (var row in _rows)
            Obj.Destroy(row);
        _rows.Clear();
        var ready = points.Where(p => !p.IsComing && p.Kid.Length > 0).ToList();
        // Points that can be opened come first, each group in its given order, so a short screen
        // cuts off the coming ones before them.
        var ordered = ready.Concat(points.Where(p => p.IsComing || p.Kid.Length == 0)).ToList();
        // Whole rows between the list's top and the 72 high bar, less 16 of space. One RowGap is
        // added back because the last row needs none after it. At a height of 1080 this is 728 /
        // 88 = 8.27, so 8 rows, the last ending at 968, above the bar's top at 1008. Max keeps a
        // very low rect at 0 rows.
        var fits = (int)Math.Max(0f, MathF.Floor((_root.rect.height - ListTop - 72f - 16f + RowGap) / (RowHeight + RowGap)));
        // Counts the ready points in the whole catalog, including those that did not fit on the
        // screen.
        _listNote.text = ordered.Count == 0 ? "课本目录是空的" : $"共 {ready.Count} 个已上线";
        for (var i = 0; i < Math.Min(fits, ordered.Count); i++)
            _rows.Add(PointRow(ordered[i], ListTop + i * (RowHeight + RowGap)));
    }

    public void ShowProblem(string text) => _listNote.text = text;

    public void ShowStatus(string text) => _status.text = text;

    /// <summary>
    /// Sets the full caption instead of appending, so repeated calls do not pile up sizes.
    /// </summary>
    public void ShowCacheSize(string size) => _cacheButton.text = "清除缓存 " + size;

    private SceneObject PointRow(CatalogPoint point, float top)
    {
        var row = Row(_root, point.NodeId, top, RowHeight, Card);
        Label(row, "Name", point.Name, 24, FontStyle.Bold, point.IsComing ? Ink2 : Ink, 24, 10, -220, 34);
        Label(row, "Book", point.Book + " · " + WebShellCatalog.KindLabel(point.Kind), 18, FontStyle.Normal, Ink3, 24, 44, -220, 26);
        // The same test as the split in ShowPoints; keep the two in step. A point without a Kid
        // gets the label and no button, so _open receives only points that have one.
        if (point.IsComing || point.Kid.Length == 0)
            Label(row, "Coming", "即将上线", 18, FontStyle.Normal, Ink3, -160, 24, -24, 28, TextAnchor.MiddleRight);
        else
            ButtonAtRight(row, "Enter", "进入学习", 24, Primary, Color.white, () => _open(point));
        return row.sceneObject;
    }

    /// <summary>
    /// Returns the caption's Text rather than the button, so that a caller can change the caption
    /// later, as ShowCacheSize does.
    /// </summary>
    private static Text ButtonAtRight(Transform parent, string name, string caption, float right, Color back, Color ink, Action click)
    {
        var rect = Part(name, parent, typeof(Image), typeof(Button));
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0.5f);
        // With pivot and anchor both at the right edge, the offset is the gap between the button's
        // right side and the parent's.
        rect.pivot = new Vector2(1f, 0.5f);
        rect.sizeDelta = new Vector2(140f, 44f);
        rect.anchoredPosition = new Vector2(-right, 0f);
        var image = rect.sceneObject.GetComponent<Image>()!;
        image.color = back;
        var button = rect.sceneObject.GetComponent<Button>()!;
        button.targetGraphic = image;
        button.onClick.AddListener(click);
        var text = Stretch(Part("Text", rect, typeof(Text))).sceneObject.GetComponent<Text>()!;
        text.text = caption;
        text.fontSize = 20;
        text.fontStyle = FontStyle.Bold;
        text.color = ink;
        text.alignment = TextAnchor.MiddleCenter;
        // The caption covers the whole button; without this it would be the pointer's target
        // instead of the image behind it.
        text.raycastTarget = false;
        return text;
    }

    // A card across the rect between the margins, its top edge <paramref name="top"/> below the rect's top.
    private static RectTransform Row(Transform parent, string name, float top, float height, Color colour)
    {
        var rect = Part(name, parent, typeof(Image));
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 1f);
        // Offsets are measured from the top anchors: top 108 and height 104 give a lower edge at
        // -212 and an upper edge at -108.
        rect.offsetMin = new Vector2(Margin, -top - height);
        rect.offsetMax = new Vector2(-Margin, -top);
        rect.sceneObject.GetComponent<Image>()!.color = colour;
        return rect;
    }

    // A label inside its parent: left and top from the parent's top-left; a width of 0 or less leaves that much
    // room on the right instead; a negative left counts from the right edge.
    private static Text Label(Transform parent, string name, string text, int size, FontStyle style, Color colour, float left, float top, float width, float height, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = Part(name, parent, typeof(Text));
        var fromRight = left < 0f;
        rect.anchorMin = new Vector2(fromRight ? 1f : 0f, 1f);
        rect.anchorMax = new Vector2(fromRight || width <= 0f ? 1f : 0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.offsetMin = new Vector2(left, -top - height);
        // For a negative left, width is the right edge's offset, not a size: left -160 with width
        // -24 gives a box 136 wide that ends 24 from the right. Left 24 with width -220 stretches
        // with the parent and keeps 220 free for the button.
        rect.offsetMax = new Vector2(width <= 0f ? width : fromRight ? width : left + width, -top);
        var label = rect.sceneObject.GetComponent<Text>()!;
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.color = colour;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        // A line is taller than its em size; cut to the box it would not show at all.
        label.verticalOverflow = VerticalWrapMode.Overflow;
        // Keeps labels from catching pointer input meant for what lies beneath.
        label.raycastTarget = false;
        return label;
    }

    private static RectTransform Part(string name, Transform parent, params Type[] components)
    {
        // RectTransform is named first so that the object is created with it and the cast holds.
        var rect = (RectTransform)new SceneObject(name, [typeof(RectTransform), .. components]).transform;
        // False keeps the local values, so the new rect is laid out relative to its parent.
        rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }

    private static RectTransform Stretch(RectTransform rect)
    {
        // Anchors at opposite corners with zero offsets make the rect follow its parent's size.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = rect.offsetMax = Vector2.Zero;
        return rect;
    }
}
