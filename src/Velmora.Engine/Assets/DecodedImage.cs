namespace Velmora.Engine.Assets;

/// <summary>Pixels of a decoded image: RGBA8, rows from the bottom (the texture layout).</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Pixels);
