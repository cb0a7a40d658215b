namespace Velmora.Content.Store;

/// <summary>Makes the picture of a level as PNG or JPEG bytes, or null when there is no picture with that id.</summary>
public delegate Task<byte[]?> LevelPictureProvider(int pictureId, CancellationToken cancellationToken);
