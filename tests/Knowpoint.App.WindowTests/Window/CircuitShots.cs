using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Window;

/// <summary>What the circuit lab's window tests look for: the part a screen point shows and the wires' red in a shot.</summary>
internal static class CircuitShots
{
    public static void AssertRayHits(Camera camera, Vector2 at, Transform part, string what)
    {
        Assert.True(Knowpoint.Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(new Vector3(at, 0f)), out var hit), $"nothing under {what}");
        Assert.True(hit.transform == part || hit.transform.IsChildOf(part), $"{what} is hidden behind {hit.transform.name}");
    }

    /// <summary>Where a click takes a terminal: high on its stud, which stands out of its case's top; no part hides it there.</summary>
    public static Vector2 StudPoint(Camera camera, PostItem terminal)
    {
        var box = terminal.GetComponent<Knowpoint.Engine.Physics.Collider>()!.bounds;
        var at = Project(camera, box.center + new Vector3(0f, box.extents.Y * 0.7f, 0f));
        AssertRayHits(camera, at, terminal.transform, $"the terminal {terminal.transform.parent?.name}/{terminal.name}");
        return at;
    }

    /// <summary>Screen points from a fifth to four fifths of the wire's segment between its terminals.</summary>
    public static Vector2[] Along(Camera camera, TubeRenderer wire)
    {
        var (a, b) = (wire.CircuitsPostItemList[0].TerminalPosition(), wire.CircuitsPostItemList[1].TerminalPosition());
        return [.. Enumerable.Range(0, 31).Select(i => Project(camera, Vector3.Lerp(a, b, 0.2f + 0.02f * i)))];
    }

    // Nothing but the wire itself lies on the ray to that point of the wire.
    public static bool IsInView(Camera camera, Vector2 at, TubeRenderer wire)
    {
        var hits = Knowpoint.Engine.Physics.Physics.RaycastAll(camera.ScreenPointToRay(new Vector3(at, 0f)));
        var own = hits.Where(h => h.transform == wire.transform).Select(h => h.distance).DefaultIfEmpty(float.NaN).Min();
        return !float.IsNaN(own) && !hits.Any(h => h.transform != wire.transform && h.distance < own);
    }

    public static Vector2 Project(Camera camera, Vector3 world)
    {
        var at = camera.WorldToScreenPoint(world);
        return new Vector2(at.X, at.Y);
    }

    public static Color32 Pixel(Texture2D shot, Vector2 at) => shot.GetPixel((int)MathF.Round(at.X), (int)MathF.Round(at.Y));

    // The wire's red, lit or in shadow, or a flow band's pale yellow over it.
    public static bool IsTube(Texture2D shot, Vector2 at)
    {
        Color32 c = Pixel(shot, at);
        return (c.r > 90 && c.r > c.g + 45 && c.r > c.b + 45) || (c.r > 200 && c.g > 170 && c.b < 190 && c.r > c.b + 40);
    }

    public static string Describe(Texture2D shot, IEnumerable<Vector2> points) =>
        string.Join(" ", points.Select(p => $"({p.X:F0},{p.Y:F0})={Pixel(shot, p)}"));
}
