using System.Globalization;

namespace Velmora.Content.Bundles;

/// <summary>
/// One field value of a component in a bundle. Vectors and colours travel as lists of numbers; the
/// game-side loader gives them their meaning from the field's type. References point only inside
/// the bundle: a sprite by name, or an object of the same template by path (optionally one of its
/// components by type name).
/// </summary>
public sealed class BundleValue : IEquatable<BundleValue>
{
    private BundleValue(BundleValueKind kind, bool flag = false, double number = 0, string? text = null,
        IReadOnlyList<BundleValue>? items = null, string? componentType = null)
    {
        Kind = kind;
        Bool = flag;
        Number = number;
        Text = text;
        Items = items ?? [];
        ComponentType = componentType;
    }

    public static BundleValue Null { get; } = new(BundleValueKind.Null);

    public BundleValueKind Kind { get; }

    public bool Bool { get; }

    public double Number { get; }

    /// <summary>The text of a <see cref="BundleValueKind.Text"/>, the sprite name of a sprite reference, the path of an object reference.</summary>
    public string? Text { get; }

    public IReadOnlyList<BundleValue> Items { get; }

    /// <summary>For an object reference: the component type it points at, or null for the object itself.</summary>
    public string? ComponentType { get; }

    public static BundleValue Of(bool value) => new(BundleValueKind.Bool, flag: value);

    public static BundleValue Of(double value) =>
        double.IsFinite(value) ? new(BundleValueKind.Number, number: value) : throw new ArgumentOutOfRangeException(nameof(value), "numbers in a bundle are finite");

    public static BundleValue Of(string value) => new(BundleValueKind.Text, text: value ?? throw new ArgumentNullException(nameof(value)));

    public static BundleValue List(params IEnumerable<BundleValue> items) => new(BundleValueKind.List, items: items.ToArray());

    public static BundleValue Numbers(params double[] values) => List(values.Select(Of));

    public static BundleValue Sprite(string spriteName) => new(BundleValueKind.SpriteRef, text: spriteName);

    public static BundleValue Object(string path, string? componentType = null) =>
        new(BundleValueKind.ObjectRef, text: path, componentType: componentType);

    public bool Equals(BundleValue? other) =>
        other is not null && Kind == other.Kind && Bool == other.Bool && Number.Equals(other.Number)
        && Text == other.Text && ComponentType == other.ComponentType && Items.SequenceEqual(other.Items);

    public override bool Equals(object? obj) => Equals(obj as BundleValue);

    public override int GetHashCode() => HashCode.Combine(Kind, Bool, Number, Text, ComponentType, Items.Count);

    public override string ToString() => Kind switch
    {
        BundleValueKind.Null => "null",
        BundleValueKind.Bool => Bool ? "true" : "false",
        BundleValueKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        BundleValueKind.Text => $"\"{Text}\"",
        BundleValueKind.List => "[" + string.Join(", ", Items) + "]",
        BundleValueKind.SpriteRef => $"sprite:{Text}",
        _ => ComponentType is null ? $"object:{Text}" : $"object:{Text}<{ComponentType}>",
    };
}
