/*
 * Checks which tip text and clip the manager picks for a number of filled slots, by reparenting
 * parts straight into their slots and then calling ShowTextTips.
 */
using Knowpoint.App.Tests.Foundation;

namespace Knowpoint.App.Tests.Experiments.Cars;

[Collection(FoundationCollection.Name)]
public sealed class CarTipsTests : IDisposable
{
    private const string Kept = "(kept)";
    private readonly AppTestWorld _world = AppTestWorld.Start();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true, 0, "将连接轴放置在相应的位置上", 0)]
    [InlineData(true, 1, "将连接轴放置在相应的位置上", 0)]
    [InlineData(true, 2, "将轮子固定在连接轴上", 1)]
    [InlineData(true, 5, "将轮子固定在连接轴上", 1)]
    [InlineData(true, 6, "将吸管放置在相应的位置上", 2)]
    [InlineData(true, 7, "将气球放置在吸管上", 3)]
    [InlineData(true, 8, "用橡皮筋将气球固定在吸管上", 4)]
    [InlineData(true, 9, "用胶布将反冲装置固定在小车上", 5)]
    [InlineData(true, 10, Kept, -1)]
    [InlineData(false, 6, "将橡皮筋一端固定在连接轴上，\n一端固定在支架上", 2)]
    [InlineData(false, 7, Kept, -1)]
    public void TheTipFollowsTheFilledSlots(bool balloon, int filled, string tip, int clip)
    {
        var car = balloon ? CarScene.Balloon(_world) : CarScene.Band(_world);
        for (var i = 0; i < filled; i++)
            car.Parts[i].SetParent(car.Slots[i], worldPositionStays: false);
        // Written after the slots are filled, this marker shows whether ShowTextTips changed the
        // text: with the car complete, at 10 or 7 parts, it is still there.
        car.Toast.text = Kept;

        car.Manager.ShowTextTips();

        Assert.Equal(tip, car.Toast.text);
        // A clip of -1 in the rows means that none is chosen and temp_AudioClip is null.
        Assert.Same(clip < 0 ? null : car.Manager.AudioClipsTips[clip], car.Manager.temp_AudioClip);
    }
}
