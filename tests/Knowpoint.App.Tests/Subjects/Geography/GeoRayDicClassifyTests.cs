/*
 * Drives a GeoRayDicClassify game, where a table of models and category names decides which drop
 * is right. The constructor places two category boxes under an orthographic UICamera, three models
 * under the main camera, and lists the models in classify_Strings before the first step. Tests
 * drag from a model's screen point to a category's screen point, then read count, the number of
 * completions and whether the models are still active. Every model is tagged "Untagged", so the
 * tag cannot decide the category.
 */
using System.Numerics;
using Knowpoint.App.Subjects.Geography;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.App.Tests.Subjects.Geography;

/// <summary>
/// The table-sorting game: the category under the pointer is a 2D box seen by "UICamera" (an orthographic camera
/// far below the models, showing x -9.6..9.6, y -5.4..5.4), the model is the 3D box under the pointer.
/// </summary>
public sealed class GeoRayDicClassifyTests : IDisposable
{
    private readonly SortingTable _table = SortingTable.Start();
    private readonly GeoRayDicClassify _game;
    private readonly DiLiModelDrag[] _models;
    private int _completions;

    public GeoRayDicClassifyTests()
    {
        var ui = new SceneObject(GeoRayDicClassify.UICameraName, typeof(Camera));
        ui.transform.position = new Vector3(0, -100, -10);
        var lens = ui.GetComponent<Camera>()!;
        lens.orthographic = true;
        lens.orthographicSize = 5.4f;
        Category("山地", -6f);
        Category("平原", 6f);
        _models = [_table.Model("喜马拉雅山", -3, 2, "Untagged"), _table.Model("天山", 0, 2, "Untagged"), _table.Model("东北平原", 3, 2, "Untagged")];
        _game = new SceneObject("Game").AddComponent<GeoRayDicClassify>();
        // Two models share 山地 and one has 平原, so the game is complete at three correct drops.
        _game.classify_Strings =
        [
            new Classify_string { name = "山地", value = _models[0].sceneObject },
            new Classify_string { name = "山地", value = _models[1].sceneObject },
            new Classify_string { name = "平原", value = _models[2].sceneObject },
        ];
        _game.onComplete.AddListener(() => _completions++);
        _table.World.Step();
    }

    public void Dispose() => _table.Dispose();

    // A 2D box named after the category, 6 units wide across the bottom of UICamera's view, x centred at the value.
    private static void Category(string name, float x)
    {
        var box = new SceneObject(name, typeof(BoxCollider2D));
        // The centre is 3.5 below the camera's, so the box spans y -105 to -102, just inside the
        // view's lower edge at -105.4.
        box.transform.position = new Vector3(x, -100 - 3.5f, 0);
        box.GetComponent<BoxCollider2D>()!.size = new Vector2(6, 3);
    }

    // The screen point where UICamera sees the category at x (left categories at -6, right at 6).
    private static Vector2 Over(float x) => new(960 + x * 100, 190);

    [Fact]
    public void TheThirdCorrectDropCompletesTheGameOnceWithAnInfoLineNotAnError()
    {
        _table.Pointer.DragAlong(_table.ScreenOf(-3, 2), Over(-6));
        // The second drop lands half a unit left of the centre, still inside the box, which spans
        // x -9 to -3.
        _table.Pointer.DragAlong(_table.ScreenOf(0, 2), Over(-6.5f));
        Assert.Equal((2, 0), (_game.count, _completions));
        _table.Pointer.DragAlong(_table.ScreenOf(3, 2), Over(6));

        Assert.Equal((3, 1), (_game.count, _completions));
        Assert.All(_models, m => Assert.False(m.sceneObject.activeSelf));
        var done = Assert.Single(_table.World.Logs, e => e.Message.Contains(GeoRayDicClassify.CompleteLine));
        Assert.Equal(LogLevel.Info, done.Level);
        // A further click on a category after the end must not raise onComplete again.
        _table.Pointer.Click(Over(6));
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void AModelDroppedOnAnotherCategoryStaysAndSpringsBack()
    {
        // The third model belongs to 平原 but is released over 山地, so it must return to its exact
        // start and leave count at 0.
        _table.Pointer.DragAlong(_table.ScreenOf(3, 2), Over(-6));
        Assert.True(_models[2].sceneObject.activeSelf);
        Assert.Equal(new Vector3(3, 2, 0), _models[2].transform.localPosition);
        Assert.Equal(0, _game.count);
    }

    [Fact]
    public void AnObjectOutsideTheTableIsIgnored()
    {
        var stranger = _table.Model("石头", 0, -2, "Untagged");
        _table.World.Step();
        _table.Pointer.DragAlong(_table.ScreenOf(0, -2), Over(-6));
        Assert.True(stranger.sceneObject.activeSelf);
        Assert.Equal(0, _game.count);
    }

    /// <summary>
    /// The second entry repeats the first one's model under another category. Filling ends there,
    /// so the valid third entry is not reached and the table holds the first pair alone.
    /// </summary>
    [Fact]
    public void AModelListedTwiceStopsTheFillingOfTheTableThere()
    {
        var game = new SceneObject("Twice").AddComponent<GeoRayDicClassify>();
        game.classify_Strings =
        [
            new Classify_string { name = "山地", value = _models[0].sceneObject },
            new Classify_string { name = "平原", value = _models[0].sceneObject },
            new Classify_string { name = "平原", value = _models[2].sceneObject },
        ];
        _table.World.Step();
        Assert.Equal(["山地"], game.m_DicClassify.Values);
    }
}
