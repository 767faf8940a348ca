/*
 * Picks one of three axes; a default, unset value means X.
 */
namespace _Project.Core;

public enum RotationAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
