using System.Formats.Nrbf;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// An independent look at a save the game took as whole: decoded with the record decoder alone, does
/// the file hold anything the load left out? Records no path from the root reaches (the game's writer
/// never makes one), list items past the list's stated size, or a container class present in the file
/// but missing from what was loaded all mean that part of the player's data was dropped.
/// </summary>
internal static class SaveStructure
{
    private const int MaxArray = 100_000;

    private static readonly (string ClassName, Func<DataSaveSystem, object?> Loaded)[] Containers =
    [
        ("System.Collections.Generic.List`1[[Velmora.Tutorial.TutorialProgress, Velmora]]", s => s.GetDataSaveContainer<List<TutorialProgress>>()),
        ("Velmora.Core.Storage.DataSaver", s => s.GetDataSaveContainer<DataSaver>()),
        ("Velmora.Core.Wallet.PlayerWallet", s => s.GetDataSaveContainer<PlayerWallet>()),
        ("Velmora.Core.Wallet.BoostersWallet", s => s.GetDataSaveContainer<BoostersWallet>()),
        ("Velmora.Core.Wallet.EnergyManager+EnergyContainer", s => s.GetDataSaveContainer<EnergyManager.EnergyContainer>()),
        ("System.Collections.Generic.List`1[[Velmora.Locations.LocationContainer, Velmora]]", s => s.GetDataSaveContainer<List<LocationContainer>>()),
    ];

    /// <summary>What the file holds that the load did not restore; empty when nothing.</summary>
    public static List<string> Problems(byte[] payload, DataSaveSystem loaded)
    {
        var problems = new List<string>();
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map;
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            root = NrbfDecoder.Decode(stream, out map, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game's decoder took it; ours did not. Say so rather than guess.
            problems.Add($"decoder disagreement: {e.GetType().Name}");
            return problems;
        }

        var reached = new HashSet<SerializationRecordId>();
        Walk(root, reached, problems);

        foreach (var (id, record) in map)
        {
            if (reached.Contains(id) || record is not (ClassRecord or ArrayRecord))
                continue;
            problems.Add($"orphan record: {Describe(record)} is not reached from the root");
        }

        if (root is ClassRecord storage && storage.GetArrayRecord("containers") is SZArrayRecord<SerializationRecord> containers && containers.Length <= MaxArray)
        {
            var present = containers.GetArray().OfType<ClassRecord>().Select(c => c.TypeName.FullName).ToHashSet(StringComparer.Ordinal);
            foreach (var (name, get) in Containers)
            {
                if (present.Contains(name) && get(loaded) is null)
                    problems.Add($"container dropped: {Short(name)} is in the file but was not loaded");
            }
        }
        return problems;
    }

    private static void Walk(SerializationRecord record, HashSet<SerializationRecordId> reached, List<string> problems)
    {
        if (!reached.Add(record.Id))
            return;
        switch (record)
        {
            case ClassRecord c:
                foreach (var member in c.MemberNames)
                {
                    if (c.GetRawValue(member) is SerializationRecord inner)
                        Walk(inner, reached, problems);
                }
                if (c.HasMember("_items") && c.HasMember("_size") && c.GetRawValue("_size") is int size
                    && c.GetArrayRecord("_items") is SZArrayRecord<SerializationRecord> items && items.Length <= MaxArray)
                {
                    var beyond = items.GetArray().Skip(Math.Max(0, size)).Count(i => i is not null);
                    if (beyond > 0)
                        problems.Add($"list past its size: {Short(c.TypeName.FullName)} states {size} items but holds {beyond} more");
                }
                break;
            case SZArrayRecord<SerializationRecord> array when array.Length <= MaxArray:
                foreach (var item in array.GetArray())
                {
                    if (item is not null)
                        Walk(item, reached, problems);
                }
                break;
        }
    }

    private static string Describe(SerializationRecord record) => record is ClassRecord c ? $"an object of {Short(c.TypeName.FullName)}" : $"a {record.RecordType} record";

    private static string Short(string className)
    {
        var cut = className.IndexOf("[[", StringComparison.Ordinal);
        var name = cut < 0 ? className : className[..cut] + "<" + className[(cut + 2)..].Split(',')[0].Split('.')[^1] + ">";
        return name.Split('.')[^1];
    }
}
