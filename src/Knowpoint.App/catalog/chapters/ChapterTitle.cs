/*
 * Ties one title of the strip to a chapter index and passes a touch on to two paged views. Awake
 * finds the widgets, and InitChapterTitle must run after it because it uses them.
 */
using Knowpoint.App.Catalog.Paging;
using Knowpoint.App.Catalog.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Chapters;

/// <summary>One title of the chapter strip; touching it turns both followed paged views to its chapter.</summary>
public sealed class ChapterTitle : Behaviour
{
    public Text? Txt_Title;
    public Button? btnClick;
    public Image? image;
    public SRectPage? rectPage1;
    public SRectPage? rectPage2;

    public void InitChapterTitle(ChapterInfo info, int index)
    {
        // Titles are pooled, so the listener of an earlier chapter has to go or one touch would
        // turn to both indexes.
        btnClick!.onClick.RemoveAllListeners();
        btnClick.onClick.AddListener(() =>
        {
            // The views are read at the touch, so they may be assigned before or after this method
            // runs.
            rectPage1?.ScrollToPage(index);
            rectPage2?.ScrollToPage(index);
        });
        Txt_Title!.text = info.Name;
    }

    /// <summary>Shows <paramref name="sprite"/> unless it shows already.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (image != null && image.sprite != sprite)
            image.sprite = sprite;
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        Txt_Title = GetComponentInChildren<Text>(includeInactive: true);
        btnClick = GetComponent<Button>();
    }
}
