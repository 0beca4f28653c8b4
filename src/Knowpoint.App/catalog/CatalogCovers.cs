using System.Globalization;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Catalog;

/// <summary>
/// The books' cover pictures, shipped with the app as "UI/Catalog/Covers/&lt;book id&gt;"; none for a book without one.
/// Each book is looked up once, so cells that scroll into view cost no lookup.
/// </summary>
internal static class CatalogCovers
{
    public const string Folder = "UI/Catalog/Covers/";

    private static readonly Dictionary<int, Sprite?> Found = [];

    public static Sprite? Get(int bookId)
    {
        if (Found.TryGetValue(bookId, out var cover) && (cover == null || Obj.Alive(cover)))
            return cover;
        cover = Resources.Load<Sprite>(Folder + bookId.ToString(CultureInfo.InvariantCulture));
        Found[bookId] = cover;
        return cover;
    }

    internal static void ResetStatics() => Found.Clear();
}
