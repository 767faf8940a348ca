using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>A character of a room was struck down: the slow motion and the camera's look at the hit follow it.</summary>
public readonly record struct RoomStrike(PlayerController Character, Transform Focus, StrikeLook Look);
