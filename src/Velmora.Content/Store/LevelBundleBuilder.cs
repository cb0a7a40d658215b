using Velmora.Content.Bundles;

namespace Velmora.Content.Store;

/// <summary>Builds "{folder}/level_{id}" by packing the picture a <see cref="LevelPictureProvider"/> makes.</summary>
public sealed class LevelBundleBuilder : IContentBuilder
{
    private readonly LevelPictureProvider _pictures;
    private readonly string _prefix;

    /// <param name="folder">The platform folder of the object names, "Android" for the game's addresses.</param>
    public LevelBundleBuilder(LevelPictureProvider pictures, string folder = "Android")
    {
        _pictures = pictures;
        _prefix = folder + "/";
    }

    public async Task<byte[]?> BuildAsync(string objectName, CancellationToken cancellationToken)
    {
        if (!objectName.StartsWith(_prefix, StringComparison.Ordinal)
            || LevelBundle.ParsePictureId(objectName[_prefix.Length..]) is not { } pictureId)
        {
            return null;
        }

        var picture = await _pictures(pictureId, cancellationToken).ConfigureAwait(false);
        return picture is null ? null : LevelBundle.Pack(pictureId, picture);
    }
}
