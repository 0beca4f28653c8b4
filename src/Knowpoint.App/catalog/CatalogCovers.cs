using System.Globalization;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Catalog;

/// <summary>The books' cover pictures, shipped with the app as "UI/Catalog/Covers/&lt;book id&gt;"; none for a book without one.</summary>
internal static class CatalogCovers
{
    public const string Folder = "UI/Catalog/Covers/";

    public static Sprite? Get(int bookId) => Resources.Load<Sprite>(Folder + bookId.ToString(CultureInfo.InvariantCulture));
}
