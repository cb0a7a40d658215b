using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle;

/// <summary>Switches a camera's half-height between two values by screen aspect, when created.</summary>
public sealed class OrthographicSizeController : Component
{
    public float keyAspectRatio = 1.5f;
    public float narrowSize = 5f;
    public float wideSize = 5f;
    public Camera? mCamera;

    /// <summary>The half-height it would apply for the camera's current aspect.</summary>
    public float CameraSize => mCamera != null && mCamera.Aspect <= keyAspectRatio ? narrowSize : wideSize;

    protected override void Awake()
    {
        if (mCamera != null)
            mCamera.orthographicSize = CameraSize;
    }
}
