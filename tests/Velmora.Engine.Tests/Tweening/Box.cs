using System.Numerics;

namespace Velmora.Engine.Tests.Tweening;

/// <summary>A stand-in for an animated object: plain values the tweens read and write, counting writes.</summary>
internal sealed class Box
{
    private float _alpha;
    private Vector3 _position;
    private Vector3 _scale = Vector3.One;

    public int Writes { get; private set; }

    public float Alpha
    {
        get => _alpha;
        set { _alpha = value; Writes++; }
    }

    public Vector3 Position
    {
        get => _position;
        set { _position = value; Writes++; }
    }

    public Vector3 Scale
    {
        get => _scale;
        set { _scale = value; Writes++; }
    }
}
