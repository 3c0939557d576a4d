/*
 * Holds the serializer settings and the two-key file shape that configuration text is written in.
 * ConfigAssetStore passes Options when it turns a file's data part into a record, and WriteAsset
 * uses the same Options to write the asset and data keys that the store looks up. The nested
 * converter is registered in Options, so a 2-vector inside a record has the same form in both
 * directions.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Quillmere.Core;

/// <summary>
/// How configuration assets are read and written: public fields and the designers' notes, in
/// declaration order, comments and trailing commas tolerated, 2-vectors as {"x":…,"y":…}.
/// </summary>
public static class ConfigJson
{
    /// <summary>
    /// Copying the shared options lets the encoder and converter be added without changing
    /// HandWrittenJson.Options. The encoder leaves a letter such as é readable where the default
    /// one would write an escape.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new(HandWrittenJson.Options)
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Converters = { new Vector2Converter() },
    };

    /// <summary>The text of an asset file: the asset type's name and its record.</summary>
    public static string WriteAsset(string assetName, object record)
    {
        // With values typed as object, the serializer goes by the record's runtime type, so its
        // own fields are written.
        var document = new Dictionary<string, object>
        {
            ["asset"] = assetName,
            ["data"] = record,
        };
        return JsonSerializer.Serialize(document, Options) + Environment.NewLine;
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("A 2-vector is written as {\"x\": number, \"y\": number}.");
            // A coordinate left out stays 0, so {"y": 2} reads as (0, 2); a repeated name keeps
            // its last value.
            var value = Vector2.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName)
                    throw new JsonException("A 2-vector holds only the numbers x and y.");
                var name = reader.GetString();
                reader.Read();
                // Throws when the token is not a number, such as a string or null.
                var number = reader.GetSingle();
                if (string.Equals(name, "x", StringComparison.OrdinalIgnoreCase))
                    value.X = number;
                else if (string.Equals(name, "y", StringComparison.OrdinalIgnoreCase))
                    value.Y = number;
                else
                    throw new JsonException($"A 2-vector has no field '{name}'.");
            }
            return value;
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }
}
