/*
 * Checks the glTF importer from end to end: a model is written to a temporary folder or built as
 * bytes, loaded through GltfImporter, and the resulting object tree, meshes, materials and
 * animations are compared with known numbers. Good models come from GltfSample, and Import is the
 * shortcut that saves the robot and loads it back. The refusal tests feed damaged files, line
 * models or models naming outside files, and expect a GltfImportException whose text tells what
 * was wrong. A loaded model is only a template outside the scene; tests that need it running call
 * Instantiate first.
 */
using System.Numerics;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Assets.Gltf;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Gltf;

public sealed class GltfImporterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files and engine state made
    /// by one case are not there for the next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("robot.glb")]
    [InlineData("robot.gltf")]
    public void TheNodeTreeKeepsItsNamesAndHierarchyInBothFormats(string fileName)
    {
        var path = Path.Combine(_folder.Path, fileName);
        GltfSample.Robot().Save(path);

        var model = GltfImporter.Load(path);

        // The root takes its name from the file without its extension, while "Robot" below it is
        // the node's name, so the two differ in case on purpose.
        Assert.Equal("robot", model.root.name);
        var robot = Assert.Single(model.root.transform).GetComponent<Transform>()!;
        Assert.Equal("Robot", robot.name);
        Assert.NotNull(model.root.transform.Find("Robot/Body/Arm/Hand"));
        // The loaded tree belongs to no scene; a copy made by Instantiate does.
        Assert.Null(model.root.scene);
    }

    [Fact]
    public void MeshesAreSharedAndEachPrimitiveIsASubmeshWithItsMaterial()
    {
        var model = Import();

        var body = model.root.transform.Find("Robot/Body")!;
        var arm = model.root.transform.Find("Robot/Body/Arm")!;
        var mesh = body.GetComponent<MeshFilter>()!.sharedMesh!;
        var renderer = body.GetComponent<MeshRenderer>()!;

        // Two nodes use the mesh but it is imported once, so a change to the shared mesh shows on
        // both body and arm.
        Assert.Single(model.meshes);
        Assert.Same(mesh, arm.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(2, mesh.subMeshCount);
        // Both primitives are quads of four vertices and land in one vertex list, 4 + 4 = 8, with
        // a separate triangle list of 6 indices for each submesh.
        Assert.Equal(8, mesh.vertexCount);
        Assert.Equal(6, mesh.GetTriangles(1).Length);
        Assert.Equal("Red", renderer.sharedMaterials[0]!.name);
        Assert.Equal(Color.red, renderer.sharedMaterials[0]!.color);
        // The second quad is written without a material, and the importer fills that slot instead
        // of leaving it null.
        Assert.Equal("Default", renderer.sharedMaterials[1]!.name);
        // "Hand" is a node without a mesh, so it must come in as a bare transform with no
        // renderer.
        Assert.Null(model.root.transform.Find("Robot/Body/Arm/Hand")!.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void PositionsRotationsAndWindingAreMirroredIntoTheEngineSpace()
    {
        var model = Import();
        var robot = model.root.transform.Find("Robot")!;
        var mesh = model.meshes[0];

        // glTF (1, 2, 3) is engine (-1, 2, 3); a quarter turn about +y turns the other way round.
        Assert.Equal(new Vector3(-1, 2, 3), robot.localPosition);
        AssertClose(Rotation.AngleAxis(-90f, Vector3.UnitY), robot.localRotation);
        // Vertex 1 is (1, 0, 0) in the sample, so only its x changes sign; the normals point along
        // z and stay as they are.
        Assert.Equal(new Vector3(-1, 0, 0), mesh.vertices[1]);
        Assert.Equal(new Vector3(0, 0, 1), mesh.normals[0]);
        // Mirroring one axis turns a triangle inside out, so the last two indices of each triangle
        // are swapped to keep its front: 0,1,2 becomes 0,2,1 and 0,2,3 becomes 0,3,2.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, mesh.GetTriangles(0));
    }

    [Fact]
    public void AnimationsArriveAsChannelDataOnNodePathsBelowTheRoot()
    {
        var model = Import();

        var wave = Assert.Single(model.animations);
        var translation = wave.Channels.Single(c => c.Target == ImportedChannelTarget.Translation);
        var rotation = wave.Channels.Single(c => c.Target == ImportedChannelTarget.Rotation);

        Assert.Equal("Wave", wave.Name);
        // The path starts below the model's root, so it has no "robot" in front and can be looked
        // up from any copy's root.
        Assert.Equal("Robot/Body/Arm", translation.NodePath);
        Assert.Equal(ImportedInterpolation.Linear, translation.Interpolation);
        Assert.Equal(new[] { 0f, 1f }, translation.Times);
        // Values are one flat array, three floats per key: (0.5, 0, 0) and (1.5, 0, 2) with x
        // negated, as for node positions.
        Assert.Equal(new[] { -0.5f, 0f, 0f, -1.5f, 0f, 2f }, translation.Values);
        Assert.Equal(ImportedInterpolation.Step, rotation.Interpolation);
        // Two rotation keys of four quaternion components each give 8 floats.
        Assert.Equal(8, rotation.Values.Length);
    }

    [Fact]
    public void AnImportedAnimationBecomesAClipAndTheModelCopiesIntoTheScene()
    {
        var model = Import();
        var clip = AnimationImport.ToClip(model.animations[0]);

        var copy = model.Instantiate();

        Assert.Equal("robot", copy.name);
        Assert.NotNull(copy.scene);
        // The clip lasts until the latest key of its channels: translation ends at 1 s, rotation
        // already at 0.5 s.
        Assert.Equal(1f, clip.length, 3);
        Assert.NotNull(copy.transform.Find("Robot/Body/Arm")!.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void AnAnimatedModelCarriesAClipPlayerWithItsAnimationsAsNamedStates()
    {
        var copy = Import().Instantiate();

        // The type name is qualified because Animation is also the name of its namespace.
        var player = copy.GetComponent<Engine.Animation.Animation>()!;
        // Nothing calls Play here: the copy starts its clip by itself, and five steps of 0.1 s
        // take it to 0.5 s.
        _engine.StepFrames(5, 0.1f);

        Assert.Equal("Wave", player.clip?.name);
        Assert.Equal(1f, player["Wave"]!.length, 3);
        Assert.True(player.IsPlaying("Wave"));
        // Halfway between the mirrored keys -0.5 and -1.5 the arm stands at x = -1.
        Assert.Equal(-1f, copy.transform.Find("Robot/Body/Arm")!.localPosition.X, 3);
    }

    [Fact]
    public void GlbBytesImportLikeAFile()
    {
        // No file is written here; the name passed along with the bytes only serves to name the
        // root.
        var bytes = GltfSample.Robot().WriteGLB().ToArray();

        var model = GltfImporter.LoadGlb(bytes, "robot.glb");

        Assert.Equal("robot", model.root.name);
        Assert.Single(model.meshes);
    }

    /// <summary>
    /// Each row breaks at a different stage: too few bytes for a GLB header, no bytes, a GLB cut
    /// off after 200 bytes, JSON that ends early, and sound JSON with a glTF version that is not
    /// supported.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "random.glb", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 } },
        { "empty.glb", Array.Empty<byte>() },
        { "truncated.glb", GltfSample.Robot().WriteGLB().Take(200).ToArray() },
        { "notjson.gltf", "{ \"asset\": "u8.ToArray() },
        { "wrongversion.gltf", "{ \"asset\": { \"version\": \"1.0\" } }"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileGivesAnErrorNamingIt(string fileName, byte[] content)
    {
        var path = Path.Combine(_folder.Path, fileName);
        File.WriteAllBytes(path, content);

        var error = Assert.Throws<GltfImportException>(() => GltfImporter.Load(path));

        // The message needs only the file name, while File must hold the path exactly as it was
        // passed to Load.
        Assert.Contains(fileName, error.Message);
        Assert.Equal(path, error.File);
    }

    [Fact]
    public void TrianglesAreAllTheEngineDrawsSoALineModelIsRefused()
    {
        var path = Path.Combine(_folder.Path, "wire.glb");
        GltfSample.Lines().SaveGLB(path);

        var error = Assert.Throws<GltfImportException>(() => GltfImporter.Load(path));

        Assert.Contains("wire.glb", error.Message);
        // The message also has to name the primitive type, so that a user knows what to change in
        // the model.
        Assert.Contains("LINES", error.Message);
    }

    // Each row: the model's format, the section that names the file, and the URI; "link" leads to the folder above
    // and "leak.bin" to a file there, both links made inside the model's folder.
    [Theory]
    [InlineData(".gltf", "buffers", "../secret.bin")]
    [InlineData(".gltf", "buffers", "/etc/passwd")]
    [InlineData(".gltf", "buffers", "%2e%2e/secret.bin")]
    [InlineData(".gltf", "buffers", "file:///etc/passwd")]
    [InlineData(".gltf", "buffers", "link/secret.bin")]
    [InlineData(".gltf", "images", "leak.bin")]
    [InlineData(".glb", "buffers", "../secret.bin")]
    [InlineData(".glb", "buffers", "/etc/passwd")]
    [InlineData(".glb", "buffers", "%2e%2e/secret.bin")]
    [InlineData(".glb", "buffers", "sub/%2E%2E/%2E%2E/secret.bin")]
    [InlineData(".glb", "images", "file:///etc/passwd")]
    [InlineData(".glb", "buffers", "link/secret.bin")]
    [InlineData(".glb", "images", "leak.bin")]
    public void AModelThatPointsOutsideItsFolderIsRefused(string extension, string section, string uri)
    {
        // The file exists and holds four bytes, matching the byteLength below, so a refusal cannot
        // be put down to a missing or short file.
        _folder.Write("secret.bin", "1234");
        // "sub" must exist for the row that goes down into it and then up twice: decoded,
        // sub/../../secret.bin ends in the folder above the model.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "model", "sub"));
        // A relative link target is resolved from the folder the link is in, so ".." is the folder
        // that holds secret.bin.
        File.CreateSymbolicLink(Path.Combine(_folder.Path, "model", "link"), "..");
        File.CreateSymbolicLink(Path.Combine(_folder.Path, "model", "leak.bin"), Path.Combine(_folder.Path, "secret.bin"));
        // The URI goes into the JSON unescaped, so a row must not contain quotes or backslashes.
        // Only buffers get a byteLength, since images have no such property.
        var json = "{ \"asset\": { \"version\": \"2.0\" }, \"" + section + "\": [ { \"uri\": \"" + uri + "\"" +
            (section == "buffers" ? ", \"byteLength\": 4" : "") + " } ] }";
        var path = Path.Combine(_folder.Path, "model", "outside" + extension);
        File.WriteAllBytes(path, extension == ".glb" ? GlbOf(json) : System.Text.Encoding.UTF8.GetBytes(json));

        var error = Assert.Throws<GltfImportException>(() => GltfImporter.Load(path));

        Assert.Contains("not a file beside the model", error.Message);
        Assert.Equal(path, error.File);
    }

    [Fact]
    public void ABufferReachedThroughALinkThatStaysInsideTheFolderIsRead()
    {
        var path = Path.Combine(_folder.Path, "model", "robot.gltf");
        // This also creates "model" itself, which must be there before the sample is saved into
        // it.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "model", "data"));
        GltfSample.Robot().Save(path);
        // Saving as .gltf puts the binary data in robot.bin beside the model. It is moved away and
        // a link takes its old name, so the URI in the JSON still works, and the importer has to
        // judge where the link ends, not that it is one.
        File.Move(Path.Combine(_folder.Path, "model", "robot.bin"), Path.Combine(_folder.Path, "model", "data", "robot.bin"));
        File.CreateSymbolicLink(Path.Combine(_folder.Path, "model", "robot.bin"), "data/robot.bin");

        var model = GltfImporter.Load(path);

        Assert.NotEmpty(model.meshes);
    }

    [Fact]
    public void GlbBytesThatNameAFileAreRefused()
    {
        // Beside a file on disk this URI would be an ordinary neighbour; it is refused because
        // LoadGlb gets bytes and a name but no folder to look in.
        var bytes = GlbOf("{ \"asset\": { \"version\": \"2.0\" }, \"buffers\": [ { \"uri\": \"robot.bin\", \"byteLength\": 4 } ] }");

        var error = Assert.Throws<GltfImportException>(() => GltfImporter.LoadGlb(bytes, "robot.glb"));

        Assert.Contains("a model read from memory has no files beside it", error.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        var path = Path.Combine(_folder.Path, "nowhere.glb");

        var error = Assert.Throws<GltfImportException>(() => GltfImporter.Load(path));

        Assert.Contains("nowhere.glb", error.Message);
    }

    /// <summary>
    /// The fixed file name matters: tests that use this helper expect the root to be called
    /// "robot".
    /// </summary>
    private GltfModel Import()
    {
        var path = Path.Combine(_folder.Path, "robot.glb");
        GltfSample.Robot().SaveGLB(path);
        return GltfImporter.Load(path);
    }

    // A binary glTF of one JSON chunk (padded with spaces to four bytes) and no binary chunk.
    private static byte[] GlbOf(string json)
    {
        var text = System.Text.Encoding.UTF8.GetBytes(json);
        // The outer remainder keeps a length that already fits from gaining four spaces: 61 bytes
        // get 3, 64 bytes get (4 - 0) % 4 = 0.
        var chunk = text.Concat(Enumerable.Repeat((byte)' ', (4 - text.Length % 4) % 4)).ToArray();
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        // The total counts the 12-byte file header, the 8-byte chunk header and the padded text; a
        // wrong sum would make the file fail for its length and not for its URI.
        writer.Write((uint)(12 + 8 + chunk.Length));
        writer.Write((uint)chunk.Length);
        writer.Write(0x4E4F534Au);
        writer.Write(chunk);
        writer.Flush();
        return bytes.ToArray();
    }

    /// <summary>
    /// Compares the angle between the two rotations, not their components, so that float rounding
    /// in the conversion does not fail the test.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
