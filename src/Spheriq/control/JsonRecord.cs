/*
 * Turns save records into JSON text and back through one shared set of serializer options.
 * CreateOptions builds that set once: FieldsOnly decides which members of a type take part and in
 * what order, and the converters decide how single values, rotations, strings, lists and arrays
 * look. The converters lean on each other, since rotations fetch the float converter from the
 * options, arrays read through the list converter, and list elements go back to the serializer
 * with the same options. A change to any of these pieces therefore changes the format of every
 * record that uses it.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Talvane.Control;

/// <summary>
/// The JSON form of the save records: public fields in declared order, no white space,
/// enumerations as integers, floats that read back to the same single value, absent members
/// keep their defaults and unknown members are ignored. A record with no public fields (a
/// positional record struct) is written by its settable properties instead.
/// </summary>
public static class JsonRecord
{
    /// <summary>
    /// Shared by all calls because the serializer caches what it learns about each type in its
    /// options object; new options per call would repeat that reflection work.
    /// </summary>
    static readonly JsonSerializerOptions s_Options = CreateOptions();

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, s_Options);

    /// <summary>Parse one record; malformed text, a wrong value kind or a JSON null fail.</summary>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, s_Options) ?? throw new JsonException("The record is null");

    static JsonSerializerOptions CreateOptions()
    {
        // Names must match exactly, including case. Strict number handling refuses quoted numbers
        // for the built-in number types; floats follow SingleConverter instead, which accepts
        // three named strings.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.Converters.Add(new SingleConverter());
        options.Converters.Add(new QuaternionConverter());
        options.Converters.Add(new TextConverter());
        options.Converters.Add(new EmptyListFactory());
        // Locks the options, so a later attempt to change them throws. This needs the
        // TypeInfoResolver to be set already, as it is above.
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Keep public instance fields (declared order); fall back to settable properties when a type has none.</summary>
    static void FieldsOnly(JsonTypeInfo info)
    {
        // Types handled by a converter, such as Quaternion or List, have another kind and no
        // member list to trim.
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        var fields = info.Type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // A single public field is enough to exclude all properties of the type, so adding one to
        // a record that was written by its properties changes its saved form completely.
        bool useFields = fields.Length > 0;
        var order = new Dictionary<string, int>(StringComparer.Ordinal);
        if (useFields)
        {
            // Reflection promises no order, so the metadata token, which follows declaration order
            // within a type, fixes it.
            foreach (var f in fields.OrderBy(f => f.MetadataToken))
            {
                order[f.Name] = order.Count;
            }
        }
        else
        {
            // Get-only properties and indexers are left out, while init-only ones count as
            // settable. A type shaped like GameId would give Type 0, Seed 1 and Origin 2, and its
            // computed FieldSeed would be dropped.
            foreach (var p in info.Type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                         .Where(p => p.GetMethod is not null && p.SetMethod is not null && p.GetIndexParameters().Length == 0)
                         .OrderBy(p => p.MetadataToken))
            {
                order[p.Name] = order.Count;
            }
        }
        // Runs backwards so that RemoveAt does not shift the entries still to be visited.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var prop = info.Properties[i];
            bool isField = prop.AttributeProvider is FieldInfo;
            // Drops members of the kind not chosen and those missing from the order table. The
            // lookup compares the JSON name with the member name, so a member renamed by an
            // attribute would be dropped too.
            if (isField != useFields || !order.TryGetValue(prop.Name, out int index))
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            prop.Order = index;
        }
    }

    /// <summary>Shortest text that reads back to the same single; non-finite values as named literals.</summary>
    sealed class SingleConverter : JsonConverter<float>
    {
        /// <summary>
        /// Accepts a JSON number or one of the three names that Write produces, spelled exactly;
        /// "1.5" in quotes or a null fails. A number beyond the range of a single, such as 1e40,
        /// becomes infinity.
        /// </summary>
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                return reader.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => throw new JsonException("Not a number"),
                };
            }
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("Expected a number");
            }
            // Parse the text as a single directly (a double first would round twice).
            return float.Parse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value))
            {
                // "R" gives the shortest text that restores the value, so 0.1f is written as 0.1.
                // Finite output in this form is valid JSON, which is why validation can be
                // skipped.
                writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
            }
            else
            {
                // JSON has no number form for these values, so they go out as strings that Read
                // recognises.
                writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            }
        }
    }

    /// <summary>A rotation as {"x","y","z","w"}; absent members read as 0.</summary>
    sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("A rotation is an object");
            }
            // Taking the converter from the options gives the components the same rules as any
            // other float, named non-finite values included.
            var single = (JsonConverter<float>)options.GetConverter(typeof(float));
            // Starts with all four components at 0, which is not the identity rotation. {"w":1}
            // reads as (0, 0, 0, 1), and if a name occurs twice the last value wins.
            var q = default(Quaternion);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString()!;
                // Moves from the member name to its value, where the float converter expects the
                // reader to stand.
                reader.Read();
                switch (name)
                {
                    case "x": q.X = single.Read(ref reader, typeof(float), options); break;
                    case "y": q.Y = single.Read(ref reader, typeof(float), options); break;
                    case "z": q.Z = single.Read(ref reader, typeof(float), options); break;
                    case "w": q.W = single.Read(ref reader, typeof(float), options); break;
                    // Passes over a whole nested object or array, so its closing brace is not
                    // mistaken for the end of the rotation.
                    default: reader.Skip(); break;
                }
            }
            return q;
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            var single = (JsonConverter<float>)options.GetConverter(typeof(float));
            writer.WriteStartObject();
            writer.WritePropertyName("x");
            single.Write(writer, value.X, options);
            writer.WritePropertyName("y");
            single.Write(writer, value.Y, options);
            writer.WritePropertyName("z");
            single.Write(writer, value.Z, options);
            writer.WritePropertyName("w");
            single.Write(writer, value.W, options);
            writer.WriteEndObject();
        }
    }

    /// <summary>A string that holds nothing is written as "" and a JSON null reads as "".</summary>
    sealed class TextConverter : JsonConverter<string>
    {
        /// <summary>
        /// Without this the serializer would deal with null itself and never call the converter. An
        /// absent member does not reach it either way and keeps its default.
        /// </summary>
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? "" : reader.GetString()!;

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }

    /// <summary>Lists and arrays that were never set are written as [].</summary>
    sealed class EmptyListFactory : JsonConverterFactory
    {
        /// <summary>
        /// Matches one-dimensional arrays and List itself; other collections stay with the
        /// serializer. This includes byte[], which is therefore written as a list of numbers and
        /// not as Base64 text.
        /// </summary>
        public override bool CanConvert(Type typeToConvert) =>
            (typeToConvert.IsArray && typeToConvert.GetArrayRank() == 1) ||
            (typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(List<>));

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        {
            // Closes the matching generic converter over the element type: int[] gets
            // ArrayConverter<int> and List<int> gets ListConverter<int>.
            var element = typeToConvert.IsArray ? typeToConvert.GetElementType()! : typeToConvert.GetGenericArguments()[0];
            var kind = typeToConvert.IsArray ? typeof(ArrayConverter<>) : typeof(ListConverter<>);
            return (JsonConverter)Activator.CreateInstance(kind.MakeGenericType(element))!;
        }
    }

    sealed class ListConverter<T> : JsonConverter<List<T>>
    {
        /// <summary>
        /// Lets null reach Read and Write, which treat it as an empty list.
        /// </summary>
        public override bool HandleNull => true;

        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var list = new List<T>();
            if (reader.TokenType == JsonTokenType.Null)
            {
                return list;
            }
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("Expected an array");
            }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Each call consumes one complete element, nested ones included, and leaves the
                // reader on its last token. A null result fails the whole read, but a null string
                // does not, because TextConverter has already made it "".
                list.Add(JsonSerializer.Deserialize<T>(ref reader, options) ?? throw new JsonException("A null element"));
            }
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T>? value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var v in value ?? [])
            {
                JsonSerializer.Serialize(writer, v, options);
            }
            writer.WriteEndArray();
        }
    }

    sealed class ArrayConverter<T> : JsonConverter<T[]>
    {
        /// <summary>
        /// Does the reading for arrays, so null, a wrong token and null elements are treated just
        /// as for lists; the result is then copied into an array.
        /// </summary>
        readonly ListConverter<T> m_List = new();

        public override bool HandleNull => true;

        public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            [.. m_List.Read(ref reader, typeof(List<T>), options)];

        public override void Write(Utf8JsonWriter writer, T[]? value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            // A null array writes no elements, leaving [], which reads back as an empty array and
            // not as null.
            foreach (var v in value ?? [])
            {
                JsonSerializer.Serialize(writer, v, options);
            }
            writer.WriteEndArray();
        }
    }
}
