/*
 * Drives Main through failing updates and checks what is left on disk. Manifest describes files
 * and registers a true answer for each, Serve can then replace an answer, and Update starts the
 * run and hands back a completion flag. The test pumps frames through the world until a condition
 * holds. Downloads are staged in .hotfix-staging before they reach LuaScripts, and the manifest is
 * stored on success, so those three places show how far a run got.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Knowpoint.App.Net.HotUpdate;
using Knowpoint.App.Net.Stores;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tests.Network;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Net.HotUpdate;

/// <summary>
/// Hot updates of the common package's "LuaScripts" module from a loopback file server that answers as each test
/// says (right files, wrong or long bodies, errors), with manifests written by hand, some of them as no authoring
/// tool would write them.
/// </summary>
public sealed class MainMisbehavingServerTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly LoopbackPeer _server = new();
    private readonly Main _main = new SceneObject("Main").AddComponent<Main>();
    /// <summary>
    /// Raised through Interlocked in Serve, so that answers given at the same time are not lost
    /// from the count.
    /// </summary>
    private int _requests;

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Local(string relative) => LocalDBMgr.PersistentRoot + "/" + relative;

    /// <summary>
    /// A missing staging folder counts as empty, and so does a plain file standing in its place,
    /// because Directory.Exists is false for both.
    /// </summary>
    private static string[] StagedFiles() =>
        Directory.Exists(Local(".hotfix-staging")) ? Directory.GetFiles(Local(".hotfix-staging"), "*", SearchOption.AllDirectories) : [];

    /// <summary>A "LuaScripts" manifest listing the files with their true digests and sizes, each served as it is.</summary>
    private JObject Manifest(params (string Path, byte[] Content)[] files)
    {
        var module = new JObject();
        foreach (var (path, content) in files)
        {
            module[path] = new JArray(Convert.ToHexStringLower(MD5.HashData(content)), content.Length);
            Serve(path, (context, _) => LoopbackPeer.Reply(context, 200, content));
        }
        // The kpoint "all" gives the stored manifest its name, vhotfix_all.json.
        return new JObject { ["kpoint"] = "all", ["LuaScripts"] = module };
    }

    /// <summary>
    /// Routes lie under lua/, the same prefix Update puts in luaRootURL, so a manifest path is
    /// requested as lua/&lt;path&gt;. The byte array handed to the answer is empty here, and the
    /// callers ignore it.
    /// </summary>
    private void Serve(string path, Func<HttpListenerContext, byte[], Task> answer) => _server.Route("lua/" + path, context =>
    {
        Interlocked.Increment(ref _requests);
        return answer(context, []);
    });

    /// <summary>Starts the update of the common package (and of the book's, if given) inside a frame; the flag turns true when it is done.</summary>
    private Func<bool> Update(JToken? common, JToken? book = null)
    {
        // The callback and the returned function share this one variable, so calling the function
        // later reads its current value.
        var done = false;
        var page = new JObject { ["Base"] = new JObject { ["info"] = new JArray(new JObject { ["abRootURL"] = _server.Url("ab"), ["luaRootURL"] = _server.Url("lua") }) } };
        _world.InFrame(() => _main.Init(page, common, book, "", "b1", () => done = true, null, null));
        return () => done;
    }

    [Fact]
    public void AFileNamedLikeAnotherOnesTemporaryCopyLeavesBothIntact()
    {
        // The lesson is 64,000 bytes and the lookalike 17. If staging simply appended ".part" to
        // the name, a.lua's temporary copy would be the second file's own path, and one would
        // overwrite the other.
        var lesson = Bytes(string.Concat(Enumerable.Repeat("print('lesson') ", 4000)));
        var lookalike = Bytes("-- not the lesson");

        var done = Update(Manifest(("android/a.lua", lesson), ("android/a.lua.part", lookalike)));
        _world.RunUntil(done, "the update");

        Assert.Equal(lesson, File.ReadAllBytes(Local("LuaScripts/android/a.lua")));
        Assert.Equal(lookalike, File.ReadAllBytes(Local("LuaScripts/android/a.lua.part")));
        Assert.True(File.Exists(Local("Hotfix/vhotfix_all.json")));
        Assert.Empty(StagedFiles());
    }

    /// <summary>
    /// The actions are deferred: Local is resolved when the test calls arrange, after its own world
    /// has started.
    /// </summary>
    public static TheoryData<string, Action> WriteFailures => new()
    {
        { "a folder stands where a file goes", () => Directory.CreateDirectory(Local("LuaScripts/android/b.lua/kept")) },
        { "a file stands where the staging folder goes", () => File.WriteAllText(Local(".hotfix-staging"), "in the way") },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void AFileThatCannotBeWrittenFailsTheRunAndLeavesNothingHalfWritten(string why, Action arrange)
    {
        // File.WriteAllText does not create folders, so the root must exist before the second case
        // can put its file there.
        Directory.CreateDirectory(LocalDBMgr.PersistentRoot);
        arrange();

        var done = Update(Manifest(("android/a.lua", Bytes("a = 1")), ("android/b.lua", Bytes("b = 2"))));
        _world.RunUntil(() => !_main.IsUpdating, "the failed update");
        // Waited for separately, because IsUpdating may turn false before the staged copies have
        // been deleted.
        _world.RunUntil(() => StagedFiles().Length == 0, "the removal of the staged copies");

        Assert.False(done(), why);
        Assert.Contains(_world.Logs, e => e.Message.Contains("hot update stopped"));
        Assert.False(File.Exists(Local("Hotfix/vhotfix_all.json")));
        // File.Exists is false for a folder, so this also holds in the case where a folder stands
        // at b.lua.
        Assert.False(File.Exists(Local("LuaScripts/android/b.lua")));
    }

    [Fact]
    public void AnExceptionInTheStepFailsTheRunAndReachesTheLoopsReport()
    {
        var manifest = Manifest(("android/a.lua", Bytes("a = 1")), ("android/b.lua", Bytes("b = 2")));
        var page = new JObject { ["Base"] = new JObject { ["info"] = new JArray(new JObject { ["luaRootURL"] = _server.Url("lua") }) } };
        var done = false;

        // The listener given to Init throws as soon as it is called for a file.
        _world.InFrame(() => _main.Init(page, manifest, null, "", "", () => done = true,
            (_, _, path, _) => throw new InvalidOperationException("the listener of " + path + " broke"), null));
        // The loop reports failed work in a frame after it failed; the test world rethrows what it reports.
        var reported = Record.Exception(() =>
        {
            _world.RunUntil(() => !_main.IsUpdating, "the failed update");
            _world.RunFor(TimeSpan.FromMilliseconds(100));
        });
        _world.RunUntil(() => StagedFiles().Length == 0, "the removal of the staged copies");

        Assert.IsType<InvalidOperationException>(reported);
        Assert.False(_main.IsUpdating);
        Assert.False(done);
        // No LuaScripts folder means the failure came before any staged file was moved into place.
        Assert.False(Directory.Exists(Local("LuaScripts")));
        Assert.False(File.Exists(Local("Hotfix/vhotfix_all.json")));
    }

    public static TheoryData<string, string> MalformedManifests => new()
    {
        { "a module that is no object", """{"kpoint": "all", "LuaScripts": ["android/a.lua"]}""" },
        { "an entry that is no array", """{"kpoint": "all", "LuaScripts": {"android/a.lua": "md5"}}""" },
        { "an entry without a size", """{"kpoint": "all", "LuaScripts": {"android/a.lua": ["0cc175b9c0f1b6a831c399e269772661"]}}""" },
        { "a digest that is no text", """{"kpoint": "all", "LuaScripts": {"android/a.lua": [12, 1]}}""" },
        { "a size that is text", """{"kpoint": "all", "LuaScripts": {"android/a.lua": ["0cc175b9c0f1b6a831c399e269772661", "1"]}}""" },
        { "a negative size", """{"kpoint": "all", "LuaScripts": {"android/a.lua": ["0cc175b9c0f1b6a831c399e269772661", -1]}}""" },
        { "a size past 32 bits", """{"kpoint": "all", "LuaScripts": {"android/a.lua": ["0cc175b9c0f1b6a831c399e269772661", 99999999999999999999]}}""" },
        { "a NUL in a path", """{"kpoint": "all", "LuaScripts": {"android/a\u0000.lua": ["0cc175b9c0f1b6a831c399e269772661", 1]}}""" },
    };

    [Theory]
    [MemberData(nameof(MalformedManifests))]
    public void AMalformedCommonManifestFailsTheRunBeforeAnyRequest(string why, string manifest)
    {
        // Called for its route alone, and the returned manifest is dropped. Without a route, a
        // request made by mistake would not reach the counter and the zero below would prove
        // nothing.
        Manifest(("android/a.lua", Bytes("a")));

        var done = Update(JToken.Parse(manifest));
        // There is no event to wait for when nothing should happen, so some frames are run to give
        // a wrong request time to arrive.
        _world.RunFor(TimeSpan.FromMilliseconds(100));

        Assert.False(done(), why);
        Assert.False(_main.IsUpdating);
        Assert.Equal(0, _requests);
        Assert.Contains(_world.Logs, e => e.Message.Contains("the common manifest is malformed"));
    }

    [Fact]
    public void AMalformedEntryInTheBooksManifestFailsTheRunBeforeTheCommonPassFetches()
    {
        var common = Manifest(("android/a.lua", Bytes("a = 1")));
        // The entry lacks its size. The common manifest is sound, so zero requests shows that both
        // manifests are checked before either package is fetched.
        var book = JToken.Parse("""{"kpoint": "k1", "b1/AssetBundles": {"k1/scene.zemfa3d": ["0cc175b9c0f1b6a831c399e269772661"]}}""");

        var done = Update(common, book);
        _world.RunFor(TimeSpan.FromMilliseconds(100));

        Assert.False(done());
        Assert.False(_main.IsUpdating);
        Assert.Equal(0, _requests);
        Assert.Contains(_world.Logs, e => e.Message.Contains("the knowledge point's manifest is malformed: entry b1/AssetBundles/k1/scene.zemfa3d"));
    }

    /// <summary>
    /// The third value is text expected in the log. "b = 9" is five bytes like the true "b = 2", so
    /// its digest alone gives it away; the long body is 1,048,576 bytes.
    /// </summary>
    public static TheoryData<string, Func<HttpListenerContext, Task>, string> WrongAnswers => new()
    {
        { "other bytes of the same length", c => LoopbackPeer.Reply(c, 200, Bytes("b = 9")), "refused" },
        { "a shorter body", c => LoopbackPeer.Reply(c, 200, Bytes("b")), "refused" },
        { "a far longer body", c => LoopbackPeer.Reply(c, 200, new byte[1 << 20]), "refused" },
        { "an error status", c => LoopbackPeer.Reply(c, 500, "down"), "Error" },
    };

    [Theory]
    [MemberData(nameof(WrongAnswers))]
    public void AFileThatIsNotWhatTheManifestSaysLeavesItsStepUnwrittenAndItsStagedCopiesGoWithTheRun(string why, Func<HttpListenerContext, Task> answer, string logged)
    {
        var manifest = Manifest(("android/a.lua", Bytes("a = 1")), ("android/b.lua", Bytes("b = 2")));
        // Takes the place of the true answer that Manifest registered for b.lua; a.lua is still
        // served correctly.
        Serve("android/b.lua", (context, _) => answer(context));

        var done = Update(manifest);
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains(logged) && e.Message.Contains("b.lua")), "the wrong answer");
        // Exactly one staged file means a.lua has arrived and the rejected b.lua has not been
        // kept.
        _world.RunUntil(() => StagedFiles().Length == 1, "the other file staged");
        _world.RunFor(TimeSpan.FromMilliseconds(100));

        Assert.False(done(), why);
        // A wrong answer does not end the run as a failed write does: it stays open, with a.lua
        // staged, until Clear is called.
        Assert.True(_main.IsUpdating);
        Assert.False(Directory.Exists(Local("LuaScripts")));
        _main.Clear();
        _world.RunUntil(() => StagedFiles().Length == 0, "the removal of the staged copy");
    }
}
