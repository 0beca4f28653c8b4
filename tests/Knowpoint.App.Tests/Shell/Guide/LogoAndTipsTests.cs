/*
 * Checks two timed UI effects by stepping the world in slices of 0.1 s, so that elapsed time is
 * steps times slice. The logo test samples the image's alpha at the ends of its fades, and the tip
 * test looks at the bubble just before and just after it should hide.
 */
using System.Numerics;
using Knowpoint.App.Shell.Guide;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Shell.Guide;

/// <summary>The breathing logo and the registration tip bubble, on the fake clock.</summary>
public sealed class LogoAndTipsTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheLogoFadesUpAndBackAndBreathesAgainAfterItsWait()
    {
        var go = new SceneObject("Logo", typeof(RectTransform), typeof(RawImage));
        var image = go.GetComponent<RawImage>()!;
        image.color = new Knowpoint.Engine.Maths.Color(1f, 1f, 1f, 0f);
        var logo = go.AddComponent<LogoMgr>();
        logo.waitTime = 6f;
        logo.endValue = 0.8f;

        _world.Step(1);
        // Each fade takes 2.5 s and begins in the frame after it was made.
        _world.Step(25, 0.1f);
        var up = image.color.a;
        _world.Step(25, 0.1f);
        var down = image.color.a;
        // The wait counts from the start of the cycle, not from the end of the fade: 2.5 + 2.5 +
        // 1.3 = 6.3 s is just past waitTime, so the next fade up has begun.
        _world.Step(13, 0.1f);
        var again = image.color.a;

        Assert.Equal(0.8f, up, 1);
        Assert.Equal(0f, down, 1);
        Assert.InRange(again, 0.05f, 0.8f);
    }

    [Fact]
    public void ASecondTipWithinTwoSecondsStaysTwoSecondsWithItsOwnText()
    {
        var tips = new SceneObject("RegTips").AddComponent<RegTips>();
        tips.content = new SceneObject("Bubble", typeof(RectTransform));
        tips.tTpis = new SceneObject("Text", typeof(RectTransform)).AddComponent<Text>();
        tips.content.transform.SetParent(tips.transform);

        tips.ShowTips("请输入手机号", new Vector3(10f, 20f, 0f));
        _world.Step(15, 0.1f);
        tips.ShowTips("验证码错误", Vector3.Zero);
        // Now 3.4 s have passed since the first tip but 1.9 s since the second. The first tip's
        // hiding, due at 2 s, must therefore not close the bubble; two more slices reach 2.1 s and
        // do.
        _world.Step(19, 0.1f);
        Assert.True(tips.content.activeSelf);
        Assert.Equal("验证码错误", tips.tTpis.text);
        _world.Step(2, 0.1f);

        Assert.False(tips.content.activeSelf);
    }
}
