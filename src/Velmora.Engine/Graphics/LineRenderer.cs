using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>
/// A polyline through <see cref="positions"/> (world space, or local to the object when
/// <see cref="useWorldSpace"/> is false), <see cref="width"/> world units wide.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] positions = Array.Empty<Vector3>();
    public float width = 1f;
    public Color color = Color.White;
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();

    internal override void Emit(Camera camera, RenderFrame frame)
    {
        if (!visible || positions.Length < 2 || color.A <= 0f)
            return;
        var m = Transform.LocalToWorld;
        var px = MathF.Max(width * camera.PixelsPerUnit, 1f);
        var count = loop ? positions.Length : positions.Length - 1;
        var previous = ToScreen(positions[0]);
        for (var i = 1; i <= count; i++)
        {
            var next = ToScreen(positions[i % positions.Length]);
            frame.AddLine(previous, next, px, color, null, this);
            previous = next;
        }

        Vector2 ToScreen(Vector3 p) => camera.WorldToScreen(useWorldSpace ? p : Vector3.Transform(p, m));
    }
}
