using Velmora.Config;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Levels;
using Velmora.Core;
using Velmora.Puzzle;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The level's board as it is built: its atlas holds byte for byte what the flood fill and the ring-by-ring fringe make
/// from the doubled picture, whether the pixels are made at once or on worker threads; the cells still come one per
/// fixed step in column-then-row order; the level's textures and its picture bundle go when the level closes.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelBoardBuildTests
{
    // The atlas and the board picture the way the board was first built: resample, flood fill per piece, fringe per cell.
    private static (PieceAtlas Atlas, Texture2D Picture) Reference(LevelController level, Texture2D source, Size size)
    {
        var picture = PictureResampler.Resample(source, size.PictureWidth, size.PictureHeight);
        var cut = PictureResampler.Resample(source, 2 * size.PictureWidth, 2 * size.PictureHeight);
        var pixels = cut.RawData.ToArray();
        var atlas = new PieceAtlas(level.Width, level.Height);
        for (var i = 0; i < level.Width; i++)
        {
            for (var j = 0; j < level.Height; j++)
            {
                var sides = level.SidesAt(i, j);
                var tile = new Tile(pixels, cut.Width, cut.Height) { xIndex = i, yIndex = j };
                tile.SetPosNegType(Tile.Direction.UP, sides.Up);
                tile.SetPosNegType(Tile.Direction.RIGHT, sides.Right);
                tile.SetPosNegType(Tile.Direction.DOWN, sides.Down);
                tile.SetPosNegType(Tile.Direction.LEFT, sides.Left);
                tile.ApplyFloodFill();
                atlas.PutFromCut(i, j, tile.FinalCutPixels, sides, pixels, cut.Width, cut.Height);
            }
        }

        return (atlas, picture);
    }

    private static void AssertBoardIsTheFloodFills(LevelSession session)
    {
        var level = session.Level;
        var size = ManagersHolder.GetManager<LevelsManager>().Size!;
        var (atlas, picture) = Reference(level, session.Picture, size);
        Assert.True(atlas.Texture.RawData.SequenceEqual(level.Atlas!.Texture.RawData), "the level's atlas differs from the flood fill's");
        Assert.True(picture.RawData.SequenceEqual(level.background!.sprite!.Texture.RawData), "the board picture differs from the resample");
        // Every inner edge pairs a tab with a socket.
        for (var i = 0; i < level.Width; i++)
        {
            for (var j = 0; j < level.Height; j++)
            {
                var sides = level.SidesAt(i, j);
                if (i + 1 < level.Width)
                    Assert.NotEqual(sides.Right, level.SidesAt(i + 1, j).Left);
                if (j + 1 < level.Height)
                    Assert.NotEqual(sides.Up, level.SidesAt(i, j + 1).Down);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_atlas_is_byte_for_byte_the_flood_fill_of_every_cell_with_its_fringe(int sizeIndex)
    {
        using var session = new LevelSession(sizeIndex);
        AssertBoardIsTheFloodFills(session);
        // Both go up with mip levels made off the main thread.
        Assert.Equal(Texture2D.ChainBytes(session.Level.Atlas!.Texture.Width, session.Level.Atlas.Texture.Height), session.Level.Atlas.Texture.PreparedMipChain.Length);
        Assert.False(session.Level.background!.sprite!.Texture.PreparedMipChain.IsEmpty);
    }

    [Fact]
    public void With_the_pixels_made_on_worker_threads_one_cell_is_placed_per_fixed_step_in_order_and_the_board_is_the_same()
    {
        var counts = new List<int>();
        var initializedAt = new List<int>();
        using var session = new LevelSession(sizeIndex: 1, pixelsOnWorkers: true, setUp: game =>
        {
            var probe = new SceneObject("Fixed Step Probe");
            var recorder = probe.AddComponent<SlotCounter>();
            recorder.counts = counts;
            recorder.initializedAt = initializedAt;
            game.Host.Spawn(probe);
            game.Host.MarkSurvivor(probe);
        });

        var level = session.Level;
        var cells = level.Width * level.Height;
        Assert.Equal(20, cells);
        // Seen at the start of each fixed step (before the build's routine resumes): nothing, then one more per step.
        var building = counts.SkipWhile(c => c == 0).TakeWhile(c => c < cells).ToList();
        Assert.Equal(Enumerable.Range(1, cells - 1), building);
        Assert.Equal(cells, level.slots.Count);
        var names = level.slots.Select(s => s.SceneObject.Name).ToList();
        var expected = new List<string>();
        for (var i = 0; i < level.Width; i++)
        {
            for (var j = 0; j < level.Height; j++)
                expected.Add($"TileGameObj_{i}_{j}");
        }

        Assert.Equal(expected, names);
        Assert.Single(initializedAt);
        Assert.Equal(cells, initializedAt[0]);
        AssertBoardIsTheFloodFills(session);
        Assert.Empty(session.Log.At(Velmora.Engine.Platform.LogLevel.Error));
    }

    [Fact]
    public void Closing_the_level_destroys_its_textures_unloads_its_picture_bundle_and_hands_the_memory_back()
    {
        using var session = new LevelSession();
        var level = session.Level;
        var atlas = level.Atlas!.Texture;
        var board = level.background!.sprite!.Texture;
        var bundleName = Velmora.Content.Bundles.LevelBundle.BundleName(session.PictureId);
        Assert.True(session.Game.Host.Bundles.IsLoaded(bundleName));
        // Only the GPU reads them once the board is built.
        atlas.MarkUploaded();
        board.MarkUploaded();
        Assert.False(atlas.HasCpuCopy);
        Assert.False(board.HasCpuCopy);
        Assert.True(session.Picture.HasCpuCopy);

        var collections = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        session.Game.Host.Scenes.LoadScene("TutorialScreen");
        session.Game.Step();

        Assert.True(level.IsDestroyed);
        Assert.True(atlas.IsDestroyed);
        Assert.True(board.IsDestroyed);
        Assert.False(session.Game.Host.Bundles.IsLoaded(bundleName));
        Assert.True(session.Picture.IsDestroyed);
        // What the level held goes back in the same frame, once its scene is gone.
        Assert.True(GC.GetGCMemoryInfo(GCKind.FullBlocking).Index > collections, "no full collection after the level closed");
        Assert.Empty(session.Log.At(Velmora.Engine.Platform.LogLevel.Error));
    }

    [Fact]
    public void The_build_s_leftovers_are_collected_once_both_board_textures_are_up_and_not_before()
    {
        using var session = new LevelSession();
        var level = session.Level;
        long FullCollections() => GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        var before = FullCollections();

        session.Game.Step(30);
        Assert.Equal(before, FullCollections());

        level.Atlas!.Texture.MarkUploaded();
        session.Game.Step(2);
        Assert.Equal(before, FullCollections());

        level.background!.sprite!.Texture.MarkUploaded();
        session.Game.Step(2);
        Assert.True(FullCollections() > before, "no full collection after the uploads");
    }

    [Fact]
    public void Both_board_textures_let_go_of_their_CPU_copies_at_their_uploads_and_not_before()
    {
        using var session = new LevelSession();
        var level = session.Level;
        var atlas = level.Atlas!.Texture;
        var picture = level.background!.sprite!.Texture;
        session.Game.Step(30);
        Assert.True(atlas.HasCpuCopy && picture.HasCpuCopy);

        atlas.MarkUploaded();
        session.Game.Step(2);
        Assert.False(atlas.HasCpuCopy);
        Assert.True(picture.HasCpuCopy);

        picture.MarkUploaded();
        Assert.False(picture.HasCpuCopy);
        Assert.Throws<InvalidOperationException>(() => atlas.RawData.Length);
    }

    private sealed class SlotCounter : Component
    {
        public List<int> counts = [];
        public List<int> initializedAt = [];
        private LevelController? _level;

        protected override void FixedUpdate()
        {
            var level = Host.Scenes.ActiveScene.FindComponent<LevelController>();
            if (level == null)
                return;
            if (level != _level)
            {
                _level = level;
                level.OnLevelInitialized += () => initializedAt.Add(level.slots.Count);
            }

            counts.Add(level.slots.Count);
        }
    }
}
