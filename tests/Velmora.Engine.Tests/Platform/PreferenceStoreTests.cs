using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 22, 10, 0, 0));
    private readonly MemoryLogSink _sink = new();
    private readonly EngineLog _log;

    public PreferenceStoreTests() => _log = new EngineLog(_clock, _sink);

    public void Dispose() => _temp.Dispose();

    private PreferenceStore Open() => new(_temp.Path, _log, _clock);

    private string PrefsPath => _temp.File(PreferenceStore.FileName);

    [Fact]
    public void Saved_values_come_back_exactly_in_a_new_store()
    {
        var store = Open();
        store.SetInt("Sound", 1);
        store.SetInt("Min", int.MinValue);
        store.SetFloat("Volume", 0.1f);
        store.SetFloat("Huge", float.MaxValue);
        store.SetFloat("Tiny", float.Epsilon);
        store.SetString("Name", "Ünïcødé \"quoted\"\nline 🎵");
        store.SetString("", "an empty key is a key");
        Assert.True(store.Save());

        var reopened = Open();

        Assert.Equal(7, reopened.Count);
        Assert.Equal(1, reopened.GetInt("Sound"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("Huge"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.Equal("Ünïcødé \"quoted\"\nline 🎵", reopened.GetString("Name"));
        Assert.Equal("an empty key is a key", reopened.GetString(""));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_read_as_the_default()
    {
        var store = Open();
        store.SetInt("Music", 1);

        Assert.Equal(0, store.GetInt("Vibro"));
        Assert.Equal(7, store.GetInt("Vibro", 7));
        Assert.Equal(2.5f, store.GetFloat("Music", 2.5f));
        Assert.Equal("none", store.GetString("Music", "none"));
        Assert.Equal("", store.GetString("Music"));

        store.SetString("Music", "loud");
        Assert.Equal(-1, store.GetInt("Music", -1));
        Assert.Equal("loud", store.GetString("Music"));
    }

    [Fact]
    public void Changes_reach_the_disk_only_on_save_and_deletes_are_saved_too()
    {
        var store = Open();
        store.SetInt("Sound", 1);
        store.SetInt("Music", 1);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(Open().HasKey("Sound"));

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        store.DeleteKey("Absent");
        Assert.False(store.HasUnsavedChanges);
        store.DeleteKey("Sound");
        Assert.True(store.HasUnsavedChanges);
        Assert.False(store.HasKey("Sound"));
        Assert.True(Open().HasKey("Sound"));

        store.Save();
        Assert.Equal(["Music"], ReadFileKeys());

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        store.Save();
        Assert.Equal(0, Open().Count);
        Assert.Empty(ReadFileKeys());
    }

    [Fact]
    public void The_file_is_plain_json_one_object_per_key_naming_its_kind()
    {
        var store = Open();
        store.SetInt("Sound", 1);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Language", "de");
        store.Save();

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("Sound").GetProperty("int").GetInt32());
        Assert.Equal(0.5f, root.GetProperty("Volume").GetProperty("float").GetSingle());
        Assert.Equal("de", root.GetProperty("Language").GetProperty("string").GetString());
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_new_values_and_a_later_save_succeeds()
    {
        var store = Open();
        store.SetInt("Sound", 1);
        store.Save();
        var before = File.ReadAllBytes(PrefsPath);

        store.SetInt("Sound", 0);
        store.SetInt("Music", 1);
        // A directory where the temporary file must go makes the write fail before the rename.
        var blocker = Directory.CreateDirectory(PrefsPath + AtomicFile.TemporarySuffix);

        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(PrefsPath, _sink.Entries[0].Message);
        Assert.Equal(0, store.GetInt("Sound", -1));
        Assert.Equal(1, Open().GetInt("Sound"));

        blocker.Delete();
        Assert.True(store.Save());
        Assert.Equal(0, Open().GetInt("Sound", -1));
        Assert.Equal(1, Open().GetInt("Music"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"Sound\": { \"int\": 1 }")]
    [InlineData("[]")]
    [InlineData("{ \"Sound\": 1 }")]
    [InlineData("{ \"Sound\": { \"int\": 1.5 } }")]
    [InlineData("{ \"Sound\": { \"int\": 99999999999 } }")]
    [InlineData("{ \"Sound\": { \"int\": \"1\" } }")]
    [InlineData("{ \"Volume\": { \"float\": 1e39 } }")]
    [InlineData("{ \"Name\": { \"string\": 5 } }")]
    [InlineData("{ \"Sound\": { \"bool\": true } }")]
    [InlineData("{ \"Sound\": { \"int\": 1, \"float\": 2 } }")]
    [InlineData("{ \"Sound\": { } }")]
    [InlineData("{ \"Sound\": { \"int\": 1 }, \"Sound\": { \"int\": 0 } }")]
    [InlineData("{ \"Music\": { \"int\": 1 }, \"Sound\": null }")]
    public void A_broken_file_is_kept_aside_logged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(1, _log.ErrorCount);
        var aside = Assert.Single(Directory.GetFiles(_temp.Path));
        Assert.Equal(PrefsPath + ".broken-20261222-100000", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(PrefsPath, _sink.Entries[0].Message);
        Assert.Contains(aside, _sink.Entries[0].Message);

        store.SetInt("Sound", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("Sound"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void An_oversized_file_is_treated_as_broken()
    {
        File.WriteAllText(PrefsPath, "{\"a\":{\"string\":\"" + new string('x', 2 << 20) + "\"}}");

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(1, _log.ErrorCount);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public async Task A_named_pipe_under_the_file_name_is_left_alone_without_waiting()
    {
        Assert.True(OperatingSystem.IsLinux(), "pipes are tested on Linux");
        Assert.Equal(0, mkfifo(PrefsPath, Convert.ToUInt32("600", 8)));

        var opening = Task.Run(Open);
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) != opening)
        {
            new FileStream(PrefsPath, FileMode.Open, FileAccess.Write).Dispose();
            Assert.Fail("Opening the preferences waited for a writer.");
        }

        Assert.Equal(0, (await opening).Count);
        Assert.Equal(1, _log.ErrorCount);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void Values_the_file_could_not_hold_are_refused_when_set()
    {
        var store = Open();

        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Volume", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("Volume", float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => store.SetString("Name", "half \ud83c pair"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\udc00", 1));

        Assert.Equal(0, store.Count);
        Assert.True(store.Save());
    }

    private string[] ReadFileKeys()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        return document.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }
}
