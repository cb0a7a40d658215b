using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Stress.Fuzz;

/// <summary>
/// Mutations of a bundle's manifest: its JSON tree (values removed, retyped, pushed to limits,
/// repeated, nested too deep) or its bytes (invalid UTF-8 inside strings, flips, cuts).
/// </summary>
internal static class ManifestMutator
{
    private static readonly byte[][] BadUtf8 =
    [
        [0xFF], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x80], [0xE2, 0x82], [0xF8, 0x88, 0x80, 0x80, 0x80],
    ];

    // Deep trees must be writable, so that the reader's own depth limit is what meets them.
    private static readonly JsonSerializerOptions Writing = new() { MaxDepth = 4096 };

    public static byte[] Apply(byte[] manifest, Random random, out string description)
    {
        var roll = random.NextDouble();
        if (roll < 0.15)
            return InvalidUtf8(manifest, random, out description);
        if (roll < 0.3)
        {
            var mutated = ByteMutator.Apply(manifest, random, out var what);
            description = "manifest bytes: " + what;
            return mutated;
        }

        var root = JsonNode.Parse(manifest)!;
        var nodes = new List<(JsonNode? Node, JsonNode Parent, string? Key, int Index, string Path)>();
        Collect(root, "$", nodes);
        var (node, parent, key, index, path) = nodes[random.Next(nodes.Count)];
        switch (random.Next(6))
        {
            case 0:
                if (key is not null)
                    ((JsonObject)parent).Remove(key);
                else
                    ((JsonArray)parent).RemoveAt(index);
                description = $"manifest: {path} removed";
                break;
            case 1:
            {
                var value = Strange(random, node);
                Replace(parent, key, index, value);
                description = $"manifest: {path} = {Short(value)}";
                break;
            }
            case 2 when parent is JsonArray array:
                array.Insert(index, node?.DeepClone());
                description = $"manifest: {path} listed twice";
                break;
            case 3:
            {
                // Deep nesting: children inside children, past any depth limit.
                var depth = random.Next(2) == 0 ? 30 : 200;
                JsonNode deep = new JsonObject { ["name"] = "leaf" };
                for (var i = 0; i < depth; i++)
                    deep = new JsonObject { ["name"] = "n" + i, ["children"] = new JsonArray(deep) };
                Objects(root).Add(deep);
                description = $"manifest: an object {depth} levels deep added";
                break;
            }
            case 4:
            {
                // Many nodes, or many sprites naming one image.
                var count = random.Next(2) == 0 ? 3000 : 300;
                var objects = Objects(root);
                for (var i = 0; i < count; i++)
                    objects.Add(new JsonObject { ["name"] = "o" + i });
                description = $"manifest: {count} more objects";
                break;
            }
            default:
                ((JsonObject)root)["unexpected"] = random.Next(2) == 0 ? "value" : new JsonArray(1, 2, 3);
                description = "manifest: unknown top-level property";
                break;
        }
        return JsonSerializer.SerializeToUtf8Bytes(root, Writing);
    }

    private static JsonArray Objects(JsonNode root)
    {
        if (root["objects"] is JsonArray objects)
            return objects;
        var created = new JsonArray();
        ((JsonObject)root)["objects"] = created;
        return created;
    }

    // Bad bytes inside one string of the document (a name or a value), so the JSON around it stays well formed.
    private static byte[] InvalidUtf8(byte[] manifest, Random random, out string description)
    {
        var strings = new List<(int Start, int Length, bool Name)>();
        var reader = new Utf8JsonReader(manifest, new JsonReaderOptions { MaxDepth = 4096 });
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
                strings.Add(((int)reader.TokenStartIndex + 1, reader.ValueSpan.Length, reader.TokenType == JsonTokenType.PropertyName));
        }
        var bad = BadUtf8[random.Next(BadUtf8.Length)];
        if (strings.Count == 0)
        {
            description = "manifest: invalid UTF-8 at the start";
            return [.. bad, .. manifest];
        }
        var (start, length, name) = strings[random.Next(strings.Count)];
        var at = start + random.Next(length + 1);
        var text = Encoding.UTF8.GetString(manifest, start, length);
        description = $"manifest: invalid UTF-8 {Convert.ToHexString(bad)} inside the {(name ? "property name" : "string")} \"{(text.Length > 30 ? text[..30] + "…" : text)}\" at {at}";
        return [.. manifest[..at], .. bad, .. manifest[at..]];
    }

    private static JsonNode? Strange(Random random, JsonNode? old)
    {
        if (old is JsonValue v && v.TryGetValue(out double number) && random.Next(2) == 0)
        {
            return random.Next(9) switch
            {
                0 => number + 1,
                1 => number - 1,
                2 => -number,
                3 => 0,
                4 => number * 1000,
                5 => 0.5,
                6 => 2147483648.0,
                7 => 1e300,
                _ => -1,
            };
        }
        if (old is JsonValue s && s.TryGetValue(out string? text) && random.Next(2) == 0)
        {
            return random.Next(9) switch
            {
                0 => "",
                1 => text + "/",
                2 => "../" + text,
                3 => text + "\u0001",
                4 => new string('x', 200),
                5 => new string('y', 5000),
                6 => text.ToUpperInvariant(),
                7 => " " + text,
                _ => text.Length > 1 ? text[..^1] : "z",
            };
        }
        return random.Next(10) switch
        {
            0 => null,
            1 => true,
            2 => 0,
            3 => -1,
            4 => "text",
            5 => new JsonArray(),
            6 => new JsonObject(),
            7 => new JsonArray(1, 2),
            8 => new JsonObject { ["sprite"] = "missing" },
            _ => 1e308,
        };
    }

    private static void Replace(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (key is not null)
            ((JsonObject)parent)[key] = value;
        else
            ((JsonArray)parent)[index] = value;
    }

    private static void Collect(JsonNode node, string path, List<(JsonNode?, JsonNode, string?, int, string)> into)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (k, child) in obj.ToList())
                {
                    into.Add((child, obj, k, -1, path + "." + k));
                    if (child is not null)
                        Collect(child, path + "." + k, into);
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    into.Add((array[i], array, null, i, $"{path}[{i}]"));
                    if (array[i] is { } child)
                        Collect(child, $"{path}[{i}]", into);
                }
                break;
        }
    }

    private static string Short(JsonNode? value)
    {
        var text = value?.ToJsonString() ?? "null";
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    public static string Text(byte[] manifest) => Encoding.UTF8.GetString(manifest);
}
