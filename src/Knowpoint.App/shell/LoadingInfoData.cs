using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Shell;

/// <summary>The loading window's picture list, authored with the window; it must hold the brand entry.</summary>
[Serializable]
internal sealed class LoadingInfoData
{
    /// <summary>The name of the product's entry in the list.</summary>
    public const string BrandEntryName = "Knowpoint";

    public List<LoadSpriteInfo> m_LoadSpriteList = new();

    /// <summary>Puts the brand entry's picture into the image; without that entry the image keeps its picture.</summary>
    public void SetLoadingImage(Image? image)
    {
        if (image == null)
            return;
        var brand = m_LoadSpriteList.Find(entry => entry.name == BrandEntryName);
        if (brand != null)
            image.sprite = brand.sprite;
    }
}
