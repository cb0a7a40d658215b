using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Time;
using Velmora.EndToEnd.Tests.Support;
using Velmora.Levels;
using Velmora.Puzzle;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The real game in a hidden window on a virtual screen: --play-level downloads the picture from the
/// embedded store and the scripted player drags every piece home through the window's pointer, on a
/// manual clock stepped 1/60 s per frame. Screenshots of the board mid-game and just before the last
/// drop go to a temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelPlayEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-e2e-").FullName;

    public static string ShotsFolder { get; } = Path.Combine(Path.GetTempPath(), "velmora-level-shots");

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void The_scripted_player_solves_the_smallest_board_in_a_window() => Solve(0);

    [DisplayFact]
    public void The_scripted_player_solves_the_largest_board_in_a_window() => Solve(GameTables.LoadPackaged().Sizes.SizeList.Count - 1);

    private void Solve(int sizeIndex)
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        var size = GameTables.LoadPackaged().Sizes.SizeList[sizeIndex];
        var pieces = size.Width * size.Height;
        var clock = new ManualClock();
        var log = new StringWriter();
        SteppedWindow? window = null;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var code = GameApp.Run(["--play-level", sizeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "--hidden",
                "--frames", "40000", "--data-dir", _folder, "--log-level", "debug"], log, TextWriter.Null, _ => null,
            options => window = new SteppedWindow(RaylibBackend.Create(options), clock, Path.Combine(ShotsFolder, $"board-{size.Width}x{size.Height}")), clock);
        var text = log.ToString();
        output.WriteLine($"{size.Width} x {size.Height}: {window?.Frames} frames in {wall.Elapsed.TotalSeconds:F1} s wall time");
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.Contains("[GetBundle] result =  Success", text);
        Assert.Contains($"[AutoPlay] level of {size.Width} x {size.Height} ready", text);
        Assert.Contains($"[AutoPlay] level completed after {pieces} pieces", text);
        Assert.Equal(pieces, CountOf(text, "; placed"));
        Assert.Equal(0, CountOf(text, "NOT placed"));
        Assert.Equal(1, CountOf(text, "On level completed"));
        Assert.Equal(1, CountOf(text, "BrodCastEvent Level_completed"));
        Assert.True(window!.StoppedAfterCompletion, "the window was not closed after the level completed");
        Assert.Equal(2, window.Shots.Count);
        Assert.All(window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));

        // The save on disk holds the next level.
        ManagersHolder.Clear();
        var storage = new DataSaveSystem(_folder, new ListLog(), clock);
        storage.Load();
        var saved = storage.GetDataSaveContainer<DataSaver>();
        Assert.NotNull(saved);
        Assert.Equal(2, saved!.GetData(DataSaver.CurrentLevelKey, -1));
        Assert.Equal(1, saved.GetData(DataSaver.BackgroundsIndexKey, -1));
    }

    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    // The window, with each frame taking 1/60 s of the manual clock; it asks for a screenshot when half
    // the pieces are home and a piece is being carried, and one while the last piece is carried over its
    // home, and closes a few seconds after the level number moved on.
    private sealed class SteppedWindow(RaylibBackend inner, ManualClock clock, string shotPrefix) : IBackend, IPointerScript
    {
        private int _framesAfterCompletion = -1;
        private bool _midShot;
        private bool _lastShot;

        public List<string> Shots { get; } = [];

        public int Frames { get; private set; }

        public bool StoppedAfterCompletion { get; private set; }

        public Vector2 ScreenSize => inner.ScreenSize;

        public bool CloseRequested => StoppedAfterCompletion || inner.CloseRequested;

        public void Start(GameHost host)
        {
            inner.ScreenshotSaved += Shots.Add;
            inner.Start(host);
        }

        public void PollInput(InputState input) => inner.PollInput(input);

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run as fast as they draw: the clock is manual.
        }

        public void Render(GameHost host)
        {
            var level = host.Scenes.ActiveScene.FindComponent<LevelController>();
            if (level is { IsInitialized: true, IsCompleted: false })
            {
                var done = level.SpawnedPuzzleItems.Count(p => p.Completed);
                var carried = level.SpawnedPuzzleItems.FirstOrDefault(p => p.IsDragging);
                if (!_midShot && carried != null && done >= level.slots.Count / 2)
                {
                    _midShot = true;
                    inner.RequestScreenshot(shotPrefix + "-mid.png");
                }
                else if (!_lastShot && carried != null && done == level.slots.Count - 1 && level.SlotOf(carried.Id) is { } slot
                         && Vector3.Distance(carried.Transform.Position, slot.Transform.Position) < 40)
                {
                    _lastShot = true;
                    inner.RequestScreenshot(shotPrefix + "-last.png");
                }
            }

            inner.Render(host);
            Frames++;
            clock.AdvanceSeconds(1.0 / 60.0);
            if (_framesAfterCompletion < 0 && ManagersHolder.Contains<LevelsManager>() && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId > 1)
                _framesAfterCompletion = 0;
            if (_framesAfterCompletion >= 0 && ++_framesAfterCompletion > 240)
                StoppedAfterCompletion = true;
            // The download runs on the thread pool in real time; give it a moment between frames.
            if (level is not { IsInitialized: true })
                Thread.Sleep(1);
        }

        public void SetScriptedPointer(Vector2 position, bool held) => inner.SetScriptedPointer(position, held);

        public void Shutdown() => inner.Shutdown();
    }
}
