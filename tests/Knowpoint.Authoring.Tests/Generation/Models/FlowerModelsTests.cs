using Knowpoint.Authoring.Generation.Models;

namespace Knowpoint.Authoring.Tests.Generation.Models;

public sealed class FlowerModelsTests
{
    // The lesson's label of the stalk points at the node's origin; at the stalk's foot it pointed into the soil.
    [Fact]
    public void ThePedicelsOriginIsTheMiddleOfItsStalk()
    {
        var pedicel = FlowerModels.Flower().Root.Children.Single(n => n.Name == "Pedicel");
        var heights = pedicel.Mesh!.Positions.Select(p => p.Y).ToList();

        Assert.Equal(0f, (heights.Min() + heights.Max()) / 2f, 3);
        Assert.Equal(FlowerModels.HeadHeight, pedicel.Translation.Y + heights.Max(), 3);
    }
}
