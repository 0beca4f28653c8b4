using Knowpoint.Authoring.Generation;
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Rendering;

namespace Knowpoint.Authoring.Tests.Generation.Models;

/// <summary>
/// The measuring lesson reads a piece's length as the longest side of the first mesh below it, and a target's as its
/// mesh's width or height, and it places copies at fixed points of its scene: through the engine's glTF import each
/// generated model's first mesh must be exactly the size the lesson's layout assumes.
/// </summary>
public sealed class MeasuringModelsTests
{
    public static TheoryData<string, float> Lengths => new()
    {
        { "measuring-clip", MeasuringModels.ClipLength },
        { "measuring-eraser", MeasuringModels.EraserLength },
        { "measuring-pencil", MeasuringModels.PencilLength },
        { "measuring-cube", MeasuringModels.CubeSide },
        { "measuring-unit-cube", MeasuringModels.UnitCube },
        { "measuring-bar-of-five", 5 * MeasuringModels.UnitCube },
        { "measuring-bar-of-ten", 10 * MeasuringModels.UnitCube },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EachPiecesFirstMeshIsAsLongAsThePiece(string recipe, float length)
    {
        var size = FirstMeshSize(recipe);
        Assert.Equal(length, MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 4);
    }

    [Fact]
    public void TheBooksFirstMeshIsTheWholeBook() => Assert.Equal(MeasuringModels.BookSize.Y, FirstMeshSize("measuring-book").Y, 4);

    private static System.Numerics.Vector3 FirstMeshSize(string recipe)
    {
        using var sampled = new SampledModel(Recipes.Models[recipe]());
        return sampled.Instance.GetComponentInChildren<MeshFilter>(true)!.sharedMesh!.bounds.size;
    }
}
