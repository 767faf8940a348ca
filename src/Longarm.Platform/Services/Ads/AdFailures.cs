using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

namespace Longarm.Platform.Services.Ads;

/// <summary>Failures forced by settings, to try the error paths of the game against the desktop service.</summary>
[Flags]
[JsonConverter(typeof(ContentEnumConverter<AdFailures>))]
public enum AdFailures
{
    None = 0,
    /// <summary>Initialisation never completes.</summary>
    Init = 1,
    /// <summary>Every load fails.</summary>
    Load = 2,
    /// <summary>Every show fails to display.</summary>
    Show = 4,
}
