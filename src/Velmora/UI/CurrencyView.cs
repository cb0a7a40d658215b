using System.Globalization;
using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// A wallet counter: shows one currency and, when the wallet changes it, counts the digits from the number on
/// screen to the new amount while the counter pulses (grows to <see cref="scaleValue"/> in half of
/// <see cref="scaleDuration"/>, then shrinks back). The first update, when the component is created, is
/// immediate. Other currencies are ignored.
/// <para>
/// An update that arrives while the digits are still counting (5 coins, then 25 more 0.1 s later) stops the
/// running count and counts on from the number shown, so the label never jumps back.
/// </para>
/// </summary>
public sealed class CurrencyView : Component
{
    public CurrencyType currencyType;
    public Label? label;

    /// <summary>{0} is the amount as a readable number ("1 250").</summary>
    public string textTemplate = "{0}";
    public float valueChangeDuration = 0.4f;

    /// <summary>The whole pulse; growing and shrinking each take half of it.</summary>
    public float scaleDuration = 0.4f;
    public float scaleValue = 1.1f;
    public float unScaleValue = 1f;

    /// <summary>Animate on real time (the counter keeps counting while the game is paused).</summary>
    public bool unScaledTime;

    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly Action<CurrencyType> _walletUpdated;
    private PlayerWallet? _subscribed;
    private int _currentValue;
    private int _shownValue;
    private Sequence? _sequence;

    public CurrencyView() => _walletUpdated = OnWalletUpdated;

    /// <summary>The amount the counter settles on when no count runs (the last amount it finished counting to).</summary>
    public int CurrentValue => _currentValue;

    /// <summary>The number on screen now.</summary>
    public int ShownValue => _shownValue;

    /// <summary>Whether digits are counting now.</summary>
    public bool IsCounting => _sequence is { IsActive: true };

    protected override void Awake()
    {
        if (!ManagersHolder.Contains<PlayerWallet>())
        {
            Log.Warning($"[CurrencyView] no wallet is registered; the {currencyType} counter shows nothing");
            return;
        }

        _subscribed = _wallet.Value;
        _subscribed.WalletUpdated += _walletUpdated;
        UpdateView(immediate: true);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.WalletUpdated -= _walletUpdated;
        _subscribed = null;
        _sequence?.Kill();
    }

    private void OnWalletUpdated(CurrencyType type)
    {
        if (type == currencyType)
            UpdateView(immediate: false);
    }

    private void UpdateView(bool immediate)
    {
        var target = _wallet.Value.GetCurrency(currencyType);
        // A count still running is overtaken: the new one starts where the digits stand.
        _sequence?.Kill();
        _sequence = null;
        if (immediate)
        {
            // Nothing to animate: the amount shows at once, at rest.
            Show(target);
            _currentValue = target;
            Transform.LocalScale = TweenShortcuts.PlaneScale(unScaleValue);
            return;
        }

        var tweens = Host.Tweens;
        var half = scaleDuration * 0.5;
        var count = tweens.To(() => _shownValue, Show, target, valueChangeDuration)
            .OnComplete(() => _currentValue = target);
        _sequence = tweens.Sequence()
            .Append(tweens.Scale(Transform, scaleValue, half))
            .Join(count)
            .Append(tweens.Scale(Transform, unScaleValue, half))
            .SetRealTime(unScaledTime)
            .SetLink(SceneObject);
    }

    private void Show(int value)
    {
        _shownValue = value;
        if (label != null)
            label.Text = string.Format(CultureInfo.InvariantCulture, textTemplate, value.ToReadableString());
    }
}
