using Velmora.Engine.Graphics;

namespace Velmora.Puzzle;

/// <summary>The drawing presets of board pieces: a flat silhouette (shadows, the completion flash) and a thin outline ring.</summary>
public static class PieceMaterials
{
    public const string Silhouette = "piece_silhouette";
    public const string Outline = "piece_outline";

    /// <summary>Adds the two presets to the host's graphics once.</summary>
    public static void Register(GraphicsWorld graphics)
    {
        if (!graphics.Presets.Contains(Silhouette))
            graphics.Presets.Add(Silhouette, "return vec4(tint.rgb, texel.a * tint.a);");
        if (!graphics.Presets.Contains(Outline))
        {
            // The shape grown by about three texels; drawn behind the piece it shows as a ring.
            graphics.Presets.Add(Outline, """
                float ring = texel.a;
                for (int i = 0; i < 12; i++) {
                    float a = float(i) * 0.5235988;
                    vec2 o = vec2(cos(a), sin(a)) * texelSize * 3.0;
                    ring = max(ring, texture(texture0, uv + o).a);
                }
                return vec4(tint.rgb, ring * tint.a);
                """);
        }
    }
}
