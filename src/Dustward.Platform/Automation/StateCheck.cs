using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dustward.Platform.Automation;

/// <summary>
/// Checks on the automation dump (<see cref="AutomationRunner.Dump"/>): a dotted path names a value (<c>game.caps</c>,
/// <c>game.bag.Camp Kit</c>, <c>game.quests.0.state</c>), compared with a script's value or with the same path of
/// an earlier dump file.
/// </summary>
public static class StateCheck
{
    public static readonly IReadOnlyList<string> Operators = ["==", "!=", ">=", "<=", "contains"];

    /// <summary>The value at <paramref name="path"/>; none when a part of the path is missing.</summary>
    public static JsonNode? Find(JsonNode? root, string path)
    {
        JsonNode? node = root;
        foreach (string part in path.Split('.'))
        {
            node = node switch
            {
                JsonObject o => o.TryGetPropertyValue(part, out JsonNode? child) ? child : null,
                JsonArray a when int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < a.Count => a[i],
                _ => null,
            };
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>Why <paramref name="path"/> fails <paramref name="op"/> <paramref name="expected"/> in <paramref name="root"/>; none when it holds.</summary>
    public static string? Expect(JsonNode? root, string path, string op, string expected)
    {
        JsonNode? actual = Find(root, path);
        if (actual == null) return $"{path}: expected {op} {expected}, but the dump has no such value";
        bool holds = op switch
        {
            "==" => SameValue(actual, expected),
            "!=" => !SameValue(actual, expected),
            ">=" => Compare(actual, expected) is >= 0,
            "<=" => Compare(actual, expected) is <= 0,
            "contains" => Contains(actual, expected),
            _ => throw new ArgumentException($"unknown operator '{op}'", nameof(op)),
        };
        return holds ? null : $"{path}: expected {op} {expected}, actual {Show(actual)}";
    }

    /// <summary>Why <paramref name="path"/> differs between the two dumps; none when equal.</summary>
    public static string? Same(JsonNode? earlier, JsonNode? now, string path)
    {
        JsonNode? before = Find(earlier, path), after = Find(now, path);
        if (before == null) return $"{path}: the earlier dump has no such value";
        if (after == null) return $"{path}: was {Show(before)}, now missing";
        return JsonNode.DeepEquals(before, after) ? null : $"{path}: was {Show(before)}, now {Show(after)}";
    }

    private static string Show(JsonNode node) => node.ToJsonString();

    private static string? Scalar(JsonNode node) =>
        node is JsonValue v ? v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString() : null;

    private static bool SameValue(JsonNode actual, string expected)
    {
        if (TryNumber(actual, out double a) && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double e))
            return a == e;
        return Scalar(actual) is { } s && string.Equals(s, expected, StringComparison.Ordinal);
    }

    // A comparison of anything but two numbers fails the check rather than guessing an order.
    private static int? Compare(JsonNode actual, string expected) =>
        TryNumber(actual, out double a) && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double e)
            ? a.CompareTo(e)
            : null;

    private static bool Contains(JsonNode actual, string expected) => actual switch
    {
        JsonArray a => a.Any(item => item != null && (SameValue(item, expected) || Scalar(item)?.Contains(expected, StringComparison.Ordinal) == true)),
        JsonObject o => o.ContainsKey(expected),
        _ => Scalar(actual)?.Contains(expected, StringComparison.Ordinal) ?? false,
    };

    private static bool TryNumber(JsonNode node, out double value)
    {
        value = 0;
        // A value built in memory keeps its own type (an int is no double to TryGetValue): read its JSON text.
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
