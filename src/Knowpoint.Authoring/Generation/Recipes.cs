using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Authoring.Generation.Pictures;

namespace Knowpoint.Authoring.Generation;

/// <summary>
/// The drawings that "assets.json" names, by name: models, pictures and films are code; narration, labels and
/// captions are data in the recipe. A new lesson adds its drawings here, one line each.
/// </summary>
public static class Recipes
{
    public static readonly IReadOnlyDictionary<string, Func<ModelDraft>> Models = new Dictionary<string, Func<ModelDraft>>(StringComparer.Ordinal)
    {
        ["lever"] = LeverModels.Lever,
        ["crowbar"] = LeverModels.Crowbar,
        ["scissors"] = LeverModels.Scissors,
        ["ground"] = LeverModels.Ground,
        ["long-jump"] = AthleteModels.LongJump,
        ["reflection-bench"] = ReflectionModels.Bench,
        ["oxygen-apparatus"] = OxygenModels.Apparatus,
        ["landforms"] = LandformModels.Landforms,
        ["flower"] = FlowerModels.Flower,
        ["buoyancy"] = BuoyancyModels.Buoyancy,
    };

    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Pictures = new Dictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["lever-diagram"] = LeverPictures.Diagram,
        ["long-jump-measuring"] = LongJumpPictures.Measuring,
        ["reflection-angles"] = ReflectionPictures.Angles,
        ["reflection-surfaces"] = ReflectionPictures.Surfaces,
        ["oxygen-setup"] = OxygenPictures.Setup,
        ["landform-steps"] = LandformPictures.Steps,
        ["flower-petal"] = FlowerPictures.Petal,
        ["flower-sepal"] = FlowerPictures.Sepal,
        ["flower-stamen"] = FlowerPictures.Stamen,
        ["flower-pistil"] = FlowerPictures.Pistil,
        ["flower-pedicel"] = FlowerPictures.Pedicel,
        ["car-axle"] = CarPictures.Axle,
        ["car-wheel"] = CarPictures.Wheel,
        ["car-straw"] = CarPictures.Straw,
        ["car-balloon"] = CarPictures.Balloon,
        ["car-tape"] = CarPictures.Tape,
        ["car-rubber"] = CarPictures.Rubber,
        ["car-frame"] = CarPictures.Frame,
        ["car-side"] = CarPictures.Car,
        ["car-button"] = CarPictures.Button,
    };

    /// <summary>Films: each frame drawn from its time in seconds; all frames of a film share the first frame's size.</summary>
    public static readonly IReadOnlyDictionary<string, Func<float, Canvas>> Films = new Dictionary<string, Func<float, Canvas>>(StringComparer.Ordinal)
    {
        ["lever-law"] = LeverPictures.FilmFrame,
    };
}
