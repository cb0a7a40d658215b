using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// Keeps at least <see cref="minimumWidth"/> canvas units across a canvas that follows the screen's height: in a game
/// window narrower than that (a tall one), the canvas follows the width instead, so what is laid out for 16 : 9 shrinks
/// to fit rather than running off both sides. Wider windows keep the height's scale.
/// </summary>
public sealed class CanvasMinimumWidth : Component
{
    public CanvasScaler? scaler;
    public float minimumWidth = 1440f;

    /// <summary>
    /// The scaler's match (0 = the width, 1 = the height) for <paramref name="screen"/>: 1 while the height's scale leaves
    /// <paramref name="minimumWidth"/> units across, else the blend that gives exactly that many.
    /// </summary>
    public static float MatchFor(Vector2 screen, Vector2 reference, float minimumWidth)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0 || minimumWidth <= 0)
            return 1f;
        if (screen.X * reference.Y / screen.Y >= minimumWidth)
            return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return Math.Clamp(MathF.Log2(reference.X / minimumWidth) / (logHeight - logWidth), 0f, 1f);
    }

    protected override void Awake() => Apply();

    // Before the layout pass that precedes drawing, so a resized window is drawn and hit-tested at its new scale.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (scaler != null && Host?.Backend is { } backend)
            scaler.MatchWidthOrHeight = MatchFor(backend.ScreenSize, scaler.ReferenceResolution, minimumWidth);
    }
}
