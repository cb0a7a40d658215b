namespace Velmora.Engine.Graphics;

/// <summary>
/// A named drawing look: a shader preset (see <see cref="MaterialPresets"/>) and a colour the preset may use.
/// Renderers share materials; draw items carry the reference, and the backend batches by it.
/// </summary>
public sealed class Material
{
    public Material(string preset, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(preset);
        Preset = preset;
        Name = name ?? preset;
    }

    public string Name { get; }

    /// <summary>Name of the shader preset; <see cref="MaterialPresets.Normal"/> draws the texture times the tint.</summary>
    public string Preset { get; }

    /// <summary>A colour the preset may read (the glow of the tutorial highlight, for example).</summary>
    public Color Color { get; set; } = Color.White;

    public override string ToString() => $"Material '{Name}' ({Preset})";
}
