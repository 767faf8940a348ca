using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Longarm.Platform.Assets;

/// <summary>
/// The JSON dialect of authored content: the C# types are the schema. Keys are the C# member names,
/// matched case-insensitively; unknown and duplicate keys, missing required members and nulls in
/// non-nullable members are errors; enums are written as their names; comments and trailing commas are allowed.
/// A number must be finite: one too large for its type is an error, not infinity; vectors are arrays of numbers.
/// A document type that implements <see cref="IContentChecked"/> checks its own values once read, and those errors
/// are located too.
/// <para>
/// The members of a type are known from a serializer context generated at build time (each assembly declares one
/// for its documents), not found by reflection: a trimmed, natively compiled build reads the same documents, and
/// the start does no reflection over them. An enum read from content carries <see cref="ContentEnumConverter{TEnum}"/>;
/// a document's members have ordinary setters and a member it must write is marked <c>[JsonRequired]</c>: a generated
/// reader sets init-only and <c>required</c> members through the constructor, which loses the default of one the
/// document leaves out and places errors inside the object less precisely.
/// </para>
/// </summary>
public static partial class ContentJson
{
    /// <summary>
    /// The dialect's read-only options over <paramref name="resolver"/> (a generated context, or one with modifiers
    /// added); with <paramref name="includeFields"/> public fields are members too (the configuration's field records).
    /// </summary>
    public static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver resolver, bool includeFields = false)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = includeFields,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            RespectRequiredConstructorParameters = true,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
        };
        options.Converters.Add(new FiniteSingleConverter());
        options.Converters.Add(new FiniteDoubleConverter());
        options.Converters.Add(new Vector2ArrayConverter());
        options.Converters.Add(new Vector3ArrayConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Reads a document with the options its type names, throwing a <see cref="ContentException"/> located in <paramref name="fileName"/>.</summary>
    public static T Parse<T>(string text, string fileName) where T : IJsonDocument<T> => Parse<T>(text, fileName, T.JsonOptions);

    /// <summary>
    /// Reads a document with <paramref name="options"/> (the content dialect or one derived from it): the
    /// serializer's errors, a null document and null entries of its lists are located errors, then the
    /// document's own checks run (<see cref="IContentChecked"/>).
    /// </summary>
    public static T Parse<T>(string text, string fileName, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(options);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text, TypeInfo<T>(options));
        }
        catch (JsonException e)
        {
            throw new ContentException(ToError(e, fileName, typeof(T), options));
        }
        if (value is null)
            throw new ContentException(new ContentError(fileName, 1, 1, "$", "the document is null"));
        // The checks walk the lists, so they run only over lists without holes.
        var nulls = new ContentValidation(fileName, text);
        FindNullEntries(value, "$", options, nulls, 0);
        nulls.ThrowIfErrors();
        Check(value, text, fileName);
        return value;
    }

    /// <summary>The contract of <typeparamref name="T"/> in <paramref name="options"/>; its resolver must know the type.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.TryGetTypeInfo(typeof(T), out var info)) return (JsonTypeInfo<T>)info;
        throw new NotSupportedException($"{typeof(T).Name} is not a document of these options: add it to the serializer context that reads it");
    }

    /// <summary>
    /// The serializer fills a member that may not be null, but not an entry of a list: a <c>null</c> written
    /// among a list's entries would reach the code as a hole. Every list and map of the document is walked as
    /// the serializer sees it, and each null entry is an error at its place.
    /// </summary>
    private static void FindNullEntries(object value, string path, JsonSerializerOptions options, ContentValidation errors, int depth)
    {
        // Documents are trees a few levels deep; the bound only keeps a strange type from recursing forever.
        if (depth > 32) return;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string) return;
        JsonTypeInfo info;
        try { info = options.GetTypeInfo(type); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException) { return; }
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable when value is System.Collections.IEnumerable items:
            {
                int i = 0;
                foreach (var item in items)
                {
                    var at = $"{path}[{i++}]";
                    if (item is null) errors.Error(at, "a list entry cannot be null");
                    else FindNullEntries(item, at, options, errors, depth + 1);
                }
                break;
            }
            case JsonTypeInfoKind.Dictionary when value is System.Collections.IDictionary map:
                foreach (System.Collections.DictionaryEntry entry in map)
                {
                    var at = $"{path}['{entry.Key}']";
                    if (entry.Value is null) errors.Error(at, "an entry cannot be null");
                    else FindNullEntries(entry.Value, at, options, errors, depth + 1);
                }
                break;
            case JsonTypeInfoKind.Object:
                // Only members a document can write: a computed one is the code's, not the author's.
                foreach (var property in info.Properties)
                {
                    if (property.Get is null || property.Set is null || property.PropertyType.IsPrimitive || property.PropertyType == typeof(string)) continue;
                    if (property.Get(value) is { } member)
                        FindNullEntries(member, $"{path}.{property.Name}", options, errors, depth + 1);
                }
                break;
        }
    }

    /// <summary>Runs the document's own checks (<see cref="IContentChecked"/>), throwing every error found together.</summary>
    public static void Check<T>(T value, string text, string fileName)
    {
        if (value is not IContentChecked checkedValue) return;
        var validation = new ContentValidation(fileName, text);
        checkedValue.Check(validation);
        validation.ThrowIfErrors();
    }

    /// <summary>
    /// Reads a document, then lets <paramref name="validate"/> add semantic errors by JSON path; every error
    /// found is thrown together.
    /// </summary>
    public static T Parse<T>(string text, string fileName, Action<T, ContentValidation> validate) where T : IJsonDocument<T>
    {
        ArgumentNullException.ThrowIfNull(validate);
        var value = Parse<T>(text, fileName);
        var validation = new ContentValidation(fileName, text);
        validate(value, validation);
        validation.ThrowIfErrors();
        return value;
    }

    /// <summary>Writes a document with the options its type names.</summary>
    public static string Serialize<T>(T value) where T : IJsonDocument<T> => JsonSerializer.Serialize(value, TypeInfo<T>(T.JsonOptions));

    /// <summary>
    /// Turns a serializer error into a located content error; given the document's type and the options it was
    /// read with, a value of the wrong kind is explained by what the member expects.
    /// </summary>
    public static ContentError ToError(JsonException exception, string fileName, Type? documentType = null, JsonSerializerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        int line = (int)(exception.LineNumber ?? 0) + 1;
        int column = (int)(exception.BytePositionInLine ?? 0) + 1;
        var path = string.IsNullOrEmpty(exception.Path) ? "$" : exception.Path;
        // The location is carried separately, so drop the serializer's own copy of it from the text,
        // along with advice meant for programmers and namespaces that mean nothing to an author.
        var reason = LocationSuffix().Replace(exception.Message, "");
        reason = reason.Replace(" Consider updating its nullability annotation.", "", StringComparison.Ordinal);
        reason = QualifiedTypeName().Replace(reason, "'$1'").Trim();
        reason = UnquotedQualifiedTypeName().Replace(reason, "$1");
        // The reader repeats everything from a bad literal to the end of its buffer; the word itself is enough.
        if (InvalidLiteral().Match(reason) is { Success: true } literal)
            reason = $"{ContentText.Echo(LiteralEnd().Split(literal.Groups["word"].Value, 2)[0])} is not a JSON value; expected '{literal.Groups["want"].Value}'";
        // An authored name or value the serializer repeats (an unknown key, say) is cut like any other echo.
        reason = LongQuoted().Replace(reason, m => ContentText.Echo(m.Groups[1].Value));
        if (UnknownMember().Match(reason) is { Success: true } unknown)
            reason = $"unknown key {unknown.Groups["name"].Value}: {unknown.Groups["type"].Value} has no member of that name";
        if (reason.StartsWith("The JSON value could not be converted to", StringComparison.Ordinal)
            && documentType is not null && options is not null && DescribeExpected(documentType, path, options) is { } expected)
            reason = $"expected {expected}";
        if (reason.Length == 0) reason = "invalid JSON";
        // The reader repeats what it could not read, even a lone word without quotes: never for a secret.
        if (documentType is not null && options is not null && MemberAt(documentType, path, options) is { } member
            && member.AttributeProvider?.IsDefined(typeof(ContentSecretAttribute), true) == true)
            reason = $"expected {DescribeExpected(documentType, path, options) ?? "a value of its kind"} (the value written is a secret and is not repeated)";
        return new ContentError(fileName, line, column, path, reason);
    }

    /// <summary>The member the last segment of <paramref name="path"/> names, or null (an entry of a list, or no such member).</summary>
    private static JsonPropertyInfo? MemberAt(Type documentType, string path, JsonSerializerOptions options)
    {
        JsonPropertyInfo? member = null;
        return Walk(documentType, path, options, ref member) is null ? null : member;
    }

    /// <summary>The type info at <paramref name="path"/>, with the last member passed on the way (null after an index).</summary>
    private static JsonTypeInfo? Walk(Type documentType, string path, JsonSerializerOptions options, ref JsonPropertyInfo? member)
    {
        try
        {
            var info = options.GetTypeInfo(documentType);
            foreach (Match segment in PathSegment().Matches(path))
            {
                if (segment.Groups["index"].Success || info.Kind == JsonTypeInfoKind.Dictionary)
                {
                    if (info.ElementType is null) return null;
                    info = options.GetTypeInfo(info.ElementType);
                    member = null;
                    continue;
                }
                var name = segment.Groups["name"].Success ? segment.Groups["name"].Value : segment.Groups["quoted"].Value;
                var property = info.Properties.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
                if (property is null) return null;
                member = property;
                info = options.GetTypeInfo(property.PropertyType);
            }
            return info;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>What the member at <paramref name="path"/> of <paramref name="documentType"/> accepts, in an author's words.</summary>
    private static string? DescribeExpected(Type documentType, string path, JsonSerializerOptions options)
    {
        JsonPropertyInfo? member = null;
        if (Walk(documentType, path, options, ref member) is not { } info) return null;

        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte))
            return $"a whole number ({type.Name})";
        return info.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "an array",
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => $"an object ({type.Name})",
            _ => null,
        };
    }

    [GeneratedRegex(@"\s*(Path: .*?\s*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex LocationSuffix();

    /// <summary>
    /// Reads a number as the number type it is, refusing what is not finite: the reader turns a number too
    /// large for the type into infinity, which no tuning value can mean.
    /// </summary>
    public static float ReadFiniteSingle(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException();
        if (!reader.TryGetSingle(out var value) || !float.IsFinite(value)) throw NotFinite(ref reader);
        return value;
    }

    private static double ReadFiniteDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException();
        if (!reader.TryGetDouble(out var value) || !double.IsFinite(value)) throw NotFinite(ref reader);
        return value;
    }

    private static JsonException NotFinite(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? System.Text.Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence)) : System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
        return new JsonException($"the number {ContentText.Echo(raw)} is too large to be read");
    }

    // A null message lets the serializer say what it expected, which ToError turns into the member's words.
    private sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadFiniteSingle(ref reader);

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadFiniteDouble(ref reader);

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class Vector2ArrayConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[2];
            ReadFloats(ref reader, v);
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

    private sealed class Vector3ArrayConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            ReadFloats(ref reader, v);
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

    private static void ReadFloats(ref Utf8JsonReader reader, scoped Span<float> values)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {values.Length} numbers");
        for (var i = 0; i < values.Length; i++)
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected an array of {values.Length} numbers");
            values[i] = ReadFiniteSingle(ref reader);
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException($"expected an array of {values.Length} numbers");
    }

    [GeneratedRegex(@"^'(?<word>[\s\S]*)' is an invalid JSON literal\. Expected the literal '(?<want>\w+)'\.$")]
    private static partial Regex InvalidLiteral();

    [GeneratedRegex(@"[\s,:\]\}]")]
    private static partial Regex LiteralEnd();

    [GeneratedRegex(@"\b(?:[A-Z][A-Za-z_0-9]*\.)+([A-Z][A-Za-z_0-9]*)\b")]
    private static partial Regex UnquotedQualifiedTypeName();

    [GeneratedRegex(@"^The JSON property (?<name>'[^']*'(?: \(\d+ characters\))?) could not be mapped to any \.NET member contained in type '(?<type>[^']+)'\.$")]
    private static partial Regex UnknownMember();

    [GeneratedRegex(@"'([^'…]{81,})'")]
    private static partial Regex LongQuoted();

    [GeneratedRegex(@"'(?:[A-Za-z_]\w*\.)+([A-Za-z_]\w*)'")]
    private static partial Regex QualifiedTypeName();

    [GeneratedRegex(@"\.(?<name>[^.\[]+)|\['(?<quoted>(?:[^']|\\')*)'\]|\[(?<index>\d+)\]")]
    private static partial Regex PathSegment();
}
