using Longarm.Platform;
using _Project.Core;

namespace TarvixSDKSlim;

/// <summary>
/// The game's persistent values on top of the framework's: coins, the three upgrade levels (clamped to the
/// configured maximum when written), settings and level bookkeeping, each with its change event where one is needed.
/// </summary>
public class StorageManager : StorageManagerBase
{
    /// <summary>The change channels of one engine.</summary>
    private sealed class Channels
    {
        public OnValueChanged? OnCoinStashChanged;
        public OnValueChanged? OnStretchLevelChanged;
        public OnValueChanged? OnPowerLevelChanged;
        public OnValueChanged? OnRangeLevelChanged;
    }

    private static readonly EngineLocal<Channels> s_Channels = new(static () => new Channels());

    // The current engine's channels: a handler subscribed while one engine runs hears that engine's store only.
    public static event OnValueChanged OnCoinStashChanged { add => s_Channels.Value.OnCoinStashChanged += value; remove => s_Channels.Value.OnCoinStashChanged -= value; }
    public static event OnValueChanged OnStretchLevelChanged { add => s_Channels.Value.OnStretchLevelChanged += value; remove => s_Channels.Value.OnStretchLevelChanged -= value; }
    public static event OnValueChanged OnPowerLevelChanged { add => s_Channels.Value.OnPowerLevelChanged += value; remove => s_Channels.Value.OnPowerLevelChanged -= value; }
    public static event OnValueChanged OnRangeLevelChanged { add => s_Channels.Value.OnRangeLevelChanged += value; remove => s_Channels.Value.OnRangeLevelChanged -= value; }

    private const int k_MaxRewardMultiplierRejections = 2;

    static StorageManager() => DeclareCreatedType<StorageManager>();

    private Channels channels => s_Channels.Of(this);

    /// <summary>No game behaviour reads it.</summary>
    public int ExtendedVariableNonPersistent;
    private int m_RewardMultiplierRejectionCount;

    public static new StorageManager Instance => (StorageManager)StorageManagerBase.Instance;

    public int CoinStash
    {
        get => getInt(nameof(CoinStash), 0);
        set
        {
            setInt(nameof(CoinStash), value);
            channels.OnCoinStashChanged?.Invoke();
        }
    }

    public int PowerLevel
    {
        get => getInt(nameof(PowerLevel), 1);
        set
        {
            setUpgradeLevel(nameof(PowerLevel), value, GameConfig.Instance.Player.Stats.Power.MaxLevel);
            channels.OnPowerLevelChanged?.Invoke();
        }
    }

    public int RangeLevel
    {
        get => getInt(nameof(RangeLevel), 1);
        set
        {
            setUpgradeLevel(nameof(RangeLevel), value, GameConfig.Instance.Player.Stats.Range.MaxLevel);
            channels.OnRangeLevelChanged?.Invoke();
        }
    }

    public int StretchLevel
    {
        get => getInt(nameof(StretchLevel), 1);
        set
        {
            setUpgradeLevel(nameof(StretchLevel), value, GameConfig.Instance.Player.Stats.AreaOfEffectAngle.MaxLevel);
            channels.OnStretchLevelChanged?.Invoke();
        }
    }

    public bool IsShowJoyStickOn
    {
        get => getBool(nameof(IsShowJoyStickOn), true);
        set => setBool(nameof(IsShowJoyStickOn), value);
    }

    public int LastLevelPrefabIndex
    {
        get => getInt(nameof(LastLevelPrefabIndex), 0);
        set => setInt(nameof(LastLevelPrefabIndex), value);
    }

    /// <summary>The modules of the last generated level (format owned by the level controller).</summary>
    public string LastModulesUsed
    {
        get => getString(nameof(LastModulesUsed));
        set => setString(nameof(LastModulesUsed), value);
    }

    public int LastPlayerPrefabIndex
    {
        get => getInt(nameof(LastPlayerPrefabIndex), 0);
        set => setInt(nameof(LastPlayerPrefabIndex), value);
    }

    public int ExtendedVariablePersistent
    {
        get => getInt(nameof(ExtendedVariablePersistent), 0);
        set => setInt(nameof(ExtendedVariablePersistent), value);
    }

    /// <summary>Coin multiplier offers declined in a row on the win screen, kept at 2 at most.</summary>
    public int RewardMultiplierRejectionCount
    {
        get => m_RewardMultiplierRejectionCount;
        set => m_RewardMultiplierRejectionCount = Math.Min(value, k_MaxRewardMultiplierRejections);
    }

    /// <summary>
    /// The price drawn for an upgrade track's next purchase at <paramref name="i_Level"/>, when one was drawn for
    /// that level (it is kept until the level is bought, across runs).
    /// </summary>
    public bool TryGetUpgradePrice(string i_Track, int i_Level, out int o_Price)
    {
        o_Price = getInt(i_Track + "Price", 0);
        return getInt(i_Track + "PriceLevel", 0) == i_Level;
    }

    /// <summary>Keeps the price drawn for a track's purchase at <paramref name="i_Level"/>.</summary>
    public void SetUpgradePrice(string i_Track, int i_Level, int i_Price)
    {
        setInt(i_Track + "Price", i_Price);
        setInt(i_Track + "PriceLevel", i_Level);
    }

    /// <summary>An upgrade level is kept between 1 and the configured maximum (1 when none is configured).</summary>
    private static void setUpgradeLevel(string i_Key, int i_Value, int i_MaxLevel) =>
        setInt(i_Key, Math.Clamp(i_Value, 1, Math.Max(1, i_MaxLevel)));

    /// <summary>Maintenance command.</summary>
    public void Add500Coins() => CoinStash += 500;
}
