using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Longarm.Platform.Assets;

/// <summary>
/// The JSON dialect of authored content: the C# types are the schema. Keys are the C# member names,
/// matched case-insensitively; unknown and duplicate keys, missing required members and nulls in
/// non-nullable members are errors; enums are written as their names; comments and trailing commas are allowed.
/// </summary>
public static partial class ContentJson
{
    /// <summary>The shared, read-only options for reading and writing content.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Reads a document, throwing a <see cref="ContentException"/> located in <paramref name="fileName"/>.</summary>
    public static T Parse<T>(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(fileName);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(ToError(e, fileName, typeof(T)));
        }
        if (value is null)
            throw new ContentException(new ContentError(fileName, 1, 1, "$", "the document is null"));
        return value;
    }

    /// <summary>
    /// Reads a document, then lets <paramref name="validate"/> add semantic errors by JSON path; every error
    /// found is thrown together.
    /// </summary>
    public static T Parse<T>(string text, string fileName, Action<T, ContentValidation> validate)
    {
        ArgumentNullException.ThrowIfNull(validate);
        var value = Parse<T>(text, fileName);
        var validation = new ContentValidation(fileName, text);
        validate(value, validation);
        validation.ThrowIfErrors();
        return value;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Turns a serializer error into a located content error; given the document's type, a value of the
    /// wrong kind is explained by what the member expects.
    /// </summary>
    public static ContentError ToError(JsonException exception, string fileName, Type? documentType = null)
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
        if (reason.StartsWith("The JSON value could not be converted to", StringComparison.Ordinal)
            && documentType is not null && DescribeExpected(documentType, path) is { } expected)
            reason = $"expected {expected}";
        if (reason.Length == 0) reason = "invalid JSON";
        return new ContentError(fileName, line, column, path, reason);
    }

    /// <summary>What the member at <paramref name="path"/> of <paramref name="documentType"/> accepts, in an author's words.</summary>
    private static string? DescribeExpected(Type documentType, string path)
    {
        JsonTypeInfo info;
        try
        {
            info = Options.GetTypeInfo(documentType);
            foreach (Match segment in PathSegment().Matches(path))
            {
                if (segment.Groups["index"].Success || info.Kind == JsonTypeInfoKind.Dictionary)
                {
                    if (info.ElementType is null) return null;
                    info = Options.GetTypeInfo(info.ElementType);
                    continue;
                }
                var name = segment.Groups["name"].Success ? segment.Groups["name"].Value : segment.Groups["quoted"].Value;
                var property = info.Properties.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
                if (property is null) return null;
                info = Options.GetTypeInfo(property.PropertyType);
            }
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            return null;
        }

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

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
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
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.MakeReadOnly();
        return options;
    }

    [GeneratedRegex(@"\s*(Path: .*?\s*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex LocationSuffix();

    [GeneratedRegex(@"'(?:[A-Za-z_]\w*\.)+([A-Za-z_]\w*)'")]
    private static partial Regex QualifiedTypeName();

    [GeneratedRegex(@"\.(?<name>[^.\[]+)|\['(?<quoted>(?:[^']|\\')*)'\]|\[(?<index>\d+)\]")]
    private static partial Regex PathSegment();
}
