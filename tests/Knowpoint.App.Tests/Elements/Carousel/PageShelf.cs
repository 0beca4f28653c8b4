using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Elements.Carousel;

/// <summary>Page models as the model factory leaves them: a holder per id with its arrived model, a unit box "Body" inside it.</summary>
internal static class PageShelf
{
    /// <summary>A placed model with its page pose; its holder is open (scale one) and listed by the factory.</summary>
    public static CKModel AddModel(CKnowledgeManager manager, int id, Vector3 pagePosition)
    {
        var factory = manager.m_KnowledgeModelManager!;
        var holder = new SceneObject(id.ToString(System.Globalization.CultureInfo.InvariantCulture), typeof(CKModel));
        holder.transform.SetParent(factory.transform, worldPositionStays: false);
        var model = new SceneObject("Model" + id);
        model.transform.SetParent(holder.transform, worldPositionStays: false);
        var body = Solids.Make("Body", PrimitiveMesh.Box(Vector3.One), new Color(0.9f, 0.55f, 0.2f, 1), Vector3.Zero);
        body.transform.SetParent(model.transform, worldPositionStays: false);
        var element = holder.GetComponent<CKModel>()!;
        element.InitModel(new CKModelInfo { m_id = id, m_DefaultPosition = pagePosition, m_DefaultScale = Vector3.One }, model);
        element.OCModel(true);
        factory.m_ModelTarget.Add(holder);
        manager.SaveGameObject(id, holder);
        return element;
    }
}
