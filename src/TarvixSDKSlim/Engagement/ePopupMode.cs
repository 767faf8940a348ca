using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

namespace TarvixSDKSlim;

/// <summary>The moment of a level at which the rate-us popup may appear.</summary>
[JsonConverter(typeof(ContentEnumConverter<ePopupMode>))]
public enum ePopupMode
{
    LevelLoad = 1,
    LevelComplete = 2,
}
