namespace Velmora.Engine.Graphics;

/// <summary>
/// The shader presets a <see cref="Material"/> can name, as GLSL 330 bodies of one function:
/// <c>vec4 effect(vec4 texel, vec4 tint, vec2 uv)</c> returning the straight-alpha colour, where texel is the
/// texture sample, tint the vertex colour, uv the texture coordinate. The body may read the uniforms
/// <c>float time</c> (seconds), <c>vec4 presetColor</c> (the material's colour), <c>sampler2D texture0</c>
/// and <c>vec2 texelSize</c>. The backend compiles every preset at start (and later additions on first use),
/// each with and without mask clipping. A preset whose GLSL does not compile draws as <see cref="Normal"/>
/// and the backend logs an error.
/// </summary>
public sealed class MaterialPresets
{
    public const string Normal = "normal";
    public const string Grayscale = "grayscale";
    public const string Tutorial = "tutorial";
    public const string Completed = "completed";

    private readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public MaterialPresets()
    {
        Add(Normal, "return texel * tint;");
        // Locked look: luminance in all three channels, so the channels are exactly equal.
        Add(Grayscale, """
            vec4 c = texel * tint;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            return vec4(g, g, g, c.a);
            """);
        // A glow ring around the shape's alpha plus a brightening, both pulsing about once a second.
        Add(Tutorial, """
            vec4 c = texel * tint;
            float pulse = 0.5 + 0.5 * sin(time * 6.2831853);
            float ring = 0.0;
            for (int i = 0; i < 8; i++) {
                float a = float(i) * 0.7853982;
                vec2 o = vec2(cos(a), sin(a)) * texelSize * 10.0;
                ring = max(ring, texture(texture0, uv + o).a);
            }
            vec3 glow = presetColor.rgb;
            vec3 inside = mix(c.rgb, glow, 0.25 + 0.25 * pulse);
            float outside = ring * (0.45 + 0.45 * pulse) * (1.0 - c.a);
            return vec4(mix(glow, inside, c.a), max(c.a, outside));
            """);
        // Placed for good: a touch brighter and warmer.
        Add(Completed, """
            vec4 c = texel * tint;
            return vec4(min(c.rgb * 1.08 + vec3(0.05, 0.04, 0.0), vec3(1.0)), c.a);
            """);
    }

    /// <summary>Preset names in the order they were added (the built-ins first).</summary>
    public IReadOnlyList<string> Names => _order;

    /// <summary>Bumped by every <see cref="Add"/>, so a backend can compile what is new.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a preset or replaces one of the same name.</summary>
    public void Add(string name, string effectBody)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(effectBody);
        if (!_sources.ContainsKey(name))
            _order.Add(name);
        _sources[name] = effectBody;
        Version++;
    }

    public bool Contains(string name) => _sources.ContainsKey(name);

    public string GetSource(string name) =>
        _sources.TryGetValue(name, out var body) ? body : throw new KeyNotFoundException($"No material preset '{name}'.");
}
