using Microsoft.AspNetCore.Builder;

namespace Knowpoint.ContentServer;

/// <summary>A started content server; disposing stops it.</summary>
public sealed class RunningContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    internal RunningContentServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The server's root address, ending in "/": static content lies below it, the API below "api/".</summary>
    public Uri BaseAddress { get; }

    public Uri ApiAddress => new(BaseAddress, ContentServerHost.ApiPrefix);

    public Uri LegacyApiAddress => new(BaseAddress, ContentServerHost.LegacyApiPrefix);

    public Uri UploadAddress => new(BaseAddress, ContentServerHost.UploadPrefix);

    public Uri OcrAddress => new(BaseAddress, ContentServerHost.OcrPrefix);

    internal IServiceProvider Services => _app.Services;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
