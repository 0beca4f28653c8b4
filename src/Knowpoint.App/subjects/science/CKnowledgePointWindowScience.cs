using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// The overlay of science pages on the UI's middle layer, opened before the page is read and closed when the
/// point is left; its template carries the science toolbar.
/// </summary>
public sealed class CKnowledgePointWindowScience : Behaviour
{
    public const string ToolbarTemplate = "UI/KnowleageWindow";
    public const string ToolbarName = "KnowleageWindow";

    /// <summary>A copy of the page toolbar inside the overlay, when its template is there. Nothing in the app calls it.</summary>
    public void AddKnowledgeWindow()
    {
        if (Resources.Load<SceneObject>(ToolbarTemplate) is not { } template)
            return;
        Obj.Instantiate(template, transform).name = ToolbarName;
    }
}
