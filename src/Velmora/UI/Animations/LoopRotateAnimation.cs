using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.UI.Animations;

/// <summary>Turns its object by <see cref="rotationSpeed"/> degrees per second (about x, y, z) at every physics step while playing.</summary>
public sealed class LoopRotateAnimation : Component
{
    public Vector3 rotationSpeed;
    public bool playOnAwake;

    private bool _animated;

    public bool IsPlaying => _animated;

    protected override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    public void Play() => _animated = true;

    public void Stop() => _animated = false;

    protected override void FixedUpdate()
    {
        if (!_animated)
            return;
        var step = rotationSpeed * (float)Time.FixedDeltaTime * (MathF.PI / 180f);
        var turn = Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
