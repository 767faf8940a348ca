/*
 * Numbers the modes from 0 so each serves as an index into InputVariablesEditor.Schemes.
 */
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

[JsonConverter(typeof(ContentEnumConverter<SchemeList>))]
public enum SchemeList
{
    Mode01 = 0,
    Mode02 = 1,
    Mode03 = 2,
    Mode04 = 3,
    Mode05 = 4,
}
