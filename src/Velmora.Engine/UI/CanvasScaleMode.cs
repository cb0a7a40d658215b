namespace Velmora.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales with the screen relative to a reference resolution.</summary>
    ScaleWithScreenSize,
}
