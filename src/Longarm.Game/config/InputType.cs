/*
 * Lists the stroke types a Scheme can select, converted by ContentEnumConverter.
 */
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

[JsonConverter(typeof(ContentEnumConverter<InputType>))]
public enum InputType
{
    Drag = 0,
    ConstantSpeed = 1,
    SlowdownOnTurns = 2,
}
