namespace Velmora.Content.Store;

/// <summary>Sends HTTPS requests for one scheme, host and port through the pinned handler, and all others through the standard one.</summary>
internal sealed class PinnedHostHandler : HttpMessageHandler
{
    private readonly Uri _host;
    private readonly HttpMessageInvoker _pinned;
    private readonly HttpMessageInvoker _standard;

    public PinnedHostHandler(Uri host, HttpMessageHandler pinned, HttpMessageHandler standard)
    {
        _host = host;
        _pinned = new HttpMessageInvoker(pinned, disposeHandler: true);
        _standard = new HttpMessageInvoker(standard, disposeHandler: true);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var target = request.RequestUri;
        var pinned = target is not null
            && target.Scheme == Uri.UriSchemeHttps
            && _host.Scheme == Uri.UriSchemeHttps
            && string.Equals(target.Host, _host.Host, StringComparison.OrdinalIgnoreCase)
            && target.Port == _host.Port;
        return (pinned ? _pinned : _standard).SendAsync(request, cancellationToken);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _pinned.Dispose();
            _standard.Dispose();
        }

        base.Dispose(disposing);
    }
}
