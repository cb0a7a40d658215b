namespace Velmora.Content.Bundles;

/// <summary>
/// The seam between the engine-neutral bundle data and the game's engine: turns a validated bundle
/// into engine sprites (textures uploaded, CPU copy kept when the sprite is readable) and object
/// templates (components created by registered type name, field values assigned, sprite and object
/// references bound). Called on the main thread after a download completes.
/// </summary>
public interface IBundleMaterializer<out TBundle>
{
    TBundle Materialize(BundleData bundle);
}
