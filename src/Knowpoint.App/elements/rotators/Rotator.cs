using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.App.Elements.Rotators;

/// <summary>
/// Spins its object about the vertical by <c>curve(time) × speed</c> degrees every frame (not scaled by the frame
/// time), removing any tilt; time counts from its creation.
/// </summary>
public sealed class Rotator : Behaviour
{
    public AnimationCurve? curve;
    public float speed;

    internal float time;

    protected override void Update()
    {
        time += Time.deltaTime;
        var heading = transform.eulerAngles.Y + (curve?.Evaluate(time) ?? 0f) * speed;
        transform.rotation = Rotation.Euler(0f, heading, 0f);
    }
}
