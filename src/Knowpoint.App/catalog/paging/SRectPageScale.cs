using System.Numerics;
using Knowpoint.App.Catalog.Chapters;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Catalog.Paging;

/// <summary>
/// The chapter strip's paged view: the title in the middle is drawn at <see cref="currentScale"/> with
/// <see cref="currSpr"/>, the others at <see cref="otherScale"/> with <see cref="otherSpr"/>, and the two titles
/// either side of the view's position blend between the two scales as it moves.
/// </summary>
public sealed class SRectPageScale : SRectPage
{
    public List<ChapterTitle> items = [];
    public float currentScale = 1f;
    public float otherScale = 0.6f;
    public Sprite? currSpr;
    public Sprite? otherSpr;
    public int lastPage;
    public int nextPage;

    private bool _following;

    public override void Init(Action<int>? callback)
    {
        base.Init(callback);
        items.Clear();
        for (var i = 0; i < pageCount; i++)
        {
            if (content!.GetChild(i).GetComponent<ChapterTitle>() is { } title)
                items.Add(title);
        }
        if (items.Count > 0)
            items[0].SetSprite(currSpr);
        if (!_following)
        {
            rect!.onValueChanged.AddListener(_ =>
            {
                if (pageCount > 1)
                    ListenerScale();
            });
            _following = true;
        }
    }

    /// <summary>Scales the titles for the strip's present position.</summary>
    public void ListenerScale()
    {
        var h = Position();
        for (var i = 0; i < pages.Length; i++)
        {
            if (pages[i] <= h)
                lastPage = i;
        }
        for (var i = pages.Length - 1; i >= 0; i--)
        {
            if (pages[i] > h)
                nextPage = i;
        }
        if (nextPage == lastPage || lastPage >= items.Count || nextPage >= items.Count)
            return;
        var t = Math.Clamp((h - pages[lastPage]) / (pages[nextPage] - pages[lastPage]), 0f, 1f);
        for (var i = 0; i < items.Count; i++)
        {
            if (i == lastPage || i == nextPage)
                continue;
            items[i].transform.localScale = new Vector3(otherScale);
            items[i].SetSprite(otherSpr);
        }
        Scale(items[lastPage], t);
        Scale(items[nextPage], 1 - t);
        if (currentPage >= 0 && currentPage < items.Count)
            items[currentPage].SetSprite(currSpr);
    }

    private void Scale(ChapterTitle title, float t)
    {
        title.transform.localScale = new Vector3(currentScale + (otherScale - currentScale) * t);
        title.SetSprite(otherSpr);
    }
}
