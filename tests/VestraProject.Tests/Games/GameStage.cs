using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject.Tests.Games;

/// <summary>
/// What a game bundle's root needs around it in a test: the module it covers (a starter with its camera and its
/// UI layer), an event system, and the game's own camera at the origin looking along +z at a wall 20 m away.
/// The game's root starts inactive so its fields can be set before it wakes.
/// </summary>
internal sealed class GameStage
{
    public GameStage(CityTestWorld world, string gameName)
    {
        World = world;
        Module = CityScene.Create(s =>
        {
            s.enabled = false;
            var ui = new SceneObject("UI");
            ui.transform.SetParent(s.transform, false);
            var bar = new SceneObject("Tips");
            bar.transform.SetParent(ui.transform, false);
            s.m_TipsMgr = bar.AddComponent<TipsMgr>();
        });
        new SceneObject("EventSystem", typeof(EventSystem));
        Game = new SceneObject(gameName);
        Game.SetActive(false);
        Game.transform.SetParent(Module.Root.transform, false);
        var eye = new SceneObject("GameCamera", typeof(Knowpoint.Engine.Rendering.Camera));
        eye.transform.SetParent(Game.transform, false);
        eye.tag = Tags.MainCamera;
        Eye = eye.GetComponent<Knowpoint.Engine.Rendering.Camera>()!;
        var wall = new SceneObject("Wall", typeof(BoxCollider));
        wall.transform.SetParent(Game.transform, false);
        wall.transform.localPosition = new Vector3(0f, 0f, 20f);
        wall.GetComponent<BoxCollider>()!.size = new Vector3(100f, 100f, 1f);
        Canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        Canvas.transform.SetParent(Game.transform, false);
        Pointer = new PointerScript(world.Input, () =>
        {
            world.Engine.Step();
            EachFrame?.Invoke();
        });
    }

    public CityTestWorld World { get; }

    public CityScene Module { get; }

    public SceneObject Game { get; }

    public Knowpoint.Engine.Rendering.Camera Eye { get; }

    public SceneObject Canvas { get; }

    public PointerScript Pointer { get; }

    /// <summary>Runs after every frame of a pointer gesture.</summary>
    public Action? EachFrame { get; set; }

    public bool ModuleShown => Module.Rig.sceneObject.activeSelf && Module.Starter.m_TipsMgr!.transform.parent!.sceneObject.activeSelf;

    /// <summary>The screen point of a world point, seen through the game's camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var screen = Eye.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public static SceneObject Child(SceneObject parent, string name, params Type[] components)
    {
        var child = new SceneObject(name, components);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>A UI element at screen point <paramref name="at"/> of size <paramref name="size"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size, params Type[] components)
    {
        var element = new SceneObject(name, [typeof(RectTransform), .. components]);
        var rect = (RectTransform)element.transform;
        rect.SetParent(parent.transform, false);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
        return element;
    }

    /// <summary>A scrolling list at <paramref name="at"/>, 300 x 600, whose content is twice as tall.</summary>
    public (ScrollRect Scroll, RectTransform Content) Column(string name, Vector2 at)
    {
        var column = Element(Canvas, name, at, new Vector2(300f, 600f), typeof(Image), typeof(ScrollRect));
        var content = (RectTransform)Element(column, "Content", Vector2.Zero, new Vector2(300f, 1200f)).transform;
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        var scroll = column.GetComponent<ScrollRect>()!;
        scroll.viewport = (RectTransform)column.transform;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = false;
        return (scroll, content);
    }
}
