namespace Velmora.Engine.Platform;

/// <summary>
/// What the game asks of and hears from the application around it: focus changes (raised by the backend),
/// the end of the run, the running platform, and opening an address in the browser. Main thread only.
/// </summary>
public sealed class ApplicationEvents
{
    private readonly ILog _log;
    private readonly IUrlLauncher? _launcher;
    private readonly List<string> _requestedUrls = [];
    private bool _quitting;

    /// <param name="launcher">Opens accepted addresses; without one (headless runs, tests) they are only logged and recorded.</param>
    public ApplicationEvents(RuntimePlatform platform, ILog log, IUrlLauncher? launcher = null)
    {
        Platform = platform;
        _log = log;
        _launcher = launcher;
    }

    /// <summary>Raised with true when the application gains focus and false when it loses it, only on a change.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the run ends normally, after the focus loss that <see cref="ReportQuitting"/> reports first.</summary>
    public event Action? Quitting;

    public RuntimePlatform Platform { get; }

    /// <summary>False until the backend first reports focus, so the first focus gain of a run is raised.</summary>
    public bool HasFocus { get; private set; }

    /// <summary>Every address the game asked to open, accepted or not, in order.</summary>
    public IReadOnlyList<string> RequestedUrls => _requestedUrls;

    /// <summary>Called by the backend whenever the window's focus may have changed.</summary>
    public void ReportFocus(bool focused)
    {
        if (focused == HasFocus)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>
    /// The run is ending (the window was closed, a quit was asked for, the frame limit was reached). A desktop
    /// window that closes never loses focus first, yet leaving is what the game reacts to, so a focused
    /// application first reports a focus loss; then <see cref="Quitting"/> is raised. Only the first call counts.
    /// A handler that throws is logged and the others still run, so a fault there cannot cost the last save.
    /// </summary>
    public void ReportQuitting()
    {
        if (_quitting)
            return;
        _quitting = true;
        if (HasFocus)
        {
            HasFocus = false;
            RaiseEach(FocusChanged, handler => ((Action<bool>)handler)(false));
        }

        RaiseEach(Quitting, handler => ((Action)handler)());
    }

    /// <summary>
    /// Logs and records the request; opens it in the system browser when it is an absolute http or https
    /// address and a launcher is present. Returns whether it was handed to the browser. Other schemes
    /// (file:, javascript:, custom handlers) and malformed text are refused with a warning.
    /// </summary>
    public bool OpenUrl(string url)
    {
        url ??= string.Empty;
        _requestedUrls.Add(url);

        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(address.Host))
        {
            _log.Warning($"[OpenUrl] Refused, not an http or https address: {Shorten(url)}");
            return false;
        }

        // Query and user info may carry tokens; the log keeps only where the address leads.
        var shown = address.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            + (address.Query.Length > 0 ? "?…" : "");
        if (_launcher is null)
        {
            _log.Info($"[OpenUrl] url = {shown} (not opened: no browser in this run)");
            return false;
        }

        _log.Info($"[OpenUrl] url = {shown}");
        try
        {
            _launcher.Launch(address);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Warning($"[OpenUrl] The browser could not be started: {e.Message}");
            return false;
        }
    }

    /// <summary>The platform this process runs on; <paramref name="headless"/> runs report <see cref="RuntimePlatform.Headless"/>.</summary>
    public static RuntimePlatform DetectPlatform(bool headless) =>
        headless ? RuntimePlatform.Headless
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    private void RaiseEach(Delegate? handlers, Action<Delegate> invoke)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                invoke(handler);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Error($"[Quit] {handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed: {e}");
            }
        }
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
