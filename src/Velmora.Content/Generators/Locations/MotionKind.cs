namespace Velmora.Content.Generators.Locations;

/// <summary>The appearance kinds a part of a location item can play when it is bought.</summary>
internal enum MotionKind
{
    /// <summary>Fades in from invisible.</summary>
    Fade,

    /// <summary>Comes from an offset (a drop from above, a slide) to its place.</summary>
    Move,

    /// <summary>Grows from a scale (zero, flat, narrow) to its own.</summary>
    Scale,
}
