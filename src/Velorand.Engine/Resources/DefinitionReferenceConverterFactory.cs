/*
 * Supplies converters that swap a resource path in JSON for the definition it points to.
 * ContentLibrary reaches them two ways: its contract setup tests a member's type with
 * IsReferenceShape and attaches the result of CreateConverter, while its ValueOptions holds the
 * factory itself, so the serializer asks CanConvert. Both converters end in ReadReference, which
 * calls back into ResolveReference; that may load another file while the current one is still half
 * read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velorand.Engine.Resources;

/// <summary>
/// Reads members that refer to other definitions: a single definition is a resource path string,
/// a list or array of definitions is a JSON array of resource path strings. Each path is resolved
/// through the <see cref="ContentLibrary"/> that is reading the file.
/// </summary>
internal sealed class DefinitionReferenceConverterFactory(ContentLibrary library) : JsonConverterFactory
{
    /// <summary>
    /// An entry must be assignable from a List of the element type, because the list converter
    /// casts its List to the member's type; a set type here would fail with an InvalidCastException
    /// on read.
    /// </summary>
    private static readonly Type[] ListShapes =
    [
        typeof(List<>), typeof(IReadOnlyList<>), typeof(IList<>),
        typeof(IReadOnlyCollection<>), typeof(ICollection<>), typeof(IEnumerable<>),
    ];

    /// <summary>
    /// Accepts a bare definition type too, so in the options that read a whole file this factory
    /// would make the top-level object be read as a path string.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => IsReferenceShape(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var converterType = ListElement(typeToConvert) is { } element
            ? typeof(ReferenceListConverter<,>).MakeGenericType(typeToConvert, element)
            : typeof(ReferenceConverter<>).MakeGenericType(typeToConvert);
        return (JsonConverter)Activator.CreateInstance(converterType, library)!;
    }

    public static bool IsReferenceShape(Type type) => IsDefinition(type) || ListElement(type) is not null;

    /// <summary>Whether definitions appear anywhere in the type, in a shape this factory reads or not.</summary>
    public static bool HoldsDefinitions(Type type) =>
        IsDefinition(type)
        || (type.HasElementType && HoldsDefinitions(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericArguments().Any(HoldsDefinitions));

    private static bool IsDefinition(Type type) => typeof(Definition).IsAssignableFrom(type);

    /// <summary>
    /// Null for shapes other than a flat list: a dictionary has two type arguments, and a list of
    /// lists has an element that is no definition. HoldsDefinitions still finds the definitions in
    /// those, and the library then refuses the member.
    /// </summary>
    private static Type? ListElement(Type type)
    {
        if (type.IsSZArray)
            return IsDefinition(type.GetElementType()!) ? type.GetElementType() : null;
        if (type.IsGenericType && type.GetGenericArguments() is [var element] && IsDefinition(element)
            && ListShapes.Contains(type.GetGenericTypeDefinition()))
        {
            return element;
        }
        return null;
    }

    private static T ReadReference<T>(ContentLibrary library, ref Utf8JsonReader reader) where T : Definition
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected the resource path of a {typeof(T).Name} as a string, found {reader.TokenType}");
        return (T)library.ResolveReference(reader.GetString()!, typeof(T));
    }

    private sealed class ReferenceConverter<T>(ContentLibrary library) : JsonConverter<T> where T : Definition
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadReference<T>(library, ref reader);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Content definitions are only read, never written.");
    }

    private sealed class ReferenceListConverter<TCollection, TElement>(ContentLibrary library) : JsonConverter<TCollection>
        where TCollection : IEnumerable<TElement>
        where TElement : Definition
    {
        public override TCollection Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException($"expected a list of {typeof(TElement).Name} resource paths, found {reader.TokenType}");
            var items = new List<TElement>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Elements reach ReadReference directly, without the serializer's own null
                // handling. The index is the number of items read so far: in ["a", null] the error
                // names element [1].
                if (reader.TokenType == JsonTokenType.Null)
                    throw new JsonException($"element [{items.Count}] is null; a list of references holds resource paths only");
                items.Add(ReadReference<TElement>(library, ref reader));
            }
            // The interface shapes and List take the list as it is; an array member needs a copy
            // of exact length.
            return typeof(TCollection).IsArray ? (TCollection)(object)items.ToArray() : (TCollection)(object)items;
        }

        public override void Write(Utf8JsonWriter writer, TCollection value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Content definitions are only read, never written.");
    }
}
