using Velmora.Config;

namespace Velmora.Levels;

/// <summary>Authoring tool: fills a rotation with the pictures 1, 2, ..., 200 in order.</summary>
public static class BackgroundsConfigBuilder
{
    public const int PictureCount = 200;

    public static void Build(BackgroundsConfig config)
    {
        var levels = new List<BackgroundsConfig.Level>(PictureCount);
        for (var id = 1; id <= PictureCount; id++)
            levels.Add(new BackgroundsConfig.Level { Id = id });
        config.Levels = levels;
    }
}
