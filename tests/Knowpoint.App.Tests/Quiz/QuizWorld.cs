using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Quiz;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

/// <summary>
/// The quiz in an app world with the content server: the page runtime (<see cref="PageRig"/>: knowledge manager,
/// UI canvas, event system), the quiz layer from its prefab, and a record of what the quiz tells the toolbar and the
/// page. Questions and pictures are served by the content server; answers are read back from it.
/// </summary>
internal sealed class QuizWorld : IDisposable
{
    private QuizWorld()
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = true });
        Page = PageRig.Start(World.Engine);
        Quiz = Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeQAMgr")!).GetComponent<CKnowledgeQAMgr>()!;
        Record();
        World.Step();
    }

    public AppTestWorld World { get; }

    public PageRig Page { get; }

    public CKnowledgeQAMgr Quiz { get; }

    /// <summary>What the quiz raised, in order: code and payload as text ("" for none).</summary>
    public List<(int Code, string Payload)> Raised { get; } = [];

    public static QuizWorld Start() => new();

    public IEnumerable<string> PayloadsOf(int code) => Raised.Where(r => r.Code == code).Select(r => r.Payload);

    /// <summary>The last payload of a code, or null when it was never raised.</summary>
    public string? Last(int code) => Raised.LastOrDefault(r => r.Code == code).Payload;

    public void Next() => EventMgr.GetInst().EventTrigger(ListenConstCode.KW_BTN_NEXT_CLICK);

    public void Prev() => EventMgr.GetInst().EventTrigger(ListenConstCode.KW_BTN_PREV_CLICK);

    /// <summary>Serves a question's elements as the reply to a question fetch of its id.</summary>
    public void ServeQuestion(string id, JArray elements) =>
        World.WriteContent("api/subjects/" + id + ".json", System.Text.Encoding.UTF8.GetBytes(elements.ToString()));

    /// <summary>Serves a picture in the content folder; returns its path there.</summary>
    public string ServePicture(string name, Color colour, int width = 64, int height = 48)
    {
        var path = "media/quiz/" + name;
        World.WriteContent(path, Picture(colour, width, height));
        return path;
    }

    /// <summary>A quiz of the given rows whose question rows fetch their data from the server, entered and shown.</summary>
    public void Enter(JArray rows, JToken? subjects = null, Action? beforeEnter = null)
    {
        World.InFrame(() => Quiz.SetQAPanelList(rows, subjects));
        beforeEnter?.Invoke();
        World.InFrame(Quiz.OnEnterKnoledge);
    }

    /// <summary>Registers served questions for the rows, waiting for every fetch to come back.</summary>
    public void EnterFetched(JArray rows)
    {
        var ids = rows.Where(r => (string?)r["type"] == "10000").Select(r => (string)r["id"]!).ToList();
        Enter(rows, beforeEnter: () => World.RunUntil(() => ids.All(id => Fetched(id)), "the question fetches"));
    }

    /// <summary>Whether the question's fetch came back and was registered.</summary>
    public bool Fetched(string id) => Quiz.panelsInfo?.ContainsKey(id) == true;

    /// <summary>The panel shown now, with its quiz component.</summary>
    public T Shown<T>() where T : Component =>
        (Obj.Alive(Quiz.currentPanel) ? Quiz.currentPanel!.GetComponent<T>() : null) ?? throw new InvalidOperationException($"no {typeof(T).Name} is shown");

    /// <summary>Runs frames until the shown panel has started and built its view.</summary>
    public T ShownBuilt<T>() where T : CKnowledgeQAPanelBase
    {
        World.Step(2);
        return Shown<T>();
    }

    /// <summary>The answers the server holds for the world's session, oldest first, as "id:true" or "id:false".</summary>
    public List<string> Answers()
    {
        JToken? reply = null;
        World.Run(() => PostMgr.GetInst().PostTask(HttpCode.HTTP_URL + "Book/GetSubjectAnswers", [], r => reply = r), "the answers read back");
        return (reply?["data"] as JArray ?? []).Select(a => (string)a["SubjectId"]! + ":" + ((bool)a["IsTrue"]! ? "true" : "false")).ToList();
    }

    /// <summary>Runs frames until the server holds that many answers (reports are sent without a callback).</summary>
    public List<string> AnswersOnceThere(int count)
    {
        var answers = Answers();
        World.RunUntil(() => (answers = Answers()).Count >= count, count + " answers on the server");
        return answers;
    }

    public void Click(Component target) => World.Pointer.Click((RectTransform)target.transform);

    /// <summary>Clicks into a field and types the text, as a student would.</summary>
    public void Type(SceneObject field, string text)
    {
        World.Pointer.Click((RectTransform)field.transform);
        World.Input.Type(text);
        World.Step();
    }

    public void Drag(Component item, Component onto) => World.Pointer.Drag(Centre(item), Centre(onto), 6);

    public static Vector2 Centre(Component c) => RectTransformUtility.ScreenBounds((RectTransform)c.transform).center;

    public static JArray Rows(params (string Id, string Type)[] rows) =>
        new(rows.Select(r => new JObject { ["id"] = r.Id, ["type"] = r.Type, ["remark"] = "row " + r.Id }));

    public static byte[] Picture(Color colour, int width, int height)
    {
        var texture = new Engine.Rendering.Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, colour);
        }
        texture.Apply();
        return texture.EncodeToPNG();
    }

    public void Dispose()
    {
        Page.Dispose();
        World.Dispose();
    }

    private void Record()
    {
        var events = EventMgr.GetInst();
        foreach (var code in (int[])[ListenConstCode.KW_BTN_PREV_SHOW, ListenConstCode.KW_BTN_NEXT_SHOW, ListenConstCode.KW_QA_BG_SHOW])
            events.AddEventListener<bool>(code, value => Raised.Add((code, value ? "true" : "false")));
        events.AddEventListener<string>(ListenConstCode.KW_BTN_NEXT_TEXT, value => Raised.Add((ListenConstCode.KW_BTN_NEXT_TEXT, value)));
        events.AddEventListener<int>(ListenConstCode.CHANGE_EVENT, value => Raised.Add((ListenConstCode.CHANGE_EVENT, value.ToString(CultureInfo.InvariantCulture))));
        events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, () => Raised.Add((ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, "")));
    }
}
