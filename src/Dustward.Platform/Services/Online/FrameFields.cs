/*
 * Reads typed values out of parsed JSON frames and packs call arguments back into JSON. The
 * single-field readers give null for an absent key, a JSON null or a value of another kind, so
 * callers test one result instead of catching exceptions. CallArguments and ToJson are the two
 * directions of one mapping and accept the same three types, so a type added to one needs adding
 * to the other.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dustward.Platform.Services.Online;

/// <summary>Typed reads of frame fields; a field of the wrong kind reads as missing.</summary>
public static class FrameFields
{
    public static string? String(JsonObject frame, string key) =>
        frame[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>
    /// The kind test keeps the string "5" out, and TryGetValue turns a number that does not fit an
    /// int, such as 3000000000, into null.
    /// </summary>
    public static int? Int(JsonObject frame, string key) =>
        frame[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : null;

    public static bool? Bool(JsonObject frame, string key) =>
        frame[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : null;

    public static float? Float(JsonObject frame, string key) =>
        frame[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)d : null;

    /// <summary>A call's arguments: ints, bools and strings only; anything else makes the whole list unreadable.</summary>
    public static object[]? CallArguments(JsonObject frame, string key)
    {
        if (frame[key] is not JsonArray array) return null;
        var args = new object[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonValue v) return null;
            switch (v.GetValueKind())
            {
                case JsonValueKind.String: args[i] = v.GetValue<string>(); break;
                case JsonValueKind.True or JsonValueKind.False: args[i] = v.GetValue<bool>(); break;
                case JsonValueKind.Number when v.TryGetValue(out int n): args[i] = n; break;
                // One bad element rejects the list: [1, true, "a"] gives three arguments, while
                // [1, 2.5] gives null because 2.5 is no int.
                default: return null;
            }
        }
        return args;
    }

    public static JsonArray ToJson(IEnumerable<object> args)
    {
        var array = new JsonArray();
        foreach (object a in args)
        {
            array.Add(a switch
            {
                int n => JsonValue.Create(n),
                bool b => JsonValue.Create(b),
                string s => JsonValue.Create(s),
                _ => throw new ArgumentException($"A call argument must be an int, a bool or a string, not {a.GetType().Name}."),
            });
        }
        return array;
    }
}
