namespace Velmora.Content.Bundles;

public enum BundleValueKind
{
    Null,
    Bool,
    Number,
    Text,
    List,

    /// <summary>A sprite of the same bundle, by name.</summary>
    SpriteRef,

    /// <summary>An object of the same template, by path from the template's root ("" is the root).</summary>
    ObjectRef,
}
