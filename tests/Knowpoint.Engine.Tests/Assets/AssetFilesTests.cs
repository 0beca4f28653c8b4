/*
 * Checks that files in a resources folder load as engine assets by their path without extension,
 * and that broken ones give null and a logged error. The constructor writes a linked set of files,
 * where a prefab points to a mesh, a material, a sound and a picture, and then starts the engine
 * on that folder. Tests add further files while the engine runs and load them through Resources.
 * Dispose stops the engine before it removes the folder.
 */
using System.Numerics;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.Tests.Gltf;
using Knowpoint.Engine.UI;
using SharpGLTF.Schema2;
using Image = Knowpoint.Engine.UI.Image;
using Mesh = Knowpoint.Engine.Rendering.Mesh;

namespace Knowpoint.Engine.Tests.Assets;

public sealed class AssetFilesTests : IDisposable
{
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    private readonly TempFolder _folder = new();
    private readonly TestEngine _engine;

    public AssetFilesTests()
    {
        // The picture is 4 by 2 so that a swap of width and height would show in the sprite's rect
        // and pivot.
        _folder.Write("resources/Pictures/Icon.png", MediaSamples.Png(Blue, 4, 2));
        _folder.Write("resources/Sounds/Ding.wav", MediaSamples.SilentWav());
        _folder.Write("resources/Materials/Sky.mat.json", """
            { "shader": "Skybox/Tinted", "properties": { "_Color": [1, 0.5, 0.25, 1], "_MainTex": { "$asset": "Pictures/Icon" }, "_ColorAddBoolean": 1 },
              "renderQueue": 1000 }
            """);
        _folder.Write("resources/Meshes/SkySphere.mesh.json", """{ "primitive": "sphere", "radius": 50, "longitudeSegments": 8, "latitudeSegments": 4 }""");
        _folder.Write("resources/K/Sky.prefab.json", """
            { "name": "Sky", "components": [
                { "type": "MeshFilter", "fields": { "_sharedMesh": { "$asset": "Meshes/SkySphere" } } },
                { "type": "MeshRenderer", "fields": { "_sharedMaterials": [ { "$asset": "Materials/Sky" } ] } },
                { "type": "AudioSource", "fields": { "_clip": { "$asset": "Sounds/Ding" } } } ],
              "children": [ { "name": "Badge", "components": [ { "type": "Image", "fields": { "_sprite": { "$asset": "Pictures/Icon" } } } ] } ] }
            """);
        // Starts after the files are written, with the resources folder as root, so
        // "Pictures/Icon" stands for resources/Pictures/Icon.png.
        _engine = TestEngine.Start(System.IO.Path.Combine(_folder.Path, "resources"));
    }

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void ATemplatesPictureSoundMaterialAndMeshResolveFromTheirFiles()
    {
        // Loading gives the template; the checks run on an instantiated copy, so they also show
        // that asset references survive the copying.
        var sky = Obj.Instantiate(Resources.Load<SceneObject>("K/Sky")!);

        var sprite = sky.transform.Find("Badge")!.sceneObject.GetComponent<Image>()!.sprite!;
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        // Column 3 of row 1 is the far corner of a 4 by 2 picture, so this also fails if too few
        // pixels were decoded.
        Assert.Equal(Blue, (Color32)sprite.texture.GetPixel(3, 1));
        // The WAV holds 16 data bytes at 2 bytes a sample, which makes 8 samples.
        Assert.Equal(8, sky.GetComponent<AudioSource>()!.clip!.samples);
        var material = sky.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal("Skybox/Tinted", material.shader.name);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), material.color);
        Assert.Equal(1f, material.GetFloat("_ColorAddBoolean"));
        // The sprite and the material name the same picture, and both must share one texture
        // object instead of decoding it twice.
        Assert.Same(sprite.texture, material.mainTexture);
        Assert.Equal(1000, material.renderQueue);
        var mesh = sky.GetComponent<MeshFilter>()!.sharedMesh!;
        // A sphere of radius 50 is 100 high from pole to pole; the comparison is rounded to 3
        // decimals.
        Assert.Equal(100f, mesh.bounds.size.Y, 3);
        Assert.Same(Resources.Load<Mesh>("Meshes/SkySphere"), mesh);
    }

    [Fact]
    public void APictureIsATextureAndAWholeSpriteAndASpriteFileBesideItCutsItsOwn()
    {
        // Written after the engine has started, so this also relies on files being found at load
        // time. The picture and its sprite file share the path "Pictures/Button", and the type
        // asked for decides which asset comes back.
        _folder.Write("resources/Pictures/Button.png", MediaSamples.Png(Blue, 8, 8));
        _folder.Write("resources/Pictures/Button.sprite.json", """
            { "texture": { "$asset": "Pictures/Button" }, "rect": [2, 2, 6, 6], "pivot": [0, 1], "pixelsPerUnit": 50, "border": [1, 1, 1, 1] }
            """);

        var texture = Resources.Load<Texture2D>("Pictures/Button")!;
        var sliced = Resources.Load<Sprite>("Pictures/Button")!;
        var whole = Resources.Load<Sprite>("Pictures/Icon")!;

        Assert.Same(texture, sliced.texture);
        // The file gives the pivot as a fraction of the rect, the sprite holds it in pixels: [0,
        // 1] of a 6 by 6 rect becomes (0, 6).
        Assert.Equal((new Rect(2, 2, 6, 6), new Vector2(0, 6), 50f, new Vector4(1)), (sliced.rect, sliced.pivot, sliced.pixelsPerUnit, sliced.border));
        Assert.Same(Resources.Load<Texture2D>("Pictures/Icon"), whole.texture);
        // Without a sprite file the pivot is the middle of the picture: half of 4 by 2 is (2, 1).
        Assert.Equal(new Vector2(2, 1), whole.pivot);
    }

    [Fact]
    public void AClipAndAControllerFileDriveAnAnimator()
    {
        _folder.Write("resources/Anim/Open.anim.json", """
            { "curves": [ { "path": "Lid", "property": "localPosition.y", "linear": true, "keys": [[0, 0], [1, 2]] } ],
              "events": [ { "time": 0.5, "functionName": "Halfway", "stringParameter": "半" } ] }
            """);
        _folder.Write("resources/Anim/Box.controller.json", """
            { "parameters": [ { "name": "Open", "type": "Trigger" } ],
              "states": [ { "name": "Shut" }, { "name": "Opening", "clip": { "$asset": "Anim/Open" }, "speed": 2 } ],
              "transitions": [ { "from": "Shut", "to": "Opening", "duration": 0, "conditions": [ { "parameter": "Open", "mode": "If" } ] } ] }
            """);
        // The curve's path "Lid" is looked up below the object that holds the Animator, so the
        // child's name must match the file.
        var box = new SceneObject("Box");
        var lid = new SceneObject("Lid");
        lid.transform.SetParent(box.transform);
        var animator = box.AddComponent<Animator>();
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>("Anim/Box");

        // One step before the trigger lets the controller settle in its starting state. The only
        // transition leaves Shut, so reaching Opening also shows that Shut was where it began.
        _engine.Step(0.1f);
        animator.SetTrigger("Open");
        _engine.StepFrames(3, 0.1f);

        var clip = Resources.Load<AnimationClip>("Anim/Open")!;
        Assert.Equal("半", Assert.Single(clip.events).stringParameter);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        // At speed 2, three steps of 0.1 s cover up to 0.6 s of the clip, which puts the lid at
        // 1.2 on the line from 0 to 2. If one step goes to the transition, 0.4 s gives 0.8. The
        // range accepts both.
        Assert.InRange(lid.transform.localPosition.Y, 0.5f, 2f);
    }

    [Fact]
    public void AModelFileLoadsAsItsTemplateTree()
    {
        _folder.Write("resources/Models/Robot.glb", GltfSample.Robot().WriteGLB().ToArray());

        var robot = Resources.Load<SceneObject>("Models/Robot")!;

        // A loaded model is a template and belongs to no scene until it is instantiated.
        Assert.Null(robot.scene);
        Assert.NotNull(robot.transform.Find("Robot/Body/Arm")?.sceneObject.GetComponent<MeshFilter>()?.sharedMesh);
    }

    /// <summary>
    /// Each row holds a file, its content and a piece of the expected error. The sprite row asks
    /// for a width of 5 from the 4 by 2 Icon picture; the row with vertices has one vertex but an
    /// index of 1, where 0 is the highest allowed.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "Materials/Bad.mat.json", """{ "shader": "Nope" }""", "no shader \"Nope\"" },
        { "Materials/Bad.mat.json", """{ "shader": "Standard", "properties": { "_Color": [1, 0] } }""", "array of 4 numbers" },
        { "Meshes/Bad.mesh.json", """{ "primitive": "torus" }""", "\"torus\" is not a primitive" },
        { "Meshes/Bad.mesh.json", """{ "primitive": "sphere", "radius": -1 }""", "positive" },
        { "Meshes/Bad.mesh.json", """{ "vertices": [[0, 0, 0]], "submeshes": [[0, 0, 1]] }""", "Bad.mesh.json" },
        { "Anim/Bad.anim.json", """{ "curves": [ { "property": "localScale.x", "keys": [[0]] } ] }""", "array of 2 numbers" },
        { "Anim/Bad.controller.json", """{ "states": [ { "name": "A" } ], "defaultState": "B" }""", "no state \"B\"" },
        { "Pictures/Bad.sprite.json", """{ "texture": { "$asset": "Pictures/Icon" }, "rect": [0, 0, 5, 2] }""", "inside the 4x2 texture" },
        { "Pictures/Bad.png", "not a picture", "Bad.png" },
        { "Sounds/Bad.ogg", "not a sound", "Bad.ogg" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenAssetFileGivesNullAndAnErrorNamingWhatIsWrong(string path, string content, string reason)
    {
        _folder.Write("resources/" + path, content);

        // Cuts at the first dot, so a double extension goes as a whole: "Materials/Bad.mat.json"
        // is loaded as "Materials/Bad".
        var loaded = Resources.Load(path[..path.IndexOf('.')]);

        Assert.Null(loaded);
        // The joined log messages are shown when the check fails, so a changed wording can be read
        // straight from the test output.
        Assert.True(_engine.Logs.Contains(LogLevel.Error, reason), string.Join("\n", _engine.Logs.Entries.Select(e => e.Message)));
    }
}
