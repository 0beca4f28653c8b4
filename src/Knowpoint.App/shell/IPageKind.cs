using Knowpoint.Engine.Device;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

/// <summary>A registered page kind as the game manager's dispatch and the page runtime read it (see <see cref="PageKind{TManager}"/>).</summary>
public interface IPageKind
{
    string Kind { get; }

    string Loader { get; }

    string? Window { get; }

    IReadOnlyList<PageKindStep> Steps { get; }

    ScreenOrientation? OwnOrientation { get; }

    Action? Clear { get; }

    Action? FirstStateOpened { get; }

    /// <summary>Runs the kind's loader on <paramref name="runtime"/> with the page description.</summary>
    void Run(IPageRuntime runtime, JToken page);
}
