namespace Knowpoint.App.Tests.Knowledge;

/// <summary>Tests of the page runtime in a headless app world with a <see cref="PageRig"/>.</summary>
public abstract class PageTests : IDisposable
{
    protected PageTests(bool contentServer = false)
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = contentServer });
        Page = PageRig.Start(World.Engine);
    }

    internal AppTestWorld World { get; }

    internal PageRig Page { get; }

    public void Dispose()
    {
        Page.Dispose();
        World.Dispose();
    }
}

/// <summary>Tests of the page runtime against the content server, which serves the fixture page's files.</summary>
public abstract class ServedPageTests : PageTests
{
    protected ServedPageTests()
        : base(contentServer: true) => Server = ServedPage.Serve(World);

    /// <summary>The server's address, with a closing "/".</summary>
    protected string Server { get; }
}
