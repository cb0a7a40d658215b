using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Puzzle;
using Velmora.Tests.Support;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The camera fit before a board is known: half-height = w / screen width × 0.5 × screen height, where w is
/// the scene height on screens taller than 0.7 of their width and the scene width otherwise.
/// </summary>
public sealed class MatchWidthTests
{
    private static Camera Fitted(float screenWidth, float screenHeight, Action<MatchWidth> set)
    {
        var headless = new HeadlessHost(new CapturedLog(), screenSize: new Vector2(screenWidth, screenHeight));
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = 1234f;
        set(obj.AddComponent<MatchWidth>());
        headless.Host.Spawn(obj);
        // The fit runs when the component starts, before its first frame.
        headless.Step();
        return camera;
    }

    [Theory]
    // screen, scene width, scene height, half-height
    [InlineData(2400, 1080, 940, 500, 211.5)]          // ratio 0.45: the width, 940 / 2400 × 0.5 × 1080
    [InlineData(1600, 900, 940, 500, 264.375)]         // ratio 0.5625: the width
    [InlineData(1000, 700, 940, 500, 329.0)]           // exactly 0.7 is not taller: the width
    [InlineData(1000, 699, 940, 500, 328.53)]          // just under: the width
    [InlineData(1000, 701, 940, 500, 175.25)]          // just over: the height, 500 / 1000 × 0.5 × 701
    [InlineData(1600, 1200, 940, 500, 187.5)]          // 4:3, ratio 0.75: the height
    [InlineData(800, 1400, 940, 500, 437.5)]           // portrait: the height
    public void Screens_taller_than_0_7_of_their_width_fit_the_scene_height_and_others_the_scene_width(
        float screenWidth, float screenHeight, float sceneWidth, float sceneHeight, float halfHeight)
    {
        var camera = Fitted(screenWidth, screenHeight, m =>
        {
            m.sceneWidth = sceneWidth;
            m.sceneHeight = sceneHeight;
        });

        Assert.Equal(halfHeight, camera.orthographicSize, 3);
    }

    [Theory]
    [InlineData(4, 2400, 1080)]
    [InlineData(4, 1600, 1200)]
    [InlineData(10, 1920, 1080)]
    [InlineData(10, 1024, 768)]
    public void A_board_of_X_columns_spans_140X_plus_100_units_across_the_screen_on_either_branch(int columns, float screenWidth, float screenHeight)
    {
        var camera = Fitted(screenWidth, screenHeight, m => m.SetSceneWidth(140 * columns + 100));

        // Width in world units = 2 × half-height × aspect.
        Assert.Equal(140f * columns + 100f, 2f * camera.orthographicSize * screenWidth / screenHeight, 2);
    }
}
