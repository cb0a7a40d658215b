using Velmora.Core.Wallet;
using Velmora.Engine.Scenes;

namespace Velmora.Puzzle.Boosters;

/// <summary>
/// Owns the level's booster controllers, one per type the scene lists, and runs a booster use:
/// <see cref="OnBoosterStarted"/>, the animation, then <see cref="OnBoosterTriggered"/>.
/// </summary>
public sealed partial class BoostersController : Component
{
    public List<BoosterData> boosterDataList = new();

    private readonly List<BoosterController> _boosterControllers = new();

    /// <summary>A use starts (the level screen locks its UI).</summary>
    public event Action<BoosterController>? OnBoosterStarted;

    /// <summary>A use's animation has finished: the pieces are placed now.</summary>
    public event Action<BoosterController>? OnBoosterTriggered;

    public IReadOnlyList<BoosterController> BoosterControllers => _boosterControllers;

    /// <summary>Creates a controller for each type the scene lists, for a board of that size.</summary>
    public void Initialize(int width, int height)
    {
        var random = Host.Random;
        Booster[] boosters =
        [
            new MagnetBooster(width, height, random),
            new RocketBooster(width, height, random),
            new BombBooster(width, height, random),
        ];
        foreach (var booster in boosters)
        {
            var data = boosterDataList.FirstOrDefault(d => d.type == booster.Type);
            if (data?.boosterController is not { } template)
                continue;
            var obj = Host.Instantiate(template, Transform);
            var controller = obj.GetComponent<BoosterController>();
            if (controller == null)
            {
                Log.Error($"[Initialize] The {booster.Type} booster template '{template.Name}' has no booster controller.");
                Host.Destroy(obj);
                continue;
            }

            controller.Initialize(booster);
            _boosterControllers.Add(controller);
        }
    }

    /// <summary>Uses one booster of the type (the buttons have already charged the wallet).</summary>
    public void UseHint(BoosterType boosterType)
    {
        var controller = _boosterControllers.FirstOrDefault(c => c.Booster?.Type == boosterType);
        if (controller == null)
            return;
        OnBoosterStarted?.Invoke(controller);
        controller.Play(() => OnBoosterTriggered?.Invoke(controller));
    }
}
