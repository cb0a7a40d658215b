using System.ComponentModel;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Platform;

public class ApplicationEventsTests
{
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Launched { get; } = [];

        public Exception? Failure { get; init; }

        public void Launch(Uri address)
        {
            Launched.Add(address);
            if (Failure is not null)
                throw Failure;
        }
    }

    private readonly MemoryLogSink _sink = new();
    private readonly EngineLog _log;

    public ApplicationEventsTests() => _log = new EngineLog(new ManualClock(), _sink);

    [Fact]
    public void Focus_is_raised_on_changes_only_starting_with_the_first_gain()
    {
        var events = new ApplicationEvents(RuntimePlatform.Headless, _log);
        var heard = new List<bool>();
        events.FocusChanged += heard.Add;

        foreach (var focused in new[] { false, true, true, false, false, true })
            events.ReportFocus(focused);

        Assert.Equal([true, false, true], heard);
        Assert.True(events.HasFocus);
    }

    [Theory]
    [InlineData(true, new[] { "focus False", "quitting" })]
    [InlineData(false, new[] { "quitting" })]
    public void Quitting_reports_a_focus_loss_first_when_focused_then_quits_once(bool focusedBefore, string[] expected)
    {
        var events = new ApplicationEvents(RuntimePlatform.LinuxPlayer, _log);
        events.ReportFocus(true);
        if (!focusedBefore)
            events.ReportFocus(false);
        var heard = new List<string>();
        events.FocusChanged += focused => heard.Add($"focus {focused}");
        events.Quitting += () => heard.Add("quitting");

        events.ReportQuitting();
        events.ReportQuitting();

        Assert.Equal(expected, heard);
        Assert.False(events.HasFocus);
    }

    [Fact]
    public void A_failing_focus_handler_is_logged_and_the_quit_still_reaches_the_others()
    {
        var events = new ApplicationEvents(RuntimePlatform.LinuxPlayer, _log);
        events.ReportFocus(true);
        var heard = new List<string>();
        events.FocusChanged += _ => throw new InvalidOperationException("broken reminder");
        events.FocusChanged += focused => heard.Add($"focus {focused}");
        events.Quitting += () => heard.Add("quitting");

        events.ReportQuitting();

        Assert.Equal(["focus False", "quitting"], heard);
        Assert.Contains("broken reminder", Assert.Single(_sink.Messages(LogLevel.Error)));
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com:8080/a/b?x=1#top")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    public void Web_addresses_are_logged_and_handed_to_the_browser(string url)
    {
        var launcher = new RecordingLauncher();
        var events = new ApplicationEvents(RuntimePlatform.LinuxPlayer, _log, launcher);

        Assert.True(events.OpenUrl(url));

        Assert.Equal(new Uri(url), Assert.Single(launcher.Launched));
        Assert.Equal([url], events.RequestedUrls);
        Assert.StartsWith("[OpenUrl] url = ", Assert.Single(_sink.Messages(LogLevel.Info)));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("https://exa mple.com/; rm -rf ~")]
    public void Anything_but_a_web_address_is_refused_with_a_warning(string url)
    {
        var launcher = new RecordingLauncher();
        var events = new ApplicationEvents(RuntimePlatform.LinuxPlayer, _log, launcher);

        Assert.False(events.OpenUrl(url));

        Assert.Empty(launcher.Launched);
        Assert.Equal([url], events.RequestedUrls);
        Assert.Equal(1, _log.WarningCount);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void The_log_keeps_where_an_address_leads_but_not_its_query_or_credentials()
    {
        var launcher = new RecordingLauncher();
        var events = new ApplicationEvents(RuntimePlatform.LinuxPlayer, _log, launcher);

        events.OpenUrl("https://user:hunter2@example.com/me@home/page?token=s3cret");

        var line = Assert.Single(_sink.Messages(LogLevel.Info));
        Assert.Equal("[OpenUrl] url = https://example.com/me@home/page?…", line);
        Assert.Equal("token=s3cret", Assert.Single(launcher.Launched).Query.TrimStart('?'));
    }

    [Fact]
    public void Without_a_launcher_a_request_is_only_logged_and_recorded()
    {
        var events = new ApplicationEvents(RuntimePlatform.Headless, _log);

        Assert.False(events.OpenUrl("https://example.com/"));

        Assert.Equal(["https://example.com/"], events.RequestedUrls);
        Assert.Contains("not opened", Assert.Single(_sink.Messages(LogLevel.Info)));
    }

    [Fact]
    public void A_browser_that_cannot_start_is_a_warning_not_a_crash()
    {
        var launcher = new RecordingLauncher { Failure = new Win32Exception(2, "xdg-open not found") };
        var events = new ApplicationEvents(RuntimePlatform.LinuxPlayer, _log, launcher);

        Assert.False(events.OpenUrl("https://example.com/"));

        Assert.Contains("xdg-open not found", Assert.Single(_sink.Messages(LogLevel.Warning)));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void The_system_launcher_itself_refuses_other_schemes(string url)
    {
        Assert.Throws<ArgumentException>(() => new SystemUrlLauncher().Launch(new Uri(url)));
    }

    [Fact]
    public void The_running_platform_is_detected()
    {
        Assert.Equal(RuntimePlatform.Headless, ApplicationEvents.DetectPlatform(headless: true));
        var expected = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
        Assert.Equal(expected, ApplicationEvents.DetectPlatform(headless: false));
        Assert.Equal(RuntimePlatform.OSXPlayer, new ApplicationEvents(RuntimePlatform.OSXPlayer, _log).Platform);
    }
}
