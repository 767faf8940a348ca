public enum MeshQuality
{
    Low = 0,
    Mid = 1,
    SuperHigh = 2,
}
