/*
 * Turns the JSON of one template component into a ComponentData holding the resolved class and a
 * list of member values. Read walks the object's properties, resolves the class name through the
 * library's registry, then hands the reader to ReadFields, which matches each JSON name to a
 * member by reflection and deserializes its value as that member's type. The single forward pass
 * makes property order matter: the class must be known before its fields. Any mismatch ends the
 * read with a JsonException, and writing is not supported.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Templates;

namespace Velorand.Engine.Resources;

/// <summary>
/// Reads one template component, <c>{ "type": "ClassName", "fields": { "member": value, ... } }</c>:
/// the class must be registered, every field must be a public field or settable property of it, and
/// every value must read as the member's type. Errors carry the file's line through the serializer.
/// </summary>
internal sealed class ComponentDataConverter(ContentLibrary library) : JsonConverter<ComponentData>
{
    public override ComponentData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a component is an object with \"type\" and \"fields\"");
        Type? type = null;
        var values = new List<ComponentData.FieldValue>();
        var seenFields = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var property = reader.GetString();
            reader.Read();
            switch (property)
            {
                case "type":
                    if (type is not null)
                        throw new JsonException("duplicate \"type\"");
                    type = ResolveType(reader.GetString());
                    break;
                case "fields":
                    // Fields are matched against the class's members as they are read, so the
                    // class has to be known by now.
                    if (type is null)
                        throw new JsonException("\"type\" must come before \"fields\"");
                    if (seenFields)
                        throw new JsonException("duplicate \"fields\"");
                    seenFields = true;
                    // Returns with the reader on the closing brace of "fields"; the loop's next
                    // Read steps past it, so it is not taken for the component's own end.
                    ReadFields(ref reader, type, values);
                    break;
                default:
                    throw new JsonException($"unknown property '{property}' of a component (expected \"type\" and \"fields\")");
            }
        }
        // "fields" may be left out, which gives an empty value list; "type" may not.
        return type is null ? throw new JsonException("a component needs a \"type\"") : new ComponentData(type, values);
    }

    public override void Write(Utf8JsonWriter writer, ComponentData value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Templates are read-only content.");

    private Type ResolveType(string? name)
    {
        if (string.IsNullOrEmpty(name))
            throw new JsonException("\"type\" must name a component class");
        if (library.ComponentTypes is not { } registry)
            throw new JsonException("no component classes are registered for templates");
        return registry.TryGet(name, out var type) ? type : throw new JsonException($"unknown component type '{name}'");
    }

    private void ReadFields(ref Utf8JsonReader reader, Type type, List<ComponentData.FieldValue> values)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("\"fields\" must be an object");
        // Names are compared as spelled in the JSON, case included.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            if (name.Length == 0)
                throw new JsonException("a field has an empty name");
            if (!seen.Add(name))
                throw new JsonException($"duplicate field '{name}'");
            var member = FindMember(type, name) ?? throw new JsonException($"{type.Name} has no field '{name}'");
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            reader.Read();
            // The reader is a struct, so this copy keeps the position of the value's first token
            // while the original moves on.
            var start = reader;
            object? value;
            try
            {
                // Leaves the reader on the value's last token, so the loop's next Read reaches the
                // following name or the closing brace.
                value = JsonSerializer.Deserialize(ref reader, memberType, library.ValueOptions);
            }
            catch (JsonException e) when (e.LineNumber is not null)
            {
                // The value was read by a reader scoped to it, whose lines start again at 0: drop that
                // location so the outer read reports the value's line in the file.
                throw new JsonException($"field '{name}': {ContentLibrary.Describe(e)}");
            }
            // Reads the same value a second time from the saved copy, so the raw JSON is kept
            // beside the converted object without moving the main reader.
            var json = JsonElement.ParseValue(ref start);
            values.Add(new ComponentData.FieldValue(member, memberType, value, json, library.ValueOptions));
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // The exact spelling wins, then the name with its first letter in upper case: "size" tries
        // size, then Size. For each spelling a field is preferred to a property.
        foreach (var candidate in new[] { name, char.ToUpperInvariant(name[0]) + name[1..] })
        {
            // Readonly and const fields are passed over, as if the name had not matched.
            if (type.GetField(candidate, flags) is { IsInitOnly: false, IsLiteral: false } field)
                return field;
            if (type.GetProperty(candidate, flags) is { CanWrite: true } property && property.SetMethod!.IsPublic)
                return property;
        }
        return null;
    }
}
