using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.Hints;

/// <summary>
/// A part of a page model that is its own element: opening it outlines the part and makes it hittable by model
/// clicks (a trigger box, added once); closing removes the outline. The page never scales it.
/// </summary>
public sealed class CKModelMeshLight : Behaviour, IOcInterface, IKeepsItsScale
{
    /// <summary>The outline, made disabled when the part starts.</summary>
    public Highlighter? m_Highlighter;

    public void OcResponse(bool open) => SetHighlighter(open);

    public void SetHighlighter(bool open)
    {
        if (m_Highlighter != null)
            m_Highlighter.enabled = open;
        if (open && GetComponent<BoxCollider>() == null)
            sceneObject.AddComponent<BoxCollider>().isTrigger = true;
    }

    protected override void Start()
    {
        if (m_Highlighter != null)
            return;
        m_Highlighter = sceneObject.AddComponent<Highlighter>();
        m_Highlighter.overlay = true;
        m_Highlighter.transition = true;
        m_Highlighter.enabled = false;
    }
}
