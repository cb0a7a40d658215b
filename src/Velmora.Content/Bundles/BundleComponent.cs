namespace Velmora.Content.Bundles;

/// <summary>A component of a bundle object: its registered type name and the values of its fields, in written order.</summary>
public sealed class BundleComponent
{
    public BundleComponent(string typeName, IReadOnlyList<KeyValuePair<string, BundleValue>>? fields = null)
    {
        TypeName = typeName;
        Fields = fields ?? [];
    }

    public string TypeName { get; }

    public IReadOnlyList<KeyValuePair<string, BundleValue>> Fields { get; }

    public BundleValue? Field(string name)
    {
        foreach (var (key, value) in Fields)
        {
            if (key == name)
            {
                return value;
            }
        }

        return null;
    }
}
