using System.Numerics;

namespace Velmora.Content.Generators.Locations;

/// <summary>
/// One appearance of a part. <see cref="From"/> is the start: an offset in world units for a move, a scale
/// for a scale; unused by a fade.
/// </summary>
internal sealed record Motion(MotionKind Kind, float Delay, float Duration, Vector3 From, string Ease = "OutBack")
{
    public static Motion Fade(float delay = 0f, float duration = 0.45f) => new(MotionKind.Fade, delay, duration, Vector3.Zero, "OutQuad");

    /// <summary>Falls in from <paramref name="height"/> world units above.</summary>
    public static Motion Drop(float height = 1.6f, float delay = 0f, float duration = 0.5f) => new(MotionKind.Move, delay, duration, new Vector3(0, height, 0));

    public static Motion Slide(float dx, float dy, float delay = 0f, float duration = 0.5f) => new(MotionKind.Move, delay, duration, new Vector3(dx, dy, 0));

    /// <summary>Grows from nothing.</summary>
    public static Motion Pop(float delay = 0f, float duration = 0.5f) => new(MotionKind.Scale, delay, duration, Vector3.Zero);

    /// <summary>Grows upwards from flat (x kept).</summary>
    public static Motion Rise(float delay = 0f, float duration = 0.55f) => new(MotionKind.Scale, delay, duration, new Vector3(1, 0, 1));

    /// <summary>Grows sideways from a line (y kept).</summary>
    public static Motion Widen(float delay = 0f, float duration = 0.6f) => new(MotionKind.Scale, delay, duration, new Vector3(0, 1, 1));

    public float End => Delay + Duration;
}
