using System.Globalization;
using System.Numerics;
using Longarm.Platform;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// The game's state in one line, as a replay records and compares it: the stored level and coins, the attempt's kills,
/// and every character in play (the player, bots, hostages), each at its position and its hips' (a fallen one lies
/// where its ragdoll is) rounded to <see cref="PositionStep"/>, folded into one hash.
/// </summary>
public static class GameStateDigest
{
    /// <summary>Positions are compared to this (world units): anything a player could see move, nothing finer.</summary>
    public const float PositionStep = 0.01f;

    public static string Of(Engine i_Engine)
    {
        ArgumentNullException.ThrowIfNull(i_Engine);
        var level = StorageManager.IsInstanceNull ? 0 : StorageManager.Instance.CurrentLevel;
        var coins = StorageManager.IsInstanceNull ? 0 : StorageManager.Instance.CoinStash;
        var kills = !GameManagerBase.IsInstanceNull && GameManagerBase.Instance is GameManager manager ? manager.Kills : 0;
        var characters = i_Engine.Scene.FindAll<PlayerController>();
        var hash = 2166136261u;
        void add(Vector3 i_Position)
        {
            foreach (var axis in (ReadOnlySpan<float>)[i_Position.X, i_Position.Y, i_Position.Z])
            {
                var step = (int)MathF.Round(axis / PositionStep);
                hash = (hash ^ (uint)step) * 16777619u;
            }
        }
        foreach (var character in characters)
        {
            add(character.Transform.Position);
            if (character.Ragdoll?.Hips is { } hips) add(hips.Position);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"level {level} coins {coins} kills {kills} characters {characters.Count} {hash:x8}");
    }
}
