using System.Text.Json.Serialization;

namespace Longarm.Platform.Assets;

/// <summary>
/// How content writes an enum: by its member's name, exactly as in the code (matched case-insensitively); a number
/// is an error, since a number in a document says nothing to its author and silently changes meaning when the
/// enum's members move. Put it on every enum a document reads: <c>[JsonConverter(typeof(ContentEnumConverter&lt;E&gt;))]</c>.
/// </summary>
public sealed class ContentEnumConverter<TEnum> : JsonStringEnumConverter<TEnum> where TEnum : struct, Enum
{
    public ContentEnumConverter() : base(namingPolicy: null, allowIntegerValues: false)
    {
    }
}
