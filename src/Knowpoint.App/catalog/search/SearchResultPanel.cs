using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Catalog.Search;

/// <summary>The search results' area; it holds no behaviour of its own.</summary>
public sealed class SearchResultPanel : Behaviour;
