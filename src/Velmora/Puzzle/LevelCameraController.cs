using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Puzzle;

/// <summary>
/// The player's view of the board on top of the fitted one (<see cref="MatchWidth"/>): the wheel over the board
/// zooms in and out around the pointer, dragging with the right or middle button pans, Home (or <see cref="ResetCameraView"/>,
/// the fit button) goes back to the whole board. Zoomed in at most, the free part of the screen still shows
/// 2 × <see cref="mCameraSizeMin"/> world units on its shorter side (three cells), so the slot a piece is carried to
/// and the piece itself always fit; it never zooms out past the fitted view, and the middle of the free part of the
/// screen never leaves the board.
/// </summary>
public sealed class LevelCameraController : Component
{
    /// <summary>Whether dragging pans the view.</summary>
    public static bool CameraPanning = true;

    public Camera? mCamera;

    /// <summary>The pan: world units from the fitted camera position.</summary>
    public Vector3 mDragPos;

    /// <summary>The fitted camera position, as of the last frame.</summary>
    public Vector3 mOriginalPosition;

    /// <summary>The fitted camera half-height, as of the last frame.</summary>
    public float mCameraSizeMax;

    /// <summary>Half of the fewest world units the free part of the screen shows on its shorter side.</summary>
    public float mCameraSizeMin = 150f;

    /// <summary>0 is the fitted view, 1 zoomed in at most.</summary>
    public float mSliderZoomValue;

    public Component? menu;

    /// <summary>How much one wheel notch zooms.</summary>
    public float wheelStep = 1.15f;

    private Rect _free;
    private Rect _board;
    private float _smallest;
    private bool _applied;
    private PointerButton? _panning;

    /// <summary>True while the view is the fitted one.</summary>
    public bool IsFitted => mSliderZoomValue <= 0 && mDragPos == Vector3.Zero;

    /// <summary>The camera half-height the view has now.</summary>
    public float CurrentSize => mCameraSizeMax + (_smallest - mCameraSizeMax) * mSliderZoomValue;

    public void RePositionCamera(int numTilesX, int numTilesY) => ResetCameraView();

    public void Zoom(float value)
    {
        mSliderZoomValue = Math.Clamp(value, 0f, 1f);
        ApplyToCamera();
    }

    public void ZoomIn() => ZoomAt(FreeCentre, 1);

    public void ZoomOut() => ZoomAt(FreeCentre, -1);

    /// <summary>Back to the whole board, fitted.</summary>
    public void ResetCameraView()
    {
        mSliderZoomValue = 0;
        mDragPos = Vector3.Zero;
        _panning = null;
        ApplyToCamera();
    }

    /// <summary>
    /// Called by the fit every frame: the fitted half-height and position, the free part of the screen (pixels, origin
    /// top-left) and the board's world rectangle; the camera gets the fitted view with this view's zoom and pan.
    /// </summary>
    public void Apply(float fittedSize, Vector3 fittedPosition, Rect free, Rect board)
    {
        mCameraSizeMax = fittedSize;
        mOriginalPosition = fittedPosition;
        _free = free;
        _board = board;
        var screenHeight = mCamera?.ScreenSize.Y ?? 0;
        var shorter = MathF.Min(free.Width, free.Height);
        _smallest = shorter > 0 && screenHeight > 0 ? MathF.Min(fittedSize, mCameraSizeMin * screenHeight / shorter) : fittedSize;
        _applied = true;
        ApplyToCamera();
    }

    /// <summary>Zooms by <paramref name="notches"/> wheel notches (positive: in) keeping the world point under <paramref name="screen"/> where it is.</summary>
    public void ZoomAt(Vector2 screen, float notches)
    {
        if (mCamera == null || !_applied || notches == 0)
            return;
        var before = CurrentSize;
        var range = mCameraSizeMax - _smallest;
        var after = Math.Clamp(before / MathF.Pow(wheelStep, notches), _smallest, mCameraSizeMax);
        var under = mCamera.ScreenToWorld(screen);
        mSliderZoomValue = range > 0 ? (mCameraSizeMax - after) / range : 0;
        // The pointer's offset from the camera, in world units, shrinks with the size; the point under it stays.
        var camera = mCamera.Transform.Position;
        var position = new Vector2(under.X, under.Y) - (new Vector2(under.X, under.Y) - new Vector2(camera.X, camera.Y)) * (after / before);
        mDragPos = new Vector3(position.X - mOriginalPosition.X, position.Y - mOriginalPosition.Y, 0);
        ApplyToCamera(keepClamp: true);
    }

    /// <summary>Moves the view with the pointer: the board follows a drag of <paramref name="pixels"/>.</summary>
    public void PanBy(Vector2 pixels)
    {
        if (mCamera == null || !_applied || mCamera.ScreenSize.Y <= 0)
            return;
        var unitsPerPixel = 2f * CurrentSize / mCamera.ScreenSize.Y;
        mDragPos += new Vector3(-pixels.X * unitsPerPixel, pixels.Y * unitsPerPixel, 0);
        ApplyToCamera(keepClamp: true);
    }

    protected override void Update()
    {
        if (mCamera == null || !_applied)
            return;
        var input = Host.Input;
        var events = UISystem.For(Host).Events;
        var pointer = input.Pointer.Position;
        var overBoard = events.Enabled && events.RaycastUI(pointer) == null;

        if (input.KeyWentDown(Key.Home))
            ResetCameraView();
        if (input.KeyWentDown(Key.Plus))
            ZoomIn();
        if (input.KeyWentDown(Key.Minus))
            ZoomOut();
        if (input.Pointer.Scroll != 0 && !events.ScrollUsed && overBoard)
            ZoomAt(pointer, input.Pointer.Scroll);

        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        for (var i = 0; i < input.Edges.Count; i++)
        {
            var edge = input.Edges[i];
            if (edge.Button == PointerButton.Primary)
                continue;
            if (edge.Pressed && _panning == null && CameraPanning && events.RaycastUI(edge.Position) == null)
                _panning = edge.Button;
            else if (!edge.Pressed && _panning == edge.Button)
                _panning = null;
        }

        if (_panning is { } button && input.IsHeld(button) && input.Pointer.Delta != Vector2.Zero)
            PanBy(input.Pointer.Delta);
    }

    private Vector2 FreeCentre => _free.Width > 0 ? _free.Center : (mCamera?.ScreenSize ?? Vector2.Zero) * 0.5f;

    // The player's pan is kept as given and clamped here; it is written back only when the player moved the view,
    // so a frame whose layout is not settled yet leaves no pan behind.
    private void ApplyToCamera(bool keepClamp = false)
    {
        if (mCamera == null || !_applied)
            return;
        var size = CurrentSize;
        var screen = mCamera.ScreenSize;
        var position = new Vector2(mOriginalPosition.X + mDragPos.X, mOriginalPosition.Y + mDragPos.Y);
        if (screen.Y > 0)
        {
            // The free part's middle, in world units from the camera, must stay over the board.
            var unitsPerPixel = 2f * size / screen.Y;
            var offset = new Vector2((_free.Center.X - screen.X * 0.5f) * unitsPerPixel, -(_free.Center.Y - screen.Y * 0.5f) * unitsPerPixel);
            position = Vector2.Clamp(position + offset, _board.Min, _board.Max) - offset;
        }

        if (keepClamp)
            mDragPos = new Vector3(position.X - mOriginalPosition.X, position.Y - mOriginalPosition.Y, 0);
        mCamera.orthographicSize = size;
        mCamera.Transform.Position = new Vector3(position.X, position.Y, mCamera.Transform.Position.Z);
    }
}
