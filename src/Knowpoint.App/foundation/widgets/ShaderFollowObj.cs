using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Feeds the positions of listed objects into vector parameters of this object's material every frame (its
/// particle renderer's material when it has one, else its mesh renderer's), stopping at the first incomplete entry.
/// </summary>
public sealed class ShaderFollowObj : Behaviour
{
    public List<ShaderObjInfo> ShaderObjInfos = [];

    [NonSerialized] public ParticleSystem? particleSystem;
    [NonSerialized] public MeshRenderer? meshRenderer;
    [NonSerialized] public Material? _material;

    protected override void Start()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null)
            _material = meshRenderer.material;
        particleSystem = GetComponent<ParticleSystem>();
        if (particleSystem != null && GetComponent<ParticleSystemRenderer>() is { } particles)
            _material = particles.material;
    }

    protected override void Update()
    {
        if (_material == null)
            return;
        foreach (var info in ShaderObjInfos)
        {
            if (info.Obj == null || !Obj.Alive(info.Obj) || string.IsNullOrEmpty(info.Param))
                return;
            var p = info.isWorld ? info.Obj.position : info.Obj.localPosition;
            _material.SetVector(info.Param, new Vector4(p, 0f));
        }
    }

    [Serializable]
    public sealed class ShaderObjInfo
    {
        public bool isWorld = true;
        public Transform? Obj;
        public string? Param;
    }
}
