using System.Net;

namespace Knowpoint.ContentServer;

/// <summary>What one content server serves and how it checks requests.</summary>
public sealed class ContentServerOptions
{
    /// <summary>Folder of static content (bundles, manifests, pages, pictures, sounds); its "api" folder holds the API's data files.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>
    /// Content sources (a checkout's "content/"): when set, the server first builds them into
    /// <see cref="ContentRoot"/> with the content pipeline if that folder is missing or older than its sources.
    /// </summary>
    public string? ContentSources { get; init; }

    /// <summary>Writable folder for what clients store: user configs, view records, game scores, uploads.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The application id every signed request must carry.</summary>
    public required string AppId { get; init; }

    /// <summary>The HMAC key of signed requests; never sent, never logged.</summary>
    public required string AppKey { get; init; }

    /// <summary>Client id and secret that the OCR token path accepts; empty refuses every client.</summary>
    public string OcrClientId { get; init; } = "";

    public string OcrClientSecret { get; init; } = "";

    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>Largest request body accepted; larger ones get status 413.</summary>
    public long MaxRequestBodyBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Most chunks one upload may have; the client sends chunks of a million bytes.</summary>
    public int MaxUploadChunks { get; init; } = 256;

    /// <summary>Most bytes one upload may have in all its chunks; an upload past either cap is dropped.</summary>
    public long MaxUploadBytes { get; init; } = 128 * 1024 * 1024;

    /// <summary>How long the id of an upload dropped past a cap stays refused unless it is merged first.</summary>
    public TimeSpan UploadRefusalExpiry { get; init; } = TimeSpan.FromHours(24);

    /// <summary>How far a signed request's timestamp may lie from the server's clock.</summary>
    public TimeSpan MaxClockSkew { get; init; } = TimeSpan.FromMinutes(15);

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Receives one line per refused or failed request (never a secret).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Sees every request once its body has been read (before it is answered).</summary>
    public Action<ObservedRequest>? Observe { get; init; }
}
