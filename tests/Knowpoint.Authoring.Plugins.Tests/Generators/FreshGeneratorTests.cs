/*
 * Pins down the configuration text of the plugin generators, first as freshly added components,
 * then with chosen fields set. Kinds pairs each component type with its whole expected text, and
 * the theory adds the component to an empty object, calls Gen and compares. The other two tests
 * cover the platform word in the bundle path and the keys that depend on fields. The expected
 * texts contain android, so they rely on AppSettings.Current holding its default platform; the
 * test that changes it must put it back.
 */
using Knowpoint.App.Foundation.Settings;
using Knowpoint.Authoring.Plugins.Format;
using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Authoring.Plugins.Physics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Plugins.Tests.Generators;

/// <summary>What each kind writes as a freshly added component on an object with nothing below it.</summary>
public sealed class FreshGeneratorTests
{
    /// <summary>
    /// An empty string marks a kind that must throw instead of writing. The names in a text cannot
    /// be worked out from the C# type name: GenPhyKKPlugin_Phy2DDragScreenPos, for one, writes
    /// kkplugin_phy2ddrag3dscreenpos. Key order and number form are part of the contract, so 360
    /// stays an integer while 255.0 keeps its point.
    /// </summary>
    public static TheoryData<Type, string> Kinds => new()
    {
        { typeof(GenKKPlugin_AutoUtils), "{\"plugin\":[\"all/android/kkplugin_autoutils\",\"KKPlugin_AutoUtils\"]}" },
        { typeof(GenKKPlugin_ChooseModel), "{\"plugin\":[\"all/android/kkplugin_choosemodel\",\"KKPlugin_ChooseModel\"],\"name\":\"插件名字\",\"models\":[]}" },
        { typeof(GenKKPlugin_ChooseModel_AutoCollider), "{\"plugin\":[\"all/android/kkplugin_choosemodel_autocollider\",\"KKPlugin_ChooseModel_AutoCollider\"],\"models\":[[1,\"\",\"\",[360,10,0.7,[0.1,0.1,0.1],[[0.0,0.0,0.0],[0.0,0.0,0.0]]]]]}" },
        { typeof(GenKKPlugin_ClickModel), "{\"plugin\":[\"all/android/kkplugin_clickmodel\",\"KKPlugin_ClickModel\"],\"name\":\"插件名字\",\"models\":[]}" },
        { typeof(GenKKPlugin_ClickBtnPlayAnim), "{\"plugin\":[\"all/android/kkplugin_clickbtnplayanim\",\"KKPlugin_ClickBtnPlayAnim\"],\"child_Index\":1,\"singleAnimModels\":{\"clickAnim\":\"\",\"playBtnName\":\"\",\"stopBtnName\":\"\"}}" },
        { typeof(GenKKPlugin_SelfRotating), "{\"plugin\":[\"all/android/kkplugin_selfrotating\",\"KKPlugin_SelfRotating\"],\"child_Index\":1,\"path\":\"models/xx(Clone)/xx\",\"RotationInc\":[0.0,0.0,0.0],\"models\":[]}" },
        { typeof(GenKKPlugin_ShowKKModel), "{\"plugin\":[\"all/android/kkplugin_showkkmodel\",\"KKPlugin_ShowKKModel\"],\"name\":\"插件名字\",\"taskName\":\"任务名字\",\"taskColor\":[255.0,255.0,255.0,255.0],\"auto\":\"true\",\"selfDestroy\":\"true\",\"singletonID\":\"KKPlugin_ShowKKModel\",\"models\":[]}" },
        { typeof(GenKKPlugin_Observation), "{\"plugin\":[\"all/android/kkplugin_observation\",\"KKPlugin_Observation\"],\"name\":\"插件名字\",\"taskName\":\"\",\"auto\":\"true\",\"onInit\":[],\"onClear\":[],\"models\":[]}" },
        { typeof(GenKKPlugin_Drag2DTo2DSlot), "{\"plugin\":[\"all/android/kkplugin_drag2dto2dslot\",\"KKPlugin_Drag2DTo2DSlot\"],\"name\":\"插件名字\",\"taskName\":\"任务名字\",\"checkBlockVisible\":\"true\",\"slots\":[],\"dragables\":[]}" },
        { typeof(GenKKPlugin_Drag2DTo3D_CreateColliderAsChild), "{\"plugin\":[\"all/android/kkplugin_drag2dto3d_createcollideraschild\",\"KKPlugin_Drag2DTo3D_CreateColliderAsChild\"],\"name\":\"插件名字\",\"taskName\":\"任务名字\",\"checkBlockVisible\":\"true\",\"successHide\":\"false\",\"models\":[]}" },
        { typeof(GenKKPlugin_DrawLine), "{\"plugin\":[\"all/android/kkplugin_drawline\",\"KKPlugin_DrawLine\"],\"name\":\"插件名字\",\"drawPointZ\":-0.1,\"models\":[]}" },
        { typeof(GenKKPlugin_DrawLine3D), "{\"plugin\":[\"all/android/kkplugin_drawline3d\",\"KKPlugin_DrawLine3D\"],\"child_Index\":1,\"models\":[]}" },
        { typeof(GenKKPlugin_Event), "" },
        { typeof(GenPhyKKPlugin_Drag3DTo3DModel), "" },
        { typeof(GenPhyKKPlugin_PhyClick2dPalyAniam), "{\"plugin\":[\"all/android/kkplugin_phyclick2dplayanima\",\"KKPlugin_PhyClick2DPlayAnima\"],\"startAndEndTips\":[\"开始提示\",\"结束提示\"],\"startPlayAudio\":\"\",\"models\":[{\"spriteName\":[],\"imgSize\":[],\"imgPos\":[],\"clickAnimatin\":[]}]}" },
        { typeof(GenPhyKKPlugin_KKPlugin_Phy2dDragUI), "{\"plugin\":[\"all/android/kkplugin_phy2ddragui\",\"KKPlugin_Phy2dDragUI\"],\"startAndEndTips\":[\"开始提示\",\"结束提示\"],\"models\":[{\"dragSpriteName\":[],\"dragSpriteNum\":[],\"GroupNum\":\"0\",\"dragFinishAnimatin\":[]}]}" },
        { typeof(GenPhyKKPlugin_Phy2DDragScreenPos), "{\"plugin\":[\"all/android/kkplugin_phy2ddrag3dscreenpos\",\"KKPlugin_Phy2dDrag3dScreenPos\"],\"startAndEndTips\":[\"开始提示\",\"结束提示\"],\"startPlayAudio\":\"填写开始播放的音频\",\"models\":[{\"dragSpriteName\":[\"\"],\"slotSpacePos\":[],\"dragFinishAnimatin\":[]}]}" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFreshComponentWritesItsKindsKeysAndPlaceholders(Type kind, string golden)
    {
        using var engine = TestEngine.Start();
        // The component is added by its runtime type and used through the interface, so a new kind
        // needs only a row in the table.
        var generator = (IConfigurationGenerator)new SceneObject("generator").AddComponent(kind);

        if (golden.Length == 0)
        {
            // Kinds that need the author's objects refuse to write without them.
            Assert.Throws<InvalidOperationException>(() => generator.Gen());
            // There is no text to compare for a kind that refused.
            return;
        }
        Assert.Equal(golden, generator.Gen());
        // Gen also logs the text it returns, so removing that log entry breaks the author's way of
        // getting it.
        Assert.True(engine.Logs.Contains(Knowpoint.Engine.Logging.LogLevel.Error, golden), "the configuration is one error-level entry for the author to copy");
    }

    [Fact]
    public void AGeneratorLeftOnTheDefaultPlatformWritesTheRunsPlatformWord()
    {
        using var engine = TestEngine.Start();
        var generator = new SceneObject("generator").AddComponent<GenKKPlugin_ClickModel>();
        try
        {
            // With platform_ untouched, the word comes from the current settings.
            Assert.Equal("all/android/kkplugin_clickmodel", generator.AB);
            AppSettings.Current.Platform = "ios";
            // The same component now gives another path, so AB is worked out on each read and must
            // not be cached.
            Assert.Equal("all/ios/kkplugin_clickmodel", generator.AB);
            // A platform set on the component wins over the settings, which still say ios.
            generator.platform_ = PluginPlatform.WindowsEditor;
            Assert.Equal("all/win/kkplugin_clickmodel", generator.AB);
            // A platform with no bundles of its own still gives the empty word, as the readers expect.
            generator.platform_ = PluginPlatform.LinuxPlayer;
            Assert.Equal("all//kkplugin_clickmodel", generator.AB);
        }
        finally
        {
            // The settings outlive this test, so fresh ones are put back even when an assertion
            // fails; otherwise later tests expecting android would get ios.
            AppSettings.Current = new Knowpoint.Platform.Settings.KnowpointSettings();
        }
    }

    /// <summary>
    /// All the generators sit on one object, and each writes only from its own fields. Most checks
    /// compare just the end of the text, where the keys under test stand.
    /// </summary>
    [Fact]
    public void SetFieldsChangeTheOptionalKeys()
    {
        using var engine = TestEngine.Start();
        var o = new SceneObject("generator");
        var play = o.AddComponent<GenKKPlugin_ClickBtnPlayAnim>();
        // This flag swaps the singleAnimModels object of a fresh component for
        // continuousAnimModels, so only one of the two keys is written.
        play.isContinuousAnim = true;
        var line = o.AddComponent<GenKKPlugin_DrawLine3D>();
        // A fresh component leaves the resetAnim key out altogether; it appears once a name is
        // set.
        line.resetAnim = "reset";
        var click = o.AddComponent<GenKKPlugin_ClickModel>();
        click.isAutoCollider = true;
        // With the list emptied, the automatic collider case must still write an empty models
        // array.
        click.models_AutoColliderConfs.Clear();
        var auto = o.AddComponent<GenKKPlugin_ChooseModel_AutoCollider>();
        // A fresh component already holds one entry, so index 0 exists. Turning the flag off
        // changes the entry's first value from the number 1 to the text 1/2.
        auto.models_AutoColliderConfs[0].isIntOrStr = false;
        var slots = o.AddComponent<GenKKPlugin_Drag2DTo2DSlot>();
        slots.slots_.Add("左盘");
        // The pair is written as an array with the slot first and the dragged object second, so
        // the order carries the meaning.
        slots.dragables_.Add(new GenKKPlugin_Drag2DTo2DSlot.DragableArgs { slot_ = "左盘", dragables_ = "砝码" });
        var drag = o.AddComponent<GenPhyKKPlugin_KKPlugin_Phy2dDragUI>();
        drag.GroupNum = 3;

        Assert.EndsWith("\"child_Index\":1,\"continuousAnimModels\":{\"clickAnims\":[]}}", play.Gen());
        Assert.EndsWith("\"child_Index\":1,\"resetAnim\":\"reset\",\"models\":[]}", line.Gen());
        Assert.EndsWith("\"models\":[]}", click.Gen());
        Assert.EndsWith("\"models\":[[\"1/2\",\"\",\"\",[360,10,0.7,[0.1,0.1,0.1],[[0.0,0.0,0.0],[0.0,0.0,0.0]]]]]}", auto.Gen());
        Assert.EndsWith("\"slots\":[\"左盘\"],\"dragables\":[[\"左盘\",\"砝码\"]]}", slots.Gen());
        // The group number is an integer field but is written as quoted text, as the fresh
        // component's 0 is.
        Assert.Contains("\"GroupNum\":\"3\"", drag.Gen());
    }
}
