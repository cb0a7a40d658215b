using System.Numerics;
using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Tests.Core;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The composed level scene, headless on the manual clock: a booster button pressed through the pointer
/// spends one booster at once, locks the screen while its animation plays with its sounds, and 2 s later
/// pops its piece in on the home slot, completed 0.34 s after that.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelScreenBoosterTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-booster-" + Guid.NewGuid().ToString("N"));

    public LevelScreenBoosterTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_magnet_press_spends_one_plays_its_two_second_show_and_then_pops_one_piece_in()
    {
        var clock = new ManualClock();
        var audio = new RecordingAudioDevice(clock);
        var director = new MagnetDirector(clock);
        var output = new StringWriter();
        var code = GameApp.Run(["--play-level", "0", "--frames", "100000", "--data-dir", _folder], output, TextWriter.Null,
            _ => null, _ => director, clock, audio);
        var log = output.ToString();
        Assert.True(code == GameApp.ExitOk, log[^Math.Min(log.Length, 3000)..]);
        Assert.True(director.Done, "the scripted use did not finish: " + director.Failure);

        // The wallet is charged when the button is pressed, before the show.
        Assert.Equal(director.MagnetsBefore - 1, director.MagnetsAtStart);
        Assert.False(director.InteractableAfterStart);
        Assert.True(director.InteractableAfterTrigger);

        // The magnet's show lasts 2.0 s of game time; its piece is placed then, at scale 0, and pops in over 0.34 s.
        Assert.Equal(2.0, director.TriggeredAt - director.StartedAt, precision: 4);
        Assert.Equal(1, director.NewPiecesAtTrigger);
        Assert.False(director.PlacedPieceCompletedAtTrigger);
        // Tweens started during a frame's update advance from the next frame on: up to two frames late.
        Assert.InRange(director.PlacedPieceCompletedAt - director.TriggeredAt, LevelController.BoosterPopInDelay + LevelController.BoosterPopInDuration - 1e-4,
            LevelController.BoosterPopInDelay + LevelController.BoosterPopInDuration + 2 * Frame + 1e-4);
        Assert.True(director.PlacedPieceOnItsSlot);
        Assert.Equal(1, director.TrayViewsGone);
        Assert.DoesNotContain("On level completed", log);

        // Sounds: the button's click and the booster's start sound at the press, its end sound 1.65 s later;
        // the level's music loops from the start.
        var start = audio.Played.Single(p => p.Clip == "booster_start");
        Assert.Equal(director.StartedAt, start.At, precision: 4);
        Assert.Contains(audio.Played, p => p.Clip == "click" && Math.Abs(p.At - director.StartedAt) < 1e-4);
        var end = audio.Played.Single(p => p.Clip == "booster_end");
        Assert.Equal(1.65, end.At - start.At, precision: 4);
        var music = audio.Played.Single(p => p.Clip == "music_level");
        Assert.True(music.Loop);
    }

    /// <summary>A silent device that remembers which clip each voice plays, and when.</summary>
    private sealed class RecordingAudioDevice(ManualClock clock) : IAudioDevice
    {
        private readonly SilentAudioDevice _inner = new();
        private readonly Dictionary<int, string> _names = [];

        public List<(string Clip, double At, bool Loop)> Played { get; } = [];

        public bool IsAudible => false;

        public AudioClipHandle LoadClip(AudioClip clip)
        {
            var handle = _inner.LoadClip(clip);
            _names[handle.Id] = clip.Name;
            return handle;
        }

        public void UnloadClip(AudioClipHandle clip) => _inner.UnloadClip(clip);

        public AudioVoiceHandle Play(AudioClipHandle clip, bool loop, float volume)
        {
            Played.Add((_names.GetValueOrDefault(clip.Id, "?"), clock.Seconds, loop));
            return _inner.Play(clip, loop, volume);
        }

        public void Pause(AudioVoiceHandle voice) => _inner.Pause(voice);

        public void Resume(AudioVoiceHandle voice) => _inner.Resume(voice);

        public void Stop(AudioVoiceHandle voice) => _inner.Stop(voice);

        public void SetVolume(AudioVoiceHandle voice, float volume) => _inner.SetVolume(voice, volume);

        public void Update() => _inner.Update();
    }

    // Frames of 1/60 s on the manual clock; once the board is built it clicks the magnet button with the
    // pointer and watches the use until the placed piece has completed.
    private sealed class MagnetDirector(ManualClock clock) : IBackend
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1600, 900));
        private GameHost? _host;
        private LevelController? _level;
        private BoostersController? _boosters;
        private CanvasGroup? _screen;
        private int _step;
        private int _framesIdle;
        private int _spawnedBefore;
        private int _viewsBefore;
        private PuzzleItem? _placed;

        public bool Done { get; private set; }

        public string Failure { get; private set; } = "";

        public int MagnetsBefore { get; private set; }

        public int MagnetsAtStart { get; private set; } = -1;

        public bool InteractableAfterStart { get; private set; } = true;

        public bool InteractableAfterTrigger { get; private set; }

        public double StartedAt { get; private set; } = double.NaN;

        public double TriggeredAt { get; private set; } = double.NaN;

        public int NewPiecesAtTrigger { get; private set; }

        public bool PlacedPieceCompletedAtTrigger { get; private set; }

        public double PlacedPieceCompletedAt { get; private set; } = double.NaN;

        public bool PlacedPieceOnItsSlot { get; private set; }

        public int TrayViewsGone { get; private set; }

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => Done || Failure.Length > 0;

        public void Start(GameHost host)
        {
            _host = host;
            _inner.Start(host);
        }

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(Frame);
            try
            {
                Script(host);
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        private void Script(GameHost host)
        {
            var scene = host.Scenes.ActiveScene;
            switch (_step)
            {
                case 0:
                    _level = scene.FindComponent<LevelController>();
                    if (_level is not { IsInitialized: true })
                    {
                        // The picture downloads on the thread pool in real time.
                        Thread.Yield();
                        return;
                    }
                    if (++_framesIdle < 60)
                        return;
                    _boosters = scene.FindComponent<BoostersController>()!;
                    _screen = scene.FindComponent<LevelUiController>()!.screenCanvasGroup;
                    _boosters.OnBoosterStarted += _ =>
                    {
                        StartedAt = clock.Seconds;
                        MagnetsAtStart = ManagersHolder.GetManager<BoostersWallet>().GetCurrency(BoosterType.Magnet);
                    };
                    _boosters.OnBoosterTriggered += _ => TriggeredAt = clock.Seconds;
                    MagnetsBefore = ManagersHolder.GetManager<BoostersWallet>().GetCurrency(BoosterType.Magnet);
                    _spawnedBefore = _level.SpawnedPuzzleItems.Count;
                    _viewsBefore = _level.PuzzleItemViews.Count;
                    var button = scene.FindComponent<BoosterButtonsController>()!.boosterButtons.Single(b => b.Type == BoosterType.Magnet);
                    var rect = (RectTransform)button.Transform;
                    var canvas = rect.SceneObject.GetComponentInParent<Canvas>()!;
                    var r = rect.CanvasRect();
                    var centre = canvas.CanvasToScreen(r.Center);
                    _inner.SetScriptedPointer(centre, true);
                    _step = 1;
                    _framesIdle = 0;
                    return;
                case 1:
                    _inner.SetScriptedPointer(host.Input.Pointer.Position, false);
                    _step = 2;
                    return;
                case 2:
                    if (double.IsNaN(StartedAt))
                    {
                        if (++_framesIdle > 10)
                            Failure = "the magnet button press started no booster";
                        return;
                    }
                    InteractableAfterStart = _screen!.Interactable;
                    _step = 3;
                    return;
                case 3:
                    if (double.IsNaN(TriggeredAt))
                        return;
                    InteractableAfterTrigger = _screen!.Interactable;
                    NewPiecesAtTrigger = _level!.SpawnedPuzzleItems.Count - _spawnedBefore;
                    TrayViewsGone = _viewsBefore - _level.PuzzleItemViews.Count;
                    _placed = _level.SpawnedPuzzleItems.LastOrDefault();
                    PlacedPieceCompletedAtTrigger = _placed?.Completed ?? false;
                    _step = 4;
                    return;
                case 4:
                    if (_placed == null || !_placed.Completed)
                    {
                        if (clock.Seconds - TriggeredAt > 2)
                            Failure = "the booster's piece never completed";
                        return;
                    }
                    PlacedPieceCompletedAt = clock.Seconds;
                    var slot = _level!.SlotOf(_placed.Id)!;
                    PlacedPieceOnItsSlot = Vector2.Distance(new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y),
                        new Vector2(_placed.Transform.Position.X, _placed.Transform.Position.Y)) < 0.01f;
                    Done = true;
                    return;
            }
        }

        public void Shutdown() => _inner.Shutdown();
    }
}
