namespace _Project.Core;

/// <summary>
/// A request, set on the engine before the first scene builds, to start at a given level instead of the
/// highest level reached (the command line's testing option).
/// </summary>
public sealed record StartLevel(int Level);
