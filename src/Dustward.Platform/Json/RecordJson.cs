using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Dustward.Platform.Json;

/// <summary>
/// The serializer for save records and designer assets. Records are plain classes with public fields:
/// every public instance field that is not read-only becomes a key named exactly like the field, base-class
/// fields first, each class's fields in declaration order. Properties are never written (records use them
/// for computed values). A field marked <see cref="JsonIgnoreAttribute"/> is left out. Enums are integers,
/// vectors, quaternions and colours are objects of their components, a field holding no object is
/// <c>null</c>. Reading skips unknown keys and leaves a missing key at the value the constructor gave it.
/// Numbers are always written and read in the invariant form.
/// </summary>
public static class RecordJson
{
    /// <summary>The one options object for every record. Read-only.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static readonly JsonWriterOptions CompactWriter = new() { Encoder = Options.Encoder };
    private static readonly JsonWriterOptions IndentedWriter = new() { Encoder = Options.Encoder, Indented = true };
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static string Serialize<T>(T value, bool indented = false)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedWriter : CompactWriter))
            JsonSerializer.Serialize(writer, value, Options);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Writes the compact JSON of a record as UTF-8 into <paramref name="utf8"/>, a block at a time: the
    /// bytes of <see cref="Serialize{T}(T, bool)"/>'s text, without building the text. Leaves the stream
    /// open and does not flush it.
    /// </summary>
    public static void Serialize<T>(Stream utf8, T value)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        JsonSerializer.Serialize(utf8, value, Options);
    }

    /// <summary>
    /// Reads a record. Throws <see cref="RecordJsonException"/> naming the position for malformed text,
    /// a value of the wrong kind, or a <c>null</c> document.
    /// </summary>
    public static T Deserialize<T>(string json) => (T)Deserialize(json, typeof(T));

    /// <inheritdoc cref="Deserialize{T}(string)"/>
    public static object Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(json, type, Options);
        }
        catch (JsonException e)
        {
            throw Wrap(type, e);
        }
        return value ?? throw NullDocument(type);
    }

    /// <summary>
    /// Reads a record from UTF-8 JSON bytes; a leading byte-order mark is skipped, as text reading does.
    /// Fails as <see cref="Deserialize{T}(string)"/> does, and for bytes that are not UTF-8.
    /// </summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith(Utf8ByteOrderMark)) utf8 = utf8[Utf8ByteOrderMark.Length..];
        try
        {
            T? value = JsonSerializer.Deserialize<T>(utf8, Options);
            return value ?? throw NullDocument(typeof(T));
        }
        catch (JsonException e)
        {
            throw Wrap(typeof(T), e);
        }
    }

    private static RecordJsonException NullDocument(Type type) =>
        new($"Cannot read {type.Name} from JSON: the document is null.", "$", 1, 1);

    /// <summary>
    /// A copy sharing nothing with the original, made through the record's JSON text, so the copy holds
    /// exactly what a save and a reload would give. The runtime type of the value is copied.
    /// </summary>
    public static T DeepCopy<T>(T value)
    {
        if (value is null) return value;
        Type type = value.GetType();
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(value, type, Options);
        return (T)JsonSerializer.Deserialize(bytes, type, Options)!;
    }

    /// <summary>States a reader's failure as a record-reading failure of <paramref name="type"/>, with its position.</summary>
    internal static RecordJsonException Wrap(Type type, JsonException e)
    {
        // The serializer appends "Path: ... | LineNumber: ... | BytePositionInLine: ..." (0-based) to its
        // message; state the place once, 1-based, in our own words.
        string reason = e.Message;
        int cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        long? line = e.LineNumber + 1;
        long? position = e.BytePositionInLine + 1;
        string where = e.Path is null ? "" : $" at {e.Path}";
        string place = line is null ? "" : $" (line {line}, position {position})";
        return new RecordJsonException($"Cannot read {type.Name} from JSON{where}{place}: {reason}", e.Path, line, position, e);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // These are files, never HTML: keep '<', '>', '&', quotes in player text and rich-text tags readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
            Converters =
            {
                new Vector2Converter(),
                new Vector3Converter(),
                new QuaternionConverter(),
                new ColorConverter(),
            },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo)
            .OrderBy(p => InheritanceDepth(((FieldInfo)p.AttributeProvider!).DeclaringType!))
            .ThenBy(p => ((FieldInfo)p.AttributeProvider!).MetadataToken)
            .ToList();
        info.Properties.Clear();
        foreach (var field in fields) info.Properties.Add(field);
    }

    private static int InheritanceDepth(Type type)
    {
        int depth = 0;
        for (Type? t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
