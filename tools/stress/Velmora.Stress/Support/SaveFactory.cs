using Velmora.Config;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Time;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Stress.Support;

/// <summary>
/// Save files made by the game's own storage service and writer, from the game's own container
/// classes, in the order the start-up registers them.
/// </summary>
public static class SaveFactory
{
    public static readonly DateTime CountDown = new(2026, 3, 29, 1, 59, 59, DateTimeKind.Local);

    /// <summary>
    /// Writes the save of a player past the first tutorial, at <paramref name="currentLevel"/>, into
    /// <paramref name="folder"/>. The start-up keeps such a save (an unfinished first tutorial would
    /// wipe it at every start, which is the game's rule for a player who left during it).
    /// </summary>
    /// <param name="energy">Energy in the wallet; above the regeneration cap of 10 it stays (as a reward's would).</param>
    public static void WritePastTutorial(string folder, int currentLevel, GameTables tables, int stars = 1, int energy = 10)
    {
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, currentLevel);
        saver.PutData(DataSaver.BackgroundsIndexKey, 0);
        saver.PutData(DataSaver.SelectedLocationIdKey, 1);
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Stars, stars);
        wallet.SetCurrency(CurrencyType.Energy, energy);
        var boosters = new BoostersWallet();
        boosters.SetCurrency(BoosterType.Magnet, 1);
        boosters.SetCurrency(BoosterType.Bomb, 100);
        boosters.SetCurrency(BoosterType.Rocket, 1);
        Write(folder, FinishedTutorials(tables), saver, wallet, boosters, new EnergyManager.EnergyContainer(CountDown),
            LocationsManager.CreateDefaultContainers());
    }

    /// <summary>
    /// The bytes of a save that holds every kind of value the file can: several tutorials, a keyed
    /// store with ints, a boolean, a map and an empty value, both wallets, the countdown and eight
    /// locations, some with bought items.
    /// </summary>
    public static byte[] Rich(GameTables tables)
    {
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 57);
        saver.PutData(DataSaver.BackgroundsIndexKey, 3);
        saver.PutData(DataSaver.SelectedLocationIdKey, 3);
        saver.PutData(DataSaver.GeneralNotificationsKey, false);
        saver.PutData(DataSaver.DataIdsKey, new Dictionary<string, int> { ["come_back_1d"] = 101, ["energy_full"] = 7, ["ünïcode ✓"] = int.MaxValue });
        saver.PutData("EmptyValue", (Dictionary<string, int>?)null);
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Stars, 12);
        wallet.SetCurrency(CurrencyType.Energy, 7);
        wallet.SetCurrency(CurrencyType.Coins, 30);
        var boosters = new BoostersWallet();
        boosters.SetCurrency(BoosterType.Bomb, 100);
        boosters.SetCurrency(BoosterType.Rocket, 0);
        boosters.SetCurrency(BoosterType.Magnet, 2);
        var locations = Enumerable.Range(1, 8)
            .Select(id => new LocationContainer(new LocationProgress
            {
                Id = id,
                Unlocked = id <= 3,
                Completed = id <= 2,
                Items = id <= 3 ? Enumerable.Range(100 * id, id == 3 ? 4 : 12).ToList() : [],
            }))
            .ToList();
        var tutorials = FinishedTutorials(tables);
        tutorials.Add(new TutorialProgress { Id = 7, CompletedNodes = [3, 1], CurrentNodeIndex = -1 });

        var folder = Directory.CreateTempSubdirectory("velmora-stress-save-").FullName;
        try
        {
            Write(folder, tutorials, saver, wallet, boosters, new EnergyManager.EnergyContainer(CountDown), locations);
            return File.ReadAllBytes(Path.Combine(folder, DataSaveSystem.FileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<TutorialProgress> FinishedTutorials(GameTables tables) => tables.Tutorials.Tutorials
        .Select(t => new TutorialProgress
        {
            Id = t.Id,
            CompletedNodes = t.TutorialNodes.Select(n => n.Id).ToList(),
            CurrentNodeIndex = Math.Max(0, t.TutorialNodes.Count - 1),
        })
        .ToList();

    private static void Write(string folder, params object[] containers)
    {
        var system = new DataSaveSystem(folder, new ListLog(), new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        foreach (var container in containers)
            system.AddSaveContainer(container as IDataSaveContainer ?? new SavedObject(container));
        system.Save();
    }
}
