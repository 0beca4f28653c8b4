using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Authoring.Tests.Generation.Models;

/// <summary>
/// The generated buoyancy apparatus through the engine's glTF import, its clips sampled frame by frame as they play:
/// the water stands as high as the block's part under it pushes it, and the pointer reads the weight less the
/// buoyant force on that part, at every moment of the lowering.
/// </summary>
public sealed class BuoyancyModelsTests : IDisposable
{
    private const string Scale = "Buoyancy/Hanger/SpringScale";
    private readonly SampledModel _model = new(BuoyancyModels.Buoyancy());

    public void Dispose() => _model.Dispose();

    [Theory]
    [InlineData("HalfIn")]
    [InlineData("Submerge")]
    [InlineData("Direction")]
    public void WhileTheBlockGoesInTheWaterRisesByWhatItPushesAsideAndThePointerReadsWhatIsLeftOfItsWeight(string clip)
    {
        _model.Pose("Weigh", _model.Player["Weigh"]!.length);
        var still = Box("Buoyancy/Beaker/Water/WaterColumn").max.Y;
        for (var time = 0f; time <= _model.Player[clip]!.length; time += 0.05f)
        {
            _model.Pose(clip, time);
            var (block, water) = (Box(Scale + "/Pointer/Load/Block"), Box("Buoyancy/Beaker/Water/WaterColumn"));
            var under = Math.Clamp(water.max.Y - block.min.Y, 0f, block.size.Y);
            var rise = under * block.size.X * block.size.Z / (MathF.PI * water.size.X * water.size.X / 4);
            Assert.True(MathF.Abs(water.max.Y - still - rise) < 0.00005f, $"{clip} at {time:F2} s: the water stands {water.max.Y - still:F4} m up, the block's {under:F4} m under it push it {rise:F4} m");
            var reading = BuoyancyModels.Weight - 2.0f * under / block.size.Y;
            var (zero, one) = (Part(Scale + "/Mark0").position.Y, Part(Scale + "/Mark1").position.Y);
            var shown = (zero - Part(Scale + "/Pointer").position.Y) / (zero - one);
            Assert.True(MathF.Abs(shown - reading) < 0.002f, $"{clip} at {time:F2} s: the pointer reads {shown:F2} N with {reading:F2} N left of the weight");
        }
    }

    private Transform Part(string path) => _model.Instance.transform.Find(path)!;

    private Bounds Box(string path) => Part(path).GetComponent<Renderer>()!.bounds;
}
