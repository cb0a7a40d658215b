using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Content.Bundles;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>
/// Turns a bundle value into a maker of the field's value for one copy of a template, checking
/// once, when the bundle is loaded, that the value fits the field's type. Copying a template then
/// cannot fail on data.
/// </summary>
internal sealed class BundleValueCompiler
{
    private readonly IReadOnlyDictionary<string, Sprite> _sprites;
    private readonly BundleComponentTypes _types;
    private readonly BundleObject _root;
    private readonly string? _partPath;

    /// <param name="root">The bundle object whose tree the paths of references start from.</param>
    /// <param name="partPath">
    /// When compiling a part of that tree made into a template of its own: the part's path. Its references
    /// must stay inside it, and it may not name templates itself.
    /// </param>
    public BundleValueCompiler(IReadOnlyDictionary<string, Sprite> sprites, BundleComponentTypes types, BundleObject root, string? partPath = null)
    {
        _sprites = sprites;
        _types = types;
        _root = root;
        _partPath = partPath;
    }

    public Func<TemplateCopy, object?> Compile(Type type, BundleValue value, string where)
    {
        if (value.Kind == BundleValueKind.Null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                ? static _ => null
                : throw Refuse(where, type, value);
        }

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (Constant(type, value, where) is { } constant)
        {
            var boxed = constant.Value;
            return _ => boxed;
        }

        if (value.Kind == BundleValueKind.ObjectRef)
            return Reference(type, value, where);

        if (value.Kind == BundleValueKind.List && ElementType(type) is { } element)
        {
            var items = value.Items.Select((item, i) => Compile(element, item, $"{where}[{i}]")).ToArray();
            if (type.IsArray)
            {
                return copy =>
                {
                    var array = Array.CreateInstance(element, items.Length);
                    for (var i = 0; i < items.Length; i++)
                        array.SetValue(items[i](copy), i);
                    return array;
                };
            }

            return copy =>
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in items)
                    list.Add(item(copy));
                return list;
            };
        }

        throw Refuse(where, type, value);
    }

    // Values that are the same for every copy; null when the value is not of that sort.
    private StrongBox<object>? Constant(Type type, BundleValue value, string where)
    {
        object? result = (type, value.Kind) switch
        {
            _ when type == typeof(bool) && value.Kind == BundleValueKind.Bool => value.Bool,
            _ when type == typeof(string) && value.Kind == BundleValueKind.Text => value.Text!,
            _ when type == typeof(float) && value.Kind == BundleValueKind.Number => Single(value.Number, where),
            _ when type == typeof(double) && value.Kind == BundleValueKind.Number => value.Number,
            _ when type == typeof(int) && value.Kind == BundleValueKind.Number => (int)Integer(value.Number, int.MinValue, int.MaxValue, where),
            _ when type == typeof(long) && value.Kind == BundleValueKind.Number => (long)Integer(value.Number, -9e15, 9e15, where),
            _ when type == typeof(short) && value.Kind == BundleValueKind.Number => (short)Integer(value.Number, short.MinValue, short.MaxValue, where),
            _ when type == typeof(byte) && value.Kind == BundleValueKind.Number => (byte)Integer(value.Number, byte.MinValue, byte.MaxValue, where),
            _ when type.IsEnum => EnumValue(type, value, where),
            _ when type == typeof(Vector2) && Numbers(value, 2, where) is { } v => new Vector2(v[0], v[1]),
            _ when type == typeof(Vector3) && Numbers(value, 3, where) is { } v => new Vector3(v[0], v[1], v[2]),
            _ when type == typeof(Vector4) && Numbers(value, 4, where) is { } v => new Vector4(v[0], v[1], v[2], v[3]),
            _ when type == typeof(Color) && value.Kind == BundleValueKind.List && value.Items.Count == 3 && Numbers(value, 3, where) is { } v => new Color(v[0], v[1], v[2]),
            _ when type == typeof(Color) && Numbers(value, 4, where) is { } v => new Color(v[0], v[1], v[2], v[3]),
            _ when type == typeof(Color32) && Numbers(value, 4, where) is { } v => Color32Value(v, where),
            _ when type == typeof(Sprite) && value.Kind == BundleValueKind.SpriteRef => _sprites[value.Text!],
            _ => null,
        };
        return result is null ? null : new StrongBox<object>(result);
    }

    private Func<TemplateCopy, object?> Reference(Type type, BundleValue value, string where)
    {
        var written = value.Text!;
        var target = _root.Find(written) ?? throw new BundleMaterializeException($"{where} points at object '{written}', which the template does not hold");
        var path = InCopy(written, where);
        if (value.ComponentType is null)
        {
            if (type == typeof(Template))
                return PartTemplate(target, written, where);
            if (type == typeof(SceneObject))
                return copy => copy.Object(path);
            if (type == typeof(Transform))
                return copy => copy.Object(path).Transform;
        }

        if (!typeof(Component).IsAssignableFrom(type))
            throw Refuse(where, type, value);

        // The n-th component on the target whose type fits (and, when named, has that name).
        var index = target.Components
            .Select((c, i) => (c, i))
            .Where(x => value.ComponentType is null || x.c.TypeName == value.ComponentType)
            .Where(x => _types.Find(x.c.TypeName) is { } known && type.IsAssignableFrom(known.Type))
            .Select(x => (int?)x.i)
            .FirstOrDefault()
            ?? throw new BundleMaterializeException(
                $"{where} needs a {type.Name}, and object '{path}' has no {value.ComponentType ?? "component"} of that kind");
        return copy => copy.Component(path, index);
    }

    // A template field names a part of the same tree (an effect kept switched off, say); each copy of that
    // part is a fresh, active tree of its own whose references stay inside the part.
    private Func<TemplateCopy, object?> PartTemplate(BundleObject part, string partPath, string where)
    {
        if (_partPath is not null)
            throw new BundleMaterializeException($"{where} names a template inside a part that is itself made as a template");
        Template template;
        try
        {
            template = TemplatePlan.CompilePart(_root, part, partPath, _sprites, _types).ToTemplate();
        }
        catch (BundleMaterializeException e)
        {
            throw new BundleMaterializeException($"{where} names object '{part.Name}' as a template, which cannot be made: {e.Message}");
        }

        return _ => template;
    }

    // Paths are written from the template's root; inside a part's copy they are counted from the part.
    private string InCopy(string path, string where)
    {
        if (_partPath is null || path == _partPath)
            return _partPath is null ? path : "";
        if (_partPath.Length == 0)
            return path;
        return path.StartsWith(_partPath + "/", StringComparison.Ordinal)
            ? path[(_partPath.Length + 1)..]
            : throw new BundleMaterializeException($"{where} points at object '{path}', outside the part '{_partPath}' made as a template");
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
            return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static float[]? Numbers(BundleValue value, int count, string where)
    {
        if (value.Kind != BundleValueKind.List || value.Items.Count != count || value.Items.Any(i => i.Kind != BundleValueKind.Number))
            return null;
        return value.Items.Select(i => Single(i.Number, where)).ToArray();
    }

    private static float Single(double number, string where)
    {
        var single = (float)number;
        return float.IsFinite(single) ? single : throw new BundleMaterializeException($"{where} is {number}, too large for a float");
    }

    private static double Integer(double number, double min, double max, string where) =>
        number == Math.Floor(number) && number >= min && number <= max
            ? number
            : throw new BundleMaterializeException($"{where} is {number}, not a whole number from {min} to {max}");

    private static object EnumValue(Type type, BundleValue value, string where)
    {
        if (value.Kind == BundleValueKind.Text && Enum.GetNames(type).Contains(value.Text, StringComparer.Ordinal))
            return Enum.Parse(type, value.Text!);
        if (value.Kind == BundleValueKind.Number)
        {
            var number = Enum.ToObject(type, (long)Integer(value.Number, int.MinValue, int.MaxValue, where));
            if (Enum.IsDefined(type, number))
                return number;
        }

        throw new BundleMaterializeException($"{where} is {value}, which is not a {type.Name}");
    }

    private static Color32 Color32Value(float[] v, string where)
    {
        byte Channel(float c) => (byte)Integer(c, 0, 255, where);
        return new Color32(Channel(v[0]), Channel(v[1]), Channel(v[2]), Channel(v[3]));
    }

    private static BundleMaterializeException Refuse(string where, Type type, BundleValue value) =>
        new($"{where} is {Describe(value)}, which does not fit a field of type {type.Name}");

    private static string Describe(BundleValue value)
    {
        var text = value.ToString();
        return text.Length > 80 ? text[..80] + "…" : text;
    }
}
