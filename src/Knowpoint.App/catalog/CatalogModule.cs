/*
 * Makes the catalog and shop screens' component classes known to the engine loop, so that their
 * templates can use them. AppModules calls Install together with the other subsystems' and
 * ResetStatics between test worlds. The module holds no state itself: registrations live in the
 * loop's registry, and the one static it resets belongs to CatalogCovers.
 */
using Knowpoint.App.Catalog.Bag;
using Knowpoint.App.Catalog.Chapters;
using Knowpoint.App.Catalog.Detail;
using Knowpoint.App.Catalog.Filter;
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Home;
using Knowpoint.App.Catalog.Orders;
using Knowpoint.App.Catalog.Paging;
using Knowpoint.App.Catalog.Search;
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Catalog;

/// <summary>The catalog and shop's install point: the components of its screens' templates ("UI/SizerPanel", "UI/ClassPanel", ...).</summary>
internal static class CatalogModule
{
    /// <summary>
    /// Registers component types and adds no system to the loop. A new component class that a
    /// catalog template uses needs its own line here; plain helpers such as SlideIn do not.
    /// </summary>
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var registry = loop.Components;
        registry.Register<PanelBindings>();
        registry.Register<SizerPanel>();
        registry.Register<SizerItem>();
        registry.Register<ClassPanel>();
        registry.Register<BookItem>();
        registry.Register<CatalogPanel>();
        registry.Register<IntroItem>();
        registry.Register<ChapterTitle>();
        registry.Register<ChapterContent>();
        registry.Register<LessonItem>();
        registry.Register<PointItem>();
        registry.Register<SRectPage>();
        registry.Register<SRectPageScale>();
        registry.Register<SRectPageHomeBook>();
        registry.Register<HomePageScrollRect>();
        registry.Register<SecondScrollRect>();
        registry.Register<BookBagPanel>();
        registry.Register<ShopCarController>();
        registry.Register<ShopCarCell>();
        registry.Register<OrderPanel>();
        registry.Register<OrderItem>();
        registry.Register<OrderItemDes>();
        registry.Register<OrderBookGrid>();
        registry.Register<OrderDetailPanel>();
        registry.Register<SearchPanel>();
        registry.Register<SearchItem>();
        registry.Register<RecomItem>();
        registry.Register<SearchResultPanel>();
        registry.Register<SearchResultItem>();
        registry.Register<SubjectPanelItem>();
        registry.Register<HomePageSubjectItem>();
        registry.Register<SRectPageSubject>();
        registry.Register<SRectPageAdGroup>();
        registry.Register<AdItem>();
        registry.Register<AdClickItem>();
        registry.Register<HomePageBookItem>();
        registry.Register<HomePageHotKnowledgeItem>();
        registry.Register<HomePanel>();
    }

    /// <summary>
    /// Drops the covers remembered by book id. A cover that was not found is remembered as null and
    /// returned without another lookup, so without this a miss in one world would carry over into
    /// the next. Another static in the catalog would have to be reset here as well.
    /// </summary>
    public static void ResetStatics() => CatalogCovers.ResetStatics();
}
