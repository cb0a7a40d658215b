using System.Formats.Nrbf;
using Velmora.Core.Wallet;
using Velmora.Locations;
using Velmora.Tutorial;

namespace Velmora.Core.Storage.Nrbf;

/// <summary>
/// Reads the save file with the safe record decoder and rebuilds only the classes this build
/// knows, by their names in the file; no type named in the file is ever loaded. Sizes are checked
/// before anything is allocated, a record that refers back to itself is refused, and an object
/// referenced twice comes back as one object. A value that is not what the game keeps under its
/// key, and any sign in the file's structure that part of it was left out, are reported in the
/// result, so that the file is kept before the next write replaces it.
/// </summary>
internal sealed class SaveFileReader
{
    /// <summary>A real save is a few kilobytes; anything far larger is not one of ours.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Bound on any array length, checked before the decoder builds the array.</summary>
    public const int MaxArrayLength = 100_000;

    private readonly Dictionary<SerializationRecord, object> _built = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SerializationRecord> _open = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _dropped = new();

    private SaveFileReader()
    {
    }

    /// <exception cref="SaveFileFormatException">The file as a whole cannot be read.</exception>
    public static SaveFileReadResult Read(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length > MaxFileBytes)
            throw new SaveFileFormatException($"the file is {file.Length} bytes long, more than the {MaxFileBytes} a save can be");
        var payloadLength = SaveFileChecksum.Verify(file);

        SerializationRecord decoded;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        using (var stream = new MemoryStream(file, 0, payloadLength, writable: false))
        {
            if (!NrbfDecoder.StartsWithPayloadHeader(stream))
                throw new SaveFileFormatException("the file does not start with a record stream header");
            try
            {
                decoded = NrbfDecoder.Decode(stream, out records, leaveOpen: true);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                throw new SaveFileFormatException($"the record stream is broken: {error.Message}", error);
            }
            if (stream.Position != payloadLength)
                throw new SaveFileFormatException("unexpected bytes between the end record and the checksum");
        }
        if (decoded is not ClassRecord root)
            throw new SaveFileFormatException($"the root of the file is {Describe(decoded)}, not an object");

        var reader = new SaveFileReader();
        var result = reader.ReadStorage(root);
        reader.ReportUnreached(root, records);
        return result;
    }

    /// <summary>
    /// Objects in the file that nothing refers to: the writer puts every object inside the
    /// container list, so one outside it was cut off by a lowered count. It is not guessed back in;
    /// it is named, and the file is kept.
    /// </summary>
    private void ReportUnreached(ClassRecord root, IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        var reached = Reach([root]);
        var unreached = records.Values.OfType<ClassRecord>().Where(r => !reached.Contains(r)).ToList();
        if (unreached.Count == 0)
            return;
        // Name only the outermost objects: a cut-off list's items come with it.
        var inner = new HashSet<SerializationRecord>(ReferenceEqualityComparer.Instance);
        foreach (var record in unreached)
        {
            foreach (var child in Reach(Children(record)))
                inner.Add(child);
        }
        var outermost = unreached.Where(r => !inner.Contains(r)).ToList();
        foreach (var record in outermost)
        {
            _dropped.Add($"the file holds {Describe(record)} outside every list (the container count or a list's length " +
                "in the file is lower than what it holds); it is not restored");
        }
        if (outermost.Count == 0)
            _dropped.Add($"the file holds {unreached.Count} objects that only refer to each other; they are not restored");
    }

    private static HashSet<SerializationRecord> Reach(IEnumerable<SerializationRecord> start)
    {
        var reached = new HashSet<SerializationRecord>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<SerializationRecord>(start);
        while (pending.TryPop(out var record))
        {
            if (!reached.Add(record))
                continue;
            foreach (var child in Children(record))
                pending.Push(child);
        }
        return reached;
    }

    private static List<SerializationRecord> Children(SerializationRecord record)
    {
        var children = new List<SerializationRecord>();
        try
        {
            switch (record)
            {
                case ClassRecord saved:
                    foreach (var member in saved.MemberNames)
                    {
                        if (saved.GetRawValue(member) is SerializationRecord child)
                            children.Add(child);
                    }
                    break;
                case SZArrayRecord<SerializationRecord> array when array.Length <= MaxArrayLength:
                    children.AddRange(array.GetArray().OfType<SerializationRecord>());
                    break;
            }
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A broken reference is reported where the object is read; here it only ends the walk.
        }
        return children;
    }

    private SaveFileReadResult ReadStorage(ClassRecord root)
    {
        var storage = new DataStorage();
        var notRestored = new List<string>();
        try
        {
            Expect(root, SaveFileNames.DataStorage);
            var containers = ObjectArray(root, "containers");
            for (var i = 0; i < containers.Length; i++)
            {
                try
                {
                    storage.Containers.Add(ReadContainer(containers[i], i, notRestored));
                }
                catch (Exception error) when (error is not OutOfMemoryException)
                {
                    notRestored.Add($"object {i} ({Describe(containers[i])}) is damaged: {error.Message}");
                }
            }
        }
        catch (Exception error) when (error is not OutOfMemoryException and not SaveFileFormatException)
        {
            throw new SaveFileFormatException($"the root object is damaged: {error.Message}", error);
        }
        return new SaveFileReadResult(storage, notRestored, _dropped);
    }

    private object? ReadContainer(SerializationRecord? record, int index, List<string> notRestored)
    {
        if (record is null)
            return null;
        if (record is not ClassRecord saved)
            throw new SaveFileFormatException($"a {record.RecordType} record stands where an object was expected");
        switch (saved.TypeName.FullName)
        {
            case SaveFileNames.TutorialProgressList:
                return Build(saved, r => ReadList(r, ReadTutorialProgress));
            case SaveFileNames.DataSaver:
                return Build(saved, ReadDataSaver);
            case SaveFileNames.PlayerWallet:
                return Build(saved, r => ReadWallet<PlayerWallet, CurrencyType>(r, new PlayerWallet(), SaveFileNames.CurrencyAmounts));
            case SaveFileNames.BoostersWallet:
                return Build(saved, r => ReadWallet<BoostersWallet, BoosterType>(r, new BoostersWallet(), SaveFileNames.BoosterAmounts));
            case SaveFileNames.EnergyContainer:
                return Build(saved, r => new EnergyManager.EnergyContainer(r.GetDateTime("countDown")));
            case SaveFileNames.LocationContainerList:
                return Build(saved, r => ReadList(r, ReadLocationContainer));
            default:
                notRestored.Add($"object {index} is of the class \"{saved.TypeName.FullName}\", which this build does not know");
                return new UnknownSavedObject(saved.TypeName.FullName);
        }
    }

    private TutorialProgress ReadTutorialProgress(SerializationRecord? record)
    {
        var saved = ExpectClass(record, SaveFileNames.TutorialProgress);
        return Build(saved, r => new TutorialProgress
        {
            Id = r.GetInt32("id"),
            CompletedNodes = Int32List(r, "completedNodes"),
            CurrentNodeIndex = r.GetInt32("currentNodeIndex"),
        });
    }

    private LocationContainer ReadLocationContainer(SerializationRecord? record)
    {
        var saved = ExpectClass(record, SaveFileNames.LocationContainer);
        return Build(saved, r =>
        {
            var progress = ExpectClass(r.GetClassRecord("_progress"), SaveFileNames.LocationProgress);
            return new LocationContainer(Build(progress, p => new LocationProgress
            {
                Id = p.GetInt32("id"),
                Unlocked = p.GetBoolean("unlocked"),
                Completed = p.GetBoolean("completed"),
                Items = Int32List(p, "items"),
            }));
        });
    }

    private List<T> ReadList<T>(ClassRecord list, Func<SerializationRecord?, T> readItem)
    {
        var items = ObjectArray(list, "_items");
        var size = list.GetInt32("_size");
        if (size < 0)
            throw new SaveFileFormatException($"a list states {size} items");
        // The writer writes exactly the list's items: a size and an item count that disagree mean
        // the file lost something. What is there within the stated size is restored.
        if (size > items.Length)
            _dropped.Add($"a list of the class \"{list.TypeName.FullName}\" states {size} items but holds {items.Length}: {size - items.Length} missing");
        var past = items.Skip(size).Count(item => item is not null);
        if (past > 0)
            _dropped.Add($"a list of the class \"{list.TypeName.FullName}\" states {size} items but holds {size + past}: the {past} past its size are not restored");
        var count = Math.Min(size, items.Length);
        var result = new List<T>(count);
        for (var i = 0; i < count; i++)
            result.Add(readItem(items[i]));
        return result;
    }

    private DataSaver ReadDataSaver(ClassRecord record)
    {
        var saver = new DataSaver();
        var data = ExpectClass(record.GetClassRecord("_data"), SaveFileNames.KeyedValues);
        var keys = StringArray(data, "keys");
        var values = ObjectArray(data, "values");
        if (keys.Length != values.Length)
            throw new SaveFileFormatException($"the keyed store has {keys.Length} keys but {values.Length} values");
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i] ?? throw new SaveFileFormatException("the keyed store holds an empty key");
            if (saver.HasKey(key))
                throw new SaveFileFormatException($"the keyed store holds the key \"{key}\" twice");
            // One bad value costs its key, not the whole store.
            object? value;
            try
            {
                value = ReadKeyedValue(values[i], key);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                _dropped.Add($"the value under \"{key}\" is not restored: {error.Message}");
                continue;
            }
            if (!DataSaver.Fits(key, value))
            {
                _dropped.Add($"the value under \"{key}\" is {DescribeValue(value)}, but that key holds {DataSaver.ExpectedKind(key)}; " +
                    "it is not restored and the game uses its default");
                continue;
            }
            saver.Restore(key, value);
        }
        return saver;
    }

    private static string DescribeValue(object? value) => value switch
    {
        null => "nothing",
        int number => $"the whole number {number}",
        bool flag => flag ? "the value true" : "the value false",
        _ => "a map",
    };

    private object? ReadKeyedValue(SerializationRecord? value, string key) => value switch
    {
        null => null,
        PrimitiveTypeRecord<int> number => number.Value,
        PrimitiveTypeRecord<bool> flag => flag.Value,
        ClassRecord map when map.TypeName.FullName == SaveFileNames.StringToInt32 => Build(map, ReadStringToInt32),
        _ => throw new SaveFileFormatException($"the value under \"{key}\" is a {Describe(value)}, which the keyed store cannot hold"),
    };

    private Dictionary<string, int> ReadStringToInt32(ClassRecord map)
    {
        var keys = StringArray(map, "keys");
        var values = Int32Array(map, "values");
        if (keys.Length != values.Length)
            throw new SaveFileFormatException($"a map has {keys.Length} keys but {values.Length} values");
        var result = new Dictionary<string, int>(keys.Length, StringComparer.Ordinal);
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i] ?? throw new SaveFileFormatException("a map holds an empty key");
            if (!result.TryAdd(key, values[i]))
                throw new SaveFileFormatException($"a map holds the key \"{key}\" twice");
        }
        return result;
    }

    private static TWallet ReadWallet<TWallet, T>(ClassRecord record, TWallet wallet, string amountsClass)
        where TWallet : Wallet<T>
        where T : struct, Enum
    {
        var amounts = ExpectClass(record.GetClassRecord("_wallet"), amountsClass);
        var keys = Int32Array(amounts, "keys");
        var values = Int32Array(amounts, "values");
        if (keys.Length != values.Length)
            throw new SaveFileFormatException($"a wallet has {keys.Length} keys but {values.Length} amounts");
        var seen = new HashSet<int>();
        for (var i = 0; i < keys.Length; i++)
        {
            if (!seen.Add(keys[i]))
                throw new SaveFileFormatException($"a wallet holds the key {keys[i]} twice");
            // Keys are kept by value even when this build has no name for them.
            wallet.Restore((T)Enum.ToObject(typeof(T), keys[i]), values[i]);
        }
        return wallet;
    }

    /// <summary>
    /// Builds the object of a class record once; a second reference to the record gets the same
    /// object, and a record reached again while it is being built is a loop in the file.
    /// </summary>
    private T Build<T>(ClassRecord record, Func<ClassRecord, T> build) where T : class
    {
        if (_built.TryGetValue(record, out var done))
            return done as T ?? throw new SaveFileFormatException($"one record of the class \"{record.TypeName.FullName}\" is used as two kinds of object");
        if (!_open.Add(record))
            throw new SaveFileFormatException($"the record of the class \"{record.TypeName.FullName}\" refers back to itself");
        try
        {
            var result = build(record);
            _built.Add(record, result);
            return result;
        }
        finally
        {
            _open.Remove(record);
        }
    }

    private static ClassRecord ExpectClass(SerializationRecord? record, string className)
    {
        if (record is not ClassRecord saved)
            throw new SaveFileFormatException($"expected an object of the class \"{className}\", found {Describe(record)}");
        Expect(saved, className);
        return saved;
    }

    private static void Expect(ClassRecord record, string className)
    {
        if (record.TypeName.FullName != className)
            throw new SaveFileFormatException($"expected an object of the class \"{className}\", found \"{record.TypeName.FullName}\"");
    }

    private static SerializationRecord?[] ObjectArray(ClassRecord owner, string member) =>
        CheckedArray<SerializationRecord>(owner, member);

    private static string?[] StringArray(ClassRecord owner, string member) =>
        CheckedArray<string>(owner, member);

    private static int[] Int32Array(ClassRecord owner, string member) =>
        CheckedArray<int>(owner, member) ?? throw new SaveFileFormatException($"the member \"{member}\" is empty");

    private static List<int> Int32List(ClassRecord owner, string member) => new(Int32Array(owner, member));

    private static T?[] CheckedArray<T>(ClassRecord owner, string member)
    {
        var array = owner.GetArrayRecord(member)
            ?? throw new SaveFileFormatException($"the member \"{member}\" of \"{owner.TypeName.FullName}\" is empty");
        if (array is not SZArrayRecord<T> single)
            throw new SaveFileFormatException($"the member \"{member}\" of \"{owner.TypeName.FullName}\" is not an array of {typeof(T).Name}");
        // The length is only a claim until the elements are read: check it before anything is allocated.
        if (single.Length < 0 || single.Length > MaxArrayLength)
            throw new SaveFileFormatException($"the member \"{member}\" claims {single.Length} elements, more than the {MaxArrayLength} allowed");
        return single.GetArray()!;
    }

    private static string Describe(SerializationRecord? record) => record switch
    {
        null => "nothing",
        ClassRecord saved => $"an object of the class \"{saved.TypeName.FullName}\"",
        _ => $"a {record.RecordType} record",
    };
}
