/*
 * Checks VExtend's path and URL helpers and its tween helper inside a city test world. The world
 * sets the persistentDataPath that the local paths are built on, and its engine supplies the
 * frames in which the tweens start and advance.
 */
using System.Numerics;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Tweens;

namespace VestraProject.Tests.Foundation;

public sealed class VExtendTests : IDisposable
{
    private readonly CityTestWorld _world = CityTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("", "{0}/Hitfix")]
    [InlineData(null, "{0}/Hitfix")]
    [InlineData("city.zemfa3d", "{0}/Hitfix/city.zemfa3d.json")]
    public void LocalHitfixPathIsTheFolderForNoName(string? name, string format) =>
        Assert.Equal(string.Format(format, Application.persistentDataPath), VExtend.LocalHitfixPath(name));

    [Fact]
    public void ServerAndStorePathsJoinAsTheFormatsSay()
    {
        Assert.Equal(Application.persistentDataPath + "/AssetBundles", VExtend.LocalABPath());
        // This base address ends in a slash and the one below does not. HotFixUrlPath appends
        // ".json" to the name, while ABUrlPath puts in the slash itself.
        Assert.Equal("http://h/city/a.zemfa3d.json", VExtend.HotFixUrlPath("http://h/city/", "a.zemfa3d"));
        Assert.Equal("http://h/city/a", VExtend.ABUrlPath("http://h/city", "a"));
    }

    [Fact]
    public void ToTweensUnderTheObjectsNameAndStopsTheRunningOneFirst()
    {
        var door = new Knowpoint.Engine.Objects.SceneObject("Door");
        var first = new List<Vector3>();
        var second = new List<Vector3>();
        var done = 0;
        _world.Engine.InFrame(() => VExtend.To(door.transform, Vector3.Zero, first.Add, Vector3.One, 1f, Ease.Linear, false, () => done++));
        _world.Engine.StepFrames(10);
        // The running tween is looked up by the object's name, not by the object.
        Assert.True(Tweening.IsTweening("Door"));

        _world.Engine.InFrame(() => VExtend.To(door.transform, Vector3.One, second.Add, new Vector3(2, 2, 2), 0.5f, Ease.Linear, true, () => done += 10));
        // The count is taken after the second tween has started, so any later growth would mean
        // that the first setter still runs. A final done of 10, not 11, shows that the replaced
        // tween's completion was not called.
        var heardBefore = first.Count;
        _world.Engine.StepFrames(60);

        Assert.Equal(heardBefore, first.Count);
        Assert.Equal(new Vector3(2, 2, 2), second[^1]);
        Assert.Equal(10, done);
    }
}
