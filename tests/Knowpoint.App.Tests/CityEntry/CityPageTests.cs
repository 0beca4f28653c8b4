/*
 * Opens a city page from a served record and follows its root from bundle to departure. ServeRoot
 * puts a packed root on the content server and OpenCity serves the record and opens it; the root
 * must be served first, as a page opened without one ends in an error. Loading takes a varying
 * number of frames, so tests run until a condition holds and then step further for the messages
 * that follow.
 */
using Knowpoint.App.Tests.Shell;
using Knowpoint.Authoring.Bundles;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.CityEntry;

/// <summary>
/// The city page opened through the shell against the content server: the module's root made from its bundle, told
/// its folder, and heard when it leaves; a page whose root does not come, or whose folder is no web address.
/// </summary>
public sealed class CityPageTests : IDisposable
{
    private readonly ShellWorld _shell = ShellWorld.Start();
    /// <summary>
    /// The probe has to be registered before a bundle is read, because the prefab names it only by
    /// its type string.
    /// </summary>
    public CityPageTests() => _shell.World.Engine.Loop.Components.Register<ShellMessageProbe>();

    public void Dispose() => _shell.Dispose();

    private static Knowpoint.App.CityEntry.CityEntry? Entry => Obj.FindObjectOfType<Knowpoint.App.CityEntry.CityEntry>();

    private void OpenCity(JObject? pageBase = null)
    {
        _shell.ServeRecord("c1", "city", "", new JObject { ["Base"] = pageBase ?? new JObject() });
        _shell.Open("c1");
    }

    // A root that repeats what it is told, standing in for the module.
    private void ServeRoot(string folder = "city")
    {
        // The sources are needed only until they are packed; the temporary folder goes when the
        // method returns.
        using var sources = new TempFolder("kp-city-root-");
        sources.Write("CityRoot.prefab.json", """{"name": "CityRoot", "components": [{"type": "ShellMessageProbe"}]}""");
        _shell.World.WriteContent(folder + "/root.zemfa3d", BundlePacker.Pack(sources.Path, "root.zemfa3d"));
    }

    [Fact]
    public void TheRootComesFromTheServersCityFolderHearsItAndLeavesForTheShell()
    {
        ServeRoot();
        OpenCity();
        _shell.World.RunUntil(() => Entry?.CityRoot != null, "the city root");
        _shell.World.Step();

        var root = Entry!.CityRoot!;
        Assert.Equal(_shell.World.Server.BaseAddress + "city/", root.GetComponent<ShellMessageProbe>()!.Folder);
        Assert.True(_shell.Game.isSuccessEnterKnowleage);
        Assert.True(_shell.Loading!.isLoadingFinish);

        // The message is sent upwards from the root, so it is the page above it that hears it and
        // leaves.
        _shell.World.InFrame(() => root.SendMessageUpwards("LeaveToShell"));
        _shell.World.Step(3);

        Assert.False(_shell.Game.isSuccessEnterKnowleage);
        Assert.False(Obj.Alive(root));
        Assert.Null(Entry);
    }

    [Fact]
    public void AFolderThePageNamesWinsOverTheServers()
    {
        ServeRoot("elsewhere");
        // The address is given without a closing slash, yet the root must be told one that has it.
        OpenCity(new JObject { ["city"] = _shell.World.Server.BaseAddress + "elsewhere" });
        _shell.World.RunUntil(() => Entry?.CityRoot != null, "the city root");
        _shell.World.Step();

        Assert.Equal(_shell.World.Server.BaseAddress + "elsewhere/", Entry!.CityRoot!.GetComponent<ShellMessageProbe>()!.Folder);
    }

    [Fact]
    public void ARootThatDoesNotComeEndsThePointAndClosesTheLoadingWindow()
    {
        // No root is served here, so the load has to fail.
        OpenCity();
        _shell.World.RunUntil(() => _shell.World.Engine.Logs.Contains(LogLevel.Error, "gave no CityRoot"), "the failed root");
        _shell.World.Step(3);

        Assert.True(_shell.Loading!.isLoadingFinish);
        Assert.Null(Entry);
    }

    /// <summary>
    /// One case is an absolute address with another scheme, the other a relative path with none;
    /// both must be refused.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/")]
    [InlineData("city/")]
    public void AFolderThatIsNoWebAddressEndsLikeALoadError(string folder)
    {
        OpenCity(new JObject { ["city"] = folder });
        _shell.World.Step(3);

        Assert.True(_shell.World.Engine.Logs.Contains(LogLevel.Error, "is no http(s) address"));
        Assert.Null(Entry);
    }
}
