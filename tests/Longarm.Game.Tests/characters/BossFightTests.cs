/*
 * Plays rooms that hold one boss and checks its entrance, health bar, banners, stagger and death,
 * then checks the shipped boss rooms by arithmetic. The scene tests start a CharacterScene, wait
 * for the boss to enter, and strike it either directly through Hit or with the punch helper, which
 * goes through touch input. For the popup test, drawnTexts turns the UI draw list into screen
 * boxes and overlap compares them frame by frame. The last test starts no scene: it reads the
 * configuration and room files from the content root and works out punches and coins from their
 * numbers.
 */
using _Project.Core;
using _Project.UI;
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.characters;

/// <summary>The boss: an entrance, a health bar in the HUD, a fight of a few punches, and a level that pays like a boss level.</summary>
public class BossFightTests
{
    /// <summary>
    /// The health theory below replaces the "Health": 110 part by exact text, so its spelling and
    /// spacing must match the Replace call; with no match the room would silently keep 110.
    /// </summary>
    private static readonly string s_Room = """
        {"PunchCount": 6, "HasBoss": true, "Floor": {"Position": [0, 0, 2], "Size": [8, 14]},
         "Bots": [{"Position": [0, 0, 6], "Yaw": 180, "Level": "Hard", "Health": 110, "Boss": true}]}
        """;

    /// <summary>A straight punch through the real input path, waited out until the arm is back.</summary>
    private static void punch(CharacterScene i_Scene)
    {
        i_Scene.Host.Input.Down(540, 1200);
        i_Scene.Host.RunFrames(3);
        i_Scene.Host.Input.Move(542, 1198);
        i_Scene.Host.Step();
        i_Scene.Host.Input.Move(540, 1200);
        i_Scene.Host.RunFrames(3);
        i_Scene.Host.Input.Up();
        // A punch is over only when IsAttacking drops; waiting for that, and 30 frames more, keeps
        // the next call from starting inside this punch.
        i_Scene.Host.RunUntil("the arm is back", () => !i_Scene.Player.IsAttacking, 3000);
        i_Scene.Host.RunFrames(30);
    }

    /// <summary>
    /// Each hit takes 35 at the starting power, so the count is the health divided by 35, rounded
    /// up: 70.5 still has 0.5 left after two hits and needs a third.
    /// </summary>
    [Theory]
    [InlineData(35f, 1)]
    [InlineData(70f, 2)]     // two punches of 35 take it exactly to 0: the second fells it
    [InlineData(70.5f, 3)]
    public void The_boss_falls_to_the_punch_that_takes_its_health_to_zero(float i_Health, int i_Punches)
    {
        // The number goes into JSON, where a culture with a decimal comma would turn 70.5 into
        // 70,5 and break the document.
        var health = i_Health.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var scene = new CharacterScene([s_Room.Replace("\"Health\": 110", $"\"Health\": {health}", StringComparison.Ordinal)]);
        scene.Start();
        var boss = Assert.IsType<BossController>(scene.Bots.Single());
        // HasEntered already holds while the boss is leaping in, so IsEntering must have ended as
        // well before it is struck.
        scene.Host.RunUntil("the boss has landed", () => boss.HasEntered && !boss.IsEntering, 200);
        Assert.Equal(35f, scene.Player.Damage);

        // Runs one time fewer than the expected count, so each hit in here must leave the boss
        // alive and the one after the loop must kill. For a count of 1 the loop is skipped.
        for (var punch = 1; punch < i_Punches; punch++)
        {
            boss.Hit(boss.HeadPosition + new System.Numerics.Vector3(0, 0, -0.5f), null, false);
            Assert.Equal(CharacterState.Alive, boss.CharacterState);
            scene.Host.RunFrames(60);
        }
        boss.Hit(boss.HeadPosition + new System.Numerics.Vector3(0, 0, -0.5f), null, false);

        Assert.Equal(CharacterState.Dead, boss.CharacterState);
        Assert.Equal(i_Punches, boss.HitsTaken);
    }

    [Fact]
    public void At_power_three_the_boss_enters_takes_three_punches_standing_shows_its_health_and_its_level_pays_the_boss_bonus()
    {
        using var scene = new CharacterScene([s_Room]);
        // Stored before Start so that the scene begins at this power; the damage is later read
        // from the configuration's current stats instead of being written here as a number.
        StorageManager.Instance.PowerLevel = 3;
        scene.Start();
        var boss = Assert.IsType<BossController>(scene.Bots.Single());
        // The bar is not shown until the fight is called, so the search has to include inactive
        // objects.
        var bar = scene.Host.Scene.FindFirst<BossHealthBar>(includeInactive: true)!;
        scene.Host.RunUntil("the boss has landed", () => boss.HasEntered && !boss.IsEntering, 200);
        Assert.Equal(BossHealthBar.FightMessage, bar.Banner);
        scene.Host.RunUntil("the fight is called", () => bar.IsShown, 100);
        Assert.Null(bar.Banner);
        Assert.Equal(1f, bar.Shown);

        punch(scene);
        // One punch of power 3 does not fell it: it staggered on its feet and the bar went down by the damage.
        Assert.Equal(1, boss.HitsTaken);
        Assert.Equal(CharacterState.Alive, boss.CharacterState);
        // The stagger has already passed here, because punch returns only after the arm is back
        // and 30 more frames have run.
        Assert.False(boss.IsStaggered);
        var damage = GameConfig.Instance.Player.Stats.Power.CurrentStats;
        // The bar shows the share of health left: a hit of 40 on 110 health would give 70 / 110,
        // about 0.636. The comparison is to three decimals.
        Assert.Equal((boss.MaxHealth - damage) / boss.MaxHealth, bar.Shown, 3);

        punch(scene);
        // Alive after two punches and dead after three pins the damage: with 110 health, one punch
        // of power 3 must deal at least 36.7 and less than 55.
        Assert.Equal(CharacterState.Alive, boss.CharacterState);
        punch(scene);
        Assert.Equal(3, boss.HitsTaken);
        Assert.Equal(CharacterState.Dead, boss.CharacterState);

        scene.Host.RunUntil("the win screen is up", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WinScreen), 900);
        var win = scene.Host.Scene.FindFirst<Screen_Win>()!;
        var play = GameConfig.Instance.GamePlay;
        // The expected total is rebuilt from the game's own kill and head shot counts, so it holds
        // whether or not a punch landed on the head; the boss bonus is added on top.
        Assert.Equal(Screen_Win.EarnedCoins(scene.Game.Kills, scene.Game.HeadShot) + play.BossLevelBonus, win.m_TotalCoins);
        Assert.False(bar.IsShown);
    }

    /// <summary>Every text drawn now at more than a trace of alpha, with the window pixels it covers (turned popups included).</summary>
    private static List<(string Text, Vector2 Min, Vector2 Max)> drawnTexts(CharacterScene i_Scene)
    {
        var ui = UiSystem.Of(i_Scene.Host.Scene);
        // Layout has to be current before collecting, since the label sizes read below come from
        // it.
        ui.UpdateLayout();
        var items = new List<UiDrawItem>();
        ui.CollectDrawList(items);
        var texts = new List<(string, Vector2, Vector2)>();
        foreach (var item in items)
        {
            // Visibility is the label's alpha times its group's, so a label at 0.5 in a group at
            // 0.08 gives 0.04 and is skipped even though neither value alone is that low.
            if (item.Graphic is not Label label || label.Text.Length == 0 || label.Alpha * item.GroupAlpha <= 0.05f) continue;
            var rect = label.RectTransform;
            var centre = rect.Rect.Center;
            // Uses the size of the laid-out text, centred on the rectangle, so that empty space
            // around the words does not count as covering anything.
            var half = label.Layout.Size / 2f;
            // All four corners are taken to the screen because a turned label's extremes can lie
            // at any of them. The box is then the smallest upright one around them, so for a
            // turned text it is somewhat larger than the text itself.
            var corners = new[] { -half, half, new Vector2(-half.X, half.Y), new Vector2(half.X, -half.Y) }.Select(c => rect.LocalToScreenPoint(centre + c)).ToArray();
            texts.Add((label.Text, corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max)));
        }
        return texts;
    }

    /// <summary>
    /// Boxes overlap only when they do so on both axes. The comparisons are strict, so boxes that
    /// merely share an edge, such as 0 to 10 and 10 to 20, count as apart.
    /// </summary>
    private static bool overlap((string, Vector2 Min, Vector2 Max) a, (string, Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_bosss_words_have_a_place_of_their_own_and_never_cover_a_head_shot_or_a_kill_popup()
    {
        using var scene = new CharacterScene([s_Room]);
        scene.Start();
        var boss = (BossController)scene.Bots.Single();
        var hud = scene.Host.Scene.FindFirst<IngameHUD>(includeInactive: true)!;
        var bar = scene.Host.Scene.FindFirst<BossHealthBar>(includeInactive: true)!;
        // One set holds the boss messages that were drawn, the other those drawn while a popup was
        // up too. Without the second, the overlap check could pass merely because the two never
        // met on screen.
        var seen = new HashSet<string>();
        var together = new HashSet<string>();
        void watch(int i_Frames)
        {
            for (var i = 0; i < i_Frames; i++)
            {
                scene.Host.Step();
                var texts = drawnTexts(scene);
                var bosss = texts.Where(t => t.Text.Contains("BOSS FIGHT!") || t.Text.Contains("BOSS DOWN!")).ToList();
                // The BOSS exclusion binds only to the "DOWN!" test, since && goes before ||. It
                // keeps "BOSS DOWN!" out of the popups while "1 DOWN!" stays in.
                var popups = texts.Where(t => t.Text.Contains("HEADSHOT!") || t.Text.Contains("DOWN!") && !t.Text.Contains("BOSS")).ToList();
                foreach (var words in bosss)
                {
                    seen.Add(words.Text);
                    foreach (var popup in popups)
                    {
                        together.Add(words.Text);
                        Assert.False(overlap(words, popup), $"\"{words.Text}\" at {words.Min}–{words.Max} covers \"{popup.Text}\" at {popup.Min}–{popup.Max}");
                    }
                }
            }
        }

        // A head shot and a kill's count still rising as the boss leaps in (the last kill of the room before, a first
        // quick punch), and a lethal head shot on the boss: its fall and the head shot come in the same frame.
        scene.Host.RunUntil("the boss leaps in", () => boss.HasEntered, 200);
        hud.CreateHeadShotPopup("HEADSHOT!<br><size=80>+50");
        hud.CreateInfoPopup("1 DOWN!");
        watch(20);
        hud.CreateHeadShotPopup("HEADSHOT!<br><size=80>+50");
        // Dividing by 0.02 turns the banner's seconds into frames of that length, so 2 seconds
        // would be about 100 frames. Together with the 20 frames already watched this outlasts the
        // banner, which the two checks below rely on.
        watch((int)(BossHealthBar.FightBannerTime / 0.02f));
        Assert.True(bar.IsShown, "the health bar comes once the fight is called");
        Assert.Null(bar.Banner);

        // With 1 health left the next hit is certain to kill, whatever the room's health and the
        // player's power are.
        boss.Health = 1f;
        boss.Hit(boss.HeadPosition + new Vector3(0, 0, -0.5f), null, true);
        Assert.Equal(CharacterState.Dead, boss.CharacterState);
        watch(40);

        // A HashSet promises no order, so the texts are sorted; "BOSS DOWN!" then comes first
        // although it was seen last.
        Assert.Equal(["BOSS DOWN!", "BOSS FIGHT!"], seen.Order());
        Assert.Equal(["BOSS DOWN!", "BOSS FIGHT!"], together.Order());
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void A_boss_hit_staggers_it_in_place_with_a_flash_instead_of_knocking_it_down()
    {
        using var scene = new CharacterScene([s_Room]);
        scene.Start();
        var boss = (BossController)scene.Bots.Single();
        scene.Host.RunUntil("the boss has landed", () => boss.HasEntered && !boss.IsEntering, 200);
        var before = boss.Transform.Position;

        // Subtracting (0, -1.5, 1) puts the hit point 1.5 above the boss's position and 1 towards
        // lower Z. The shove therefore goes towards higher Z, and the difference measured at the
        // end is positive.
        boss.Hit(boss.Transform.Position - new System.Numerics.Vector3(0, -1.5f, 1f), null, false);
        Assert.True(boss.IsStaggered);
        Assert.Equal(CharacterState.Alive, boss.CharacterState);
        Assert.True(boss.m_SkinnedMeshRenderer!.GetComponent<Longarm.Platform.Graphics.LookOverride>()!.IsApplied, "the hit flashes");
        scene.Host.RunUntil("the stagger is over", () => !boss.IsStaggered, 200);
        Assert.False(boss.m_SkinnedMeshRenderer!.GetComponent<Longarm.Platform.Graphics.LookOverride>()!.IsApplied);
        var shove = boss.Transform.Position.Z - before.Z;
        Assert.InRange(shove, 0.4f, BossController.ShoveDistance + 0.05f);
    }

    private static readonly string s_Root = HeadlessHost.FindContentRoot();

    private static GameConfig config() => AssetJson.LoadFile<GameConfig>(Path.Combine(s_Root, GameConfig.FileName), GameConfig.FileName);

    private static ModuleDocument room(string i_File) => LevelContent.ParseModule(File.ReadAllText(Path.Combine(s_Root, i_File)), i_File);

    [Fact]
    public void The_shipped_boss_rooms_take_a_few_punches_the_room_allows_and_their_levels_pay_more_than_the_others()
    {
        var shipped = config();
        var power = shipped.Player.Stats.Power;
        // Level 1 deals the base damage and each further level adds one rate, so level 3 deals the
        // base plus twice the rate. Rounding up in punches means that an exact multiple needs no
        // extra punch.
        float damage(int i_Level) => power.Base + power.RatePerLevel * (i_Level - 1);
        int punches(float i_Health, int i_Level) => (int)MathF.Ceiling(i_Health / damage(i_Level));
        foreach (var file in shipped.Levels.BossModuleAssets.Select(a => a.Path))
        {
            var doc = room(file);
            // Fails for a room with no boss as well as for one with two.
            var boss = Assert.Single(doc.Bots, b => b.Boss);
            Assert.True(doc.HasBoss, file);
            Assert.InRange(punches(boss.Health, 3), 3, 4);
            Assert.True(punches(boss.Health, power.MaxLevel) >= 2, $"{file}: the boss falls to one punch at full power");
            // Every other bot and the boss at power 1, with one punch to spare.
            var others = doc.Bots.Where(b => !b.Boss).Sum(b => punches(b.Health, 1));
            // The budget is counted at power 1, where the room needs the most punches. If the
            // other bots need 3 and 1 and the boss 4, the room must allow at least 3 + 1 + 4 + 1 =
            // 9.
            Assert.True(doc.PunchCount >= others + punches(boss.Health, 1) + 1, $"{file}: {doc.PunchCount} punches");
        }

        // With every bot knocked out and no head shot, each hand-made boss level pays more than any other.
        var play = shipped.GamePlay;
        // A level pays its fixed reward, a reward for every bot in all its modules, and the boss
        // bonus once, however many of its modules have a boss.
        var pays = shipped.Levels.LevelAssets.Select(a => LevelLibrary.ReadLevelPackage(s_Root, File.ReadAllText(Path.Combine(s_Root, a.Path)), a.Path))
            .Select(p => (Boss: p.Modules.Any(m => m.HasBoss), Coins: play.BonusRewardPerLevel + play.CoinRewardPerKills * p.Modules.Sum(m => m.Bots.Length)
                + (p.Modules.Any(m => m.HasBoss) ? play.BossLevelBonus : 0)))
            .ToList();
        // Must come before the comparison, since Min over an empty sequence of boss levels would
        // throw instead of failing with a clear message.
        Assert.Contains(pays, p => p.Boss);
        // Comparing the poorest boss level with the richest other one covers every pair; equal pay
        // fails.
        Assert.True(pays.Where(p => p.Boss).Min(p => p.Coins) > pays.Where(p => !p.Boss).Max(p => p.Coins),
            string.Join(", ", pays.Select(p => $"{(p.Boss ? "boss " : "")}{p.Coins}")));
    }
}
