public enum LevelGeneration
{
    Random = 0,
    Sequencial = 1,
}
