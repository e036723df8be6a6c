using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Game.Shared;

/// <summary>
/// Reads and writes an enumeration by its exact member name. The names are stored text, so "Fighter" or a
/// number in a data file is an error, not a guess.
/// </summary>
internal sealed class ExactEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString();
                foreach (var value in Enum.GetValues<T>())
                {
                    if (string.Equals(value.ToString(), text, StringComparison.Ordinal))
                    {
                        return value;
                    }
                }
            }
            throw new JsonException($"must be one of {string.Join(", ", Enum.GetNames<T>())}.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
