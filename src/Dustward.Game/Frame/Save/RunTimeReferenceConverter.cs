using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dustward.Frame.Save;

/// <summary>
/// For a save field that points at a designer asset or a scene template: such a pointer means nothing
/// in a later run, so the key is written as <c>null</c> and whatever a file holds there is skipped.
/// The owner of the record binds the field again from a GUID it also stores.
/// </summary>
public sealed class RunTimeReferenceConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => !typeToConvert.IsValueType;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            reader.Skip();
            return null;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteNullValue();
    }
}
