/*
 * Checks how the page's UI factory makes elements from resource templates, records them in
 * m_UITargets and takes them down again. The PageTests base supplies the page and its world, and
 * Factory is that page's UI manager. A refused request shows as a null result, an unchanged target
 * list and a log message. Destruction is checked after an engine step, with DestroyProbe noting
 * the order in which objects go.
 */
using System.Numerics;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Knowledge;

public sealed class CKUIManagerTests : PageTests
{

    private CKUIManager Factory => Page.Manager.m_KUIManager!;

    [Fact]
    public void ClearingDestroysThePagesUiLastMadeFirstAndTheNextPageStartsEmpty()
    {
        var order = new List<string>();
        foreach (var name in (string[])["a", "b", "c"])
        {
            var text = Factory.CreateText("K/Text/Center", new CKTextInfo())!;
            // The probe reports the object's name at destruction, so each text needs its own name
            // before ClearUI.
            text.name = name;
            text.AddComponent<DestroyProbe>().Destroyed = order.Add;
        }

        Factory.ClearUI();
        // The list is empty as soon as ClearUI returns, but the destroy callbacks are only counted
        // on after the step that follows.
        Assert.Empty(Factory.m_UITargets);
        World.Engine.Step();

        Assert.Equal(["c", "b", "a"], order);
        Factory.CreateImage("K/Image/ImageUI", new CKImageInfo());
        Assert.Single(Factory.m_UITargets);
    }

    /// <summary>
    /// Refusal goes by the form of the path, not just by a missing template: "K/../K/Text/Center"
    /// would resolve to the existing "K/Text/Center" and is still turned down, as are rooted, drive
    /// and URL forms.
    /// </summary>
    [Theory]
    [InlineData("K/Text/Nowhere")]
    [InlineData("../resources/K/Text/Center")]
    [InlineData("K/../K/Text/Center")]
    [InlineData("/K/Text/Center")]
    [InlineData("C:/K/Text/Center")]
    [InlineData("http://host/K/Text/Center")]
    [InlineData("file:K/Text/Center")]
    public void APathWithNoTemplateInsideTheResourcesMakesNothingAndIsLogged(string path)
    {
        Assert.Null(Factory.CreateText(path, new CKTextInfo()));

        Assert.Empty(Factory.m_UITargets);
        Assert.Contains(World.Logs, e => e.Message.Contains("no page template at \"" + path + "\""));
        Assert.Contains(World.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains(path));
    }

    [Fact]
    public void ElementsStartClosedAndQuizPanelsInactive()
    {
        var image = Factory.CreateImage("K/Image/ImageUI", new CKImageInfo())!;
        var panel = Factory.CreatePanelGap(JObject.Parse("""{"id":"40"}"""))!;

        // Elements are closed by a zero scale while active; quiz panels are the reverse, full size
        // but inactive.
        Assert.Equal((Vector3.Zero, true), (image.transform.localScale, image.activeSelf));
        Assert.Equal("ImageUI", image.name);
        Assert.Same(Factory.m_UIParent!.transform, image.transform.parent);
        Assert.False(panel.activeSelf);
        Assert.Equal(Vector3.One, panel.transform.localScale);
    }

    [Fact]
    public void AQuizPanelPathNamingAnotherKindOfTemplateMakesNothing()
    {
        // This template exists, as the physics test makes buttons from it, so the refusal comes
        // from the missing panel component and must leave nothing registered.
        Assert.Null(Factory.CreatePanelExplain("K/Button/Button", JObject.Parse("""{"id":"41"}""")));

        Assert.Empty(Factory.m_UITargets);
        Assert.Contains(World.Logs, e => e.Message.Contains("the template \"K/Button/Button\" has no CKnowledgeQAPanelDescBase"));
    }

    [Fact]
    public void ASportsTextNeedsTheScenesRightColumn()
    {
        // The same call fails before the column exists and succeeds after, so the column is looked
        // up when the text is made.
        Assert.Null(Factory.CreateTextForSports("K/Text/Left", new CKTextInfo()));
        var column = new SceneObject("RightUIForSports", typeof(RectTransform));

        var text = Factory.CreateTextForSports("K/Text/Left", new CKTextInfo())!;

        Assert.Same(column.transform, text.transform.parent);
        Assert.Equal(Vector3.Zero, text.transform.localScale);
        Assert.Contains(World.Logs, e => e.Message.Contains("****生成体育知识点文本"));
    }

    [Fact]
    public void APhysicsColumnCopiesTheUiParentAndTheNextOneReplacesItWithItsButtons()
    {
        // Gives the UI parent a child, so that the copied column has one whose inactive state can
        // be checked.
        Factory.CreateText("K/Text/Center", new CKTextInfo());
        Factory.InitPhysicsButtonsParent();
        var first = Factory.physicsUIParent!;
        var button = Factory.CreateButtonForPhysics(0, "K/Button/Button", new CKButtonInfo { m_UIsizeDelta = new Vector2(200, 70) })!;
        var back = Factory.CreateBackBtnForPhysics("K/Button/Button")!;

        Assert.Equal("UIForPhysics", first.name);
        Assert.False(first.transform.GetChild(0).sceneObject.activeSelf);
        Assert.Equal(new Vector2(200, 70), ((RectTransform)button.transform).sizeDelta);
        // Being outside the target list is what lets the back button outlive ClearUI, while the
        // registered button is destroyed. It goes only when the next column replaces the one
        // holding it.
        Assert.DoesNotContain(back, Factory.m_UITargets);
        Factory.ClearUI();
        World.Engine.Step();
        Assert.True(Obj.Alive(first) && Obj.Alive(back));
        Assert.False(Obj.Alive(button));

        Factory.InitPhysicsButtonsParent();
        World.Engine.Step();

        Assert.False(Obj.Alive(first) || Obj.Alive(back));
        Assert.True(Obj.Alive(Factory.physicsUIParent));
    }

    private sealed class DestroyProbe : Behaviour
    {
        public Action<string>? Destroyed;

        protected override void OnDestroy() => Destroyed?.Invoke(name);
    }
}
