namespace Knowpoint.App.Catalog.Paging;

/// <summary>A paged view that starts again from its first page each time it is prepared.</summary>
public sealed class SRectPageHomeBook : SRectPage
{
    public override void Init(Action<int>? callback)
    {
        OnReset();
        base.Init(callback);
    }
}
