/*
 * Reads and writes colours and vectors as compact JSON values for the options ContentLibrary
 * builds. The two vector converters hand the reader to VectorReader, which enforces the element
 * count, and then build their value from the array it returns. Malformed input is reported as a
 * JsonException, which the library turns into a ContentException with the file, line and JSON
 * path.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.Resources;

/// <summary>Colours in content are "#RRGGBB" or "#RRGGBBAA" strings.</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("a colour is a string \"#RRGGBB\" or \"#RRGGBBAA\"");
        // The library's file read catches JsonException but not FormatException, so without this
        // translation a bad colour would surface without its file and line.
        try
        {
            return Color.FromHex(reader.GetString()!);
        }
        catch (FormatException e)
        {
            throw new JsonException(e.Message);
        }
    }

    /// <summary>
    /// Alpha is written even when it is full: R 255, G 128, B 0, A 255 gives #FF8000FF.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue($"#{value.R:X2}{value.G:X2}{value.B:X2}{value.A:X2}");
}

/// <summary>Vectors in content are arrays of two or three numbers.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorReader.Read(ref reader, 3);
        return new Vector3(v[0], v[1], v[2]);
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

internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorReader.Read(ref reader, 2);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

internal static class VectorReader
{
    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where the
    /// serializer requires a converter to stop.
    /// </summary>
    public static float[] Read(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"a vector is an array of {count} numbers");
        var values = new float[count];
        var n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before storing, so with a count of 2 the input [1, 2, 3] fails
            // here at the third number instead of overrunning the array. Nested arrays, strings
            // and nulls fail on the token type.
            if (reader.TokenType != JsonTokenType.Number || n == count)
                throw new JsonException($"a vector is an array of {count} numbers");
            values[n++] = reader.GetSingle();
        }
        // Catches arrays that are too short: [1] ends the loop with n at 1.
        return n == count ? values : throw new JsonException($"a vector is an array of {count} numbers");
    }
}
