namespace _Project.Core;

/// <summary>
/// What the state listeners of the player's animation call: the animation controller on the animated
/// object (or above it) implements it. <see cref="PunchRight"/> is the release moment of the punch, where
/// the stroke of the active input scheme takes over.
/// </summary>
public interface IAnimatorStateActions
{
    /// <summary>Switches the arm masks of the animation on or off.</summary>
    void EnabledMask(bool i_Enabled);

    void EnableRightMask();

    void EnableLeftMask();

    /// <summary>The right punch reached its release moment: start the punch stroke (the listener's orientation is passed on).</summary>
    void PunchRight(Orientation i_Orientation);

    /// <summary>The dodge reached its moment: start the dodge routine.</summary>
    void StartDodge();
}
