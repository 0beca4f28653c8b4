/*
 * Checks how showing a knowledge point reaches the models, the camera target and the starter, with
 * the page data put straight into the scene. The constructor builds the scene, adds the models and
 * initialises their manager. Tests then enter either through the SHOW_MODEL event or through
 * `InitModelByIndex`, and read the outcome from transforms, log entries and a count of camera
 * resets.
 */
using System.Numerics;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace VestraProject.Tests.Managers;

/// <summary>The model manager and the starter's dispatch on a page file given in the scene, without transfers.</summary>
public sealed class CModelMgrTests : IDisposable
{
    private readonly CityTestWorld _world = CityTestWorld.Start();
    private readonly CityScene _scene;
    private int _resets;

    public CModelMgrTests()
    {
        // Six lists of games make six points, indices 0 to 5, so 5 is the last valid index and 6
        // the first one refused.
        var page = CityContent.Page(CityContent.Main, [CityContent.GameA], [CityContent.GameA, CityContent.GameB], [CityContent.GameB], [CityContent.GameA], [CityContent.GameB], [CityContent.GameA]);
        _scene = CityScene.Create(s =>
        {
            // With the starter disabled and its page assigned here, no test depends on a download.
            s.enabled = false;
            s.m_JsonTotal = page;
        });
        foreach (var name in CityContent.Models)
            new SceneObject(name).transform.SetParent(_scene.Models.transform, false);
        _scene.Models.Init(_scene.Starter);
        _world.Engine.Step();
        // The listener is added after the set-up step, so a reset during initialisation would not
        // be counted.
        EventMgr.GetInst().AddEventListener(ListenerCode.RESET_CAMERA, () => _resets++);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ShowingAModelHidesTheOthersPlacesItAndResetsTheRig()
    {
        var bridge = _scene.Models.transform.GetChild(2);
        bridge.position = new Vector3(4f, 5f, 6f);

        EventMgr.GetInst().EventTrigger(ListenerCode.SHOW_MODEL, 2);

        Assert.Equal(2, _scene.ShownModel);
        // Only the depth changes, from 6 to 8; the model keeps its own x of 4 and y of 5.
        Assert.Equal(new Vector3(4f, 5f, 8f), bridge.position);
        // The dot product of two unit quaternions is 1 for equal rotations, so the threshold
        // allows for rounding only.
        Assert.True(Quaternion.Dot(Knowpoint.Engine.Maths.Rotation.Euler(0f, 60f, 0f), bridge.rotation) > 0.9999f);
        Assert.Equal(1, _resets);
        Assert.Equal(new Vector3(0f, 1.5f, 8f), _scene.Target.transform.localPosition);
    }

    [Fact]
    public void APointWithoutAModelHidesEveryModel()
    {
        EventMgr.GetInst().EventTrigger(ListenerCode.SHOW_MODEL, 4);

        Assert.All(Enumerable.Range(0, 3), k => Assert.False(_scene.Models.transform.GetChild(k).sceneObject.activeSelf));
    }

    [Fact]
    public void Index5AppliesItsTextsAndCentreThenSaysItHasNoActivity()
    {
        _scene.Starter.InitModelByIndex(5);

        // `Same` demands the page's own token, not an equal copy. The texts and the centre must be
        // applied even though the point ends in an error.
        Assert.Same(_scene.Starter.m_JsonTotal!["kpoint"]![5], _scene.Starter.jsonStr);
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Info, "知识点5"));
        Assert.Equal(new Vector3(0f, 1.5f, 8f), _scene.Target.transform.localPosition);
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Error, "index错误5"));
    }

    [Fact]
    public void AModelAskedForBeforeTheModelsWereMadeIsLeftAlone()
    {
        // This manager never had `Init` called, so it must warn and return without touching the
        // starter or the rig.
        var early = new SceneObject("Early").AddComponent<CModelMgr>();

        early.ShowModel(1);

        Assert.Null(_scene.Starter.jsonStr);
        Assert.Equal(0, _resets);
        Assert.True(_world.Engine.Logs.Contains(LogLevel.Warning, "before the models were made"));
    }

    [Fact]
    public void AnIndexPastThePageFileIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Starter.InitModelByIndex(6));
}
