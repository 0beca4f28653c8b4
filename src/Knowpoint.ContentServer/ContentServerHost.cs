using System.Net;
using Knowpoint.Authoring.Content;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Knowpoint.ContentServer;

/// <summary>Starts a content server inside the calling process (the app's embedded default, tests, benchmarks).</summary>
public static class ContentServerHost
{
    public const string ApiPrefix = "api/";
    public const string LegacyApiPrefix = "api-legacy/";
    public const string UploadPrefix = "upload/";
    public const string OcrPrefix = "ocr/";

    /// <summary>Binds the address and port of the options (loopback and a free port by default) and starts serving.</summary>
    /// <exception cref="ArgumentException">No app key, or a content folder that does not exist.</exception>
    /// <exception cref="InvalidDataException">The content sources could not be built (in a process of its own, <see cref="ContentBuildProcess"/>): what the builder said.</exception>
    public static async Task<RunningContentServer> StartAsync(ContentServerOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(options.AppKey))
            throw new ArgumentException("the content server needs an app key to check signatures", nameof(options));
        if (options.ContentSources != null && await ContentBuildProcess.BuildIfStaleAsync(options.ContentSources, options.ContentRoot, options.Log).ConfigureAwait(false))
            options.Log?.Invoke($"built {options.ContentRoot} from {options.ContentSources}");
        if (!Directory.Exists(options.ContentRoot))
            throw new ArgumentException($"content folder \"{options.ContentRoot}\" does not exist", nameof(options));
        Directory.CreateDirectory(options.DataFolder);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ContentServerHost).Assembly.GetName().Name,
            ContentRootPath = options.ContentRoot,
        });
        builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
        builder.Logging.ClearProviders();
        if (options.Log != null)
            builder.Logging.AddProvider(new ServerLogForwarder(options.Log));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(options.Address, options.Port);
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.AddServerHeader = false;
        });
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(form =>
            form.MultipartBodyLengthLimit = options.MaxRequestBodyBytes);

        var app = builder.Build();
        var dispatcher = new RequestDispatcher(options);
        app.Run(dispatcher.HandleAsync);
        await app.StartAsync(cancellation).ConfigureAwait(false);

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var bound = new Uri(address);
        // Kestrel reports a wildcard or "localhost" host; clients need the address actually bound.
        var host = options.Address.Equals(IPAddress.Any) || options.Address.Equals(IPAddress.IPv6Any)
            ? "127.0.0.1"
            : options.Address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{options.Address}]" : options.Address.ToString();
        return new RunningContentServer(app, new Uri($"http://{host}:{bound.Port}/"));
    }
}
