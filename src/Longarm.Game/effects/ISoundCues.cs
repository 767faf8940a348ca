namespace _Project.Core;

/// <summary>
/// What the world asks of the game's sounds: a clip by the name the content uses ("sfx/glass"), played once. Whoever
/// plays the sounds (the sound library) answers as the engine's <see cref="ISoundCues"/>; the world only names the sound.
/// </summary>
public interface ISoundCues
{
    /// <summary>One of the game-event clips (<see cref="SoundCues.Punch"/>, <see cref="SoundCues.Glass"/>…) once at its own volume, when sounds are on.</summary>
    void PlayEvent(string i_Name);

    /// <summary>A named clip once at <paramref name="i_Volume"/>; a name without a clip plays nothing.</summary>
    void Play(string i_Name, float i_Volume);
}
