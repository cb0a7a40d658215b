using Velmora.Core.Wallet;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Core.Storage.Nrbf;

/// <summary>
/// Turns a <see cref="DataStorage"/> into the bytes of the save file: an MS-NRBF record stream of
/// the known saved classes, followed by the checksum trailer. An object reached twice is written
/// once and referenced after; a class is described in full once, later objects of it point back
/// to that description. Anything outside the known classes is refused rather than guessed at.
/// </summary>
internal sealed class SaveFileWriter
{
    private const int RootId = 1;
    private const int LibraryId = 2;

    private readonly NrbfWriter _out;
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _describedClasses = new(StringComparer.Ordinal);
    private int _nextId = LibraryId + 1;

    private SaveFileWriter(Stream output) => _out = new NrbfWriter(output);

    public static byte[] Write(DataStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        using var buffer = new MemoryStream(4096);
        var writer = new SaveFileWriter(buffer);
        writer._out.WriteHeader(RootId);
        writer._out.WriteLibrary(LibraryId, SaveFileNames.Library);
        writer._objectIds.Add(storage, RootId);
        writer.WriteClassStart(RootId, SaveFileNames.DataStorageLayout);
        writer.WriteObjectArray(storage.Containers, storage.Containers.Count);
        writer._out.WriteMessageEnd();
        SaveFileChecksum.Append(buffer);
        return buffer.ToArray();
    }

    private void WriteObject(object? value)
    {
        switch (value)
        {
            case null:
                _out.WriteNull();
                return;
            case int number:
                _out.WriteMemberPrimitiveTyped(number);
                return;
            case bool flag:
                _out.WriteMemberPrimitiveTyped(flag);
                return;
        }

        if (_objectIds.TryGetValue(value, out var seen))
        {
            _out.WriteReference(seen);
            return;
        }

        var id = NewId(value);
        switch (value)
        {
            case List<TutorialProgress> tutorials:
                WriteClassStart(id, SaveFileNames.TutorialProgressListLayout);
                WriteObjectArray(tutorials, tutorials.Count);
                _out.WriteInt32(tutorials.Count);
                break;
            case TutorialProgress tutorial:
                WriteClassStart(id, SaveFileNames.TutorialProgressLayout);
                _out.WriteInt32(tutorial.Id);
                WriteInt32List(tutorial.CompletedNodes);
                _out.WriteInt32(tutorial.CurrentNodeIndex);
                break;
            case DataSaver saver:
                WriteClassStart(id, SaveFileNames.DataSaverLayout);
                WriteKeyedValues(saver.Entries);
                break;
            case Dictionary<string, int> map:
                WriteClassStart(id, SaveFileNames.StringToInt32Layout);
                WriteStringArray(map.Keys, map.Count);
                WriteInt32Array(map.Values.ToArray());
                break;
            case PlayerWallet wallet:
                WriteClassStart(id, SaveFileNames.PlayerWalletLayout);
                WriteAmounts(wallet.Entries, SaveFileNames.CurrencyAmountsLayout);
                break;
            case BoostersWallet wallet:
                WriteClassStart(id, SaveFileNames.BoostersWalletLayout);
                WriteAmounts(wallet.Entries, SaveFileNames.BoosterAmountsLayout);
                break;
            case EnergyManager.EnergyContainer energy:
                WriteClassStart(id, SaveFileNames.EnergyContainerLayout);
                _out.WriteDateTime(energy.CountDown);
                break;
            case List<LocationContainer> locations:
                WriteClassStart(id, SaveFileNames.LocationContainerListLayout);
                WriteObjectArray(locations, locations.Count);
                _out.WriteInt32(locations.Count);
                break;
            case LocationContainer location:
                WriteClassStart(id, SaveFileNames.LocationContainerLayout);
                WriteObject(location.Progress);
                break;
            case LocationProgress progress:
                WriteClassStart(id, SaveFileNames.LocationProgressLayout);
                _out.WriteInt32(progress.Id);
                _out.WriteBoolean(progress.Unlocked);
                _out.WriteBoolean(progress.Completed);
                WriteInt32List(progress.Items);
                break;
            default:
                throw new NotSupportedException(
                    $"A {value.GetType().FullName} cannot be written to the save file; only the known saved classes can.");
        }
    }

    private void WriteClassStart(int id, NrbfClassLayout layout)
    {
        if (_describedClasses.TryGetValue(layout.Name, out var described))
        {
            _out.WriteClassWithId(id, described);
            return;
        }
        _describedClasses.Add(layout.Name, id);
        _out.WriteClassWithMembersAndTypes(id, layout, LibraryId);
    }

    private void WriteObjectArray(System.Collections.IEnumerable items, int count)
    {
        _out.WriteObjectArrayStart(_nextId++, count);
        foreach (var item in items)
            WriteObject(item);
    }

    private void WriteKeyedValues(IReadOnlyDictionary<string, object?> entries)
    {
        if (_objectIds.TryGetValue(entries, out var seen))
        {
            _out.WriteReference(seen);
            return;
        }
        WriteClassStart(NewId(entries), SaveFileNames.KeyedValuesLayout);
        WriteStringArray(entries.Keys, entries.Count);
        WriteObjectArray(entries.Values, entries.Count);
    }

    private void WriteAmounts<T>(IReadOnlyDictionary<T, int> amounts, NrbfClassLayout layout) where T : struct, Enum
    {
        if (_objectIds.TryGetValue(amounts, out var seen))
        {
            _out.WriteReference(seen);
            return;
        }
        WriteClassStart(NewId(amounts), layout);
        WriteInt32Array(amounts.Keys.Select(key => Convert.ToInt32(key)).ToArray());
        WriteInt32Array(amounts.Values.ToArray());
    }

    private void WriteStringArray(IEnumerable<string> strings, int count)
    {
        _out.WriteStringArrayStart(_nextId++, count);
        foreach (var text in strings)
        {
            if (_stringIds.TryGetValue(text, out var seen))
            {
                _out.WriteReference(seen);
                continue;
            }
            var id = _nextId++;
            _stringIds.Add(text, id);
            _out.WriteString(id, text);
        }
    }

    private void WriteInt32List(List<int>? list)
    {
        if (list is null)
        {
            _out.WriteNull();
            return;
        }
        if (_objectIds.TryGetValue(list, out var seen))
        {
            _out.WriteReference(seen);
            return;
        }
        _out.WriteInt32Array(NewId(list), list);
    }

    private void WriteInt32Array(int[] values) => _out.WriteInt32Array(_nextId++, values);

    private int NewId(object value)
    {
        var id = _nextId++;
        _objectIds.Add(value, id);
        return id;
    }
}
