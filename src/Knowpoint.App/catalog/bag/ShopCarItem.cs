namespace Knowpoint.App.Catalog.Bag;

/// <summary>One row of the book bag, copied on every read and write.</summary>
public struct ShopCarItem
{
    public int bookId;

    /// <summary>The bag entry's id on the server: the key of every row operation.</summary>
    public int shopCarId;

    public string bookName;

    /// <summary>The semester.</summary>
    public string bookCe;

    /// <summary>The subject category.</summary>
    public string bookDescr;

    public float bookPrice;

    /// <summary>The short description, kept but not shown.</summary>
    public string bookUrl;

    public bool isOn;
}
