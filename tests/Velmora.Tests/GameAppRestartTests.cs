using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Time;
using Velmora.Scenes;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;

namespace Velmora.Tests;

/// <summary>
/// The game closed and started again in the same process (as the end-to-end restart does): the second run must
/// start from its save alone, not from what the first run left behind in the process.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class GameAppRestartTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public GameAppRestartTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    [Fact]
    public void A_second_run_in_the_same_process_starts_again_on_its_save_and_reaches_the_main_screen()
    {
        var clock = new ManualClock();
        var first = new StringWriter();
        var firstWindow = new ClosesOnMainScreen(clock);
        var code = GameApp.Run(["--frames", "6000", "--log-level", "debug", "--data-dir", _folder.Path], first, TextWriter.Null, _ => null, _ => firstWindow, clock);
        Assert.True(code == GameApp.ExitOk, first.ToString()[^Math.Min(first.ToString().Length, 3000)..]);
        Assert.True(firstWindow.ReachedMainScreen, "the first run never showed the main screen");
        Assert.True(firstWindow.OwnAudio, "the first run has no sound service of its own");

        // No clearing in between: the process is the same, as in a test that restarts the game.
        var second = new StringWriter();
        var secondWindow = new ClosesOnMainScreen(clock);
        code = GameApp.Run(["--frames", "6000", "--log-level", "debug", "--data-dir", _folder.Path], second, TextWriter.Null, _ => null, _ => secondWindow, clock);
        var text = second.ToString();
        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 3000)..]);
        Assert.True(secondWindow.ReachedMainScreen, "the second run never showed the main screen:\n" + text[^Math.Min(text.Length, 3000)..]);
        Assert.Contains("[Start] Velmora", text);
        Assert.DoesNotContain("[Error]", text);
        // The sound service is the second run's own, on its own host, not the first run's destroyed one.
        Assert.True(secondWindow.OwnAudio, "the second run kept the first run's sound service");
    }

    // Frames of 1/60 s on the manual clock; closed 60 frames after the main screen became the active scene.
    private sealed class ClosesOnMainScreen(ManualClock clock) : IBackend
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1280, 720));
        private int _onMain = -1;

        public bool ReachedMainScreen => _onMain >= 0;

        public bool OwnAudio { get; private set; }

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => _onMain > 60;

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            if (_onMain >= 0 || host.Scenes.ActiveScene.Name == MainScreenScene.SceneName)
                _onMain++;
            if (_onMain == 1)
                OwnAudio = ManagersHolder.GetManager<AudioManager>() is { IsDestroyed: false } audio && audio.Host == host;
        }

        public void Shutdown() => _inner.Shutdown();
    }
}
