namespace _Project.UI;

/// <summary>The look of one level on the world map.</summary>
public enum LevelSpecs
{
    Unfinished = 0,
    Finished = 1,
    Boss = 2,
    Current = 3,
    Gift = 4,
}
