using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void The_services_share_one_data_folder_and_closing_saves_the_preferences()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Resolve(temp.Path, _ => null);
        var console = new StringWriter();

        var services = new PlatformServices(folder, new ManualClock(), RuntimePlatform.Headless, console, randomSeed: 9);
        services.Preferences.SetInt("Music", 1);
        services.Log.Error("[Load] something broke");
        services.Dispose();
        services.Dispose();

        Assert.Equal(1, services.Log.ErrorCount);
        Assert.Equal(console.ToString(), File.ReadAllText(temp.File(FileLogSink.FileName)));
        Assert.Equal(1, new PreferenceStore(temp.Path, services.Log, new ManualClock()).GetInt("Music"));
        Assert.Equal(new GameRandom(9).Range(0, 1000), services.Random.Range(0, 1000));
        Assert.Equal(RuntimePlatform.Headless, services.Application.Platform);
    }

    [Fact]
    public void A_run_that_changes_no_preference_writes_no_preference_file()
    {
        using var temp = new TempFolder();

        new PlatformServices(DataFolder.Resolve(temp.Path, _ => null), new ManualClock(), RuntimePlatform.Headless, TextWriter.Null).Dispose();

        Assert.False(File.Exists(temp.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_console_log_working()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File(FileLogSink.FileName));
        Directory.CreateDirectory(temp.File(FileLogSink.PreviousFileName));
        var console = new StringWriter();

        using var services = new PlatformServices(DataFolder.Resolve(temp.Path, _ => null), new ManualClock(), RuntimePlatform.Headless, console);
        services.Log.Info("still here");

        Assert.False(services.LogFile.IsWriting);
        Assert.EndsWith("[Info] still here\n", console.ToString());
    }
}
