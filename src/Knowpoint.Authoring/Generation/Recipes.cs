/*
 * Maps names to the methods that draw them, in three tables split by what the method returns and
 * takes: Models gives a ModelDraft, Pictures a Canvas, and Films a Canvas for a given time. The
 * tables hold delegates, so filling them draws nothing; the work happens when a caller looks up a
 * name and invokes the result. Names are compared ordinally, so case and hyphens must match
 * exactly. Each table is a separate namespace, and a name has to be looked up in the table of its
 * kind.
 */
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Authoring.Generation.Pictures;

namespace Knowpoint.Authoring.Generation;

/// <summary>
/// The drawings that "assets.json" names, by name: models, pictures and films are code; narration, labels and
/// captions are data in the recipe. A new lesson adds its drawings here, one line each.
/// </summary>
public static class Recipes
{
    /// <summary>
    /// The key is the contract with the recipe data, while the method behind it can be renamed
    /// freely with the compiler's help; the two need not match, as "measuring-unit-cube" with
    /// UnitCubeModel shows. Changing a key breaks a recipe that still uses the old one, and the
    /// compiler can't notice. The entries are set through the indexer, so a repeated key does not
    /// throw: the later line silently replaces the earlier one. Check that a new name is not in the
    /// table yet.
    /// </summary>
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
        ["chemistry-lab-bench"] = ChemistryLabModels.Bench,
        ["chemistry-lab-dissolve"] = ChemistryLabModels.Dissolve,
        ["chemistry-lab-filter"] = ChemistryLabModels.Filter,
        ["chemistry-lab-evaporate"] = ChemistryLabModels.Evaporate,
        ["chemistry-lab-yield"] = ChemistryLabModels.Yield,
        ["circuit-student-supply"] = CircuitModels.StudentSupply,
        ["circuit-resistor"] = CircuitModels.Resistor,
        ["circuit-knife-switch"] = CircuitModels.KnifeSwitch,
        ["circuit-ammeter"] = CircuitModels.Ammeter,
        ["circuit-voltmeter"] = CircuitModels.Voltmeter,
        ["circuit-rheostat"] = CircuitModels.Rheostat,
        ["circuit-rheostat-slider"] = CircuitModels.Slider,
        ["circuit-bench"] = CircuitModels.Bench,
        ["reflection-mirrors"] = ReflectionLawModels.Mirrors,
        ["city-tulou"] = CityModels.Tulou,
        ["city-siheyuan"] = CityModels.Siheyuan,
        ["city-bridge"] = CityModels.Bridge,
        ["timber-courtyard"] = TimberFrameModels.Courtyard,
        ["timber-house-frame"] = TimberFrameModels.HouseFrame,
        ["timber-single-frame"] = TimberFrameModels.SingleFrame,
        ["timber-pavilion"] = TimberFrameModels.Pavilion,
        ["timber-pavilion-steps"] = TimberFrameModels.PavilionSteps,
        ["measuring-desk"] = MeasuringModels.Desk,
        ["measuring-book"] = MeasuringModels.Book,
        ["measuring-clip"] = MeasuringModels.Clip,
        ["measuring-eraser"] = MeasuringModels.Eraser,
        ["measuring-pencil"] = MeasuringModels.Pencil,
        ["measuring-cube"] = MeasuringModels.Cube,
        ["measuring-cubes"] = MeasuringModels.Cubes,
        ["measuring-whiteboard"] = MeasuringModels.Whiteboard,
        ["measuring-unit-cube"] = MeasuringModels.UnitCubeModel,
        ["measuring-bar-of-five"] = MeasuringModels.BarOfFive,
        ["measuring-bar-of-ten"] = MeasuringModels.BarOfTen,
    };

    /// <summary>
    /// These methods take no argument, so a drawing that depends on time belongs in Films instead.
    /// Some names, such as "measuring-clip" and "measuring-cube", are also in Models and lead to a
    /// different method there, so a change to one entry leaves its namesake alone. A key's prefix
    /// does not tell the class: "lever-diagram" comes from LeverPictures but "lever-beam" from
    /// LeverExperimentPictures, and both the "car-" and the "band-car-" names come from
    /// CarPictures.
    /// </summary>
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
        ["salt-report"] = ChemistryLabPictures.Report,
        ["lever-beam"] = LeverExperimentPictures.Beam,
        ["lever-weight"] = LeverExperimentPictures.Weight,
        ["lever-stand"] = LeverExperimentPictures.Stand,
        ["lever-desk"] = LeverExperimentPictures.Desk,
        ["car-axle"] = CarPictures.Axle,
        ["car-wheel"] = CarPictures.Wheel,
        ["car-straw"] = CarPictures.Straw,
        ["car-balloon"] = CarPictures.Balloon,
        ["car-tape"] = CarPictures.Tape,
        ["car-rubber"] = CarPictures.Rubber,
        ["car-frame"] = CarPictures.Frame,
        ["car-side"] = CarPictures.Car,
        ["car-button"] = CarPictures.Button,
        ["band-car-side"] = CarPictures.BandCar,
        ["band-car-turn"] = CarPictures.BandTurn,
        ["band-car-slot"] = CarPictures.BandSlot,
        ["measuring-clip"] = MeasuringPictures.Clip,
        ["measuring-eraser"] = MeasuringPictures.Eraser,
        ["measuring-pencil"] = MeasuringPictures.Pencil,
        ["measuring-cube"] = MeasuringPictures.Cube,
    };

    /// <summary>Films: each frame drawn from its time in seconds; all frames of a film share the first frame's size.</summary>
    public static readonly IReadOnlyDictionary<string, Func<float, Canvas>> Films = new Dictionary<string, Func<float, Canvas>>(StringComparer.Ordinal)
    {
        ["lever-law"] = LeverPictures.FilmFrame,
        ["timber-frame"] = TimberFramePictures.FilmFrame,
        ["salt-steps"] = SaltFilmPictures.FilmFrame,
    };
}
