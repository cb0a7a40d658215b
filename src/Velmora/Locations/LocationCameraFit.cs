using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Locations;

/// <summary>
/// Frames a location on the camera of its object, every frame: the artwork's 16:9 middle
/// (<see cref="safeWidth"/> × <see cref="safeHeight"/> units about the origin) fills the screen's height, and a
/// narrower screen zooms out to keep that width, at most until the artwork's own height (<see cref="maxHeight"/>)
/// fills the screen. Wider screens see more of the artwork's sides.
/// </summary>
public sealed class LocationCameraFit : Component
{
    public float safeWidth = 19.2f;
    public float safeHeight = 10.8f;
    public float maxHeight = 12f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (_camera is null || _camera.Aspect <= 0)
            return;
        var height = Math.Clamp(safeWidth / _camera.Aspect, safeHeight, maxHeight);
        _camera.orthographicSize = height / 2f;
    }
}
