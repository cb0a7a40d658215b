namespace Velmora.Config;

/// <summary>A level picture: its id and the bundle that carries its artwork.</summary>
public sealed class BackgroundPicture
{
    public required int Id { get; init; }

    public string Bundle { get; init; } = "";
}
