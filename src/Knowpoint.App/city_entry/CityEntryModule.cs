using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.CityEntry;

/// <summary>The install point of the city module's entry: its page kind row.</summary>
internal static class CityEntryModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        PageKinds<CKnowledgeManager>.Register(CityPage.Kind);
    }

    public static void ResetStatics() => CityPage.ResetStatics();
}
