namespace Knowpoint.App.Catalog.Paging;

/// <summary>The axis a paged view turns its pages along.</summary>
public enum PageScrollType
{
    Horizontal = 0,
    Vertical = 1,
}
