using System.Text.Json;
using Velmora.Core;
using Velmora.Levels;
using Velmora.Tests.Core;

namespace Velmora.Tests.Puzzle;

/// <summary>What the analytics services are told about a level: "Level_started" with the picture when it opens, "Level_completed" with the level number when it is done.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelAnalyticsTests : IDisposable
{
    private readonly LevelSession _level = new();

    public void Dispose() => _level.Dispose();

    private static List<(string Event, int Id)> Events(string service)
    {
        var file = Path.Combine(ManagersHolder.GetManager<GameEnvironment>().DataFolder, "analytics", service + ".jsonl");
        var events = new List<(string, int)>();
        foreach (var line in File.ReadAllLines(file))
        {
            var record = JsonDocument.Parse(line).RootElement;
            if (record.GetProperty("record").GetString() != "event")
                continue;
            var values = record.TryGetProperty("parameters", out var p) ? p : record.GetProperty("values");
            var id = values.GetProperty("id");
            events.Add((record.GetProperty("event").GetString()!, id.ValueKind == JsonValueKind.String ? int.Parse(id.GetString()!) : id.GetInt32()));
        }
        return events;
    }

    [Theory]
    [InlineData("firebase")]
    [InlineData("appsflyer")]
    public void A_level_reports_its_picture_when_it_opens_and_its_number_once_when_it_is_done(string service)
    {
        var levelNumber = ManagersHolder.GetManager<LevelsManager>().CurrentLevelId;
        Assert.Equal([("Level_started", _level.PictureId)], Events(service));

        _level.PlaceAllBut();
        _level.Game.Step(5);

        Assert.Equal([("Level_started", _level.PictureId), ("Level_completed", levelNumber)], Events(service));
    }
}
