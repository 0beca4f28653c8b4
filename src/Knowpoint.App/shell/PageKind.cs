using Knowpoint.Engine.Device;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>
/// One page kind as its subsystem registers it: the exact kind text, the loader (its name as the log gives it) run
/// on the page runtime <typeparamref name="TManager"/> with the page description, and what the game manager does
/// around it: the window opened first on the Mid layer, then <see cref="Steps"/> in order, the loader, then either
/// the common tail or, with <see cref="OwnOrientation"/>, only that orientation. The hooks run while it is the
/// current kind: <see cref="Clear"/> after the page's elements are destroyed, <see cref="FirstStateOpened"/> in the
/// frame the page's first state opens, before the loading window is told to close.
/// </summary>
public sealed record PageKind<TManager>(string Kind, string Loader, Action<TManager, JToken> Load) : IPageKind
    where TManager : IPageRuntime
{
    public string? Window { get; init; }

    public IReadOnlyList<PageKindStep> Steps { get; init; } = [PageKindStep.ActivateKnowledgeManager];

    /// <summary>Null: the common tail (landscape, sky, toolbar, opening video) follows the loader.</summary>
    public ScreenOrientation? OwnOrientation { get; init; }

    public Action? Clear { get; init; }

    public Action? FirstStateOpened { get; init; }

    void IPageKind.Run(IPageRuntime runtime, JToken page) => Load((TManager)runtime, page);
}
