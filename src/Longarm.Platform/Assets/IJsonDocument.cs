using System.Text.Json;

namespace Longarm.Platform.Assets;

/// <summary>
/// A document type that names the options it is read with (the content dialect over the serializer context that
/// knows it), so generic readers (<see cref="ContentJson.Parse{T}(string, string)"/>, shared assets, the asset loader)
/// need no reflection to find its members.
/// </summary>
public interface IJsonDocument<TSelf> where TSelf : IJsonDocument<TSelf>
{
    static abstract JsonSerializerOptions JsonOptions { get; }
}
