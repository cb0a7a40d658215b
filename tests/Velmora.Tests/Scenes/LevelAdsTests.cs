using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Puzzle;
using Velmora.Services.Ads;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Scenes;

/// <summary>
/// Interstitials and the level: a level opened straight from start-up is played with interstitials held back,
/// and the level controller lets them show again when the level scene goes. An --autoplay run fills no ads
/// unless told to.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelAdsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-level-ads-" + Guid.NewGuid().ToString("N"));

    public LevelAdsTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void During_a_level_interstitials_are_held_back_and_closing_the_level_scene_enables_them_again()
    {
        var clock = new ManualClock();
        var director = new LeaveLevelDirector(clock);
        var output = new StringWriter();
        var code = GameApp.Run(["--play-level", "0", "--frames", "20000", "--data-dir", _folder], output, TextWriter.Null,
            _ => null, _ => director, clock);

        Assert.True(code == GameApp.ExitOk, output.ToString()[^Math.Min(output.ToString().Length, 3000)..]);
        Assert.True(director.Done, "the script did not finish: " + director.Failure);
        Assert.False(director.EnabledDuringLevel);
        Assert.True(director.EnabledAfterLevel);
        // The Enable() of the level's end tried at once.
        Assert.Equal(2, output.ToString().Split('\n').Count(l => l.EndsWith("[TryShowAd] Return", StringComparison.Ordinal)));
    }

    public static TheoryData<string[], Dictionary<string, string?>, string?> Autoplay => new()
    {
        { ["--autoplay"], new(), "true" },
        { ["--autoplay", "--set", "ads.noFill=false"], new(), "false" },
        { ["--autoplay"], new() { ["VELMORA_ADS_NOFILL"] = "false" }, null },
        { [], new(), null },
    };

    [Theory]
    [MemberData(nameof(Autoplay))]
    public void An_autoplay_run_fills_no_ads_unless_the_command_line_or_the_environment_says_otherwise(
        string[] args, Dictionary<string, string?> environment, string? noFill)
    {
        var options = CommandLineOptions.Parse(args);
        var log = new CapturedLog();

        var overrides = GameApp.AutoplayOverrides(options, environment, log);

        Assert.Equal(noFill, overrides.LastOrDefault(o => o.Key == "ads.noFill").Value);
        Assert.Equal(noFill == "true", log.Lines.Any(l => l.StartsWith("[Ads] --autoplay", StringComparison.Ordinal)));
    }

    // Frames of 1/60 s: waits for the level scene with the pacing registered, reads the flag, leaves for the
    // showcase scene, and reads it again once the level controller is gone.
    private sealed class LeaveLevelDirector(ManualClock clock) : IBackend
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1600, 900));
        private int _step;

        public bool Done { get; private set; }

        public string Failure { get; private set; } = "";

        public bool EnabledDuringLevel { get; private set; } = true;

        public bool EnabledAfterLevel { get; private set; }

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => Done || Failure.Length > 0;

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            try
            {
                var level = host.Scenes.ActiveScene.FindComponent<LevelController>();
                switch (_step)
                {
                    case 0 when level != null && ManagersHolder.Contains<InterstitialAdsManager>():
                        EnabledDuringLevel = ManagersHolder.GetManager<InterstitialAdsManager>().Enabled;
                        host.Scenes.LoadScene("Showcase");
                        _step = 1;
                        break;
                    case 1 when host.Scenes.ActiveScene.Name == "Showcase":
                        EnabledAfterLevel = ManagersHolder.GetManager<InterstitialAdsManager>().Enabled;
                        Done = true;
                        break;
                }
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        public void Shutdown() => _inner.Shutdown();
    }
}
