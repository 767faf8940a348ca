/*
 * Ranks a BotStats entry, with explicit numbers and its own JSON converter.
 */
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

[JsonConverter(typeof(ContentEnumConverter<Difficulty>))]
public enum Difficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
