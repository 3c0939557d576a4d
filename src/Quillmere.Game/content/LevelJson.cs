/*
 * Turns the short forms a level file uses for points, sizes and colours into values, through the
 * options LevelFiles.Read hands to the serializer. The options copy HandWrittenJson.Options and
 * add three private converters. The point and size converters share ReadNumbers, which insists on
 * an exact count of finite numbers. The converters refuse bad input with a JsonException, the type
 * LevelFiles.Read catches and reports as a problem.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmere.Core;
using Quillmere.Engine.Presentation;

namespace Quillmere.Content;

/// <summary>
/// How level files are read: public fields by their names, comments and trailing commas
/// tolerated, floor points as [x, z], sizes as [x, y, z], colours as "#rrggbb" or "#rrggbbaa".
/// A field the game does not know is an error, so a misspelt name never silently falls back.
/// </summary>
public static class LevelJson
{
    public static readonly JsonSerializerOptions Options = new(HandWrittenJson.Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new FloorSpotConverter(), new SizeConverter(), new ColorConverter() },
    };

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where the
    /// serializer requires a converter to stop. With a count of 2, [1, 2] passes, [1, 2, 3] fails
    /// at the third number and [1] fails after the loop.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int count, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"{what} is written as an array of {count} numbers.");
        var numbers = new float[count];
        var n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || n == count)
                throw new JsonException($"{what} is written as an array of {count} numbers.");
            // A number beyond the float range, such as 1e99, can come back as infinity instead of
            // failing, so it is refused before it becomes a position or a size.
            var value = reader.GetSingle();
            if (!float.IsFinite(value))
                throw new JsonException($"{what} holds a number too large to use.");
            numbers[n++] = value;
        }
        if (n != count)
            throw new JsonException($"{what} is written as an array of {count} numbers, not {n}.");
        return numbers;
    }

    private sealed class FloorSpotConverter : JsonConverter<FloorSpot>
    {
        public override FloorSpot Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = ReadNumbers(ref reader, 2, "A floor point");
            return new FloorSpot(n[0], n[1]);
        }

        public override void Write(Utf8JsonWriter writer, FloorSpot value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class SizeConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = ReadNumbers(ref reader, 3, "A size");
            return new Vector3(n[0], n[1], n[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // GetString throws an exception of another type on a number or a bracket, so it is
            // called for strings only.
            var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (!Color.TryParseHex(text, out var color))
                throw new JsonException("A colour is written as \"#rrggbb\" or \"#rrggbbaa\".");
            return color;
        }

        /// <summary>
        /// Alpha is written only below 1: opaque red is #ff0000, and red at alpha 0.5 is #ff000080,
        /// since 127.5 rounds to 128, hex 80.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue(FormattableString.Invariant(
                $"#{Byte(value.R):x2}{Byte(value.G):x2}{Byte(value.B):x2}{(value.A < 1f ? Byte(value.A).ToString("x2", CultureInfo.InvariantCulture) : "")}"));

        /// <summary>
        /// Clamping first keeps a channel within two hex digits: 1.4 gives 255, and 0.2 gives 51,
        /// hex 33.
        /// </summary>
        private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
    }
}
