namespace _Project.Core;

/// <summary>A level document read together with the room documents it names, in order.</summary>
public sealed record LevelPackage(LevelDocument Level, string Source, IReadOnlyList<ModuleDocument> Modules);
