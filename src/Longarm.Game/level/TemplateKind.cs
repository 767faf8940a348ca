namespace _Project.Core;

/// <summary>What a document's template (or other part) name must name.</summary>
public enum TemplateKind
{
    /// <summary>A physics prop of a room's <c>Props</c> ("prop/crate").</summary>
    Prop,
    /// <summary>A trap of a room's <c>Traps</c> ("trap/piston").</summary>
    Trap,
    /// <summary>A trigger zone's look and behaviour ("trigger").</summary>
    Trigger,
    /// <summary>A character the configuration names ("character/player").</summary>
    Character,
    /// <summary>A code-built mesh (<c>Player.Low</c>/<c>Mid</c>/<c>SuperHigh</c>: "mesh/arm-mid").</summary>
    Mesh,
    /// <summary>A characters' animation set (<c>GamePlay.RuntimeAnimatorController</c>: "anim/bot-relaxed").</summary>
    Animation,
    /// <summary>A sound (<c>Levels.SoundFX[].Audio</c>: "sfx/headshot").</summary>
    Sound,
    /// <summary>A particle effect (<c>Levels.VisualFX[].VFXPrefab</c>: "vfx/impact").</summary>
    Effect,
    /// <summary>A texture (<c>GamePlay.DeadTexture</c>: "texture/dead", "texture/dead-plain").</summary>
    Texture,
}
