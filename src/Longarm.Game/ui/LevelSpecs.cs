namespace _Project.UI;

/// <summary>The look of one level on the world map.</summary>
public enum LevelSpecs
{
    Unfinished = 0,
    Finished = 1,
    Boss = 2,
    Current = 3,
    Gift = 4,
    /// <summary>A gift level already played: its box stays on the strip's green line.</summary>
    PlayedGift = 5,
}
