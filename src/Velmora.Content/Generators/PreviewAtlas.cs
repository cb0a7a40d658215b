using System.Text.Json;
using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>One atlas image of level previews and where each named preview sits in it (pixels, origin top-left).</summary>
public sealed record PreviewAtlas(byte[] Png, int Width, int Height, IReadOnlyDictionary<string, SKRectI> Frames)
{
    public string FramesJson() => ToJson(Frames);

    /// <summary>Frames as JSON: { "Level_1": [x, y, width, height], ... }.</summary>
    public static string ToJson(IReadOnlyDictionary<string, SKRectI> frames) =>
        JsonSerializer.Serialize(frames.ToDictionary(f => f.Key, f => new[] { f.Value.Left, f.Value.Top, f.Value.Width, f.Value.Height }));
}
