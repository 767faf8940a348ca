/*
 * Drives the HUD through real clicks in the first scene: buying upgrades, paging the world map,
 * the arm meter, gesture prompts and info popups. Welcomed brings the scene to the pre-game screen
 * and can seed storage before the level is built; Playing then sets the level and taps to start.
 * The shop, the map and the HUD read the shared StorageManager and GameConfig instances, so tests
 * change those first and then refresh or start play. Clicks and popups are animated, so results
 * are read after enough time has run.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.ui;

/// <summary>The pre-game HUD with the upgrade shop and the in-game HUD of the first scene.</summary>
public class HudOverlayTests
{
    private static HeadlessHost Welcomed(Action? beforeLevel = null) => FirstSceneSteps.Welcomed(i_BeforeLevel: beforeLevel);

    /// <summary>
    /// Inactive cards are searched too. Single throws unless exactly one card has the type, so a
    /// missing or doubled card fails here and not at a later check.
    /// </summary>
    private static UpgradeController Card(HeadlessHost host, UpgradeType type) =>
        host.Scene.FindAll<UpgradeController>(includeInactive: true).Single(c => c.m_UpgradeType == type);

    [Fact]
    public void A_purchase_raises_the_level_before_it_charges_the_coins()
    {
        using var host = Welcomed(() => StorageManager.Instance.CoinStash = 1000);
        var storage = StorageManager.Instance;
        var card = Card(host, UpgradeType.Power);
        // Brings the card in line with the seeded coins before its cost is read. The cost has to
        // be kept from before the click, because the purchase moves the card on to the next
        // level's price.
        card.refresh();
        var cost = card.m_Cost;
        var events = new List<string>();
        // Subscribed after the seeding, so the list holds the purchase's own events. Their order
        // matters to listeners: one that reacts to the coins already finds the raised level.
        StorageManager.OnPowerLevelChanged += () => events.Add("level");
        StorageManager.OnCoinStashChanged += () => events.Add("coins");

        host.Input.Click(card.m_Button!);
        host.RunSeconds(0.5f);

        Assert.Equal(2, storage.PowerLevel);
        Assert.Equal(1000 - cost, storage.CoinStash);
        Assert.Equal(new[] { "level", "coins" }, events);
        Assert.Equal("LV. 2", card.m_LevelText!.Text);
        Assert.True(card.m_Button!.Interactable);
    }

    [Theory]
    [InlineData(UpgradeType.Power, 2)]
    [InlineData(UpgradeType.Power, 6)]
    [InlineData(UpgradeType.Range, 3)]
    [InlineData(UpgradeType.Stretch, 5)]
    public void A_purchase_above_the_first_level_charges_the_price_the_card_shows(UpgradeType i_Type, int i_Level)
    {
        // Seeds plenty of coins and the starting level before the level is built, so the cards
        // meet these values from the beginning.
        using var host = Welcomed(() =>
        {
            var storage = StorageManager.Instance;
            storage.CoinStash = 100000;
            if (i_Type == UpgradeType.Power) storage.PowerLevel = i_Level;
            else if (i_Type == UpgradeType.Range) storage.RangeLevel = i_Level;
            else storage.StretchLevel = i_Level;
        });
        var card = Card(host, i_Type);
        card.refresh();
        // The label groups its thousands, as in "1,250", which a plain int.Parse would reject. The
        // invariant culture keeps the comma a separator on any machine.
        var shown = int.Parse(card.m_UpgradeCostText!.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // Without this check the test could pass while both the label and the charge wrongly
        // stayed at the base cost.
        Assert.NotEqual(BaseCost(i_Type), shown);   // above the first level the price is not the base one

        host.Input.Click(card.m_Button!);
        host.RunSeconds(0.5f);

        Assert.Equal(100000 - shown, StorageManager.Instance.CoinStash);
        Assert.Equal($"LV. {i_Level + 1}", card.m_LevelText!.Text);
    }

    /// <summary>
    /// The Stretch track takes its prices from AreaOfEffectAngle, which is also where its maximum
    /// level comes from.
    /// </summary>
    private static int BaseCost(UpgradeType i_Type)
    {
        var stats = GameConfig.Instance.Player.Stats;
        return i_Type switch
        {
            UpgradeType.Power => stats.Power.BaseCoinCost,
            UpgradeType.Range => stats.Range.BaseCoinCost,
            _ => stats.AreaOfEffectAngle.BaseCoinCost,
        };
    }

    [Fact]
    public void Short_of_coins_the_price_shakes_and_nothing_is_bought()
    {
        using var host = Welcomed(() => StorageManager.Instance.CoinStash = 0);
        var card = Card(host, UpgradeType.Range);

        host.Input.Click(card.m_Button!);
        // Looks in 0.1 s after the press animation has ended, while the price is shaking. The
        // button is locked meanwhile, so another click cannot start a second shake.
        host.RunSeconds(SceneObjectUtilityPress + 0.1f);
        Assert.NotEqual(0f, card.m_UpgradeRoot!.Rotation);
        Assert.False(card.m_Button!.Interactable);
        // The shake is already 0.1 s old, so running its full length passes its end; the rotation
        // must be back at exactly 0 and the button usable again.
        host.RunSeconds(UpgradeController.ShakeSeconds);

        Assert.Equal(1, StorageManager.Instance.RangeLevel);
        Assert.Equal(0f, card.m_UpgradeRoot.Rotation);
        Assert.True(card.m_Button.Interactable);
    }

    private const float SceneObjectUtilityPress = _Project.Util.SceneObjectUtility.PressDuration;

    [Fact]
    public void Buying_the_last_level_disables_the_card_and_hides_its_price()
    {
        using var host = Welcomed(() =>
        {
            StorageManager.Instance.CoinStash = 100000;
            // One below the maximum, so a single purchase reaches it.
            StorageManager.Instance.StretchLevel = GameConfig.Instance.Player.Stats.AreaOfEffectAngle.MaxLevel - 1;
        });
        var card = Card(host, UpgradeType.Stretch);

        host.Input.Click(card.m_Button!);
        host.RunSeconds(0.5f);

        Assert.Equal(card.m_MaxLevel, StorageManager.Instance.StretchLevel);
        Assert.False(card.m_Button!.Interactable);
        // The price label is hidden through its alpha, so its transparency is checked and not its
        // active state.
        Assert.Equal(0f, card.m_UpgradeCostText!.Alpha);
    }

    /// <summary>
    /// With five bullets a page starts at (level - 1) / 5 * 5 + 1: level 10 gives 9 / 5 = 1 and
    /// starts at 6, level 11 gives 10 / 5 = 2 and starts at 11.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 6)]
    [InlineData(10, 6)]
    [InlineData(11, 11)]
    public void The_world_map_shows_the_page_of_the_current_level(int level, int firstId)
    {
        using var host = Welcomed();
        GameConfig.Instance.HUD.MaxBulletToShow = 5;
        StorageManagerBase.Instance.CurrentLevel = level;
        var pregame = host.Require<PregameHUD>();
        // The map was drawn before the page size and level were changed, so it has to be refreshed
        // by hand.
        pregame.refreshWorldMap();

        Assert.Equal(Enumerable.Range(firstId, 5), pregame.Bullets.Select(b => b.LevelID));
        Assert.Single(pregame.Bullets, b => b.IsCurrent);
        Assert.Equal(level, pregame.Bullets.Single(b => b.IsCurrent).LevelID);
    }

    [Fact]
    public void The_world_map_marks_bosses_over_gifts_and_never_divides_by_a_zero_period()
    {
        using var host = Welcomed();
        var hud = GameConfig.Instance.HUD;
        var play = GameConfig.Instance.GamePlay;
        hud.MaxBulletToShow = 5;
        play.NLevelForBosses = 5;
        play.NLevelForGifts = 3;
        // Level 13 shows the page 11 to 15, which holds one of each case: 12 is a gift level
        // already passed, 13 is current, 14 is plain and 15 divides by both 5 and 3.
        StorageManagerBase.Instance.CurrentLevel = 13;
        var pregame = host.Require<PregameHUD>();
        pregame.refreshWorldMap();
        var specs = pregame.Bullets.ToDictionary(b => b.LevelID, b => b.Specs);
        Assert.Equal(LevelSpecs.PlayedGift, specs[12]); // a played gift level keeps its box
        Assert.Equal(LevelSpecs.Finished, specs[11]);
        Assert.Equal(LevelSpecs.Current, specs[13]);
        Assert.Equal(LevelSpecs.Unfinished, specs[14]);
        Assert.Equal(LevelSpecs.Boss, specs[15]); // a boss level that is also a gift level shows the boss

        // 12 is now the current level itself, so its gift counts as still to come and the look is
        // Gift, not PlayedGift.
        StorageManagerBase.Instance.CurrentLevel = 12;
        pregame.refreshWorldMap();
        Assert.Equal(LevelSpecs.Gift, pregame.Bullets.Single(b => b.IsCurrent).Specs);

        play.NLevelForBosses = 0;
        play.NLevelForGifts = 0;
        // The page still holds 12 and 15, which were special a moment ago. With periods of 0 they
        // must turn plain, and a remainder by zero would throw here.
        pregame.refreshWorldMap();
        Assert.DoesNotContain(pregame.Bullets, b => b.Specs is LevelSpecs.Boss or LevelSpecs.Gift or LevelSpecs.PlayedGift);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(-1f, false)]
    public void The_arm_meter_stays_between_its_minimum_and_its_full_width(float percent, bool full)
    {
        using var host = Welcomed();
        var hud = host.Require<IngameHUD>();
        hud.IncreaseLength(percent);
        // A share of 1.5 must stop at the full width, and -1 at the minimum width instead of 0 or
        // a negative size.
        Assert.Equal(full ? hud.MeterMaxWidth : IngameHUD.MeterMinWidth, hud.m_ArmVector!.SizeDelta.X, 3);
        // The glove sits at the end of the arm, so its position has to follow the clamped width
        // and not the requested one.
        Assert.Equal(hud.m_ArmVector.SizeDelta.X, hud.m_GlovesVector!.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// The level is set before the tap, since starting play is what makes the HUD choose its
    /// prompts and messages for it.
    /// </summary>
    private static IngameHUD Playing(HeadlessHost host, int level)
    {
        StorageManagerBase.Instance.CurrentLevel = level;
        host.TapToStart();
        return host.Require<IngameHUD>();
    }

    /// <summary>
    /// With the limit at 5, level 3 still asks for a tap and level 6 does not. The drag prompt is
    /// narrower: of these rows it appears at level 1 alone.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(3, true, false)]
    [InlineData(6, false, false)]
    public void Tap_gesture_prompts_show_on_the_first_levels_only(int level, bool tapPrompt, bool dragPrompt)
    {
        using var host = Welcomed();
        GameConfig.Instance.HUD.MaxLevelToShowGesture = 5;
        GameConfig.Instance.Input.Mode = SchemeList.Mode02; // a scheme that does not reset on release: tap first
        Assert.False(GameConfig.Instance.Input.ResetPunchOnRelease);
        var hud = Playing(host, level);
        host.RunFrames(2);
        Assert.Equal(tapPrompt, hud.m_TapToPunch!.SceneObject.ActiveSelf);

        // Sets the attack flag by hand in place of a real punch and holds it for 1.2 s. The tap
        // prompt has been checked before this, because the drag prompt follows an attack.
        GameManager.Instance.PlayerController!.IsAttacking = true;
        host.RunSeconds(1.2f);
        GameManager.Instance.PlayerController.IsAttacking = false;
        Assert.Equal(dragPrompt, hud.m_DragToMove!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Level 2 with a boss every 2 levels is a boss level, so its message is expected. Level 1 must
    /// show no message at all.
    /// </summary>
    [Theory]
    [InlineData(1, 3, null)]
    [InlineData(2, 2, IngameHUD.BossMessage)]
    public void The_start_message_waits_for_level_two_and_names_the_boss_on_boss_levels(int level, int bossEvery, string? message)
    {
        using var host = Welcomed();
        GameConfig.Instance.GamePlay.NLevelForBosses = bossEvery;
        var hud = Playing(host, level);
        // The message comes with the camera's opening move, so the check waits until that has
        // finished, with a little to spare.
        host.RunSeconds(GameConfig.Instance.Camera.CameraMoveTime + 0.1f);

        // Popups are placed beside their prefab under the same parent. The prefab itself is left
        // out, and PopupMotion tells popups from other siblings.
        var popups = hud.m_InfoGraphicPrefab!.Transform.Parent!.Children
            .Where(c => c != hud.m_InfoGraphicPrefab.Transform && c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<PopupMotion>() != null)
            .Select(c => c.SceneObject.GetComponentInChildren<Label>()!.Text).ToList();
        if (message == null) Assert.Empty(popups);
        else Assert.Contains(message, popups);
    }

    [Fact]
    public void A_growing_kill_streak_takes_its_last_popup_off_the_screen_at_once_for_the_new_count()
    {
        using var host = Welcomed();
        var hud = Playing(host, 1);
        // Lets the start of the level settle. What is still on screen is recorded below, so the
        // final comparison does not depend on it being empty.
        host.RunSeconds(2);
        List<string> shown() => hud.m_InfoGraphicPrefab!.Transform.Parent!.Children
            .Where(c => c != hud.m_InfoGraphicPrefab.Transform && c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<PopupMotion>() != null)
            .Select(c => c.SceneObject.GetComponentInChildren<Label>()!.Text).ToList();
        var before = shown();

        hud.CreateInfoPopup("1 DOWN!");
        // No frame runs between these calls and the check, so the old popup has to be inactive at
        // once; fading it out would leave both counts in the list.
        hud.RemoveLastInfoPopup();
        hud.CreateInfoPopup("2 DOWN!");

        Assert.Equal(before.Append("2 DOWN!"), shown());
    }

    [Fact]
    public void A_level_built_in_place_of_the_one_played_leaves_no_popup_of_that_play_on_screen()
    {
        using var host = Welcomed();
        var hud = Playing(host, 1);
        host.RunSeconds(2);
        // Looks at ActiveInHierarchy, so a popup also counts as gone when a parent of it has been
        // switched off.
        List<string> shown() => hud.m_InfoGraphicPrefab!.Transform.Parent!.Children
            .Where(c => c != hud.m_InfoGraphicPrefab.Transform && c.SceneObject.ActiveInHierarchy && c.SceneObject.GetComponent<PopupMotion>() != null)
            .Select(c => c.SceneObject.GetComponentInChildren<Label>()!.Text).ToList();
        hud.CreateInfoPopup("2 DOWN!");
        Assert.Contains("2 DOWN!", shown());

        // The in-place rebuild (the developer's reset, live editing) stops every tween, the popups' motion with them.
        GameManager.Instance.ResetLevel();
        // Both conditions are needed: no next level is left waiting, and the new one has its
        // controller. A popup whose removal relied on its own stopped motion would still be there
        // at this point.
        host.RunUntil("the level built again", () => GameManager.Instance.NextLevelObject == null && GameManager.Instance.LevelController != null, 300);
        Assert.DoesNotContain("2 DOWN!", shown());
    }

    [Fact]
    public void Popups_are_dropped_outside_play()
    {
        using var host = Welcomed();
        var hud = host.Require<IngameHUD>();
        // Counts all children, active or not, so a popup that was created and then merely hidden
        // would still be noticed. Play has not been started, as there was no tap.
        var before = hud.m_InfoGraphicPrefab!.Transform.Parent!.Children.Count;
        hud.CreateInfoPopup("NICE!");
        Assert.Equal(before, hud.m_InfoGraphicPrefab.Transform.Parent.Children.Count);
    }
}
