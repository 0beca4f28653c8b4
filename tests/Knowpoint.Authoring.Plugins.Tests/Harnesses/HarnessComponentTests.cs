/*
 * Drives harness components through a running engine and judges them by the log and by the objects
 * in the scene. One test builds a canvas with its panel layers and clicks the start button. The
 * other releases a key and makes the host call directly. Engine steps lie between set-up and
 * input, so that the components have started before anything is sent to them.
 */
using Knowpoint.App.Foundation.TabShell;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Authoring.Plugins.Harnesses;
using Knowpoint.Authoring.Plugins.Tests.Format;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Authoring.Plugins.Tests.Harnesses;

public sealed class HarnessComponentTests
{
    [Fact]
    public void TheStartButtonOpensTheUserPanelInPlaceOfTheCurrentOne()
    {
        using var engine = TestEngine.Start();
        // The panel template has to be registered before the click that opens it.
        Resources.Register("UI/UserPanel", SceneObject.CreateTemplate("UserPanel", typeof(RectTransform), typeof(BasePanel)));
        var root = SceneObject.CreateTemplate("StartCanvas", typeof(RectTransform), typeof(Canvas), typeof(PanelManage));
        var layers = root.GetComponent<PanelManage>()!;
        foreach (var layer in new[] { "Bot", "Mid", "Top" })
        {
            var child = SceneObject.CreateTemplate(layer, typeof(RectTransform));
            child.transform.SetParent(root.transform, false);
        }
        // The layers are assigned on the template, so the canvas made by Instantiate comes up with
        // them already set.
        layers.m_Bot = root.transform.Find("Bot");
        layers.m_Mid = root.transform.Find("Mid");
        layers.m_Top = root.transform.Find("Top");
        Obj.Instantiate(root);
        var start = new SceneObject("start", typeof(RectTransform), typeof(UITestStart));
        var button = GenKKPlugin_UtilsTests.Child("btn_Start", start).AddComponent<Button>();
        start.GetComponent<UITestStart>()!.btn_Start = button;
        engine.Step();

        button.onClick.Invoke();

        Assert.True(engine.Logs.Contains(LogLevel.Error, UITestStart.TargetPanel));
        // Only the start of the name is compared, so a suffix on an instance's name does no harm.
        Assert.Contains(Obj.FindObjectsOfType<BasePanel>(), p => p.name.StartsWith(UITestStart.TargetPanel, StringComparison.Ordinal));
    }

    [Fact]
    public void ReleasingAReachesTheDerivedMessageAndTheHostCallIsLogged()
    {
        using var engine = TestEngine.Start();
        var input = ScriptedInput.Attach();
        _ = new SceneObject("dispatch", typeof(TestInterface), typeof(CallAll));
        engine.Step();
        // Press and release get a step each, so that the key is held in one frame and let go in a
        // later one.
        input.PressKey(KeyCode.A);
        engine.Step();
        input.ReleaseKey(KeyCode.A);
        engine.Step();
        zemfaSendInfoAndroid.CallAndroidShow();

        Assert.True(engine.Logs.Contains(LogLevel.Error, "这里是TestInterface"));
        Assert.True(engine.Logs.Contains(LogLevel.Info, zemfaSendInfoAndroid.HostMethod));
    }
}
