using System.Globalization;
using Velmora.Core;
using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>
/// The energy bar: the bar filled to the current energy out of the maximum, the amount (or "Full" once the bar
/// is full, also above the maximum after an advert's reward), and while it is not full the time to the next
/// point ("+1 in 04:05"), refreshed at every physics step. Texts follow the language.
/// <para>
/// The time reads as a countdown does, in whole seconds rounded up: a new hour reads "60:00" (the minutes are not
/// wrapped at the hour), the last second "00:01", and a countdown that has run out before the point arrives at
/// the service's next step "00:00", never a negative time.
/// </para>
/// </summary>
public sealed class EnergyView : Component
{
    public Slider? slider;
    public Label? amountLabel;

    /// <summary>Term shown instead of the amount when the bar is full.</summary>
    public string fullEnergyText = "Full";
    public Label? restoreTimeLabel;

    /// <summary>Term of the timer: {0} = points per refill, {1} = time to the next one ("mm:ss").</summary>
    public string restoreTimeTextTemplate = "+{0} in {1}";

    /// <summary>The frame around the amount or the full text, for example "&lt;b&gt;{0}&lt;/b&gt;".</summary>
    public string amountFormat = "{0}";

    private readonly ManagerReference<EnergyManager> _energyManager = new();
    private readonly ManagerReference<PlayerWallet> _wallet = new();
    private readonly Action<CurrencyType> _walletUpdated;
    private readonly Action _languageChanged;
    private PlayerWallet? _subscribed;
    private long _shownSeconds = -1;
    private int _shownTick = -1;

    public EnergyView()
    {
        _walletUpdated = type =>
        {
            if (type == CurrencyType.Energy)
                Refresh();
        };
        _languageChanged = () =>
        {
            _shownSeconds = -1;
            Refresh();
        };
    }

    /// <summary>The timer's text for <paramref name="timeLeft"/>: "mm:ss", whole seconds rounded up, never negative, minutes not wrapped at the hour.</summary>
    public static string FormatTime(TimeSpan timeLeft)
    {
        var seconds = WholeSeconds(timeLeft);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }

    private static long WholeSeconds(TimeSpan timeLeft) =>
        timeLeft.Ticks <= 0 ? 0 : (timeLeft.Ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond;

    protected override void Awake()
    {
        if (!ManagersHolder.Contains<PlayerWallet>() || !ManagersHolder.Contains<EnergyManager>())
        {
            Log.Warning("[EnergyView] the energy service is not registered; the bar shows nothing");
            return;
        }

        Refresh();
        _subscribed = _wallet.Value;
        _subscribed.WalletUpdated += _walletUpdated;
        Localization.LanguageChanged += _languageChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.WalletUpdated -= _walletUpdated;
        _subscribed = null;
        Localization.LanguageChanged -= _languageChanged;
    }

    protected override void FixedUpdate()
    {
        if (_subscribed != null)
            UpdateTimer();
    }

    /// <summary>Bar, amount and timer from the energy service now.</summary>
    public void Refresh()
    {
        var energy = _energyManager.Value;
        var current = (int)energy.CurrentEnergy;
        bool full;
        if (slider != null)
        {
            slider.MaxValue = energy.MaxEnergy;
            slider.Value = current;
            full = slider.Value >= slider.MaxValue;
        }
        else
        {
            full = current >= energy.MaxEnergy;
        }

        UpdateTimer();
        if (amountLabel != null)
        {
            var text = full ? Localization.Localize(fullEnergyText) : current.ToString(CultureInfo.InvariantCulture);
            amountLabel.Text = amountFormat.Replace("{0}", text, StringComparison.Ordinal);
        }
    }

    private void UpdateTimer()
    {
        if (restoreTimeLabel == null)
            return;
        var energy = _energyManager.Value;
        var full = slider != null ? slider.Value >= slider.MaxValue : energy.CurrentEnergy >= energy.MaxEnergy;
        restoreTimeLabel.SceneObject.SetActive(!full);
        if (full)
            return;

        // 240 steps a second: the text is made again only when the second it shows changes.
        var timeLeft = energy.TimeLeft;
        var seconds = WholeSeconds(timeLeft);
        var tick = energy.TickEnergyAmount;
        if (seconds == _shownSeconds && tick == _shownTick)
            return;
        _shownSeconds = seconds;
        _shownTick = tick;
        restoreTimeLabel.Text = string.Format(CultureInfo.InvariantCulture, Localization.Localize(restoreTimeTextTemplate),
            tick, FormatTime(timeLeft));
    }
}
