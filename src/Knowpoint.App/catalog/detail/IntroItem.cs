/*
 * Shows one picture from the lookup it is given or, when that yields null, from its own download.
 * Both ways end in Show, which reports back so the panel can measure again.
 */
using System.Numerics;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Catalog.Detail;

/// <summary>One introduction image of a book: taken from the panel's cache, else downloaded; shown at twice its native size.</summary>
public sealed class IntroItem : Behaviour
{
    public Image? image;

    public void InitIntroItem(string url, Action? callback, Func<string, Sprite?>? SetSpr)
    {
        image!.sprite = null;
        if (SetSpr?.Invoke(url) is { } cached)
        {
            Show(cached, callback);
            return;
        }
        NetworkMgr.GetInst().GetSprite(url, (ok, _, sprite) =>
        {
            // The item may have been destroyed while the download ran.
            if (ok && Obj.Alive(this))
                Show(sprite, callback);
        });
    }

    protected override void Awake() => image = GetComponent<Image>();

    private void Show(Sprite sprite, Action? callback)
    {
        image!.sprite = sprite;
        // Resets the size before doubling, so a reused item does not keep growing: 400 by 300
        // becomes 800 by 600 each time.
        image.SetNativeSize();
        image.rectTransform!.sizeDelta *= 2;
        callback?.Invoke();
    }
}
