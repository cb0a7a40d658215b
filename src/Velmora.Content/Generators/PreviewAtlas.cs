using System.Text.Json;
using SkiaSharp;

namespace Velmora.Content.Generators;

/// <summary>One atlas image of level previews and where each named preview sits in it (pixels, origin top-left).</summary>
public sealed record PreviewAtlas(byte[] Png, int Width, int Height, IReadOnlyDictionary<string, SKRectI> Frames)
{
    /// <summary>The frames as JSON: { "Level_1": [x, y, width, height], ... }.</summary>
    public string FramesJson()
    {
        var frames = Frames.ToDictionary(f => f.Key, f => new[] { f.Value.Left, f.Value.Top, f.Value.Width, f.Value.Height });
        return JsonSerializer.Serialize(frames);
    }
}
