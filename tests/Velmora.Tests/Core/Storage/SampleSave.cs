using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Tests.Core.Storage;

/// <summary>The six containers of a player a few locations in, with every kind of value the file holds.</summary>
public sealed class SampleSave
{
    public static readonly DateTime CountDown = new DateTime(2026, 3, 29, 1, 59, 59, DateTimeKind.Local).AddTicks(1234567);

    public List<TutorialProgress> Tutorials { get; } =
    [
        new TutorialProgress { Id = 1, CompletedNodes = [1, 2, 3, 4, 5, 6, 7, 8, 9], CurrentNodeIndex = 9 },
        new TutorialProgress { Id = 2, CompletedNodes = [3, 1], CurrentNodeIndex = -1 },
    ];

    public DataSaver Saver { get; } = new();

    public PlayerWallet Wallet { get; } = new();

    public BoostersWallet Boosters { get; } = new();

    public EnergyManager.EnergyContainer Energy { get; } = new(CountDown);

    public List<LocationContainer> Locations { get; } = Enumerable.Range(1, 8)
        .Select(id => new LocationContainer(new LocationProgress
        {
            Id = id,
            Unlocked = id <= 3,
            Completed = id <= 2,
            Items = id <= 3 ? Enumerable.Range(100 * id, id == 3 ? 4 : 12).Reverse().ToList() : [],
        }))
        .ToList();

    public SampleSave()
    {
        Saver.PutData(DataSaver.CurrentLevelKey, 57);
        Saver.PutData(DataSaver.BackgroundsIndexKey, 0);
        Saver.PutData(DataSaver.SelectedLocationIdKey, 3);
        Saver.PutData(DataSaver.GeneralNotificationsKey, false);
        Saver.PutData(DataSaver.DataIdsKey, new Dictionary<string, int> { ["come_back_1d"] = 101, ["energy_full"] = -7, ["ünïcode ✓"] = int.MaxValue });
        Saver.PutData("EmptyValue", (Dictionary<string, int>?)null);
        Wallet.SetCurrency(CurrencyType.Stars, 12);
        Wallet.SetCurrency(CurrencyType.Energy, 7);
        Wallet.SetCurrency(CurrencyType.Coins, -30);
        Boosters.SetCurrency(BoosterType.Bomb, 100);
        Boosters.SetCurrency(BoosterType.Rocket, 0);
        Boosters.SetCurrency(BoosterType.Magnet, int.MinValue);
    }

    /// <summary>The containers in the order the start-up registers them.</summary>
    public IReadOnlyList<IDataSaveContainer> Containers =>
        [new FixedContainer(Tutorials), Saver, Wallet, Boosters, new FixedContainer(Energy), new FixedContainer(Locations)];

    public DataSaveSystem Register(DataSaveSystem system)
    {
        foreach (var container in Containers)
            system.AddSaveContainer(container);
        return system;
    }

    /// <summary>A container whose saved object is given up front, standing in for the services that own lists.</summary>
    public sealed class FixedContainer(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }
}
