using System.Numerics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>The effects, sounds and haptics the characters play, looked up by description in the configuration.</summary>
internal static class CharacterEffects
{
    /// <summary>The visual effect of <c>Levels.VisualFX</c> with that description, at a point.</summary>
    public static void Vfx(Component i_Owner, string i_Description, Vector3 i_Position, Transform? i_Parent = null)
    {
        var data = GameConfig.Instance.Levels.GetVFXData(i_Description);
        GameEffects.Of(i_Owner.Engine).Spawn(i_Owner.Scene, data.VFXPrefab, i_Position, i_Parent);
    }

    /// <summary>The sound of <c>Levels.SoundFX</c> with that description, once at its volume, when sounds and the entry are on.</summary>
    public static void Sfx(Component i_Owner, string i_Description)
    {
        var levels = GameConfig.Instance.Levels;
        if (!levels.SFXEnabled) return;
        var data = levels.GetSFXData(i_Description);
        if (!data.Enable) return;
        SoundCues.Of(i_Owner.Engine).Play(data.Audio, data.Volume);
    }

    /// <summary>A haptic of that kind, under the service root's and the stored switches.</summary>
    public static void Haptic(HapticTypes i_Type)
    {
        if (!HapticManager.IsAllowed) return;
        Managers.Instance.HapticManager?.Haptic(i_Type);
    }
}
