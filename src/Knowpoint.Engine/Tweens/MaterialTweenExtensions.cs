/*
 * Builds tweens that drive one colour or float property of a material. Each full overload checks
 * its arguments, resolves the property name to an id, and gives Tweening.To a getter and a setter
 * that close over the material and that id. The shorter overloads only fill in MainColor.
 */
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Engine.Tweens;

/// <summary>Tweens of a material's named colour and float properties ("_Color" unless named), with the material as target.</summary>
public static class MaterialTweenExtensions
{
    public const string MainColor = "_Color";

    public static Tweener DOColor(this Material material, Color endValue, float duration) => DOColor(material, endValue, MainColor, duration);

    public static Tweener DOColor(this Material material, Color endValue, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        // Resolved once, outside the lambdas, so they reuse the id instead of looking the name up
        // on each call.
        var id = Shader.PropertyToID(property);
        return Tweening.To(() => material.GetColor(id), c => material.SetColor(id, c), endValue, duration).SetTarget(material);
    }

    /// <summary>The alpha of the colour property only.</summary>
    public static Tweener DOFade(this Material material, float endValue, float duration) => DOFade(material, endValue, MainColor, duration);

    public static Tweener DOFade(this Material material, float endValue, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var id = Shader.PropertyToID(property);
        // The setter reads the colour afresh and replaces only its alpha, so changes made to red,
        // green or blue while the tween runs are kept.
        return Tweening.To(() => material.GetColor(id).a, a => material.SetColor(id, material.GetColor(id) with { a = a }), endValue, duration).SetTarget(material);
    }

    public static Tweener DOFloat(this Material material, float endValue, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        var id = Shader.PropertyToID(property);
        return Tweening.To(() => material.GetFloat(id), v => material.SetFloat(id, v), endValue, duration).SetTarget(material);
    }
}
