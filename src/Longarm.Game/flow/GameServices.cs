using Longarm.Platform;
using Longarm.Platform.Physics;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// The game's engine services: its sound, mesh and effect libraries, the level documents and their loader, the
/// level templates and builder, the characters' animations and templates, the hazards' templates and the
/// interstitial policy. Registered
/// by whoever makes an engine that runs the game (the app's launcher, <see cref="GameTestHost"/>); the game asks
/// for them and fails when one is missing.
/// </summary>
public static class GameServices
{
    public static void Register(Engine i_Engine)
    {
        ArgumentNullException.ThrowIfNull(i_Engine);
        // A service made on demand through its framework base is the game's class, even before anything touched it.
        GameManagerBase.DeclareCreatedType<GameManager>();
        AnalyticsManagerBase.DeclareCreatedType<AnalyticsManager>();
        StorageManagerBase.DeclareCreatedType<StorageManager>();
        i_Engine.SetService(physics());
        var sounds = new GameSounds();
        i_Engine.SetService(sounds);
        i_Engine.SetService<ISoundCues>(sounds);
        i_Engine.SetService(new GameMeshes());
        i_Engine.SetService(new GameEffects());
        var templates = new TemplateRegistry(i_Engine.Log);
        i_Engine.SetService(templates);
        i_Engine.SetService(new LevelBuilder(templates));
        // The level documents come through the engine's asset loader (the library registers one when the host has none).
        i_Engine.SetService(new LevelLibrary(i_Engine));
        i_Engine.SetService(new CharacterAnimations());
        i_Engine.SetService(new CharacterTemplates(i_Engine));
        i_Engine.SetService(new HazardTemplates());
        GameTemplates.Register(templates, i_Engine);
        i_Engine.SetService(new InterstitialPolicy(i_Engine));
        // The first scene's slowest pictures start painting on workers now, to be ready by the time it is built.
        _Project.UI.RateUsPopupView.Pictures.Of(i_Engine);
    }

    /// <summary>
    /// The engine's defaults, except that ragdoll parts never meet trigger volumes: characters feel blasts and
    /// zones through their capsules, and a blast would otherwise test every part of every body near it.
    /// </summary>
    private static PhysicsSettings physics()
    {
        var settings = new PhysicsSettings();
        settings.CollisionMatrix.Ignore((int)TarvixSDKSlim.eLayers.CharacterRagdoll, (int)TarvixSDKSlim.eLayers.Triggers);
        return settings;
    }
}
