/*
 * Checks the path from prefab JSON to a live UI tree: PrefabFile.Read turns the text into a
 * template using the engine's component registry, Obj.Instantiate copies it under the canvas root,
 * and one frame is stepped before the results are read.
 */
using System.Numerics;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tests.UI;

// The tests' own Text namespace would hide the label type.
using Text = Knowpoint.Engine.UI.Text;

public sealed class UiPrefabTests : IDisposable
{
    private readonly UiScene _scene = UiScene.Start();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void APrefabFileBuildsAUiTreeWithItsRectsAndGraphics()
    {
        const string json = """
            {
              "name": "Panel",
              "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [-20, -20] } },
              "components": [ { "type": "Image", "fields": { "_color": [1, 0, 0, 1] } } ],
              "children": [
                { "name": "Label", "transform": { "type": "RectTransform", "fields": { "_sizeDelta": [300, 60] } },
                  "components": [ { "type": "Text", "fields": { "_text": "你好", "_fontSize": 40 } } ] }
              ]
            }
            """;
        var template = PrefabFile.Read(json, _scene.Engine.Loop.Components);

        var panel = Obj.Instantiate(template, _scene.Root, worldPositionStays: false);
        _scene.Step();

        var rect = (RectTransform)panel.transform;
        // Anchors at the root's corners make the panel as large as the root, and the size delta of
        // -20 takes 20 off each dimension.
        Assert.Equal(_scene.Root.rect.size - new Vector2(20, 20), rect.rect.size);
        Assert.Equal(Color.red, panel.GetComponent<Image>()!.color);
        Assert.Equal("你好", panel.GetComponentInChildren<Text>()!.text);
        // Two characters in the layout show that the loaded string was laid out as well as stored.
        Assert.Equal(2, panel.GetComponentInChildren<Text>()!.cachedLayout.characterCount);
    }
}
