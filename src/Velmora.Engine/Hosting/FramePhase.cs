namespace Velmora.Engine.Hosting;

/// <summary>The points of a frame that <see cref="FrameStats"/> times: the end of each part of the frame's own work.</summary>
public enum FramePhase
{
    /// <summary>Everything before drawing: input, scene changes, handed-back work, fixed steps, updates, routines, tweens, late systems, destruction.</summary>
    Update,

    /// <summary>The draw list built (world cameras and UI passes).</summary>
    Build,

    /// <summary>The draw list handed to the GPU, before the buffer swap.</summary>
    Submit,

    /// <summary>The buffer swapped; what follows until the frame ends (the frame-rate cap's wait) is idle, not the frame's own time.</summary>
    Swap,
}
