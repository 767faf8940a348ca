/*
 * Lists the values LevelsVariablesEditor.GenerationMode can take, converted by
 * ContentEnumConverter.
 */
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

[JsonConverter(typeof(ContentEnumConverter<LevelGeneration>))]
public enum LevelGeneration
{
    Random = 0,
    Sequencial = 1,
}
