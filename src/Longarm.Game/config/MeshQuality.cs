/*
 * Names the qualities PlayerVariablesEditor.GetArmMeshName maps to arm mesh names.
 */
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

[JsonConverter(typeof(ContentEnumConverter<MeshQuality>))]
public enum MeshQuality
{
    Low = 0,
    Mid = 1,
    SuperHigh = 2,
}
