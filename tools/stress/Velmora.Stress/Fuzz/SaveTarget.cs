using System.Security.Cryptography;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Levels;
using Velmora.Locations;
using Velmora.Stress.Support;
using Velmora.Tutorial;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// Mutations of a real save (written by the game's storage service), loaded with
/// <see cref="DataSaveSystem.Load"/> from a scratch folder and then used the way the start-up uses
/// it; the next save is written and read back too. Most cases get a fresh checksum over the mutated
/// content, so the damage reaches the record decoder and the rebuilding of objects; the rest keep
/// the old checksum, which must refuse them.
/// </summary>
internal sealed class SaveTarget : IFuzzTarget
{
    public const string BaseFile = "save.dat";

    private const int TrailerLength = 4 + 32;

    private readonly byte[] _base;
    private readonly byte[] _payload;
    private readonly NrbfLayout _layout;
    private readonly GameTables _tables;
    private readonly string _scratch;
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 4, 10, 30, 0, DateTimeKind.Utc));

    public SaveTarget(string basesFolder, GameTables tables, string scratch)
    {
        _base = File.ReadAllBytes(Path.Combine(basesFolder, BaseFile));
        _payload = _base[..^TrailerLength];
        _layout = NrbfLayout.Scan(_payload);
        _tables = tables;
        _scratch = scratch;
    }

    public string Extension => "dat";

    public static void WriteBase(string basesFolder, GameTables tables) =>
        File.WriteAllBytes(Path.Combine(basesFolder, BaseFile), SaveFactory.Rich(tables));

    /// <summary>The save file's trailer over <paramref name="payload"/>: "VSUM" and the SHA-256 of the payload.</summary>
    public static byte[] Seal(byte[] payload) => [.. payload, .. "VSUM"u8, .. SHA256.HashData(payload)];

    public FuzzCase Make(int seed, int index)
    {
        var random = FuzzSeed.For(seed, index);
        var sealedCase = random.NextDouble() >= 0.2;
        var body = sealedCase ? _payload : _base;
        var roll = random.NextDouble();
        string family;
        string description;
        byte[] mutated;
        if (roll < 0.35)
        {
            family = "bytes";
            mutated = ByteMutator.Apply(body, random, out description);
        }
        else if (roll < 0.8)
        {
            family = "field";
            mutated = ChangeField(body, random, out description);
        }
        else
        {
            family = "records";
            mutated = MoveRecords(body, random, out description);
        }
        var input = sealedCase ? Seal(mutated) : mutated;
        return new FuzzCase(index, "save", input, family, (sealedCase ? "sealed, " : "old checksum, ") + description, sealedCase);
    }

    private byte[] ChangeField(byte[] body, Random random, out string description)
    {
        // Pick the kind first, so rare kinds (counts, lengths) are hit as often as common ones.
        var kinds = _layout.Fields.Select(f => f.Kind).Distinct().ToList();
        var kind = kinds[random.Next(kinds.Count)];
        var candidates = _layout.Fields.Where(f => f.Kind == kind).ToList();
        var field = candidates[random.Next(candidates.Count)];
        byte[] replacement;
        long value;
        switch (kind)
        {
            case NrbfFieldKind.RecordType or NrbfFieldKind.BinaryType or NrbfFieldKind.PrimitiveType or NrbfFieldKind.BooleanValue:
                value = random.Next(3) == 0 ? field.Value + (random.Next(2) == 0 ? 1 : -1) : random.Next(kind == NrbfFieldKind.BooleanValue ? 256 : 24);
                replacement = [(byte)value];
                break;
            case NrbfFieldKind.StringLength:
                value = ByteMutator.NumberNear(field.Value, random, random.Next(4) == 0 ? int.MaxValue : 300);
                replacement = NrbfLayout.EncodeLength(value);
                break;
            case NrbfFieldKind.ObjectId or NrbfFieldKind.ReferenceId or NrbfFieldKind.LibraryId or NrbfFieldKind.MetadataId:
            {
                var ids = _layout.Fields.Where(f => f.Kind == NrbfFieldKind.ObjectId).ToList();
                value = random.Next(3) == 0 ? ids[random.Next(ids.Count)].Value : ByteMutator.NumberNear(field.Value, random, int.MaxValue);
                replacement = BitConverter.GetBytes((int)value);
                break;
            }
            case NrbfFieldKind.DateTimeValue:
                value = random.Next(4) switch
                {
                    0 => long.MaxValue,
                    1 => DateTime.MaxValue.Ticks + 1,
                    2 => unchecked((long)0xC000_0000_0000_0000UL) | (field.Value & 0x3FFF_FFFF_FFFF_FFFF),
                    _ => random.NextInt64(),
                };
                replacement = BitConverter.GetBytes(value);
                break;
            default:
                value = random.Next(8) == 0 ? int.MinValue : ByteMutator.NumberNear(field.Value, random, random.Next(3) == 0 ? int.MaxValue : 100_001);
                replacement = field.Size switch
                {
                    1 => [(byte)value],
                    2 => BitConverter.GetBytes((short)value),
                    8 => BitConverter.GetBytes(value),
                    _ => BitConverter.GetBytes((int)value),
                };
                break;
        }
        description = $"{NrbfLayout.Describe(body, field)} {field.Value} -> {value}";
        return [.. body[..field.Offset], .. replacement, .. body[(field.Offset + field.Size)..]];
    }

    private byte[] MoveRecords(byte[] body, Random random, out string description)
    {
        // Whole records: repeated, dropped, or swapped with a sibling (same parent), which keeps the
        // stream well formed while putting a value of one kind where another was.
        var records = _layout.Records.Select((r, i) => (Span: r, Index: i)).Where(r => r.Span.Parent >= 0).ToList();
        var (span, index) = records[random.Next(records.Count)];
        switch (random.Next(3))
        {
            case 0:
                description = $"record {index} ({span.Start}..{span.End}) repeated";
                return [.. body[..span.End], .. body[span.Start..span.End], .. body[span.End..]];
            case 1:
                description = $"record {index} ({span.Start}..{span.End}) dropped";
                return [.. body[..span.Start], .. body[span.End..]];
            default:
            {
                var siblings = records.Where(r => r.Span.Parent == span.Parent && r.Index != index && (r.Span.End <= span.Start || r.Span.Start >= span.End)).ToList();
                if (siblings.Count == 0)
                {
                    description = $"record {index} ({span.Start}..{span.End}) repeated";
                    return [.. body[..span.End], .. body[span.Start..span.End], .. body[span.End..]];
                }
                var other = siblings[random.Next(siblings.Count)];
                var (a, b) = span.Start < other.Span.Start ? (span, other.Span) : (other.Span, span);
                description = $"records {a.Start}..{a.End} and {b.Start}..{b.End} swapped";
                return [.. body[..a.Start], .. body[b.Start..b.End], .. body[a.End..b.Start], .. body[a.Start..a.End], .. body[b.End..]];
            }
        }
    }

    public CaseResult Judge(FuzzCase fuzzCase)
    {
        if (Directory.Exists(_scratch))
            Directory.Delete(_scratch, recursive: true);
        Directory.CreateDirectory(_scratch);
        var input = fuzzCase.Input;
        var path = Path.Combine(_scratch, DataSaveSystem.FileName);
        File.WriteAllBytes(path, input);

        var log = new ListLog();
        var system = new DataSaveSystem(_scratch, log, _clock);
        try
        {
            system.Load();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CaseResult(Outcome.Crash, $"Load threw {e.GetType().Name}", e.Message);
        }

        var step = "";
        StartUp? services;
        try
        {
            services = StartUp.Run(system, _tables, log, _clock, s => step = s);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CaseResult(Outcome.Crash, $"start-up threw {e.GetType().Name} at {step}", e.Message);
        }

        var unreadable = log.At(LogLevel.Error).Any(l => l.Contains("cannot be read", StringComparison.Ordinal));
        var partly = system.IsPartlyRead;
        var copies = Directory.GetFiles(_scratch).Where(f => f != path && File.ReadAllBytes(f).AsSpan().SequenceEqual(input)).ToList();
        var intact = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(input);

        CaseResult verdict;
        if (unreadable || partly)
        {
            var what = unreadable ? "unreadable" : "partly read";
            verdict = copies.Count == 0
                ? new CaseResult(Outcome.NotKeptAside, $"{what}, no copy kept", string.Join(" | ", log.At(LogLevel.Error).Concat(log.At(LogLevel.Warning)).Take(4)))
                : CaseResult.Ok(unreadable ? Outcome.Refused : Outcome.PartlyReadKept,
                    log.At(unreadable ? LogLevel.Error : LogLevel.Warning).FirstOrDefault() ?? "");
        }
        else if (!fuzzCase.Sealed && !input.AsSpan().SequenceEqual(_base))
        {
            verdict = new CaseResult(Outcome.DamagedAccepted, "old checksum accepted", fuzzCase.Mutation);
        }
        else if (!intact)
        {
            verdict = new CaseResult(Outcome.NotKeptAside, "a readable save was changed by loading it", "");
        }
        else
        {
            var problems = SaveStructure.Problems(input[..^TrailerLength], system);
            verdict = problems.Count > 0
                ? new CaseResult(Outcome.SilentPartial, Signature(problems[0]), string.Join("; ", problems.Take(3)))
                : CaseResult.Ok(Outcome.Loaded);
        }
        if (verdict.IsFailure)
            return verdict;

        // The first save of the run, from what was restored, must be one the game can read again.
        try
        {
            services.Register(system);
            system.Save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new CaseResult(Outcome.Crash, $"the next save threw {e.GetType().Name}", e.Message);
        }
        var again = new ListLog();
        var reread = new DataSaveSystem(_scratch, again, _clock);
        reread.Load();
        if (again.At(LogLevel.Error).Any() || reread.IsPartlyRead)
            return new CaseResult(Outcome.Crash, "the next save does not read back", string.Join(" | ", again.At(LogLevel.Error).Concat(again.At(LogLevel.Warning)).Take(3)));
        return verdict;
    }

    private static string Signature(string problem)
    {
        var colon = problem.IndexOf(':');
        var kind = colon < 0 ? problem : problem[..colon];
        var rest = colon < 0 ? "" : problem[(colon + 1)..];
        var subject = rest.Split(" is ", 2)[0].Split(" states ", 2)[0].Trim();
        return $"{kind}: {subject}";
    }

    /// <summary>The start-up's use of a loaded save (the same calls, in the same order, as the game's start sequence).</summary>
    private sealed class StartUp
    {
        private readonly List<IDataSaveContainer> _containers = [];

        public static StartUp Run(DataSaveSystem storage, GameTables tables, ILog log, IClock clock, Action<string> at)
        {
            var result = new StartUp();
            at("tutorial progress");
            var tutorials = new TutorialManager(tables.Tutorials, storage.GetDataSaveContainer<List<TutorialProgress>>() ?? [], log);
            tutorials.IsTutorialNodeCompleted(1, 9);
            tutorials.StartTutorial(1);
            tutorials.StartTutorial(2);
            tutorials.GetCurrentTutorialNode(1);
            tutorials.GetCurrentTutorialNode(2);
            result._containers.Add(tutorials);

            at("keyed store");
            var saver = storage.GetDataSaveContainer<DataSaver>() ?? new DataSaver();
            ManagersHolder.AddManager(saver);
            result._containers.Add(saver);

            at("player wallet");
            var wallet = storage.GetDataSaveContainer<PlayerWallet>() ?? new PlayerWallet();
            foreach (var currency in Enum.GetValues<CurrencyType>())
                wallet.GetCurrency(currency);
            ManagersHolder.AddManager(wallet);
            result._containers.Add(wallet);

            at("boosters wallet");
            var boosters = storage.GetDataSaveContainer<BoostersWallet>() ?? new BoostersWallet();
            boosters.SetCurrency(BoosterType.Bomb, 100);
            foreach (var booster in Enum.GetValues<BoosterType>())
                boosters.GetCurrency(booster);
            ManagersHolder.AddManager(boosters);
            result._containers.Add(boosters);

            at("energy");
            var energy = new EnergyManager();
            energy.Initialize(storage.GetDataSaveContainer<EnergyManager.EnergyContainer>(), clock);
            result._containers.Add(energy);

            at("current level");
            _ = new LevelsManager(tables.Levels).CurrentLevelId;

            at("locations");
            var locations = new LocationsManager(storage.GetDataSaveContainer<List<LocationContainer>>() ?? LocationsManager.CreateDefaultContainers());
            locations.AddMissingLocations(tables.Locations);
            locations.IsAllLocationsCompleted();
            result._containers.Add(locations);

            at("backgrounds");
            _ = new BackgroundsManager(tables.Backgrounds);

            at("notification settings");
            saver.GetData(DataSaver.GeneralNotificationsKey, true);
            saver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null);
            return result;
        }

        public void Register(DataSaveSystem storage)
        {
            storage.RemoveAll();
            foreach (var container in _containers)
                storage.AddSaveContainer(container);
        }
    }
}
