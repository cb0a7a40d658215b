using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Velmora.Content.Bundles;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Content.Store;

/// <summary>
/// The object store: a Kestrel server that answers the store's download form
/// <c>GET /v0/b/{bucket}/o/{object}?alt=media</c> with the object's bytes, 404 for what it does not
/// hold (or another bucket) and 400 for a malformed name. Runs on its own threads; start and stop
/// it from anywhere, awaiting the tasks.
/// </summary>
public sealed class ObjectStoreServer : IAsyncDisposable
{
    private readonly ObjectStoreOptions _options;
    private readonly IBundleSource _source;
    private readonly ILog? _log;
    private readonly IClock _clock;
    private WebApplication? _app;
    private int _fault;

    /// <param name="log">Written from server threads: give a log that accepts that.</param>
    public ObjectStoreServer(ObjectStoreOptions options, IBundleSource source, ILog? log = null, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(options.Bucket);
        _options = options;
        _source = source;
        _log = log;
        _clock = clock ?? new SystemClock();
        _fault = (int)options.Fault;
    }

    /// <summary>
    /// The misbehaviour shown now: the options' at first; a test may change it while the server runs (from any
    /// thread), so the same store turns faulty under a screen and healthy again for its retry.
    /// </summary>
    public StoreFault Fault
    {
        get => (StoreFault)Volatile.Read(ref _fault);
        set => Volatile.Write(ref _fault, (int)value);
    }

    /// <summary>The objects <see cref="Fault"/> hits, by object name ("Android/level_7"); null for every object.</summary>
    public Func<string, bool>? FaultScope { get; set; }

    public string Bucket => _options.Bucket;

    /// <summary>"http(s)://127.0.0.1:port/" once started; null before.</summary>
    public Uri? BaseAddress { get; private set; }

    /// <summary>The certificate the server presents, or null for plain HTTP. The embedded store's is made at start.</summary>
    public X509Certificate2? Certificate { get; private set; }

    /// <summary>The download address of an object, escaped as the store's addresses are ("Android%2Flevel_7").</summary>
    public string DownloadUrl(string objectName)
    {
        var baseAddress = BaseAddress ?? throw new InvalidOperationException("the store is not started");
        return $"{baseAddress}v0/b/{Uri.EscapeDataString(Bucket)}/o/{Uri.EscapeDataString(objectName)}?alt=media";
    }

    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        if (_app is not null)
        {
            throw new InvalidOperationException("the store is already started");
        }

        var embedded = _options.Mode == StoreHostingMode.EmbeddedStore;
        Certificate = embedded ? StoreCertificate.Create(_clock) : _options.Certificate;
        var address = embedded ? IPAddress.Loopback : _options.Address;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = _options.ShutdownTimeout);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 0;
            kestrel.Listen(address, _options.Port, listen =>
            {
                if (Certificate is not null)
                {
                    listen.UseHttps(Certificate);
                }
            });
        });

        var app = builder.Build();
        app.MapGet("/v0/b/{bucket}/o/{**objectName}", HandleAsync);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // A port in use or a bad certificate: leave nothing half started behind.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        _app = app;
        BaseAddress = new Uri(app.Urls.First().TrimEnd('/') + "/");
        _log?.Debug($"[Store] serving bucket {Bucket} at {BaseAddress}");
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_app is null)
        {
            return;
        }

        var app = _app;
        _app = null;
        await app.StopAsync(cancellationToken).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        BaseAddress = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        if (_options.Mode == StoreHostingMode.EmbeddedStore)
        {
            Certificate?.Dispose();
        }
    }

    private async Task HandleAsync(HttpContext context, string bucket, string? objectName)
    {
        var aborted = context.RequestAborted;
        if (bucket != Bucket)
        {
            await AnswerErrorAsync(context, StatusCodes.Status404NotFound, "Not Found.").ConfigureAwait(false);
            return;
        }

        if (context.Request.Query["alt"] != "media")
        {
            await AnswerErrorAsync(context, StatusCodes.Status400BadRequest, "Only alt=media downloads are served.").ConfigureAwait(false);
            return;
        }

        // Routing leaves "%2F" escaped inside the catch-all; everything else is already decoded.
        var name = Uri.UnescapeDataString(objectName ?? "");
        if (ObjectNames.Check(name) is { } problem)
        {
            _log?.Warning($"[Store] refused object name: {problem}");
            await AnswerErrorAsync(context, StatusCodes.Status400BadRequest, "Invalid object name.").ConfigureAwait(false);
            return;
        }

        var fault = Fault;
        if (fault != StoreFault.None && (FaultScope?.Invoke(name) ?? true))
        {
            await AnswerWithFaultAsync(context, fault).ConfigureAwait(false);
            return;
        }

        StoreObject? found;
        try
        {
            found = await _source.FindAsync(name, aborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            _log?.Error($"[Store] could not make {name}: {e.Message}");
            await AnswerErrorAsync(context, StatusCodes.Status500InternalServerError, "Internal error.").ConfigureAwait(false);
            return;
        }

        if (found is null)
        {
            await AnswerErrorAsync(context, StatusCodes.Status404NotFound, "Not Found.").ConfigureAwait(false);
            return;
        }

        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = BundleFormat.ContentType;
        context.Response.ContentLength = found.Length;
        try
        {
            if (found.Bytes is { } bytes)
                await context.Response.Body.WriteAsync(bytes, aborted).ConfigureAwait(false);
            else
                await context.Response.SendFileAsync(found.FilePath!, aborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client went away, or the file went away under us after the headers: the
            // connection ends short and the client sees a truncated body, never a wrong one.
            context.Abort();
        }
    }

    private static async Task AnswerWithFaultAsync(HttpContext context, StoreFault fault)
    {
        switch (fault)
        {
            case StoreFault.ServerError:
                await AnswerErrorAsync(context, StatusCodes.Status500InternalServerError, "Internal error.").ConfigureAwait(false);
                break;
            case StoreFault.Disconnect:
                context.Response.ContentType = BundleFormat.ContentType;
                context.Response.ContentLength = 64 * 1024;
                await context.Response.Body.WriteAsync(new byte[1024]).ConfigureAwait(false);
                await context.Response.Body.FlushAsync().ConfigureAwait(false);
                context.Abort();
                break;
            case StoreFault.Stall:
                try
                {
                    await Task.Delay(Timeout.Infinite, context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }

                break;
            case StoreFault.Garbage:
                var garbage = RandomNumberGenerator.GetBytes(4096);
                context.Response.ContentType = BundleFormat.ContentType;
                context.Response.ContentLength = garbage.Length;
                await context.Response.Body.WriteAsync(garbage).ConfigureAwait(false);
                break;
        }
    }

    private static Task AnswerErrorAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new StoreError(new StoreErrorBody(status, message)));
    }
}
