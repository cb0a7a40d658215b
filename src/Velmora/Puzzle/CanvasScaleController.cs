using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Puzzle;

/// <summary>Sets a canvas scaler's width-or-height match by screen aspect, one value for narrow screens, one for wide; again whenever the aspect changes.</summary>
public sealed class CanvasScaleController : Component
{
    public CanvasScaler? canvasScaler;
    public float keyAspectRatio = 1.5f;
    public float matchNarrowScreen;
    public float matchWideScreen = 1f;
    public Camera? mCamera;

    public void SetCamera(Camera camera)
    {
        mCamera = camera;
        Apply();
    }

    protected override void Awake() => Apply();

    // The window can be resized at any time: the match follows it.
    protected override void Update() => Apply();

    private void Apply()
    {
        if (mCamera == null || canvasScaler == null)
            return;
        canvasScaler.MatchWidthOrHeight = mCamera.Aspect <= keyAspectRatio ? matchNarrowScreen : matchWideScreen;
    }
}
