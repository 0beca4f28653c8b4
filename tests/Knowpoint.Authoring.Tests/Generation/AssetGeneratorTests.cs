/*
 * Checks the generator that makes models, narration, pictures and films from a recipe file and
 * keeps them in a cache. A test writes recipes into the source folder, runs Generate and reads the
 * count it returns, which is the number of files made anew. A stamp beside a cached file decides
 * whether the next run may skip it. The test class owns one temporary folder per test, since xUnit
 * creates a new instance for each.
 */
using Knowpoint.Authoring.Generation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Authoring.Tests.Generation;

public sealed class AssetGeneratorTests : IDisposable
{
    private readonly TempFolder _folder = new("kp-assets-");

    private string Sources => Path.Combine(_folder.Path, "content");

    private string Cache => Path.Combine(_folder.Path, "cache");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void RecipesMakeSpeechAPictureWithItsLabelsAndAModelOnceUntilTheyChange()
    {
        Recipes("""
            {
              "models": [ { "to": "LocalDB/x.bundle/Lever.glb", "model": "lever" } ],
              "narration": [ { "to": "media/hello.ogg", "text": "你好，同学们。" } ],
              "pictures": [ { "to": "media/diagram.png", "picture": "lever-diagram", "labels": [ { "text": "支点 O", "x": "10", "y": "10", "size": 40, "color": "ffffff" } ] } ]
            }
            """);

        Assert.Equal(3, AssetGenerator.Generate(Sources, Cache));

        var speech = AudioDecoder.Decode(File.ReadAllBytes(Path.Combine(Cache, "media/hello.ogg")), "hello").Clip;
        // The pattern also fails when decoding gave no clip; the message then prints an empty
        // length.
        Assert.True(speech is { channels: 1, length: > 0.5f }, $"the speech lasts {speech?.length} s");
        // The full name is needed because the Recipes method below hides the type. The drawing
        // without labels gives the expected size, which labels must not change.
        var plain = Knowpoint.Authoring.Generation.Recipes.Pictures["lever-diagram"]();
        var picture = Texture2D.Decode(File.ReadAllBytes(Path.Combine(Cache, "media/diagram.png")), "diagram")!;
        Assert.Equal((plain.Width, plain.Height), (picture.width, picture.height));
        // The label's white letters stand in the top-left corner, where the drawing has none.
        var white = 0;
        // GetPixel counts rows from the bottom, so a label at y = 10 with size 40 lies in rows
        // height - 50 to height - 10. The area scanned is 110 by 40 pixels.
        for (var y = picture.height - 50; y < picture.height - 10; y++)
        {
            for (var x = 10; x < 120; x++)
                white += picture.GetPixel(x, y) is { r: > 0.86f, g: > 0.86f, b: > 0.86f } ? 1 : 0;
        }
        Assert.True(white > 100, $"the label left {white} white pixels");
        Assert.True(new FileInfo(Path.Combine(Cache, "LocalDB/x.bundle/Lever.glb")).Length > 10_000);

        Assert.Equal(0, AssetGenerator.Generate(Sources, Cache));
        // Just the spoken text changes, so one file of the three is made again.
        Recipes(File.ReadAllText(Path.Combine(Sources, AssetGenerator.RecipeFile)).Replace("你好，同学们。", "再见。"));
        Assert.Equal(1, AssetGenerator.Generate(Sources, Cache));
        // The listing leaves out the .recipe stamps that lie in the same cache.
        Assert.Equal(["LocalDB/x.bundle/Lever.glb", "media/diagram.png", "media/hello.ogg"], AssetGenerator.Files(Cache).Select(f => f.Replace('\\', '/')).Order());
    }

    [Fact]
    public void AStampOfAnotherBuildOfTheDrawingCodeCountsOnlyWhenItsDrawingIsTheSame()
    {
        Recipes("""{ "models": [ { "to": "a.glb", "model": "lever" } ] }""");
        Assert.Equal(1, AssetGenerator.Generate(Sources, Cache));
        var stamp = Path.Combine(Cache, "a.glb.recipe");
        // A stamp has three lines: the recipe, the drawing and the build of the drawing code. The
        // list pattern throws when the count differs, so a new stamp format shows up here first.
        var (recipe, drawing, thisBuild) = File.ReadAllText(stamp).Split('\n') is [var r, var d, var b] ? (r, d, b) : throw new InvalidDataException("the stamp has not three lines");

        File.WriteAllText(stamp, $"{recipe}\n{drawing}\nanother build");
        Assert.Equal(0, AssetGenerator.Generate(Sources, Cache));
        // The drawing matched, so the cached file was kept and the stamp brought up to this build.
        // The next run can then match on the build line.
        Assert.Equal($"{recipe}\n{drawing}\n{thisBuild}", File.ReadAllText(stamp));

        // With the recipe unchanged but both other lines different, the file must be made again.
        File.WriteAllText(stamp, $"{recipe}\nanother drawing\nanother build");
        Assert.Equal(1, AssetGenerator.Generate(Sources, Cache));
    }

    [Theory]
    [InlineData("""{ "models": [ { "to": "a.glb", "model": "pyramid" } ] }""", "no model recipe \"pyramid\" (known: lever, crowbar, scissors, ground, ")]
    [InlineData("""{ "pictures": [ { "to": "../outside.png", "picture": "lever-diagram" } ] }""", "\"../outside.png\" refused")]
    [InlineData("""{ "narration": [ { "to": "a.ogg" } ] }""", "has no \"text\"")]
    [InlineData("""{ "films": [ { "to": "a.mp4", "film": "lever-law" } ] }""", "has no number \"seconds\"")]
    public void ABadRecipeIsRefusedNamingTheFileAndWhatIsWrong(string recipes, string reason)
    {
        Recipes(recipes);

        var e = Assert.Throws<InvalidDataException>(() => AssetGenerator.Generate(Sources, Cache));
        Assert.Contains(AssetGenerator.RecipeFile, e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Replaces the recipe file as a whole, so a second call within a test simulates an edit.
    /// </summary>
    private void Recipes(string json) => _folder.Write(Path.Combine("content", AssetGenerator.RecipeFile), json);
}
