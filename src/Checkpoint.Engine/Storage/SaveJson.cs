using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Checkpoint.Engine;

/// <summary>How saved values are encoded: public fields and properties, enumerations as numbers, vectors as {x, y, z}.</summary>
public static class SaveJson
{
    /// <summary>
    /// The encoding of every saved value. Public fields count (game records are plain field records); members marked
    /// [JsonIgnore] are left out; enumerations are written as their numbers so that renaming a member keeps saves
    /// readable; NaN and infinities are written as the strings "NaN", "Infinity" and "-Infinity" instead of failing.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            WriteIndented = false,
            MaxDepth = 64,
        };
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new QuaternionConverter());
        options.Converters.Add(new SceneLinkGuard());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    // ---- vectors --------------------------------------------------------------------------------------------

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadComponents(ref reader, "xy");
            return new Vector2(v.X, v.Y);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteComponent(writer, "x", value.X);
            WriteComponent(writer, "y", value.Y);
            writer.WriteEndObject();
        }
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadComponents(ref reader, "xyz");
            return new Vector3(v.X, v.Y, v.Z);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteComponent(writer, "x", value.X);
            WriteComponent(writer, "y", value.Y);
            WriteComponent(writer, "z", value.Z);
            writer.WriteEndObject();
        }
    }

    sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadComponents(ref reader, "xyzw");
            return new Quaternion(v.X, v.Y, v.Z, v.W);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            WriteComponent(writer, "x", value.X);
            WriteComponent(writer, "y", value.Y);
            WriteComponent(writer, "z", value.Z);
            WriteComponent(writer, "w", value.W);
            writer.WriteEndObject();
        }
    }

    static void WriteComponent(Utf8JsonWriter writer, string name, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteString(name, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>Reads {"x": .., "y": ..} style objects; a missing component is 0, an unknown member is skipped.</summary>
    static Vector4 ReadComponents(ref Utf8JsonReader reader, string names)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object with members {string.Join(", ", names.ToCharArray())}.");
        var into = Vector4.Zero;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return into;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a member name.");
            string member = reader.GetString()!;
            if (!reader.Read()) break;
            int index = member.Length == 1 ? names.IndexOf(char.ToLowerInvariant(member[0])) : -1;
            if (index < 0)
            {
                reader.Skip();
                continue;
            }
            into[index] = ReadFloat(ref reader);
        }
        throw new JsonException("The vector's object is not closed.");
    }

    static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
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

    // ---- scene links ----------------------------------------------------------------------------------------

    /// <summary>
    /// Objects and components live in a scene and cannot be written to a file. A record that holds one must mark the
    /// member [JsonIgnore]; otherwise the first save says so instead of writing half a scene or failing deep inside.
    /// A link read back from a file is always empty.
    /// </summary>
    sealed class SceneLinkGuard : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert == typeof(GameObject) || typeof(Component).IsAssignableFrom(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            new Guard(typeToConvert);

        sealed class Guard : JsonConverter<object>
        {
            readonly Type linkType;
            public Guard(Type linkType) => this.linkType = linkType;

            public override bool CanConvert(Type typeToConvert) => typeToConvert == linkType;
            public override bool HandleNull => true;

            public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                reader.Skip();
                return null;
            }

            public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options) =>
                throw new NotSupportedException(
                    $"A link to a scene object ({linkType.Name}) cannot be saved: mark that member [JsonIgnore].");
        }
    }
}
