using _Project.Core;

namespace TarvixSDKSlim;

/// <summary>
/// The game's persistent values on top of the framework's: coins, the three upgrade levels (clamped to the
/// configured maximum when written), settings and level bookkeeping, each with its change event where one is needed.
/// </summary>
public class StorageManager : StorageManagerBase
{
    public static event OnValueChanged OnCoinStashChanged = delegate { };
    public static event OnValueChanged OnStretchLevelChanged = delegate { };
    public static event OnValueChanged OnPowerLevelChanged = delegate { };
    public static event OnValueChanged OnRangeLevelChanged = delegate { };

    private const int k_MaxRewardMultiplierRejections = 2;

    static StorageManager()
    {
        DeclareCreatedType<StorageManager>();
        SdkRuntime.RegisterReset(static () =>
        {
            OnCoinStashChanged = delegate { };
            OnStretchLevelChanged = delegate { };
            OnPowerLevelChanged = delegate { };
            OnRangeLevelChanged = delegate { };
        });
    }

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
            OnCoinStashChanged();
        }
    }

    public int PowerLevel
    {
        get => getInt(nameof(PowerLevel), 1);
        set
        {
            setUpgradeLevel(nameof(PowerLevel), value, GameConfig.Instance.Player.Stats.Power.MaxLevel);
            OnPowerLevelChanged();
        }
    }

    public int RangeLevel
    {
        get => getInt(nameof(RangeLevel), 1);
        set
        {
            setUpgradeLevel(nameof(RangeLevel), value, GameConfig.Instance.Player.Stats.Range.MaxLevel);
            OnRangeLevelChanged();
        }
    }

    public int StretchLevel
    {
        get => getInt(nameof(StretchLevel), 1);
        set
        {
            setUpgradeLevel(nameof(StretchLevel), value, GameConfig.Instance.Player.Stats.AreaOfEffectAngle.MaxLevel);
            OnStretchLevelChanged();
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

    /// <summary>An upgrade level is kept between 1 and the configured maximum (1 when none is configured).</summary>
    private static void setUpgradeLevel(string i_Key, int i_Value, int i_MaxLevel) =>
        setInt(i_Key, Math.Clamp(i_Value, 1, Math.Max(1, i_MaxLevel)));

    /// <summary>Maintenance command.</summary>
    public void Add500Coins() => CoinStash += 500;
}
