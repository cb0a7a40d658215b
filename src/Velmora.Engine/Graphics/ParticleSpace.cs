namespace Velmora.Engine.Graphics;

public enum ParticleSpace
{
    /// <summary>Particles move with the emitting object.</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World = 1,
}
