using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Catalog;

/// <summary>The catalog and shop's install point: the components of its screens' templates.</summary>
internal static class CatalogModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
    }

    public static void ResetStatics()
    {
    }
}
