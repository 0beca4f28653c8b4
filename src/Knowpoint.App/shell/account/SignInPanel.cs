using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell.Account;

/// <summary>
/// The sign-in calendar: today's date and weekday over a round of seven day cells, as many lit as the user has
/// signed in during the current round ("User/GetSignDay"). The card pops in when the count arrives; a reply that is
/// not a success with a whole number keeps the cells and shows the failure tip.
/// </summary>
public sealed class SignInPanel : BasePanel
{
    public const string PanelName = "SignInPanel";
    public const string FailureTip = "签到信息获取失败";

    /// <summary>Days in a sign-in round.</summary>
    public static int roundDay = 7;

    public SceneObject? widget;
    public Button? returnBtn;
    public Text? dateText;
    public Text? weekText;

    [NonSerialized] public List<SignInItem> allSignItems_ = new();

    /// <summary>The device's local date and time; tests set their own.</summary>
    internal static Func<DateTime> LocalNow { get; set; } = DeviceLocalNow;

    internal static void ResetStatics()
    {
        roundDay = 7;
        LocalNow = DeviceLocalNow;
    }

    public override void Init()
    {
        allSignItems_ = GetComponentsInChildren<SignInItem>(includeInactive: true).ToList();
        returnBtn?.onClick.AddListener(() =>
        {
            EventMgr.GetInst().EventTrigger(ListenConstCode.SIGNIN_PANEL_CLOSE);
            MonoSingleton<UIMgr>.GetInst().CloseTopOrMidUI(PanelName, UILAYER.MID);
        });
        HideCard();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        HideCard();
        var now = LocalNow();
        if (dateText != null)
            dateText.text = string.Format(CultureInfo.InvariantCulture, "{0}年{1}月{2}日", now.Year, now.Month, now.Day);
        if (weekText != null)
            weekText.text = TimeHelper.GetWeek(now);
        PostMgr.GetInst().GetSignDay(ResolverSignIn);
    }

    /// <summary>Lights the first (count mod 7, or 7 for a whole round) cells, then pops the card in.</summary>
    public void ResolverSignIn(JToken? reply)
    {
        if (reply == null || !Obj.Alive(this))
            return;
        if (TrySignedDays(reply, out var days))
        {
            var lit = days % roundDay;
            if (lit == 0)
                lit = roundDay;
            for (var i = 0; i < allSignItems_.Count; i++)
                allSignItems_[i].Init(i + 1, i + 1 <= lit);
        }
        else
        {
            Log.Warning(LogChannel.Network, "User/GetSignDay gave no count of signed-in days: " + reply.ToString(Newtonsoft.Json.Formatting.None));
            MonoSingleton<CommonTips>.GetInst().ShowTips(FailureTip, false);
        }
        if (widget != null)
        {
            widget.transform.localScale = Vector3.Zero;
            widget.transform.DOScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        }
    }

    // Only a success with a whole, non-negative number of days is a count.
    private static bool TrySignedDays(JToken reply, out int days)
    {
        days = 0;
        return reply is JObject envelope
            && envelope["code"] is JValue code && JsonExt.TextForm(code) == "0"
            && envelope["data"] is JValue { Type: JTokenType.Integer or JTokenType.String } data
            && int.TryParse(JsonExt.TextForm(data).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out days);
    }

    private void HideCard()
    {
        if (widget != null)
        {
            widget.transform.DOKill();
            widget.transform.localScale = Vector3.Zero;
        }
    }

    private static DateTime DeviceLocalNow() => Time.localNow;
}
