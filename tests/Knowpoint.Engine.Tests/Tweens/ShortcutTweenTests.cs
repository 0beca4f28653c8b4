/*
 * Checks that the tween shortcuts for rect transforms, graphics, canvas groups, materials and
 * audio sources drive the property they stand for. Each test starts linear one-second tweens,
 * calls HalfWay and expects the mean of start and end. Where a test sets no start value, the
 * expected result also rests on the component's default.
 */
using System.Numerics;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.Tweens;

/// <summary>The UI, material and audio shortcuts, each halfway through a linear one-second tween.</summary>
public sealed class ShortcutTweenTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Five frames of 0.1 s make half a second, so the tweens must be started before this call.
    /// </summary>
    private void HalfWay() => _engine.StepFrames(5, 0.1f);

    [Fact]
    public void RectTransformMovesAndResizes()
    {
        var rect = (RectTransform)new SceneObject("Panel", typeof(RectTransform)).transform;
        rect.sizeDelta = Vector2.Zero;
        rect.DOAnchorPos(new Vector2(100f, -50f), 1f).SetEase(Ease.Linear);
        rect.DOSizeDelta(new Vector2(200f, 40f), 1f).SetEase(Ease.Linear);

        HalfWay();

        Assert.Equal(new Vector2(50f, -25f), rect.anchoredPosition);
        Assert.Equal(100f, rect.sizeDelta.X, Tolerance);
        Assert.Equal(20f, rect.sizeDelta.Y, Tolerance);
    }

    [Fact]
    public void GraphicAndCanvasGroupFade()
    {
        var panel = new SceneObject("Panel", typeof(RectTransform));
        var group = panel.AddComponent<CanvasGroup>();
        var swatch = panel.AddComponent<Swatch>();
        swatch.color = Color.white;
        group.DOFade(0f, 1f).SetEase(Ease.Linear);
        swatch.DOColor(new Color(1f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);

        HalfWay();

        Assert.Equal(0.5f, group.alpha, Tolerance);
        // From white to transparent red, red stays at 1 while green, blue and alpha fall to 0.5.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), swatch.color);
    }

    [Fact]
    public void MaterialColourAndFloatTween()
    {
        var material = new Material(Shader.Find(Shader.UnlitName)!);
        // Black has an alpha of 1, so the fade is at 0.5 halfway.
        material.SetColor("_Color", Color.black);
        material.DOFade(0f, 1f).SetEase(Ease.Linear);
        material.DOFloat(4f, "_brightness", 1f).SetEase(Ease.Linear);

        HalfWay();

        Assert.Equal(0.5f, material.GetColor("_Color").a, Tolerance);
        // The float was not set beforehand, so 2 on the way to 4 means that it started from 0.
        Assert.Equal(2f, material.GetFloat("_brightness"), Tolerance);
    }

    [Fact]
    public void AudioSourceVolumeFades()
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.DOFade(0f, 1f).SetEase(Ease.Linear);

        HalfWay();

        // The volume was left at its default; 0.5 halfway to silence means that it started at 1.
        Assert.Equal(0.5f, source.volume, Tolerance);
    }

    /// <summary>
    /// Adds nothing to Graphic, so the colour tween is checked against the base class's own colour.
    /// </summary>
    private sealed class Swatch : Graphic
    {
    }
}
