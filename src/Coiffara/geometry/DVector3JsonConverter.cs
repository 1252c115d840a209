using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coiffara.Geometry;

/// <summary>
/// Writes a vector as its three components and reads them back; the derived properties (magnitude, normalized)
/// are not part of the stored form, and a missing component reads as 0.
/// </summary>
public sealed class DVector3JsonConverter : JsonConverter<DVector3>
{
    public override DVector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("A vector is an object with the members x, y and z.");
        float x = 0f, y = 0f, z = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
                throw new JsonException("A vector is an object with the members x, y and z.");
            var name = reader.GetString();
            reader.Read();
            var value = reader.GetSingle();
            switch (name)
            {
                case "x": x = value; break;
                case "y": y = value; break;
                case "z": z = value; break;
                default: break;
            }
        }

        return new DVector3(x, y, z);
    }

    public override void Write(Utf8JsonWriter writer, DVector3 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("x", value.x);
        writer.WriteNumber("y", value.y);
        writer.WriteNumber("z", value.z);
        writer.WriteEndObject();
    }
}
