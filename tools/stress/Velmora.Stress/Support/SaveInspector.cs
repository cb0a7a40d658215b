using Velmora.Config;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Locations;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Tutorial;

namespace Velmora.Stress.Support;

/// <summary>
/// Reads the save of a data folder with the game's storage service, on a copy in a scratch folder,
/// so that a file the reader sets aside is never moved out of the folder under test.
/// </summary>
public static class SaveInspector
{
    public static SaveInspection Inspect(string dataFolder, GameTables tables)
    {
        var path = Path.Combine(dataFolder, DataSaveSystem.FileName);
        var type = Native.FileType(path);
        if (type is null)
            return new SaveInspection(false, false, false, null, false, "there is no save file", null);
        if (type != Native.TypeRegular)
            return new SaveInspection(true, false, false, null, false, $"data.dat is not a plain file (type 0x{type:x4})", null);

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveInspection(true, true, false, null, false, "cannot read data.dat: " + e.Message, null);
        }
        return InspectBytes(bytes, tables);
    }

    // A task paid for whose item the next start records (the game was killed during the purchase).
    private static IEnumerable<string> PaidNotRecorded(DataSaver? saver)
    {
        Dictionary<string, int>? paid = null;
        try
        {
            paid = saver?.GetData<Dictionary<string, int>?>(DataSaver.PaidTaskKey, null);
        }
        catch (InvalidCastException)
        {
        }

        if (paid != null && paid.TryGetValue("location", out var location) && paid.TryGetValue("item", out var item))
            yield return $"{location}:{item}";
    }

    public static SaveInspection InspectBytes(byte[] bytes, GameTables tables)
    {
        var scratch = Directory.CreateTempSubdirectory("velmora-stress-check-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(scratch, DataSaveSystem.FileName), bytes);
            var log = new ListLog();
            var system = new DataSaveSystem(scratch, log, new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
            system.Load();
            var errors = log.At(LogLevel.Error).ToList();
            if (errors.Count > 0)
                return new SaveInspection(true, true, false, null, false, errors[0], bytes);
            if (system.IsPartlyRead)
                return new SaveInspection(true, true, false, null, false, "partly readable: " + string.Join("; ", log.At(LogLevel.Warning)), bytes);

            var saver = system.GetDataSaveContainer<DataSaver>();
            int? level = null;
            string? problem = saver is null ? "the save holds no keyed store" : null;
            try
            {
                level = saver?.GetData(DataSaver.CurrentLevelKey, 1);
            }
            catch (InvalidCastException e)
            {
                problem = e.Message;
            }
            var tutorials = system.GetDataSaveContainer<List<TutorialProgress>>() ?? [];
            var done = new TutorialManager(tables.Tutorials, tutorials, log).IsTutorialNodeCompleted(1, 9);
            var wallet = system.GetDataSaveContainer<PlayerWallet>();
            var boosters = system.GetDataSaveContainer<BoostersWallet>();
            var locations = system.GetDataSaveContainer<List<LocationContainer>>() ?? [];
            return new SaveInspection(true, true, problem is null, level, done, problem, bytes)
            {
                Wallet = wallet is null ? null : (wallet.GetCurrency(CurrencyType.Stars), wallet.GetCurrency(CurrencyType.Coins), wallet.GetCurrency(CurrencyType.Energy)),
                Boosters = boosters is null ? null : (boosters.GetCurrency(BoosterType.Magnet), boosters.GetCurrency(BoosterType.Bomb), boosters.GetCurrency(BoosterType.Rocket)),
                Bought = locations.SelectMany(l => l.Progress.Items.Select(i => $"{l.Id}:{i}")).Concat(PaidNotRecorded(saver)).ToHashSet(StringComparer.Ordinal),
            };
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
