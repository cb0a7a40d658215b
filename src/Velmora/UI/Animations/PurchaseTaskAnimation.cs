using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations;

/// <summary>
/// The paid-for effect of a task: a star flies from where the price starts to the task's price icon, and a flash
/// goes off there. Times from the timeline's start: the star leaves at <c>delay</c> and lands 0.5 s later (its
/// picture hides then), the flash plays at (<c>delay</c> + 2) × <see cref="starSpawnInterval"/>, the star's object
/// goes 0.3 s after landing, and the timeline ends 0.7 s after that: 1.5 s in all with no delay.
/// </summary>
public sealed class PurchaseTaskAnimation : Component
{
    /// <summary>Seconds the flight takes.</summary>
    public const float FlightDuration = 0.5f;

    public Template? star;
    public Transform? itemsHolder;
    public float starSpawnInterval = 0.2f;

    /// <summary>
    /// The flash. UI is drawn after the world, so the copy goes into the world over the target's screen point and
    /// draws above the UI (<see cref="Renderer.drawAboveUI"/>); without a camera there is no flash.
    /// </summary>
    public Template? flashParticles;

    public float slopeCoefficient;
    public float flyScaleValue = 1f;
    public float flyScaleDuration;
    public PathType pathType;

    private readonly List<SceneObject> _flashes = [];

    /// <summary>
    /// Plays the effect from <paramref name="startPosition"/> to <paramref name="endPosition"/> (world positions of the
    /// window's canvas) and returns the started timeline; <paramref name="amount"/> is not used.
    /// </summary>
    public Sequence Play(int amount, float delay, Vector3 startPosition, Vector3 endPosition)
    {
        _ = amount;
        var flash = CreateFlash(endPosition);
        SceneObject? flying = null;
        PurchaseTaskAnimationItem? item = null;
        if (star != null)
        {
            flying = Host.Instantiate(star, itemsHolder ?? Transform);
            flying.Transform.Position = startPosition;
            flying.SetActive(false);
            item = flying.GetComponent<PurchaseTaskAnimationItem>();
        }

        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetLink(this);
        sequence.AppendInterval(delay);
        sequence.AppendCallback(() => flying?.SetActive(true));
        if (flying != null)
            sequence.Append(Fly(flying.Transform, endPosition));
        else
            sequence.AppendInterval(FlightDuration);
        sequence.AppendCallback(() => item?.HideIcon());
        sequence.InsertCallback((delay + 2) * starSpawnInterval, () =>
        {
            if (flash == null || flash.IsDestroyed)
                return;
            flash.Stop(clear: true);
            flash.Clear();
            flash.Play();
        });
        sequence.AppendInterval(0.3);
        sequence.AppendCallback(() =>
        {
            if (flying != null && !flying.IsDestroyed)
                Host.Destroy(flying);
        });
        sequence.AppendInterval(0.7);
        return sequence;
    }

    protected override void OnDestroy()
    {
        foreach (var flash in _flashes)
        {
            if (!flash.IsDestroyed)
                Host.Destroy(flash);
        }

        _flashes.Clear();
    }

    // From where the icon is to the target, bent towards the corner (start.x, target.y) by the slope (0 straight,
    // 1 through the corner), eased InQuad as a whole, while it scales to flyScaleValue.
    private Sequence Fly(Transform icon, Vector3 target)
    {
        var start = icon.Position;
        var mid = (start + target) * 0.5f;
        var k = Math.Clamp(slopeCoefficient, 0f, 1f);
        var bend = mid + (new Vector3(start.X, target.Y, 0) - mid) * k;
        var tweens = Host.Tweens;
        return tweens.Sequence()
            .Append(tweens.PositionPath(icon, [bend, target], FlightDuration, pathType, 10))
            .Join(tweens.Scale(icon, flyScaleValue, flyScaleDuration))
            .SetEase(Ease.InQuad);
    }

    private ParticleSystem? CreateFlash(Vector3 canvasPoint)
    {
        var camera = Host.Graphics.MainCamera;
        var canvas = (itemsHolder ?? Transform).SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (flashParticles == null || camera == null || canvas == null)
            return null;
        var world = camera.ScreenToWorld(canvas.CanvasToScreen(new Vector2(canvasPoint.X, canvasPoint.Y)));
        var copy = Host.Instantiate(flashParticles);
        copy.Transform.Position = new Vector3(world.X, world.Y, 0);
        _flashes.Add(copy);
        var system = copy.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (system != null)
            system.drawAboveUI = true;
        return system;
    }
}
