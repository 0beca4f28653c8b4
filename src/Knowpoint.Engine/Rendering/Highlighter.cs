using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// Draws an outline around every renderer of its object and below while enabled. With <see cref="transition"/> the
/// outline fades in and out over <see cref="transitionDuration"/> unscaled seconds instead of switching at once; a
/// disabled highlighter keeps drawing until it has faded. With <see cref="overlay"/> the outline shows through other
/// geometry.
/// </summary>
public sealed class Highlighter : Behaviour
{
    public Color color = Color.yellow;

    /// <summary>Outline thickness in screen pixels.</summary>
    public float width = 3f;

    public bool overlay;

    public bool transition = true;

    public float transitionDuration = 0.25f;

    /// <summary>How much of the outline shows now, 0..1.</summary>
    public float intensity { get; private set; }

    /// <summary>Renderers of this object and its active children: what the outline goes around.</summary>
    internal Renderer[] Targets => GetComponentsInChildren<Renderer>().Where(r => r.isActiveAndEnabled).ToArray();

    /// <summary>Moves the fade one step; false once it has faded out while switched off.</summary>
    internal bool Advance(float unscaledDeltaTime)
    {
        if (IsDestroyed)
            return false;
        var target = isActiveAndEnabled ? 1f : 0f;
        intensity = transition && transitionDuration > 0f
            ? Mathx.MoveTowards(intensity, target, unscaledDeltaTime / transitionDuration)
            : target;
        return intensity > 0f || target > 0f;
    }

    protected internal override void OnEnable()
    {
        if (!transition)
            intensity = 1f;
        RenderWorld.Current.Show(this);
    }

    protected internal override void OnDisable()
    {
        if (!transition)
            intensity = 0f;
    }
}
