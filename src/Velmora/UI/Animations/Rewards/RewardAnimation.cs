using System.Globalization;
using System.Numerics;
using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI.Animations.Rewards;

/// <summary>
/// The base of the reward fly animations: icons fly into a wallet counter and the wallet is credited as they
/// play. <see cref="Play"/> returns the sequence (already playing) for the caller to chain.
/// <para>
/// The whole amount is always credited: if this component is destroyed before a sequence has credited all of it
/// (the player left the screen), the rest is credited at once then.
/// </para>
/// </summary>
public abstract class RewardAnimation : Component
{
    /// <summary>Every flight lasts this long.</summary>
    public const float FlightDuration = 0.5f;

    /// <summary>How far the amount label rises while it fades, in canvas units.</summary>
    public const float LabelRise = 120f;

    /// <summary>Seconds the amount label takes to fade and rise.</summary>
    public const float LabelFadeDuration = 0.5f;

    public Label? amountLabel;
    public string amountTextTemplate = "+{0}";
    public int maxInstancesAmount = 1;
    public Transform? itemsHolder;
    public RectTransform? endPosition;
    public Template? flashParticles;
    public float slopeCoefficient;
    public float flyScaleValue = 1f;
    public float flyScaleDuration;
    public PathType pathType;

    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly List<Payout> _payouts = [];
    private Vector2 _labelPosition;
    private float _labelAlpha = 1f;

    public abstract Sequence Play(int amount, float delay);

    /// <summary>The currency this animation credits.</summary>
    protected abstract CurrencyType Currency { get; }

    protected PlayerWallet Wallet => _wallet.Value;

    protected override void Awake()
    {
        if (amountLabel == null)
            return;
        _labelPosition = amountLabel.RectTransform.AnchoredPosition;
        _labelAlpha = amountLabel.Color.A;
        amountLabel.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var payout in _payouts.ToArray())
            payout.Settle();
        _payouts.Clear();
    }

    /// <summary>Starts keeping count of one reward of <paramref name="amount"/>.</summary>
    protected Payout StartPayout(int amount)
    {
        var payout = new Payout(this, amount);
        if (payout.Amount > 0)
            _payouts.Add(payout);
        return payout;
    }

    /// <summary>Shows the amount label (only for more than one) with its text, at its place and fully visible.</summary>
    protected void ShowAmountLabel(int amount)
    {
        if (amountLabel == null || amount <= 1)
            return;
        var rect = amountLabel.RectTransform;
        Host.Tweens.KillAll(rect);
        Host.Tweens.KillAll(amountLabel);
        rect.AnchoredPosition = _labelPosition;
        amountLabel.Color = amountLabel.Color.WithAlpha(_labelAlpha);
        amountLabel.Text = string.Format(CultureInfo.InvariantCulture, amountTextTemplate, amount);
        amountLabel.SceneObject.SetActive(true);
    }

    /// <summary>Appends the label's fade to 0 with its rise, over <see cref="LabelFadeDuration"/>.</summary>
    protected void AppendLabelFade(Sequence sequence)
    {
        if (amountLabel == null)
        {
            sequence.AppendInterval(LabelFadeDuration);
            return;
        }

        var tweens = Host.Tweens;
        sequence.Append(tweens.Alpha(amountLabel, 0f, LabelFadeDuration));
        sequence.Join(tweens.AnchoredPosition(amountLabel.RectTransform, _labelPosition + new Vector2(0, LabelRise), LabelFadeDuration));
    }

    /// <summary>
    /// The arrival flash: a copy of <see cref="flashParticles"/> in the world under the counter's place on screen
    /// (depth 0), not yet playing. Null without a template or a camera.
    /// </summary>
    protected ParticleSystem? CreateFlash()
    {
        var camera = Host.Graphics.MainCamera;
        if (flashParticles == null || endPosition == null || camera == null)
            return null;
        var canvas = endPosition.SceneObject.GetComponentInParent<Canvas>();
        var screen = canvas?.CanvasToScreen(endPosition.LocalToCanvas(Vector2.Zero)) ?? Vector2.Zero;
        var world = camera.ScreenToWorld(screen);
        var flash = Host.Instantiate(flashParticles);
        flash.Transform.Position = new Vector3(world.X, world.Y, 0);
        flash.Transform.LocalScale = Vector3.One;
        return flash.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>
    /// Where <see cref="endPosition"/> is, in the space of the flying icons (<see cref="itemsHolder"/>): its world
    /// position when both are on one canvas, else the point of the icons' canvas over the same screen pixel.
    /// </summary>
    protected Vector3 TargetPoint()
    {
        if (endPosition == null)
            return Vector3.Zero;
        var targetCanvas = endPosition.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var iconCanvas = itemsHolder?.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (targetCanvas == null || iconCanvas == null || targetCanvas == iconCanvas)
            return endPosition.Position;
        var screen = targetCanvas.CanvasToScreen(endPosition.LocalToCanvas(Vector2.Zero));
        var point = iconCanvas.ScreenToCanvas(screen);
        return new Vector3(point, 0);
    }

    /// <summary>
    /// One icon's flight to <paramref name="target"/>: along a path from where it is, bent towards the corner
    /// (start.x, target.y) by <see cref="slopeCoefficient"/> (0 straight, 1 through the corner), eased InQuad as a
    /// whole, while it scales to <see cref="flyScaleValue"/>.
    /// </summary>
    protected Sequence Fly(Transform instance, Vector3 target, float duration, Action? callback)
    {
        var start = instance.Position;
        var mid = (start + target) * 0.5f;
        var c = Math.Clamp(slopeCoefficient, 0f, 1f);
        var bend = mid + new Vector3(start.X - mid.X, target.Y - mid.Y, 0 - mid.Z) * c;
        var tweens = Host.Tweens;
        var flight = tweens.Sequence()
            .Append(tweens.PositionPath(instance, [bend, target], duration, pathType, 10))
            .Join(tweens.Scale(instance, flyScaleValue, flyScaleDuration))
            .SetEase(Ease.InQuad);
        if (callback != null)
            flight.OnComplete(callback);
        return flight;
    }

    /// <summary>One reward's credits: what is paid so far, and the rest paid at once if the animation is cut short.</summary>
    protected sealed class Payout
    {
        private readonly RewardAnimation _owner;

        public Payout(RewardAnimation owner, int amount)
        {
            _owner = owner;
            Amount = Math.Max(0, amount);
        }

        public int Amount { get; }

        public int Credited { get; private set; }

        /// <summary>Credits <paramref name="count"/> more, never beyond the amount.</summary>
        public void Credit(int count)
        {
            count = Math.Min(count, Amount - Credited);
            if (count <= 0)
                return;
            Credited += count;
            _owner.Wallet.IncreaseCurrency(_owner.Currency, count);
            if (Credited == Amount)
                _owner._payouts.Remove(this);
        }

        /// <summary>Credits whatever is left.</summary>
        public void Settle() => Credit(Amount - Credited);
    }
}
