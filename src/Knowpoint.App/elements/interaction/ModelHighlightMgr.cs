using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Elements.Interaction;

/// <summary>Makes a model glow while the mouse is over its collider, on the materials that use the highlight shader.</summary>
public sealed class ModelHighlightMgr : Behaviour, IColliderPointerHandler
{
    /// <summary>Take the renderer of <see cref="Model"/> instead of this object's.</summary>
    public bool UseOtherModel;

    public Transform? Model;

    internal MeshRenderer? meshRenderer;
    internal Material?[] materials = [];
    internal MaterialPropertyBlock? props;

    public void OnMouseEnter()
    {
        SetMaterialPropertyFloat("_brightness", 5f);
        SetMaterialPropertyFloat("_Float0", 5f);
        SetMaterialPropertyBlock(Shader.HighlightName);
    }

    public void OnMouseExit()
    {
        SetMaterialPropertyFloat("_brightness", 0f);
        SetMaterialPropertyFloat("_Float0", 80f);
        SetMaterialPropertyBlock(Shader.HighlightName);
    }

    public void SetMaterialPropertyFloat(string name, float value) => props?.SetFloat(name, value);

    /// <summary>Applies the property block to every material slot whose shader has that name.</summary>
    public void SetMaterialPropertyBlock(string shaderName)
    {
        if (meshRenderer == null || props == null)
            return;
        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i]?.shader?.name == shaderName)
                meshRenderer.SetPropertyBlock(props, i);
        }
    }

    protected override void Start()
    {
        var owner = UseOtherModel && Model != null ? Model.sceneObject : sceneObject;
        meshRenderer = owner.GetComponent<MeshRenderer>();
        props = new MaterialPropertyBlock();
        materials = meshRenderer?.sharedMaterials ?? [];
    }
}
