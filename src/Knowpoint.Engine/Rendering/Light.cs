using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Lights lit materials while enabled and active. A directional light shines along its transform's forward; point
/// and spot lights fade to nothing at <see cref="range"/>; a spot light's cone is <see cref="spotAngle"/> degrees wide.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;

    /// <summary>Bit i set: objects on layer i receive this light.</summary>
    public int cullingMask = -1;

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);

    protected internal override void OnDisable() => EngineLoop.Current?.Systems.Get<RenderWorld>()?.Remove(this);
}
