/*
 * Fills one home page card from a subject and a book, and passes clicks on its button to whoever
 * set GoToLearn. Init stores both records and writes the texts, cover and progress; the click
 * handler added in Awake uses the stored book.
 */
using System.Globalization;
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Home;

/// <summary>A book card of the home page: a subject, one of its books and how far the user got in it.</summary>
public sealed class HomePageBookItem : Behaviour
{
    public Image? SubjectImage;
    public Text? SubjectShortDesText;
    public Text? SubjectFullDesText;
    public Text? SubjectNameText;
    public Text? BookText;
    public Text? GradeText;
    public Text? SemesterText;
    public Text? KonwledgeCountText;
    public Text? StudyProgressText;
    public Slider? StudyProgrssSlider;
    public Button? GotoLearnBtn;

    internal CSubjectInfo? subjectInfo;
    internal HomePageBookInfo? bookInfo;

    public RectTransform? cachedRactTrans => transform as RectTransform;

    /// <summary>What the go-to-learn button does; the native home opens the book's detail with it.</summary>
    internal Action<HomePageBookInfo>? GoToLearn { get; set; }

    public void Init(CSubjectInfo? sInfo, HomePageBookInfo? bInfo)
    {
        // Both records are checked before anything is stored, so a missing one is logged and
        // leaves the card's previous content whole.
        if (sInfo == null)
        {
            VLog.LogError("sInfo is null!");
            return;
        }
        if (bInfo == null)
        {
            VLog.LogError("bInfo is null!");
            return;
        }
        subjectInfo = sInfo;
        bookInfo = bInfo;
        // The category name only decides whether a cover is looked up and appears in the log; the
        // cover itself is found by book id.
        if (!string.IsNullOrEmpty(bInfo.m_CategoryName) && SubjectImage != null)
        {
            SubjectImage.sprite = GetBookSprite(bInfo.m_BookId);
            if (SubjectImage.sprite == null)
                VLog.LogError("has no BookIcon :" + bInfo.m_CategoryName);
        }
        var c = CultureInfo.InvariantCulture;
        SubjectShortDesText!.text = string.Format(c, "共{0}本课本", sInfo.m_BookCount);
        SubjectFullDesText!.text = string.Format(c, "包含{0}个知识点", sInfo.m_KnowledgeCount);
        SubjectNameText!.text = sInfo.m_strSubjectName;
        BookText!.text = bInfo.m_BookName ?? "";
        GradeText!.text = bInfo.m_GradeName ?? "";
        SemesterText!.text = bInfo.m_SemesterName ?? "";
        KonwledgeCountText!.text = string.Format(c, "知识点：{0}", bInfo.m_KPointCount);
        // With 3 points learned out of 20, this reads "学习进度：3/20".
        StudyProgressText!.text = string.Format(c, "学习进度：{0}/{1}", bInfo.m_LearnigCount, bInfo.m_KPointCount);
        StudyProgrssSlider!.value = bInfo.GetStudyProgress();
    }

    public static Sprite? GetBookSprite(int bookId) => CatalogCovers.Get(bookId);

    /// <summary>
    /// Added once, and reads bookInfo and GoToLearn when clicked, so both may be set or replaced
    /// later.
    /// </summary>
    protected override void Awake() => GotoLearnBtn?.onClick.AddListener(() =>
    {
        if (bookInfo != null)
            GoToLearn?.Invoke(bookInfo);
    });
}
