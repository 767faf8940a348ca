/*
 * Names the side that a punch's release passes to PunchRight.
 */
namespace _Project.Core;

public enum Orientation
{
    /// <summary>
    /// Zero, so an unset Orientation reads as Left.
    /// </summary>
    Left = 0,
    Right = 1,
}
