using Longarm.Platform.Assets;

namespace _Project.Core;

/// <summary>
/// A level: the floor the player stands on and its walls, the finish celebration, and its rooms in play order. A level
/// that lists no modules is the generated level, whose rooms are picked when it is built.
/// </summary>
public sealed record LevelDocument
{
    public string Name { get; set; } = "";
    public FloorDocument Floor { get; set; } = new() { Size = new(8f, 14f), Position = new(0f, 0f, 4f) };
    public FinisherDocument Finisher { get; set; } = new();
    /// <summary>Walls along the player's floor.</summary>
    public WallDocument[] Walls { get; set; } = [];
    public AssetReference[] Modules { get; set; } = [];
    /// <summary>The look the level shows (<see cref="LevelThemes"/>); none is the default look, or for the generated level one chosen by the level's number.</summary>
    public string? Theme { get; set; }
}
