/*
 * Drives the quiz manager through a QuizWorld and checks which panels it builds, caches, hides and
 * destroys, and which events it raises for the previous button, the next button and the
 * background. A test usually registers data under a key with SetQAPanelInfo, enters a list of id
 * and type rows, then steps with Next and Prev. Results are read back from the raised events, from
 * the manager's currentPanel, lsPanels and panelsInfo, and from the children of m_UIParent.
 * Caption data is registered before entering, because entry already builds the first row's panel.
 * xUnit makes a new instance for each test, so no two tests share a world.
 */
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQAMgrTests : IDisposable
{
    private const int PrevShow = ListenConstCode.KW_BTN_PREV_SHOW;
    private const int NextShow = ListenConstCode.KW_BTN_NEXT_SHOW;
    private const int NextText = ListenConstCode.KW_BTN_NEXT_TEXT;
    private const int Background = ListenConstCode.KW_QA_BG_SHOW;
    private const string Restart = "重新开始";

    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    private CKnowledgeQAMgr Quiz => _quiz.Quiz;

    /// <summary>
    /// Stores the captions under panel_list_cartoon, the key that rows of type 19 read. Id "2" gets
    /// the text "第2幕", so a caption can be told by its id.
    /// </summary>
    private void RegisterCaptions(params string[] ids) =>
        _quiz.World.InFrame(() => Quiz.SetQAPanelInfo("panel_list_cartoon", new JArray(ids.Select(id => new JObject { ["id"] = id, ["content"] = "第" + id + "幕" }))));

    /// <summary>
    /// Makes one row of type 19 for each id; such a row builds a panel named CarToon_ plus its id.
    /// </summary>
    private static JArray Captions(params string[] ids) => QuizWorld.Rows(ids.Select(id => (id, "19")).ToArray());

    /// <summary>
    /// Reads only the direct children of the panel parent, hidden ones included, so the count shows
    /// how many panels were built and not how many are visible.
    /// </summary>
    private List<SceneObject> Built() => _quiz.Quiz.m_UIParent!.transform.Cast<Engine.Objects.Transform>().Select(t => t.sceneObject).ToList();

    [Fact]
    public void AListOfOneRowShowsItTwiceFromTheCacheWithThePreviousButtonHidden()
    {
        RegisterCaptions("1");
        _quiz.Enter(Captions("1"));
        var first = Quiz.currentPanel;

        _quiz.Next();

        // The step from the only row wraps back to it and raises the label again. The label stays
        // "下一步" although this row is also the last one.
        Assert.Equal(["下一步", "下一步"], _quiz.PayloadsOf(NextText));
        Assert.Equal(["false", "false"], _quiz.PayloadsOf(PrevShow));
        // One payload after two showings: the next button is switched on at entry, not at each
        // step.
        Assert.Equal(["true"], _quiz.PayloadsOf(NextShow));
        Assert.Same(first, Quiz.currentPanel);
        Assert.Single(Built());
        Assert.Equal("CarToon_1", first!.name);
        Assert.True(first.activeSelf);
    }

    [Fact]
    public void ThreeRowsPutTheRestartLabelOnTheLastAndNextThereGoesBackToTheFirst()
    {
        RegisterCaptions("1", "2", "3");
        _quiz.Enter(Captions("1", "2", "3"));
        _quiz.Next();
        _quiz.Next();
        Assert.Equal(Restart, _quiz.Last(NextText));
        Assert.Equal("true", _quiz.Last(PrevShow));
        var last = Quiz.currentPanel!;

        // Going back to the second row has to restore the ordinary label, and the last panel is
        // hidden rather than destroyed, so it can be shown again.
        _quiz.Prev();
        Assert.Equal("下一步", _quiz.Last(NextText));
        Assert.False(last.activeSelf);
        _quiz.Next();
        // The index goes 2, 1, 2 and then wraps to 0 on this step.
        _quiz.Next();

        Assert.Equal(0, Quiz.currentPanelIndex);
        Assert.Equal("下一步", _quiz.Last(NextText));
        Assert.Equal("false", _quiz.Last(PrevShow));
        Assert.Equal(["CarToon_1"], Built().Where(p => p.activeSelf).Select(p => p.name));
        // The rows were shown six times (0, 1, 2, 1, 2, 0) but only three panels exist, so each
        // row's panel is built once and reused.
        Assert.Equal(3, Built().Count);
    }

    [Fact]
    public void PreviousOnTheFirstRowAndStepsWithoutAListDoNothing()
    {
        // No list is set before this entry.
        _quiz.World.InFrame(Quiz.OnEnterKnoledge);
        _quiz.Next();
        _quiz.Prev();

        // The comparison covers the complete event log in order. All four events come from entry,
        // so the two steps added none; without rows the next button is hidden as well.
        Assert.Equal([(NextText, "下一步"), (Background, "true"), (PrevShow, "false"), (NextShow, "false")], _quiz.Raised);
    }

    [Fact]
    public void ARowWithIdZeroClosesThePageAndReturnsToItsFirstStateOnEveryShowing()
    {
        // The button has to exist before entry, since showing the row with id 0 shrinks it to
        // scale zero.
        var open = OpenPageButton();
        RegisterCaptions("1");
        _quiz.Enter(QuizWorld.Rows(("0", "16"), ("1", "19")));
        Assert.Equal(0f, open.transform.localScale.X);
        Assert.Equal(["0"], _quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT));
        Assert.Equal("true", _quiz.Last(Background));
        Assert.Null(Quiz.currentPanel);
        _quiz.Next();
        Assert.Equal("false", _quiz.Last(Background));
        // Opens the button again by hand. Otherwise the zero scale checked below could be left
        // over from the first showing.
        open.transform.localScale = System.Numerics.Vector3.One;

        _quiz.Next();

        Assert.Equal(["0", "0"], _quiz.PayloadsOf(ListenConstCode.CHANGE_EVENT));
        Assert.Equal("true", _quiz.Last(Background));
        Assert.Equal(0f, open.transform.localScale.X);
        // A row with id 0 leaves a null in lsPanels, which keeps the positions of panels and rows
        // the same.
        Assert.Equal([null, Built()[0]], Quiz.lsPanels);
    }

    [Fact]
    public void InlineQuestionsGiveEveryQuestionRowThePageAndBuildFromTheFirstInlineList()
    {
        // The inline ids 9 and 8 match neither row, and the fill list is written first. The panels
        // still come out as SelectB, named after the rows, so neither the inline id nor the order
        // in the JSON decides what is built.
        var page = new JObject
        {
            ["gapfillinglist"] = new JArray(new JObject { ["id"] = "9", ["path"] = "K/Quiz/Fill", ["content"] = "杠杆是____。", ["answer"] = "硬棒" }),
            ["selectsubjectlist"] = new JArray(new JObject { ["id"] = "8", ["path"] = "K/Quiz/SelectB", ["content"] = "支点是？", ["option"] = "O,A", ["answer"] = "O", ["correct"] = "", ["error"] = "" }),
        };
        _quiz.Enter(QuizWorld.Rows(("21", "10000"), ("22", "10000")), page);
        _quiz.Next();

        // Both rows hold the very same object, not copies, so a change to it through one row is
        // seen by the other.
        Assert.Same(page, Quiz.panelsInfo!["21"]);
        Assert.Same(page, Quiz.panelsInfo["22"]);
        Assert.Equal(["SelectB_21", "SelectB_22"], Built().Select(p => p.name));
        // With questions supplied inline, the rows must not ask the server for theirs.
        Assert.DoesNotContain(_quiz.World.Requests, r => r.Path == "/api/Book/GetBookNodeSubjects");
    }

    [Fact]
    public void TheFirstRegistrationOfAKeyWins()
    {
        var first = new JArray(new JObject { ["id"] = "1", ["content"] = "先" });
        _quiz.World.InFrame(() =>
        {
            Quiz.SetQAPanelInfo("panel_list_cartoon", first);
            Quiz.SetQAPanelInfo("panel_list_cartoon", new JArray(new JObject { ["id"] = "1", ["content"] = "后" }));
        });

        Assert.Same(first, Quiz.panelsInfo!["panel_list_cartoon"]);
        // Both calls write the log line, so the second one does run; it just leaves the stored
        // value as it was.
        Assert.Equal(2, _quiz.World.Logs.Count(e => e.Message.Contains("SetQAPanelInfo-->panel_list_cartoon", StringComparison.Ordinal)));
    }

    [Fact]
    public void LeavingDestroysEveryPanelAndReenteringBuildsThemAnew()
    {
        RegisterCaptions("1", "2");
        _quiz.Enter(Captions("1", "2"));
        _quiz.Next();
        // Keeps the two old panels so that their destruction can be checked after the parent has
        // been filled again.
        var before = Built();

        _quiz.World.InFrame(Quiz.OnExitKnoledge);
        _quiz.World.Step();
        RegisterCaptions("1", "2");
        _quiz.Enter(Captions("1", "2"));

        Assert.All(before, p => Assert.False(Obj.Alive(p)));
        Assert.Null(Quiz.panelsInfo!.GetValueOrDefault("1"));
        // Only the first row has been shown since re-entry, so there is one new panel where there
        // were two before.
        Assert.Equal(["CarToon_1"], Built().Select(p => p.name));
    }

    [Fact]
    public void QuestionRowsFetchTheirDataAndOnlyAReplyWithCodeZeroAndDataIsKept()
    {
        // The three rows cover three outcomes: 31 is served a question, 32 an empty list, and 33
        // has nothing set up for it.
        _quiz.ServeQuestion("31", [new JObject { ["id"] = "31", ["path"] = "K/Quiz/SelectB", ["content"] = "问", ["option"] = "甲,乙", ["answer"] = "甲", ["correct"] = "", ["error"] = "" }]);
        _quiz.ServeQuestion("32", []);
        _quiz.Enter(QuizWorld.Rows(("31", "10000"), ("32", "10000"), ("33", "10000")));
        _quiz.World.RunUntil(() => _quiz.World.Requests.Count(r => r.Path == "/api/Book/GetBookNodeSubjects") == 3 && Quiz.panelsInfo?.ContainsKey("31") == true, "the three fetches");
        // The wait above ends once 31 is stored. This extra time lets the other replies come in,
        // so that a missing key means a dropped reply and not a late one.
        _quiz.World.RunFor(TimeSpan.FromMilliseconds(300));

        // Sorted, because the order in which the fetches reach the server is not part of the rule.
        Assert.Equal(["Id=31", "Id=32", "Id=33"], _quiz.World.Requests.Where(r => r.Path == "/api/Book/GetBookNodeSubjects")
            .Select(r => string.Join("&", r.Fields.Select(f => f.Key + "=" + f.Value))).Order());
        Assert.Equal(["31"], Quiz.panelsInfo!.Keys);
    }

    [Fact]
    public void AQuestionReplyThatArrivesAfterItsPageWasLeftIsDropped()
    {
        _quiz.ServeQuestion("41", [new JObject { ["id"] = "41", ["path"] = "K/Quiz/SelectB", ["content"] = "上一页的题", ["option"] = "甲,乙", ["answer"] = "甲", ["correct"] = "", ["error"] = "" }]);
        // Replies are held until the block ends, which guarantees that the page is left before the
        // answer to 41 arrives.
        using (_quiz.World.HoldRequests("/api/Book/GetBookNodeSubjects"))
        {
            _quiz.Enter(QuizWorld.Rows(("41", "10000")));
            _quiz.World.RunUntil(() => _quiz.World.Requests.Any(r => r.Path == "/api/Book/GetBookNodeSubjects"), "the fetch reaching the server");
            _quiz.World.InFrame(Quiz.OnExitKnoledge);
        }
        _quiz.World.RunUntil(() => _quiz.World.Logs.Any(e => e.Message.Contains("the question 41 arrived after its page was left", StringComparison.Ordinal)), "the late reply");

        // Uses the same id on a new page. Had the late reply been kept, 41 could still hold the
        // old question instead of this page's block.
        _quiz.World.InFrame(() => Quiz.SetQAPanelList(QuizWorld.Rows(("41", "10000")), new JObject { ["selectsubjectlist"] = new JArray() }));

        Assert.Equal(new JObject { ["selectsubjectlist"] = new JArray() }, Quiz.panelsInfo!["41"]);
    }

    /// <summary>
    /// Each case gives the row type, the key to register, the data (null registers nothing) and a
    /// part of the expected log text. The row's id is 5 in each case, so data with id 6 matches
    /// nothing and gives list.Count=0. K/Button/Button does load as a resource, yet it is refused
    /// as a question panel.
    /// </summary>
    public static TheoryData<string, string, string?, string> Failures() => new()
    {
        { "16", "panell_ist_a", null, "没有提供panell_ist_a节点数据" },
        { "16", "panell_ist_a", """[{"id":"5","path":""}]""", "数据异常：list.Count=1,path=" },
        { "17", "panel_list_b", null, "没有提供panel_list_b节点数据" },
        { "17", "panel_list_b", """[{"id":"6"}]""", "数据异常：list.Count=0" },
        { "18", "panel_list_gap", null, "没有提供panel_list_gap节点数据" },
        { "19", "panel_list_cartoon", """[{"id":"6"}]""", "数据异常：jsonData1=null" },
        { "20", "panel_list_explain", null, "没有提供panel_list_explain节点数据" },
        { "10000", "", null, "CreateSubjectPanel::数据中不包含--》5" },
        { "10000", "5", """{"data":[{"id":"5"}]}""", "打开答题面板失败，面板路径获取失败：subjectId=5" },
        { "10000", "5", """{"data":[{"id":"5","path":"../../../etc/passwd"}]}""", "打开答题面板失败，根据路无法构建面板：subjectId=5,path=../../../etc/passwd" },
        { "10000", "5", """{"data":[{"id":"5","path":"K/Button/Button"}]}""", "打开答题面板失败，根据路无法构建面板：subjectId=5,path=K/Button/Button" },
        { "42", "", null, "没有构建出面板对象：id=5,type=42,remark=row 5" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ARowThatCannotBeBuiltLogsWhyAndShowsThePage(string type, string key, string? data, string message)
    {
        _quiz.World.InFrame(() =>
        {
            Quiz.SetQAPanelList(QuizWorld.Rows(("5", type)), new JObject());
            // Clears whatever setting the list has stored, so the manager knows only the entry
            // registered next. It must come before that registration, because the first value of a
            // key wins.
            Quiz.panelsInfo?.Clear();
            if (data != null)
                Quiz.SetQAPanelInfo(key, JToken.Parse(data));
        });
        _quiz.World.InFrame(Quiz.OnEnterKnoledge);

        Assert.Contains(_quiz.World.Logs, e => e.Message.Contains(message, StringComparison.Ordinal));
        // After the specific reason, each failure also ends in this general message with the row's
        // id and type.
        Assert.Contains(_quiz.World.Logs, e => e.Message.Contains("没有构建出面板对象：id=5,type=" + type, StringComparison.Ordinal));
        Assert.Equal("true", _quiz.Last(Background));
        Assert.Empty(Built());
        // The failed row keeps its place in lsPanels as null, and the background is shown all the
        // same.
        Assert.Equal([null], Quiz.lsPanels);
    }

    // A page button of the element table, open.
    private SceneObject OpenPageButton()
    {
        var button = Obj.Instantiate(Engine.Assets.Resources.Load<SceneObject>("K/Button/Button")!);
        button.GetComponent<CKButton>()!.InitButton(new App.Knowledge.Records.CKButtonInfo());
        // The manager's table is where the closing row finds the button.
        _quiz.Page.Manager.m_KnowledgeTargrts[77] = button;
        return button;
    }
}
