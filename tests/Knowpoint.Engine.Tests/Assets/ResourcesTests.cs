/*
 * Exercises the static Resources lookup against a temporary folder that holds a prefab, a text and
 * one file outside the root. The constructor writes these before it starts the engine on the
 * "resources" subfolder, and each test then loads by path and looks at the asset, or at the log
 * lines the engine collected. Some tests change the files between loads to tell a remembered
 * answer from a fresh read. Others hold only a weak reference and step frames, to see when memory
 * is given back after unloading.
 */
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestEngine _engine;

    public ResourcesTests()
    {
        _folder.Write("resources/UI/LoadingPanel.prefab.json", """{ "name": "LoadingPanel", "children": [ { "name": "Bar" } ] }""");
        _folder.Write("resources/Texts/欢迎.txt", "你好");
        // Lies beside the root, so "../outside" names a file that exists and its refusal is not
        // just a failed lookup.
        _folder.Write("outside.txt", "secret");
        _engine = TestEngine.Start(System.IO.Path.Combine(_folder.Path, "resources"));
    }

    public void Dispose()
    {
        // The engine was started on this folder, so it stops before the files are deleted.
        _engine.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Letter case, backslashes, a leading "./" and a doubled slash all reach the same file. The
    /// template has no scene, though its children are already built.
    /// </summary>
    [Theory]
    [InlineData("UI/LoadingPanel")]
    [InlineData("ui/loadingpanel")]
    [InlineData("UI\\LoadingPanel")]
    [InlineData("./UI//LoadingPanel")]
    public void APrefabLoadsByPathWithoutExtensionInAnyCase(string path)
    {
        var template = Resources.Load<SceneObject>(path);

        Assert.NotNull(template);
        Assert.Equal("LoadingPanel", template.name);
        Assert.Null(template.scene);
        Assert.Equal("Bar", template.transform.GetChild(0).sceneObject.name);
    }

    [Fact]
    public void TheSamePathGivesTheSameTemplate() =>
        Assert.Same(Resources.Load("UI/LoadingPanel"), Resources.Load("ui/LOADINGPANEL"));

    /// <summary>
    /// With the file deleted, the second load can only be answered from memory. UnloadUnusedAssets
    /// drops that answer, so the third load goes back to the folder, finds nothing and gives null.
    /// </summary>
    [Fact]
    public void APathIsLookedUpInItsFolderOnceUntilUnusedAssetsAreUnloaded()
    {
        var template = Resources.Load<SceneObject>("UI/LoadingPanel");
        File.Delete(System.IO.Path.Combine(_folder.Path, "resources", "UI", "LoadingPanel.prefab.json"));

        Assert.Same(template, Resources.Load<SceneObject>("UI/LoadingPanel"));
        Resources.UnloadUnusedAssets();
        Assert.Null(Resources.Load<SceneObject>("UI/LoadingPanel"));
    }

    [Fact]
    public void AnUnchangedFileGivesItsLiveAssetAgainAfterUnusedAssetsAreUnloadedAndAChangedOneIsReadAgain()
    {
        var before = Resources.Load<SceneObject>("UI/LoadingPanel");
        Resources.UnloadUnusedAssets();
        // The variable is still used further down, so the template is alive here and the unchanged
        // file must give this very object, not an equal one.
        Assert.Same(before, Resources.Load<SceneObject>("UI/LoadingPanel"));

        Resources.UnloadUnusedAssets();
        var file = System.IO.Path.Combine(_folder.Path, "resources", "UI", "LoadingPanel.prefab.json");
        File.WriteAllText(file, """{ "name": "LoadingPanel", "children": [ { "name": "Dots" } ] }""");
        // The rewrite comes so soon after the first write that the two times could be equal or
        // nearly so. Moving it five seconds ahead makes the file plainly newer.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(5));
        var changed = Resources.Load<SceneObject>("UI/LoadingPanel");
        Assert.NotSame(before, changed);
        Assert.Equal("Dots", changed!.transform.GetChild(0).sceneObject.name);
    }

    /// <summary>
    /// Only a weak reference to the array is kept, and the test itself asks for no collection after
    /// the unload. The array must therefore be collected as a result of unloading, within the two
    /// frames stepped.
    /// </summary>
    [Fact]
    public void WhatUnloadingLetGoIsGivenBackTwoFramesLater()
    {
        var letGo = LargeAndOld();
        _engine.InFrame(Resources.UnloadUnusedAssets);

        _engine.StepFrames(2);

        Assert.False(letGo.IsAlive);
    }

    [Fact]
    public void HoldersOfNativeCopiesFreeAfterTheCollectionHasFoundWhatNobodyHolds()
    {
        var letGo = LargeAndOld();
        // Starts as null so that a callback that never runs fails the test too: Assert.False
        // accepts neither null nor true.
        bool? isAliveWhenFreeing = null;
        MemoryGiveBack.AfterCollection(_engine.Loop, () => isAliveWhenFreeing = letGo.IsAlive);
        _engine.InFrame(Resources.UnloadUnusedAssets);

        _engine.StepFrames(2);

        Assert.False(isAliveWhenFreeing);
    }

    // A picture's worth of bytes the collector has already kept once, as a page's assets are by the time it is left.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LargeAndOld()
    {
        // 32 << 20 is 33,554,432 bytes, which puts the array on the large object heap, where only
        // a full collection frees it. It is made in a method that is not inlined, so no local of
        // the calling test can keep it reachable.
        var bytes = new byte[32 << 20];
        GC.Collect();
        return new WeakReference(bytes);
    }

    [Fact]
    public void TextLoadsAsATextAsset()
    {
        var text = Resources.Load<TextAsset>("texts/欢迎");

        Assert.Equal("你好", text?.text);
    }

    /// <summary>
    /// "UI/../../outside" climbs one level more than it descended. Rooted paths, drive paths and
    /// blank ones end the same way: no exception, just null and a warning.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("UI/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    [InlineData("  ")]
    public void PathsOutsideTheRootOrEmptyGiveNullAndALogLine(string path)
    {
        var loaded = Resources.Load(path);

        Assert.Null(loaded);
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "refused"));
    }

    [Fact]
    public void AMissingResourceGivesNullAndALogLine()
    {
        Assert.Null(Resources.Load("UI/NoSuchPanel"));
        Assert.True(_engine.Logs.Contains(LogLevel.Warning, "\"UI/NoSuchPanel\""));
        // The path exists, but as a prefab, so asking for it as a text gives null instead of an
        // asset of the wrong type.
        Assert.Null(Resources.Load<TextAsset>("UI/LoadingPanel"));
    }

    /// <summary>
    /// A parse failure does not reach the caller as an exception. It is logged as an error, where a
    /// missing file gives only a warning.
    /// </summary>
    [Fact]
    public void ABrokenFileGivesNullAndAnErrorLine()
    {
        _folder.Write("resources/UI/Broken.prefab.json", "{ not json");

        Assert.Null(Resources.Load("UI/Broken"));
        Assert.True(_engine.Logs.Contains(LogLevel.Error, "UI/Broken"));
    }

    /// <summary>
    /// The path is also that of a prefab on disk, so the test shows that the registered template is
    /// preferred. Asking for a component type gives the component on the template itself, and
    /// PathOf gives the path as it was registered, not in the casing of the last load.
    /// </summary>
    [Fact]
    public void TemplatesRegisteredFromCodeWinAndLoadAsTheirComponents()
    {
        var template = SceneObject.CreateTemplate("Coded", typeof(Probe));

        Resources.Register("UI/LoadingPanel", template);

        Assert.Same(template, Resources.Load("ui/loadingPanel"));
        Assert.Same(template.GetComponent<Probe>(), Resources.Load<Probe>("UI/LoadingPanel"));
        Assert.Equal("UI/LoadingPanel", Resources.PathOf(template));
    }

    /// <summary>
    /// Register throws for a live object and also for a path that leaves the root, whereas Load
    /// answers such a path with null.
    /// </summary>
    [Fact]
    public void OnlyTemplatesCanBeRegistered()
    {
        var live = new SceneObject("Live");

        Assert.Throws<ArgumentException>(() => Resources.Register("UI/Live", live));
        Assert.Throws<ArgumentException>(() => Resources.Register("../up", SceneObject.CreateTemplate("T")));
    }

    /// <summary>
    /// The "custom:" prefix is added only by this delegate, so finding it in the text proves that
    /// the registered loader read the file.
    /// </summary>
    [Fact]
    public void LoadersForOtherKindsAreChosenByTheirSuffix()
    {
        _folder.Write("resources/Icons/star.custom", "★");
        Resources.RegisterLoader(".custom", typeof(TextAsset), file => new TextAsset("custom:" + file.ReadAllText()));

        Assert.Equal("custom:★", Resources.Load<TextAsset>("Icons/Star")?.text);
    }

    [Fact]
    public void ALoadedPrefabIsATemplateThatCopiesIntoTheScene()
    {
        var template = Resources.Load<SceneObject>("UI/LoadingPanel")!;

        var copy = Obj.Instantiate(template);

        Assert.Equal("LoadingPanel(Clone)", copy.name);
        Assert.NotNull(copy.scene);
    }
}
