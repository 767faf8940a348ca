/*
 * Drives one upgrade card from stored progress to purchase. Setup hooks the card to stash and
 * level events and to its button, then refresh copies cost, level and maximum into fields and
 * redraws the card from them. A press runs upgrade, which compares the stash with the copied cost
 * and either shakes the price or writes the new level and stash to storage and raises Bought. The
 * card is redrawn only through refresh, so the copied values are as current as its last run.
 */
using System.Globalization;
using _Project.Core;
using _Project.Util;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.UI;

/// <summary>
/// One upgrade card of the welcome screen: shows the level and price of its upgrade, buys the next level when
/// the stash allows it, and shakes its price when it does not.
/// </summary>
public class UpgradeController : Longarm.Platform.SceneGraph.Component
{
    public UpgradeType m_UpgradeType;
    public RectTransform? m_Root;
    public Button? m_Button;
    public RectTransform? m_Arrows;
    public Image? m_Background;
    public Label? m_LevelText;
    public RectTransform? m_UpgradeRoot;
    public Label? m_UpgradeCostText;
    public Sprite? m_InactiveSprite;
    public UiSparkle? m_ParticleEffect;
    public Sprite? m_OriginalSprite;
    /// <summary>
    /// Cost, level and maximum are copies written by refresh; upgrade charges m_Cost without
    /// reading the stats again, so refresh must run before a press counts.
    /// </summary>
    public int m_Cost;
    public int m_Level;
    public int m_MaxLevel;

    /// <summary>The card sold its upgrade (level raised, coins paid), of its type.</summary>
    public event Action<UpgradeType>? Bought;

    public const float ShakeDegrees = 5f;
    public const float ShakeSeconds = 0.25f;

    /// <summary>
    /// Keeps a repeated Setup from adding the handlers twice, and tells OnDestroy whether there is
    /// anything to remove.
    /// </summary>
    private bool m_Subscribed;

    private static StorageManager Storage => StorageManager.Instance;
    private static PlayerStats Stats => GameConfig.Instance.Player.Stats;

    /// <summary>Called once by the welcome screen when the screen registry is created.</summary>
    public void Setup()
    {
        SceneObject.SetActive(true);
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            StorageManager.OnCoinStashChanged += onCoinStashChanged;
            GameManagerBase.OnLevelLoaded += onLevelLoaded;
            GameManagerBase.OnLevelStarted += onLevelStarted;
            if (m_Button != null) SceneObjectUtility.OnPress(m_Button, upgrade);
        }
        // Taken before refresh, which may swap the background to the inactive sprite; afterwards
        // the normal picture could no longer be read from it.
        m_OriginalSprite = m_Background?.Sprite;
        refresh();
    }

    protected override void OnDestroy()
    {
        // These events are static and would otherwise keep calling into a destroyed card.
        if (m_Subscribed)
        {
            StorageManager.OnCoinStashChanged -= onCoinStashChanged;
            GameManagerBase.OnLevelLoaded -= onLevelLoaded;
            GameManagerBase.OnLevelStarted -= onLevelStarted;
        }
        base.OnDestroy();
    }

    private void onLevelLoaded() => refresh();

    private void onCoinStashChanged()
    {
        // A hidden card skips the redraw here; a level load refreshes it whether or not it is
        // active.
        if (SceneObject.ActiveInHierarchy) refresh();
    }

    private void onLevelStarted()
    {
        if (m_Button != null) m_Button.Interactable = false;
    }

    /// <summary>
    /// Any type other than Power or Range falls to the angle stats, matching the default case in
    /// upgrade that raises StretchLevel. A new upgrade type needs a case in both switches, or it
    /// shows and sells this one.
    /// </summary>
    private (int Cost, int Level, int Max) current() => m_UpgradeType switch
    {
        UpgradeType.Power => (Stats.Power.CurrentCost, Stats.Power.CurrentLevel, Stats.Power.MaxLevel),
        UpgradeType.Range => (Stats.Range.CurrentCost, Stats.Range.CurrentLevel, Stats.Range.MaxLevel),
        _ => (Stats.AreaOfEffectAngle.CurrentCost, Stats.AreaOfEffectAngle.CurrentLevel, Stats.AreaOfEffectAngle.MaxLevel),
    };

    public void refresh()
    {
        (m_Cost, m_Level, m_MaxLevel) = current();
        if (m_LevelText != null) m_LevelText.Text = string.Format(CultureInfo.InvariantCulture, "LV. {0}", m_Level);
        if (m_UpgradeCostText != null) m_UpgradeCostText.Text = LookText.Coins(m_Cost);
        // Stays on even when the stash is short, so that a press can still reach the shake in
        // upgrade; only the maximum level turns it off below.
        if (m_Button != null) m_Button.Interactable = true;
        if (m_Level < m_MaxLevel)
        {
            // An exact match is enough: with a cost of 100, a stash of 100 buys and 99 is short.
            // The check in upgrade uses the same comparison.
            var short_ = Storage.CoinStash < m_Cost;
            if (m_Background != null) m_Background.Sprite = short_ ? m_InactiveSprite : m_OriginalSprite;
            if (m_UpgradeCostText != null) SceneObjectUtility.RectTransformFade(m_UpgradeCostText.RectTransform, short_ ? 0.5f : 1f, 0);
            // The arrows say "you can buy this now": only on a card the stash pays for.
            m_Arrows?.SceneObject.SetActive(!short_);
            return;
        }
        // At the maximum level there is nothing to sell, so price and arrows are faded out at
        // once.
        if (m_Button != null) m_Button.Interactable = false;
        SceneObjectUtility.RectTransformFade(m_UpgradeRoot, 0, 0);
        SceneObjectUtility.RectTransformFade(m_Arrows, 0, 0);
    }

    private void upgrade()
    {
        if (m_UpgradeRoot != null) Engine.Tweens.Kill(m_UpgradeRoot);
        // Blocks further presses until the shake completes or refresh turns the button on again.
        if (m_Button != null) m_Button.Interactable = false;
        if (Storage.CoinStash < m_Cost)
        {
            if (m_UpgradeRoot == null) return;
            var price = m_UpgradeRoot;
            // A shake killed midway can leave the price tilted, so the new one starts from
            // upright.
            price.Rotation = 0;
            Engine.Tweens.Punch(() => new System.Numerics.Vector3(0, 0, price.Rotation), v => price.Rotation = v.Z,
                    new System.Numerics.Vector3(0, 0, ShakeDegrees), ShakeSeconds, 15, 1f)
                .SetId(price).SetTarget(price).SetUnscaled()
                .OnComplete(() =>
                {
                    price.Rotation = 0;
                    if (m_Button != null) m_Button.Interactable = true;
                });
            return;
        }
        m_ParticleEffect?.Play();
        // A stash change can run refresh, which overwrites m_Cost with the next level's price; the
        // local copy keeps the charge at the price that was checked.
        var cost = m_Cost;
        // The level and its price are one change to the store: an interruption never gives it free or takes the coins for nothing.
        PersistentStore.Batch(() =>
        {
            switch (m_UpgradeType)
            {
                case UpgradeType.Power: Storage.PowerLevel++; break;
                case UpgradeType.Range: Storage.RangeLevel++; break;
                default: Storage.StretchLevel++; break;
            }
            Storage.CoinStash -= cost;
        });
        // Raised after the batch, so listeners read the new level and the reduced stash.
        Bought?.Invoke(m_UpgradeType);
    }
}
