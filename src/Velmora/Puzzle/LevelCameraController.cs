using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle;

/// <summary>A zoom between two camera half-heights, for zoom controls set up in a scene.</summary>
public sealed class LevelCameraController : Component
{
    public static bool CameraPanning = true;

    public Camera? mCamera;
    public Vector3 mDragPos;
    public Vector3 mOriginalPosition;
    public float mCameraSizeMax;
    public float mCameraSizeMin = 150f;
    public float mSliderZoomValue;
    public Component? menu;

    protected override void Start()
    {
        if (mCamera == null)
            return;
        mCameraSizeMax = mCamera.orthographicSize;
        mOriginalPosition = mCamera.Transform.Position;
        RePositionCamera(7, 5);
    }

    public void RePositionCamera(int numTilesX, int numTilesY)
    {
        if (mCamera == null)
            return;
        mCamera.orthographicSize = Math.Min(numTilesX, numTilesY) * 100 * 0.5f;
        mCameraSizeMax = mCamera.orthographicSize;
        mOriginalPosition = mCamera.Transform.Position;
    }

    public void Zoom(float value)
    {
        mSliderZoomValue = Math.Clamp(value, 0f, 1f);
        if (mCamera != null)
            mCamera.orthographicSize = mCameraSizeMax - mSliderZoomValue * (mCameraSizeMax - mCameraSizeMin);
    }

    public void ZoomIn() => Zoom(mSliderZoomValue + 0.01f);

    public void ZoomOut() => Zoom(mSliderZoomValue - 0.01f);

    public void ResetCameraView()
    {
        if (mCamera == null)
            return;
        mCamera.Transform.Position = mOriginalPosition;
        mCamera.orthographicSize = mCameraSizeMax;
        mSliderZoomValue = 0;
    }
}
