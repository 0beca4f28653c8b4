/*
 * Turns the command line into one authoring job and the job's outcome into the process exit code.
 * Main matches the arguments by command word and operand count, then hands the operands to a
 * handler that calls the library code doing the work. Handlers share no state; each returns 0 on
 * success. Failures reach the user through Fail, either called directly or from Main's catch, and
 * give exit code 2.
 */
using Knowpoint.Authoring.Bundles;
using Knowpoint.Authoring.City;
using Knowpoint.Authoring.Content;
using Knowpoint.Authoring.Generation.Scenes;
using Knowpoint.Authoring.Hotfix;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Wire;

namespace Knowpoint.Authoring;

internal static class Program
{
    private const string Usage = """
        usage: knowpoint-author <command>
          build-content <content> <out>               build the served folder from the content sources
          generate-assets <content>                   make the content's generated assets into its cache only
          pack-bundle <folder> <out.zemfa3d>          pack a folder of assets into a bundle
          scramble <from> <to>                        scramble a Lua file, or every .lua file of a folder
          unscramble <from> <to>                      the reverse
          manifest <authoring-root> <export> [--book B] [--platform P] [--encrypted-lua] <module>...
                                                      build a hot-update manifest below <authoring-root>/LocalDB
          city-md5 <bundle> <out-folder>              write the city MD5 file of a bundle
          lab-scene <app-resources>                   write the chemistry lab's scene and models into the app's resources
          circuit-models <out-folder>                 write the circuit lab's component models as .glb files
        plug-in, overlay and collider configurations (plugin, restore, collect) and the developer harnesses (slice,
        tcp-harness) need the app's types: knowpoint-author-plugins runs them
        """;

    private static async Task<int> Main(string[] args)
    {
        try
        {
            // List patterns match the whole array, so a missing or extra operand falls through to
            // the usage text; "manifest" alone ends in a slice and takes any number of further
            // arguments, including none. BuildContent is awaited inside the try so that its
            // exceptions reach the catch below.
            return args switch
            {
                ["build-content", var content, var output] => await BuildContent(content, output),
                ["generate-assets", var content] => GenerateAssets(content),
                ["pack-bundle", var folder, var output] => PackBundle(folder, output),
                ["scramble", var from, var to] => Scramble(from, to, scramble: true),
                ["unscramble", var from, var to] => Scramble(from, to, scramble: false),
                ["manifest", var root, var export, .. var rest] => Manifest(root, export, rest),
                ["city-md5", var bundle, var folder] => CityMd5(bundle, folder),
                ["lab-scene", var resources] => LabScene(resources),
                ["circuit-models", var folder] => WriteCircuitModels(folder),
                _ => Fail(Usage),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or InvalidOperationException)
        {
            // Only the filtered exception types are cut down to their message; others escape with
            // their stack trace. A missing module folder arrives here too, as
            // DirectoryNotFoundException is an IOException.
            return Fail(e.Message);
        }
    }

    private static async Task<int> BuildContent(string content, string output)
    {
        await ContentPipeline.BuildAsync(content, output, Console.Out);
        Console.WriteLine($"built {output}");
        return 0;
    }

    private static int GenerateAssets(string content)
    {
        var made = Generation.AssetGenerator.Generate(content, ContentPipeline.AssetCacheOf(content), Console.Out);
        Console.WriteLine($"generated {made} assets into {ContentPipeline.AssetCacheOf(content)}");
        return 0;
    }

    private static int LabScene(string resources)
    {
        // Write returns its list after the last file is written, so if it throws midway nothing is
        // listed, though earlier files may already exist.
        foreach (var file in ChemistryLabScene.Write(resources))
            Console.WriteLine("wrote " + file);
        return 0;
    }

    private static int WriteCircuitModels(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, draft) in Generation.Models.CircuitModels.Files)
            File.WriteAllBytes(Path.Combine(folder, name + ".glb"), Generation.Models.GlbWriter.Write(draft()));
        return 0;
    }

    private static int PackBundle(string folder, string output)
    {
        // Packing finishes before the output is opened, so a failed pack leaves an existing bundle
        // untouched.
        File.WriteAllBytes(output, BundlePacker.Pack(folder, Path.GetFileName(output)));
        return 0;
    }

    private static int Scramble(string from, string to, bool scramble)
    {
        // A null result means the bytes are already in the requested state.
        Func<byte[], byte[]?> transform = scramble ? bytes => ScriptScrambler.Scramble(bytes) : bytes => ScriptScrambler.Unscramble(bytes);
        if (Directory.Exists(from))
        {
            ScriptScrambler.TransformTree(from, to, transform, new ScriptFileWalk(_ => { }), Console.WriteLine);
            return 0;
        }
        // A path that is no existing directory is read as a single file; if it is missing, the
        // read throws and Main reports it. The null check comes before the write, so a refused
        // file leaves the target alone.
        var result = transform(File.ReadAllBytes(from));
        if (result == null)
            return Fail(scramble ? $"{from} is already scrambled" : $"{from} is not scrambled");
        File.WriteAllBytes(to, result);
        return 0;
    }

    /// <summary>
    /// The export path also names the knowledge point: "a/b/vhotfix_k1.json" gives "k1", and with
    /// --book the file name must be the fourth segment instead of the third.
    /// </summary>
    private static int Manifest(string root, string export, string[] rest)
    {
        var builder = new GenHotfixConf(Path.GetFullPath(root)) { exportFileName_ = export };
        for (var i = 0; i < rest.Length; i++)
        {
            switch (rest[i])
            {
                // Taking the value advances the index past it, and the guard keeps that read
                // inside the array. For "--book B LuaScripts", B is consumed at index 1 and
                // LuaScripts becomes a module. Options may stand between modules, whose order is
                // the manifest's.
                case "--book" when i + 1 < rest.Length:
                    builder.book_ = rest[++i];
                    break;
                case "--platform" when i + 1 < rest.Length:
                    builder.platform_ = rest[++i];
                    break;
                case "--encrypted-lua":
                    builder.isEncryLuaScripts_ = true;
                    break;
                default:
                    builder.hotfixDirs_.Add(rest[i]);
                    break;
            }
        }
        Console.WriteLine(builder.GenHotfix());
        return 0;
    }

    private static int CityMd5(string bundle, string folder)
    {
        var name = Path.GetFileName(bundle);
        if (!name.EndsWith(AssetBundle.Extension, StringComparison.Ordinal))
            return Fail($"{bundle} is not a {AssetBundle.Extension} bundle");
        var md5 = new CreateMd5File { abName = name };
        // The folder is normalised to end in exactly one slash: "out\md5\" becomes "out/md5/".
        md5.CreateFile(folder.Replace('\\', '/').TrimEnd('/') + "/", name + ".json", md5.BuildFileMd5(bundle));
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
