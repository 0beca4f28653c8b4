using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Catalog.Home;

/// <summary>A popular knowledge point's card; it shows nothing in this edition.</summary>
public sealed class HomePageHotKnowledgeItem : Behaviour;
