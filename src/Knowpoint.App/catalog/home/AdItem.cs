/*
 * Requests a banner picture by URL and sizes its image without waiting for the download.
 */
using System.Numerics;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Catalog.Home;

/// <summary>One downloaded picture of the advert banner.</summary>
public sealed class AdItem : Behaviour
{
    public Image? m_Image;

    public void Init(string url, Vector2 size)
    {
        NetworkMgr.GetInst().GetSprite(url, (ok, _, sprite) =>
        {
            // The reply may arrive after the item is destroyed, so the image is checked again
            // here.
            if (ok && Obj.Alive(m_Image))
                m_Image!.sprite = sprite;
        });
        m_Image!.rectTransform!.sizeDelta = size;
    }

    protected override void Awake() => m_Image ??= GetComponent<Image>();
}
