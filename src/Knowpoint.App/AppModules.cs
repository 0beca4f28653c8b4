using Knowpoint.App.Catalog;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.CircuitLab;
using Knowpoint.App.CityEntry;
using Knowpoint.App.Elements;
using Knowpoint.App.Experiments;
using Knowpoint.App.Foundation;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net;
using Knowpoint.App.Quiz;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects;
using Knowpoint.Engine.Loop;
using pexo;

namespace Knowpoint.App;

/// <summary>
/// Every subsystem of the app, each behind its install point: <c>XModule.Install(loop)</c> registers the subsystem's
/// component types for prefab and scene files and adds its systems to the loop; <c>XModule.ResetStatics()</c> puts
/// every static the subsystem keeps back to its start value. The executable installs them all into its loop; a test
/// world installs them too, and calls <see cref="ResetStatics"/> before it starts and after it ends.
/// </summary>
public static class AppModules
{
    // One row per subsystem folder (foundation, net, net/pexo, shell, knowledge, elements, quiz, experiments, subjects, chemistry_lab, circuit_lab, city_entry, catalog), in the order they build on each other.
    private static readonly (Action<EngineLoop> Install, Action ResetStatics)[] All =
    [
        (FoundationModule.Install, FoundationModule.ResetStatics),
        (NetModule.Install, NetModule.ResetStatics),
        (LuaModule.Install, LuaModule.ResetStatics),
        (ShellModule.Install, ShellModule.ResetStatics),
        (KnowledgeModule.Install, KnowledgeModule.ResetStatics),
        (ElementsModule.Install, ElementsModule.ResetStatics),
        (QuizModule.Install, QuizModule.ResetStatics),
        (ExperimentsModule.Install, ExperimentsModule.ResetStatics),
        (SubjectsModule.Install, SubjectsModule.ResetStatics),
        (ChemistryLabModule.Install, ChemistryLabModule.ResetStatics),
        (CircuitLabModule.Install, CircuitLabModule.ResetStatics),
        (CityEntryModule.Install, CityEntryModule.ResetStatics),
        (CatalogModule.Install, CatalogModule.ResetStatics),
    ];

    /// <summary>Installs every subsystem into <paramref name="loop"/>; installing twice changes nothing.</summary>
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        foreach (var module in All)
            module.Install(loop);
    }

    /// <summary>
    /// Forgets every singleton, instance field and switch the app keeps in statics, so that the next world starts
    /// fresh. Tests only: the running app never calls it.
    /// </summary>
    public static void ResetStatics()
    {
        SingletonResets.ResetAll();
        foreach (var module in All)
            module.ResetStatics();
    }
}
