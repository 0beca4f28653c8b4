/*
 * Opens the sign-in calendar with chosen server replies and checks which of its seven day cells
 * light up, what date it shows and when it falls back to the failure tip. OpenWithReply stores the
 * canned reply, opens the panel and waits for both the request and the pop-in animation. The clock
 * is replaced through the static SignInPanel.LocalNow before a panel opens, so the date texts do
 * not depend on the day of the run.
 */
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Shell.Account;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Shell.Account;

/// <summary>The sign-in calendar against "User/GetSignDay" on the content server.</summary>
public sealed class SignInPanelTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { ContentServer = true, UiCanvas = true });

    /// <summary>
    /// 5 March 2024 is a Tuesday, which the weekday check for 周二 relies on.
    /// </summary>
    public SignInPanelTests() => SignInPanel.LocalNow = () => new DateTime(2024, 3, 5, 9, 30, 0);

    public void Dispose() => _world.Dispose();

    private SignInPanel OpenWithReply(string reply)
    {
        // Written before the panel opens, since opening it sends the request.
        _world.WriteCanned("User/GetSignDay", reply);
        SignInPanel? panel = null;
        _world.InFrame(() => _world.Manager.OpenTopOrMidUI(SignInPanel.PanelName, UILAYER.MID));
        panel = _world.Layer("Mid").GetComponentInChildren<SignInPanel>()!;
        _world.RunUntil(() => _world.Requests.Any(r => r.Path.EndsWith("User/GetSignDay", StringComparison.Ordinal)) && panel.widget!.transform.localScale.X > 0f, "the card popping in");
        // The wait above ends as soon as the scale leaves zero; these steps let it settle at the
        // full size of 1.
        _world.Step(40);
        return panel;
    }

    /// <summary>
    /// Renders the cells as one digit each in list order, so two lit cells out of seven read
    /// 1100000.
    /// </summary>
    private static string LitCells(SignInPanel panel) => string.Concat(panel.allSignItems_.Select(c => c.IsLit ? '1' : '0'));

    /// <summary>
    /// The count wraps every seven days: 8 lights 1 cell, 9 lights 2, 13 lights 6. A remainder of
    /// zero lights the whole row, so 0 and 7 look the same. The last case shows that a number sent
    /// as text counts too.
    /// </summary>
    [Theory]
    [InlineData("0", "1111111")]
    [InlineData("7", "1111111")]
    [InlineData("8", "1000000")]
    [InlineData("9", "1100000")]
    [InlineData("13", "1111110")]
    [InlineData("\"9\"", "1100000")]
    public void ASuccessLightsTheCountWithinTheRound(string data, string lit)
    {
        var panel = OpenWithReply("{\"code\":0,\"message\":\"成功\",\"data\":" + data + "}");

        Assert.Equal(lit, LitCells(panel));
        Assert.Equal("1天", panel.allSignItems_[0].dateText!.text);
        Assert.Equal("7天", panel.allSignItems_[6].dateText!.text);
        Assert.Equal(1f, panel.widget!.transform.localScale.X, 2);
        Assert.Equal("2024年3月5日", panel.dateText!.text);
        Assert.Equal("周二", panel.weekText!.text);
    }

    /// <summary>
    /// Four ways to fail: an error code despite a usable count, text that is no number, null, and a
    /// negative count.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":-1,\"message\":\"未登录\",\"data\":9}")]
    [InlineData("{\"code\":0,\"message\":\"成功\",\"data\":\"九\"}")]
    [InlineData("{\"code\":0,\"message\":\"成功\",\"data\":null}")]
    [InlineData("{\"code\":0,\"message\":\"成功\",\"data\":-3}")]
    public void AnythingButASuccessWithACountKeepsTheCellsAndShowsTheTip(string reply)
    {
        var panel = OpenWithReply(reply);

        Assert.Equal("0000000", LitCells(panel));
        Assert.Equal(SignInPanel.FailureTip, _world.Tips.tTips!.text);
    }

    /// <summary>
    /// No canned reply is written here, so the count is the server's own; nine wraps to two lit
    /// cells.
    /// </summary>
    [Fact]
    public void TheSampleServerCountsNineDays()
    {
        SignInPanel? panel = null;
        _world.InFrame(() => _world.Manager.OpenTopOrMidUI(SignInPanel.PanelName, UILAYER.MID));
        panel = _world.Layer("Mid").GetComponentInChildren<SignInPanel>()!;
        _world.RunUntil(() => panel.allSignItems_[0].IsLit, "the count");

        Assert.Equal("1100000", LitCells(panel));
    }

    [Fact]
    public void TheReturnButtonClosesThePanel()
    {
        var panel = OpenWithReply("{\"code\":0,\"data\":1}");

        _world.InFrame(() => panel.returnBtn!.onClick.Invoke());
        // Gives the closed panel a step to be destroyed before Alive is asked.
        _world.Step();

        Assert.False(Obj.Alive(panel));
    }
}
