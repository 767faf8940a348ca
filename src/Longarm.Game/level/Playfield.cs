using Longarm.Platform;
using Longarm.Platform.Assets;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// What is being played on an engine, for the world and for what shows it: the level in the scene, the player, the
/// slow motion with the camera's look at a hit, the rooms' channels (a room cleared, the next room reached), the room
/// templates loaded, and what the world asks of the flow and the camera (<see cref="ILevelFlow"/>,
/// <see cref="ICameraRig"/>, answered by the game manager and the camera rig). One per engine. The game manager fills it as it builds levels; its members of these names are faces over it, so the
/// world and the HUD read the level without naming the game manager.
/// </summary>
public sealed class Playfield
{
    private static readonly EngineLocal<Playfield> s_Playfield = new(static () => new Playfield());

    private Playfield()
    {
    }

    /// <summary>The current engine's.</summary>
    public static Playfield Current => s_Playfield.Value;

    /// <summary>The playfield of the engine whose scene holds <paramref name="i_Owner"/> (the current engine's while it is in none).</summary>
    public static Playfield Of(Component i_Owner) => s_Playfield.Of(i_Owner);

    public static Playfield Of(Engine i_Engine) => s_Playfield.Of(i_Engine);

    /// <summary>The level now in the scene (its root's controller).</summary>
    public LevelController? Level { get; set; }

    /// <summary>The player character.</summary>
    public UserController? Player { get; set; }

    /// <summary>The slow motion and the camera's look at a hit; none before a game manager runs.</summary>
    public SlowMotion? SlowMotion { get; set; }

    /// <summary>The game's flow, which the world asks to end a level or an attempt; none before a game manager runs.</summary>
    public ILevelFlow? Flow { get; set; }

    /// <summary>The camera rig the characters direct; none before a game manager found one.</summary>
    public ICameraRig? Camera { get; set; }

    /// <summary>Room templates loaded so far, by asset; filled by the level controller, kept for the run.</summary>
    public Dictionary<AssetReference, SceneObject> ModuleTemplates { get; set; } = new();

    /// <summary>A room of the level was cleared. Handlers run in subscription order.</summary>
    public event LevelEvent? OnModuleComplete;

    /// <summary>A room became the one played.</summary>
    public event LevelEvent? OnNextModuleLoaded;

    public void ModuleCompleted() => OnModuleComplete?.Invoke();

    public void ModuleLoaded() => OnNextModuleLoaded?.Invoke();
}
