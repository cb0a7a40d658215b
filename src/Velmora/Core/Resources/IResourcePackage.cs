namespace Velmora.Core.Resources;

/// <summary>The resources shipped inside the game package, loaded by path and type.</summary>
public interface IResourcePackage
{
    /// <summary>Starts loading the resource of <paramref name="type"/> at <paramref name="path"/> (relative, with "/" between folders, no extension).</summary>
    IResourceRequest LoadAsync(string path, Type type);
}
