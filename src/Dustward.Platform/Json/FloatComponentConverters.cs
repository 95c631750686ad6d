/*
 * Converts small float structs to and from JSON objects through one shared base. The base walks
 * the JSON and handles the number format, while each derived converter passes its key names and
 * maps a component index to a field through Get and Set. That index is the key's position in the
 * constructor's name list, so the names and both accessors must agree on order.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Json;

/// <summary>
/// Base for the small value types stored as an object of named float components
/// (vectors {x,y,z}, quaternions {x,y,z,w}, colours {r,g,b,a}). Reading accepts the keys in any order,
/// skips unknown ones and leaves a missing component at zero.
/// </summary>
internal abstract class FloatComponentConverter<T> : JsonConverter<T> where T : struct
{
    private readonly string[] _names;
    private readonly JsonEncodedText[] _encoded;

    protected FloatComponentConverter(params string[] names)
    {
        _names = names;
        _encoded = Array.ConvertAll(names, n => JsonEncodedText.Encode(n));
    }

    protected abstract float Get(in T value, int component);
    protected abstract void Set(ref T value, int component, float v);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object with keys {string.Join(", ", _names)}.");
        // Starting from default means an absent quaternion w stays 0, not 1: {"x":1} reads as (1,
        // 0, 0, 0). A repeated key overwrites the earlier value.
        T value = default;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a key.");
            int component = Array.IndexOf(_names, reader.GetString());
            // Steps from the key to its value. For an unknown key, Skip then moves past a whole
            // nested object or array, so the loop's next Read lands on a key or this object's
            // closing brace.
            reader.Read();
            if (component < 0) reader.Skip();
            else Set(ref value, component, ReadFloat(ref reader));
        }
        return value;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        for (int i = 0; i < _names.Length; i++)
        {
            writer.WritePropertyName(_encoded[i]);
            WriteFloat(writer, Get(value, i));
        }
        writer.WriteEndObject();
    }

    // Named literals keep a NaN or infinity from making a whole save unwritable; the record options
    // accept the same literals for plain float fields.
    private static void WriteFloat(Utf8JsonWriter writer, float v)
    {
        // JSON has no literal for non-finite numbers and WriteNumberValue throws on them, so they
        // go out as strings that ReadFloat turns back.
        if (float.IsFinite(v)) writer.WriteNumberValue(v);
        else if (float.IsNaN(v)) writer.WriteStringValue("NaN");
        else writer.WriteStringValue(v > 0 ? "Infinity" : "-Infinity");
    }

    private static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        // Only the three exact, case-sensitive names pass; a quoted number such as "1.5" falls
        // through to the exception, as does null.
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new JsonException("Expected a number.");
    }
}

internal sealed class Vector2Converter() : FloatComponentConverter<Vector2>("x", "y")
{
    protected override float Get(in Vector2 v, int c) => v[c];
    protected override void Set(ref Vector2 v, int c, float f) => v[c] = f;
}

internal sealed class Vector3Converter() : FloatComponentConverter<Vector3>("x", "y", "z")
{
    protected override float Get(in Vector3 v, int c) => v[c];
    protected override void Set(ref Vector3 v, int c, float f) => v[c] = f;
}

internal sealed class QuaternionConverter() : FloatComponentConverter<Quaternion>("x", "y", "z", "w")
{
    protected override float Get(in Quaternion q, int c) => q[c];
    protected override void Set(ref Quaternion q, int c, float f) => q[c] = f;
}

internal sealed class ColorConverter() : FloatComponentConverter<Color>("r", "g", "b", "a")
{
    /// <summary>
    /// The discard arm serves index 3, alpha, since the base passes only indexes 0 to 3 for four
    /// names.
    /// </summary>
    protected override float Get(in Color v, int c) => c switch { 0 => v.r, 1 => v.g, 2 => v.b, _ => v.a };

    protected override void Set(ref Color v, int c, float f)
    {
        switch (c)
        {
            case 0: v.r = f; break;
            case 1: v.g = f; break;
            case 2: v.b = f; break;
            default: v.a = f; break;
        }
    }
}
