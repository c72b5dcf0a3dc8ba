using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Velorand.Engine.Templates;

namespace Velorand.Engine.Resources;

/// <summary>
/// Loads definitions from JSON files under a content root folder and caches them by resource path.
/// </summary>
/// <remarks>
/// <para>
/// A resource path is relative to the root, uses forward slashes and has no extension:
/// <c>Definitions/Items/coins</c> is the file <c>Definitions/Items/coins.json</c>. Paths that could leave
/// the root (absolute paths, <c>.</c> or <c>..</c> segments, backslashes, drive letters) are rejected.
/// </para>
/// <para>
/// Reading is strict: field names are camelCase and case-sensitive; unknown fields, missing required
/// members, duplicate keys, values of the wrong type, null for a non-nullable member, null elements in a
/// list or array of non-nullable elements, trailing commas and anything after the top-level object are
/// errors. Enums are written by name. Comments are allowed. Every error is a <see cref="ContentException"/>
/// that names the file, the 1-based line and the JSON path. Null elements are checked in arrays and in
/// generic collections with one element type, after the collection is read, so the error points at the
/// end of the list and names the element's index; dictionary values and nested lists are not checked.
/// </para>
/// <para>
/// A member whose type derives from <see cref="Definition"/>, or a <c>List</c>, <c>IReadOnlyList</c>,
/// <c>IList</c>, <c>IReadOnlyCollection</c>, <c>ICollection</c>, <c>IEnumerable</c> or array of such,
/// is written as a resource path string (or a list of them) and resolved through this library, so every
/// reference to one path is the same instance. Other shapes holding definitions (dictionaries, nested
/// lists) are refused when the type is first read.
/// </para>
/// <para>
/// Cycles are supported: a definition is created and cached before its fields are read, so when
/// <c>a</c> refers to <c>b</c> and <c>b</c> back to <c>a</c>, <c>b</c> receives the instance of <c>a</c>
/// that is being filled. If any file of one load fails, nothing that load created stays in the cache.
/// </para>
/// <para>Not thread-safe: use a library from the main thread only.</para>
/// </remarks>
public sealed partial class ContentLibrary
{
    private const string Extension = ".json";

    private readonly JsonSerializerOptions _options;
    private readonly Dictionary<string, Definition> _cache = new(StringComparer.Ordinal);

    // The files being read, innermost on top; a definition created by the serializer belongs to the top one.
    private readonly Stack<Reading> _reading = new();

    // Everything cached since the outermost load began, so a failed load can take it back out.
    private readonly List<string> _cachedDuringLoad = [];

    public ContentLibrary(string rootFolder)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(RootFolder))
            throw new DirectoryNotFoundException($"Content root folder '{rootFolder}' does not exist.");

        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(ConfigureContract);
        _options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            Converters =
            {
                new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false),
                new ComponentDataConverter(this),
                new ColorJsonConverter(),
                new Vector2JsonConverter(),
                new Vector3JsonConverter(),
            },
            TypeInfoResolver = resolver,
        };
        // Values of template fields: a definition there is always a reference by path.
        ValueOptions = new JsonSerializerOptions(_options);
        ValueOptions.Converters.Add(new DefinitionReferenceConverterFactory(this));
    }

    /// <summary>The component classes that object templates may name; needed before a template is loaded.</summary>
    public ComponentTypeRegistry? ComponentTypes { get; set; }

    internal JsonSerializerOptions ValueOptions { get; }

    /// <summary>The full path of the content root folder.</summary>
    public string RootFolder { get; }

    /// <summary>
    /// Loads the definition at <paramref name="path"/> (e.g. <c>Definitions/Items/coins</c>), or returns the
    /// cached instance when that path was loaded before.
    /// </summary>
    /// <exception cref="ContentException">The path is invalid, the file is missing or malformed, or the
    /// path was already loaded as a type that is not a <typeparamref name="T"/>.</exception>
    public T Load<T>(string path) where T : Definition
    {
        ThrowIfInvalid(path);
        if (_cache.TryGetValue(path, out var cached))
            return cached as T ?? throw new ContentException(FileOf(path), null, null, WrongType(cached, typeof(T)));
        if (!File.Exists(FullPathOf(path)))
            throw new ContentException(FileOf(path), null, null, "file not found");
        return (T)LoadFile(path, typeof(T));
    }

    /// <summary>
    /// Loads every <c>.json</c> file directly in <paramref name="folder"/> (not in subfolders, and not companion
    /// files whose name has a second extension), ordered by file name (ordinal). Each one is cached as <see cref="Load{T}"/> would.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : Definition
    {
        ThrowIfInvalid(folder);
        var fullFolder = Path.Combine(RootFolder, folder);
        if (!Directory.Exists(fullFolder))
            throw new ContentException(folder, null, null, "folder not found");
        // A name with a second extension (level_001.solution.json) is a companion file kept beside a
        // definition, not a definition of its own.
        var names = Directory.GetFiles(fullFolder, "*" + Extension)
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => !name!.Contains('.', StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        return [.. names.Select(name => Load<T>($"{folder}/{name}"))];
    }

    /// <summary>
    /// Reads a definition from a JSON file given by its file-system path, which need not lie under the content
    /// root (a level a designer is drafting, say), by the same strict rules; its references are resource paths
    /// resolved through this library. A file under the root is loaded by its resource path, as
    /// <see cref="Load{T}"/> would, and is the same instance. A file outside it is read on every call and never
    /// cached; its <see cref="Definition.Name"/> is the file name without extension and its
    /// <see cref="Definition.Path"/> the file's full path.
    /// </summary>
    /// <exception cref="ContentException">The file is missing, not a <c>.json</c> file, or malformed.</exception>
    public T LoadFromFile<T>(string file) where T : Definition
    {
        ArgumentNullException.ThrowIfNull(file);
        var full = Path.GetFullPath(file);
        if (!full.EndsWith(Extension, StringComparison.Ordinal))
            throw new ContentException(file, null, null, $"a definition file ends in {Extension}");
        if (!File.Exists(full))
            throw new ContentException(file, null, null, "file not found");
        var relative = Path.GetRelativePath(RootFolder, full);
        if (!relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative))
        {
            var path = relative[..^Extension.Length].Replace(Path.DirectorySeparatorChar, '/');
            if (CheckPath(path) is null)
                return Load<T>(path);
        }
        return (T)LoadFile(new Reading(full, file, Cached: false), typeof(T));
    }

    /// <summary>Whether a content file exists at <paramref name="path"/>.</summary>
    /// <exception cref="ContentException">The path is invalid.</exception>
    public bool Exists(string path)
    {
        ThrowIfInvalid(path);
        return File.Exists(FullPathOf(path));
    }

    /// <summary>
    /// Resolves a reference met while reading another file. Problems that belong to the referring file
    /// are thrown as <see cref="JsonException"/>, so the serializer adds that file's line and path.
    /// </summary>
    internal Definition ResolveReference(string path, Type type)
    {
        if (CheckPath(path) is { } error)
            throw new JsonException($"invalid reference '{path}': {error}");
        if (_cache.TryGetValue(path, out var cached))
        {
            return type.IsInstanceOfType(cached)
                ? cached
                : throw new JsonException($"reference '{path}': {WrongType(cached, type)}");
        }
        if (!File.Exists(FullPathOf(path)))
            throw new JsonException($"reference '{path}' not found: there is no {FileOf(path)}");
        return LoadFile(path, type);
    }

    private Definition LoadFile(string path, Type type) => LoadFile(new Reading(path, FileOf(path), Cached: true), type);

    private Definition LoadFile(Reading reading, Type type)
    {
        var typeInfo = _options.GetTypeInfo(type);
        if (typeInfo.CreateObject is null)
        {
            throw new InvalidOperationException(
                $"{type} cannot be loaded as content: a definition type needs a public parameterless constructor and must not be abstract.");
        }

        var outermost = _reading.Count == 0;
        _reading.Push(reading);
        try
        {
            return Read(reading, typeInfo);
        }
        catch (Exception) when (outermost)
        {
            foreach (var cachedPath in _cachedDuringLoad)
                _cache.Remove(cachedPath);
            throw;
        }
        finally
        {
            _reading.Pop();
            if (outermost)
                _cachedDuringLoad.Clear();
        }
    }

    private Definition Read(Reading reading, JsonTypeInfo typeInfo)
    {
        ReadOnlySpan<byte> json = File.ReadAllBytes(reading.Cached ? FullPathOf(reading.Path) : reading.Path);
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        try
        {
            if (KindedTypeOf(typeInfo.Type, json) is { } kinded)
                typeInfo = _options.GetTypeInfo(kinded);
            return JsonSerializer.Deserialize(json, typeInfo) as Definition
                ?? throw new ContentException(reading.Shown, 1, "$", "the file holds null instead of a definition");
        }
        catch (JsonException e)
        {
            int? line = e.LineNumber is { } zeroBased ? (int)zeroBased + 1 : null;
            throw new ContentException(reading.Shown, line, e.Path, Describe(e), e);
        }
    }

    // The subtype a file names with its "kind" member, among those declared on the asked type or its bases; null
    // when the type declares none or the file names none.
    private static Type? KindedTypeOf(Type asked, ReadOnlySpan<byte> json)
    {
        var kinds = KindsOf(asked);
        if (kinds.Count == 0)
            return null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isKind = reader.ValueTextEquals(DefinitionKindAttribute.MemberName);
            reader.Read();
            if (!isKind)
            {
                reader.Skip();
                continue;
            }
            var kind = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            var match = kinds.Find(k => k.Kind == kind)
                ?? throw new JsonException($"'{DefinitionKindAttribute.MemberName}' is '{kind}'; the kinds of {asked.Name} are: {string.Join(", ", kinds.Select(k => k.Kind))}");
            return asked.IsAssignableFrom(match.Type)
                ? match.Type
                : throw new JsonException($"the file is a {match.Type.Name}, not a {asked.Name}");
        }
        return null;
    }

    private static List<DefinitionKindAttribute> KindsOf(Type type)
    {
        var kinds = new List<DefinitionKindAttribute>();
        for (var t = type; t is not null; t = t.BaseType)
            kinds.AddRange(t.GetCustomAttributes(typeof(DefinitionKindAttribute), inherit: false).Cast<DefinitionKindAttribute>());
        return kinds;
    }

    // Called by the serializer right after it creates a definition, before it reads any field.
    private void OnCreated(Definition definition)
    {
        var reading = _reading.Peek();
        definition.Path = reading.Path;
        if (!reading.Cached)
        {
            definition.Name = Path.GetFileNameWithoutExtension(reading.Path);
            return;
        }
        definition.Name = reading.Path[(reading.Path.LastIndexOf('/') + 1)..];
        _cache.Add(reading.Path, definition);
        _cachedDuringLoad.Add(reading.Path);
    }

    private void ConfigureContract(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
            return;

        if (typeof(Definition).IsAssignableFrom(typeInfo.Type))
        {
            // Name and Path are set by the loader; in the file they are unknown fields.
            for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
            {
                if (typeInfo.Properties[i].AttributeProvider is PropertyInfo { DeclaringType: var declaring } && declaring == typeof(Definition))
                    typeInfo.Properties.RemoveAt(i);
            }
        }

        if (typeof(Definition).IsAssignableFrom(typeInfo.Type) && typeInfo.CreateObject is { } create)
        {
            typeInfo.CreateObject = () =>
            {
                var definition = (Definition)create();
                OnCreated(definition);
                return definition;
            };
        }

        if (typeof(Definition).IsAssignableFrom(typeInfo.Type) && KindsOf(typeInfo.Type).Count > 0)
        {
            // The kind has chosen the type before the read; the member itself is read and dropped.
            var kind = typeInfo.CreateJsonPropertyInfo(typeof(string), DefinitionKindAttribute.MemberName);
            kind.Set = static (_, _) => { };
            typeInfo.Properties.Add(kind);
        }

        foreach (var property in typeInfo.Properties)
        {
            if (property.CustomConverter is not null)
                continue;
            var type = property.PropertyType;
            if (DefinitionReferenceConverterFactory.IsReferenceShape(type))
            {
                property.CustomConverter = new DefinitionReferenceConverterFactory(this).CreateConverter(type, _options);
            }
            else if (DefinitionReferenceConverterFactory.HoldsDefinitions(type))
            {
                throw new InvalidOperationException(
                    $"{typeInfo.Type}: field '{property.Name}' holds definitions as {type}; references are read from a definition member or a list or array of definitions only.");
            }
            else
            {
                RejectNullElements(property);
            }
        }
    }

    // RespectNullableAnnotations checks members, not the elements of a collection member: check those here.
    private static void RejectNullElements(JsonPropertyInfo property)
    {
        if (property.Set is not { } set || ElementNullability(property) is not { } element)
            return;
        if (element.Type.IsValueType || element.ReadState != NullabilityState.NotNull)
            return;
        property.Set = (owner, value) =>
        {
            if (value is IEnumerable items)
            {
                var index = 0;
                foreach (var item in items)
                {
                    if (item is null)
                        throw new JsonException($"element [{index}] of '{property.Name}' is null, but its elements are not nullable");
                    index++;
                }
            }
            set(owner, value);
        };
    }

    private static NullabilityInfo? ElementNullability(JsonPropertyInfo property)
    {
        var context = new NullabilityInfoContext();
        var info = property.AttributeProvider switch
        {
            PropertyInfo p => context.Create(p),
            FieldInfo f => context.Create(f),
            _ => null,
        };
        if (info is null)
            return null;
        if (property.PropertyType.IsArray)
            return info.ElementType;
        return info.GenericTypeArguments is [var only]
            && typeof(IEnumerable<>).MakeGenericType(only.Type).IsAssignableFrom(property.PropertyType)
            ? only
            : null;
    }

    internal static string Describe(JsonException e)
    {
        // The serializer appends its own 0-based location to some messages; ours replaces it.
        return LocationSuffix().Replace(e.Message, "");
    }

    [GeneratedRegex(@"\s*(Path: .*?\s*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.\s*$")]
    private static partial Regex LocationSuffix();

    private static string WrongType(Definition cached, Type wanted) =>
        $"already loaded as {cached.GetType().Name}, which is not a {wanted.Name}";

    private static void ThrowIfInvalid(string path)
    {
        if (CheckPath(path) is { } error)
            throw new ContentException(path, null, null, error);
    }

    private static string? CheckPath(string path)
    {
        if (path.Length == 0)
            return "the resource path is empty";
        if (path.Contains('\\'))
            return "resource paths use forward slashes";
        if (path.StartsWith('/') || path.Contains(':') || Path.IsPathRooted(path))
            return "a resource path must be relative to the content root";
        foreach (var segment in path.Split('/'))
        {
            if (segment is "." or "..")
                return $"'{segment}' is not allowed in a resource path: content stays inside the content root";
            if (segment.Length == 0)
                return "the resource path has an empty segment";
        }
        if (path.EndsWith(Extension, StringComparison.Ordinal))
            return $"give the resource path without the {Extension} extension";
        return null;
    }

    private static string FileOf(string path) => path + Extension;

    private string FullPathOf(string path) => Path.Combine(RootFolder, FileOf(path));

    /// <summary>A file being read: a resource path (cached) or, for a file outside the root, its full path; and the name errors give it.</summary>
    private readonly record struct Reading(string Path, string Shown, bool Cached);
}
