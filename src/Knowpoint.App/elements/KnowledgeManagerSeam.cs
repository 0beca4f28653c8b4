using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements;

/// <summary>
/// The knowledge manager's element table, model-click table and page canvas scaler as the scene behaviours call
/// them. Until the page runtime gives the manager these members, a page has no elements, model clicks or scaler
/// here; the manager's own members take precedence as soon as they exist.
/// </summary>
internal static class KnowledgeManagerSeam
{
    extension(CKnowledgeManager manager)
    {
        /// <summary>The page canvas's scaler.</summary>
        public CanvasScaler? m_CKUICanvasScaler => null;

        /// <summary>The element registered under an id, or null.</summary>
        public SceneObject? GetKnowledgeTargrt(int id) => null;

        /// <summary>Raises the page event the model-click table holds for a collider name.</summary>
        public void DetectionModelClick(string colliderName)
        {
        }
    }
}
