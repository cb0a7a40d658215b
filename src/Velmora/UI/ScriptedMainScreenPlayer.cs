using Velmora.Config;
using Velmora.Core;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Locations;

namespace Velmora.UI;

/// <summary>
/// The scripted player on the main screen (--autoplay), through the backend's scripted pointer like a person: once
/// the rewards have landed (<see cref="delay"/>) and whenever no window is open, it presses tasks when the stars pay for
/// the next task of the selected location, and play otherwise. The purchase itself happens in the tasks window
/// (<see cref="ScriptedWindowsPlayer"/>); back on the screen it decides again, until play takes it into a level.
/// </summary>
public sealed class ScriptedMainScreenPlayer : Component
{
    public Button? tasksButton;
    public Button? playButton;
    public IPointerScript? pointer;
    public LocationsItemsPreviewConfig? previews;
    public LocationsConfig? prices;

    /// <summary>Seconds before the first press (the rewards fly into their counters meanwhile).</summary>
    public float delay = 3f;

    /// <summary>Seconds it looks at the screen, once no window is open, before it presses.</summary>
    public float lookSeconds = 0.6f;

    private readonly ManagerReference<WindowsManager> _windowsManager = new();
    private readonly ManagerReference<LocationsManager> _locationsManager = new();
    private readonly ManagerReference<PlayerWallet> _wallet = new();

    /// <summary>The price of the next task not bought in the selected location, or null when everything is bought.</summary>
    public int? NextTaskPrice()
    {
        var locations = _locationsManager.Value;
        var container = locations.GetLocationContainer(locations.SelectedLocationId);
        var order = previews?.GetLocation(locations.SelectedLocationId);
        var table = prices?.GetLocation(locations.SelectedLocationId);
        if (container is null || order is null || table is null)
            return null;
        foreach (var item in order.Items)
        {
            if (container.IsItemCompleted(item.Id))
                continue;
            return table.Items.FirstOrDefault(i => i.Id == item.Id)?.Price;
        }

        return null;
    }

    protected override void Start()
    {
        if (playButton != null && pointer != null)
            StartRoutine(Play(pointer));
    }

    private IEnumerator<Wait> Play(IPointerScript script)
    {
        yield return Wait.ForSeconds(delay);
        var windows = _windowsManager.Value;
        var tasksRefused = false;
        while (true)
        {
            yield return Wait.Until(() => !windows.IsAnyWindowOpened());
            yield return Wait.ForSeconds(lookSeconds);
            if (windows.IsAnyWindowOpened())
                continue;
            var price = NextTaskPrice();
            var buy = !tasksRefused && price is { } p && p <= _wallet.Value.GetCurrency(CurrencyType.Stars) && tasksButton != null && tasksButton.IsInteractable();
            var target = buy ? tasksButton! : playButton!;
            // The bars slide out of sight during a location's completion: nothing is pressed until they are back.
            yield return Wait.Until(() => target.IsInteractable() && ScriptedButtonPress.VisibleCentre(target) != null);
            foreach (var wait in Press(target, script))
                yield return wait;
            if (!buy)
                yield break;
            var giveUp = Host.Time.GameSeconds + 2;
            yield return Wait.Until(() => windows.IsAnyWindowOpened() || Host.Time.GameSeconds >= giveUp);
            // Something took the press (a tutorial's hand, say): play instead of pressing tasks for ever.
            tasksRefused = !windows.IsAnyWindowOpened();
        }
    }

    private IEnumerable<Wait> Press(Button target, IPointerScript script)
    {
        if (ScriptedButtonPress.VisibleCentre(target) is not { } screen)
            yield break;
        Log.Info($"[AutoPlay] pressing '{target.SceneObject.Name}' at {screen.X:0}, {screen.Y:0}");
        script.SetScriptedPointer(screen, true);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        script.SetScriptedPointer(screen, false);
        yield return Wait.NextFrame;
    }
}
