using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;

namespace Velmora.Locations;

/// <summary>
/// A rolled carpet that unrolls. This component's object is the roll: it travels from
/// <see cref="startMovePosition"/> to <see cref="endMovePosition"/>, swelling and then thinning, while
/// <see cref="mask"/> slides over the flat <see cref="carpet"/> and uncovers it behind the roll. The roll
/// goes away at <see cref="disappearInterval"/>; at the end the carpet shows whole, mask or not.
/// </summary>
public sealed class CarpetAnimation : Animation
{
    public SpriteRenderer? carpet;
    public Vector3 startMovePosition;
    public Vector3 endMovePosition;
    public float moveDuration = 0.5f;
    public Vector3 startScaleValue = Vector3.One;
    public Vector3 endScaleValue = Vector3.One;
    public float scaleDuration = 0.5f;
    public Transform? mask;
    public Vector3 maskStartMovePosition;
    public Vector3 maskEndMovePosition;
    public float maskMoveDuration;
    public float disappearInterval = 1.4f;

    /// <summary>The values the component gets when an author adds it: starting where and as large as it stands now.</summary>
    public void Reset()
    {
        startMovePosition = Transform.Position;
        startScaleValue = Transform.LocalScale;
        scaleDuration = 0.5f;
        moveDuration = 0.5f;
        disappearInterval = 1.4f;
    }

    // Created (or first active): the roll waits at its start, out of sight, and the mask uncovers nothing yet.
    protected override void Awake()
    {
        ToStart();
        SceneObject.SetActive(false);
    }

    public override void Appear(Action? callback)
    {
        var roll = Transform;
        var host = Host;

        // From the start again, also after an appearance that was stopped halfway.
        ToStart();
        SceneObject.SetActive(true);
        if (carpet is not null)
        {
            if (carpet.mask is null && mask is not null)
                carpet.mask = mask.SceneObject.GetComponent<SpriteMask>();
            carpet.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        }

        var timeline = host.Tweens.Sequence()
            .Insert(0, host.Tweens.To(() => roll.LocalScale, s => roll.LocalScale = s, endScaleValue, scaleDuration * 0.5))
            .Insert(0, host.Tweens.To(() => roll.LocalPosition, p => roll.LocalPosition = p, endMovePosition, moveDuration));
        if (mask is not null)
        {
            var maskTransform = mask;
            timeline.Insert(0, host.Tweens.To(() => maskTransform.LocalPosition, p => maskTransform.LocalPosition = p, maskEndMovePosition, maskMoveDuration));
        }

        timeline
            .InsertCallback(disappearInterval, () => roll.SceneObject.SetActive(false))
            .Insert(scaleDuration / 1.6, host.Tweens.To(() => roll.LocalScale, s => roll.LocalScale = s, startScaleValue * 0.5f, scaleDuration / 1.4));
        Run(timeline, callback, () =>
        {
            if (carpet is not null)
                carpet.maskInteraction = SpriteMaskInteraction.None;
        });
    }

    private void ToStart()
    {
        Transform.LocalPosition = startMovePosition;
        Transform.LocalScale = startScaleValue;
        if (mask is not null)
            mask.LocalPosition = maskStartMovePosition;
    }
}
