using System.Collections.Immutable;
using Longarm.Platform;

namespace _Project.Core;

/// <summary>The names of the game's sounds, as the configuration and the world use them, and the engine's player of them.</summary>
public static class SoundCues
{
    public const string Headshot = "sfx/headshot";
    public const string HitEnemy = "sfx/hit-enemy";
    public const string HitBlock = "sfx/hit-block";
    public const string UIClick = "sfx/ui-click";
    public const string Coin = "sfx/coin";
    public const string Win = "sfx/win";
    public const string Lose = "sfx/lose";
    public const string Punch = "sfx/punch";
    public const string Glass = "sfx/glass";
    public const string Explosion = "sfx/explosion";
    public const string Music = "music/theme";

    /// <summary>Every sound name, in the order they are listed to an author.</summary>
    public static ImmutableArray<string> Names { get; } = [Headshot, HitEnemy, HitBlock, Punch, Glass, Explosion, UIClick, Win, Lose, Coin, Music];

    /// <summary>The engine's player of the sounds (registered with the game's services).</summary>
    public static ISoundCues Of(Engine i_Engine) => GameServiceLookup.Require<ISoundCues>(i_Engine);
}
