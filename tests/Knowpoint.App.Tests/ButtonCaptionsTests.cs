using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Tests;

/// <summary>
/// Any button text fits its button: the caption of every button and switch in the app's templates (its own text or
/// a child's, option sentences aside, which wrap) shrinks to stay on its lines inside its rect, whatever the page,
/// the quiz or a script names it.
/// </summary>
public sealed class ButtonCaptionsTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new AppWorldOptions { UiCanvas = true });

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Templates
    {
        get
        {
            var root = Checkout.Path("src", "Knowpoint.App", "resources");
            return new(Directory.EnumerateFiles(root, "*.prefab.json", SearchOption.AllDirectories)
                .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/')[..^".prefab.json".Length])
                .Where(path => File.ReadAllText(Checkout.Path("src", "Knowpoint.App", "resources", path + ".prefab.json")).Contains("\"Text\"", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void ALongCaptionStaysOnOneLineInsideItsButton(string path)
    {
        foreach (var caption in Captions(InactiveCopy(path)))
        {
            var rect = caption.rectTransform!.rect;
            if (rect.width < caption.fontSize || rect.height < caption.fontSize / 2f)
                continue;
            // Wider than the rect at the template's size, narrow enough at half of it.
            var count = Math.Max(2, (int)(rect.width * 1.8f / caption.fontSize));
            var text = new string(Enumerable.Range(0, count).Select(i => "重新开始"[i % 4]).ToArray());
            caption.text = text;
            var layout = caption.cachedLayout;
            var where = $"{path}: {Name(caption.transform)} ({rect.width:F0} x {rect.height:F0}, size {caption.fontSize})";
            Assert.True(layout.lineCount == 1 && layout.characterCount == text.Length, $"{where} lays \"{text}\" out on {layout.lineCount} lines, {layout.characterCount} characters shown");
            Assert.True(layout.extents.X <= rect.width + 0.5f && layout.extents.Y <= rect.height + 0.5f, $"{where} takes {layout.extents.X:F0} x {layout.extents.Y:F0}");
            Assert.True(layout.fontSizeUsed >= caption.fontSize / 2, $"{where} shrinks to size {layout.fontSizeUsed}");
        }
    }

    [Fact]
    public void AShortCaptionKeepsItsSize()
    {
        var toolbar = InactiveCopy("UI/APP/KnowleageWindow");
        var next = toolbar.transform.Find("btnNextPanel/Text")!.sceneObject.GetComponent<Text>()!;

        next.text = "重新开始";

        Assert.Equal((1, next.fontSize), (next.cachedLayout.lineCount, next.cachedLayout.fontSizeUsed));
    }

    // An inactive copy under the canvas: its rects are laid out, none of its behaviours wakes.
    private SceneObject InactiveCopy(string path)
    {
        var template = Resources.Load<SceneObject>(path)!;
        var wasActive = template.activeSelf;
        template.SetActive(false);
        var copy = Obj.Instantiate(template, _world.Layer("Mid"), worldPositionStays: false);
        template.SetActive(wasActive);
        return copy;
    }

    private static IEnumerable<Text> Captions(SceneObject root)
    {
        var buttons = root.GetComponentsInChildren<Selectable>(includeInactive: true).Where(s => s is Button or Toggle);
        foreach (var button in buttons)
        {
            foreach (var holder in new[] { button.transform }.Concat(button.transform))
            {
                if (holder.name != "OptionText" && holder.sceneObject.GetComponent<Text>() is { } text)
                    yield return text;
            }
        }
    }

    private static string Name(Transform node) => node.parent == null ? node.name : Name(node.parent) + "/" + node.name;
}
