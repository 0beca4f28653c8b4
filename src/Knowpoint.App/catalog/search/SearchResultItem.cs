using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Catalog.Search;

/// <summary>A search result's area; it holds no behaviour of its own.</summary>
public sealed class SearchResultItem : Behaviour;
