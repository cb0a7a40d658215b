using System.Numerics;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Levels;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The real game, headless: --play-level starts every service and the embedded store, the level scene
/// downloads its picture, and the scripted player solves the board through the backend's pointer.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelPlayThroughTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-level-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _output = new();

    public LevelPlayThroughTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_scripted_player_solves_the_smallest_board_and_the_level_completes_once()
    {
        var clock = new ManualClock();
        SteppedBackend? backend = null;
        var code = GameApp.Run(["--play-level", "0", "--autoplay", "--frames", "400000", "--data-dir", _folder, "--log-level", "debug"], _output, TextWriter.Null,
            _ => null, _ => backend = new SteppedBackend(clock), clock);

        var log = _output.ToString();
        Assert.True(code == GameApp.ExitOk, log[^Math.Min(log.Length, 3000)..]);
        Assert.Contains("[GetBundle] result =  Success", log);
        Assert.Contains("[AutoPlay] level completed after 12 pieces", log);
        Assert.Equal(12, CountOf(log, "; placed"));
        Assert.Equal(0, CountOf(log, "NOT placed"));
        Assert.Equal(1, CountOf(log, "On level completed"));
        Assert.Equal(1, CountOf(log, "BrodCastEvent Level_completed"));
        // The reward window, and from its continue straight into the next level at the same size.
        Assert.Contains("[AutoPlay] tapping 'Continue'", log);
        Assert.Equal(2, CountOf(log, "BrodCastEvent Level_started"));
        Assert.Equal(2, CountOf(log, "[AutoPlay] level of 4 x 3 ready"));
        Assert.NotNull(backend);
        Assert.True(backend!.StoppedAfterCompletion);
    }

    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    // A headless backend whose frames each take 1/60 s of the manual clock, and which closes the
    // window once the next level's board is ready.
    private sealed class SteppedBackend(ManualClock clock) : IBackend, IPointerScript
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1600, 900));
        private int _framesAfterCompletion = -1;
        private Velmora.Puzzle.LevelController? _first;

        public bool StoppedAfterCompletion { get; private set; }

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => StoppedAfterCompletion;

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            var board = host.Scenes.ActiveScene.FindComponent<Velmora.Puzzle.LevelController>();
            if (board is { IsInitialized: true })
                _first ??= board;
            if (_framesAfterCompletion < 0 && board is { IsInitialized: true } && board != _first)
                _framesAfterCompletion = 0;
            if (_framesAfterCompletion >= 0 && ++_framesAfterCompletion > 30)
                StoppedAfterCompletion = true;
            // The download runs on the thread pool in real time; give it a moment between frames.
            if (!ManagersHolder.Contains<LevelsManager>() || _framesAfterCompletion < 0)
                Thread.Yield();
        }

        public void SetScriptedPointer(Vector2 position, bool held) => _inner.SetScriptedPointer(position, held);

        public void Shutdown() => _inner.Shutdown();
    }
}
