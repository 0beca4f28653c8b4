/*
 * Checks the describe list built for a row of type 17. Entries are registered under panel_list_b,
 * and those whose id equals the row's become items in their given order. An item shows its text,
 * or only its picture when content_img is set.
 */
using Knowpoint.App.Quiz;
using Knowpoint.Engine.Maths;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Quiz;

public sealed class CKnowledgeQAPanelBTests : IDisposable
{
    private readonly QuizWorld _quiz = QuizWorld.Start();

    public void Dispose() => _quiz.Dispose();

    [Fact]
    public void EachElementOfTheRowIsAnItemWithItsTextOrOnlyItsPicture()
    {
        var picture = _quiz.ServePicture("card.png", new Color(0.9f, 0.8f, 0.2f, 1), 120, 80);
        // Row 7 takes the first and third entries and skips the one with id 8, so two items are
        // expected.
        _quiz.World.InFrame(() => _quiz.Quiz.SetQAPanelInfo("panel_list_b", new JArray(
            new JObject { ["id"] = "7", ["title_ico"] = "", ["title"] = "杠杆", ["content_img"] = "", ["content"] = "a/\\b" },
            new JObject { ["id"] = "8", ["title_ico"] = "", ["title"] = "别的行", ["content_img"] = "", ["content"] = "" },
            new JObject { ["id"] = "7", ["title_ico"] = "K/Quiz/Sprites/Right", ["title"] = "支点", ["content_img"] = picture, ["content"] = "不显示" })));
        _quiz.Enter(QuizWorld.Rows(("7", "17")));
        var list = _quiz.ShownBuilt<CKnowledgeQAPanelB>();
        var items = list.GetComponentsInChildren<CKnowledgeQAPanelBItem>().ToList();

        _quiz.World.RunUntil(() => items[1].contentImage!.sceneObject.activeSelf, "the item's picture");

        Assert.Equal("DescribePanel_7", list.name);
        Assert.Equal(["杠杆", "支点"], items.Select(i => i.headText!.text));
        // The content holds a slash and a backslash between the letters; that pair becomes one
        // line break.
        Assert.Equal("a\nb", items[0].contentText!.text);
        Assert.True(items[0].contentText!.sceneObject.activeSelf);
        Assert.False(items[0].headIcon!.sceneObject.activeSelf);
        Assert.True(items[1].headIcon!.sceneObject.activeSelf);
        Assert.False(items[1].contentText!.sceneObject.activeSelf);
        // The image takes the picture's own size, 120 by 80.
        Assert.Equal(new System.Numerics.Vector2(120, 80), items[1].contentImage!.rectTransform!.sizeDelta);
        // One more frame must clear the flag, so the layout work is not repeated endlessly.
        _quiz.World.Step();
        Assert.False(list.viewIsChanged);
    }
}
